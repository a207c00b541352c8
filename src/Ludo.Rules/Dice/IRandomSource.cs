namespace Ludo.Rules.Dice;

/// <summary>Uniform random integers, so that throws can be replayed in tests and from a seed.</summary>
public interface IRandomSource
{
    /// <summary>A uniform random integer from the half-open range [low, high).</summary>
    int Next(int low, int high);
}

/// <summary>Random integers from <see cref="Random"/>.</summary>
public sealed class SystemRandomSource(Random random) : IRandomSource
{
    public SystemRandomSource() : this(new Random()) { }

    public SystemRandomSource(int seed) : this(new Random(seed)) { }

    public int Next(int low, int high) => random.Next(low, high);
}
