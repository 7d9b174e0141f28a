namespace Dominoes;

/// <summary>A playable difficulty was chosen; the sender is the difficulty page.</summary>
public delegate void StartGameEventHandler(object sender);
