using Ludo.Game.Common;
using Ludo.Rules.Dice;

namespace Ludo.Game.Board;

/// <summary>
/// The dice's random numbers for the run. Unseeded unless a seed is given (the command line's
/// --seed), so that a seeded run can be played again throw for throw.
/// </summary>
public static class BoardRandom
{
    private static IRandomSource? _source;

    public static IRandomSource Source => _source ??= Create(LaunchOptions.Current.Seed);

    /// <summary>Starts the numbers afresh, from the seed when there is one.</summary>
    public static void Reset(int? seed) => _source = Create(seed);

    /// <summary>Takes the numbers from the given source, which tests script.</summary>
    public static void Use(IRandomSource source) => _source = source;

    private static IRandomSource Create(int? seed) => seed is int s ? new SystemRandomSource(s) : new SystemRandomSource();
}
