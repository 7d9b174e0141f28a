using Dominoes.Engine;

namespace Dominoes;

/// <summary>The theme-changed event; listeners are bound by the scene builders or in code.</summary>
public class ThemeManagerEvent : PersistentEvent { }
