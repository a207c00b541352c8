namespace Ludo.Rules.Moves;

/// <summary>A seat moves one of its tokens by a thrown face.</summary>
public readonly record struct Move(int Seat, int Token, int Face);

/// <summary>One token of one seat.</summary>
public readonly record struct TokenRef(int Seat, int Token);

/// <summary>A token sent back to its yard, with the position it was captured on.</summary>
public readonly record struct CapturedToken(int Seat, int Token, int PositionBefore);
