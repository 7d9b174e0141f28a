using Dominoes.Engine;

namespace Dominoes;

/// <summary>The scene manager's layout event; its argument says whether the views should animate into place.</summary>
public class LayoutManagerBoolEvent : PersistentEvent<bool>
{
}
