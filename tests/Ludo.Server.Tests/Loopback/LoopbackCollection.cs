namespace Ludo.Server.Tests.Loopback;

/// <summary>The loopback tests run one after the other: each keeps many real connections busy.</summary>
[CollectionDefinition(Name)]
public sealed class LoopbackCollection
{
    public const string Name = "Loopback";
}
