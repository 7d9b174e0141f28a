namespace Dominoes;

/// <summary>Receives the move a computer seat chose.</summary>
public delegate void MoveComputed(Move move);
