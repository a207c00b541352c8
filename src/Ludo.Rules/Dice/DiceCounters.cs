namespace Ludo.Rules.Dice;

/// <summary>
/// The face generator's counters, by seat. They are kept for the life of the app and carry over
/// from one game to the next.
/// </summary>
public sealed class DiceCounters
{
    /// <summary>Sixes drawn in a row by the seat (the drawn face, before the yard rule).</summary>
    public readonly int[] diceSix = new int[4];

    /// <summary>
    /// Throws without a six while all the seat's tokens wait in the yard (0 to 2), or
    /// <see cref="SixCameInYard"/> once a six has come in that state.
    /// </summary>
    public readonly int[] faceSixCounter = new int[4];

    public const int SixCameInYard = 5;
    /// <summary>Throws without a six in the yard before the next one is made a six.</summary>
    public const int YardThrowsBeforeSix = 2;
}
