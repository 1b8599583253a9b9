namespace TicTocPoe;

/// <summary>A cell of the board: column <see cref="x"/>, row <see cref="y"/>, both 0..2.</summary>
public readonly record struct Move(int x, int y);
