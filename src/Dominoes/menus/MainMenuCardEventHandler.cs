namespace Dominoes;

/// <summary>A menu card was tapped; the sender is the card.</summary>
public delegate void MainMenuCardEventHandler(object sender);
