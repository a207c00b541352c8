namespace Ludo.Desktop.Tests.Window;

/// <summary>Tests that open windows on the shared display run one at a time: a window on top would take another test's pointer.</summary>
[CollectionDefinition(Name)]
public sealed class DisplayCollection
{
    public const string Name = "display";
}
