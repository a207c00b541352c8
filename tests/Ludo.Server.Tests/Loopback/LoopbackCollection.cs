namespace Ludo.Server.Tests.Loopback;

/// <summary>The loopback tests run one after the other: each keeps many real connections busy.</summary>
[CollectionDefinition(Name)]
public sealed class LoopbackCollection
{
    public const string Name = "Loopback";
}

/// <summary>Tests that time the server under load run alone, after every other test, so that no other test's work is timed with them.</summary>
[CollectionDefinition(Name, DisableParallelization = true)]
public sealed class TimedCollection
{
    public const string Name = "Timed";
}
