namespace Dominoes;

/// <summary>Carries the move the user chose on the table.</summary>
public delegate void MakeMoveEventHandler(object sender, Move move);
