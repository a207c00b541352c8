using Ludo.Desktop.Host;

namespace Ludo.Desktop.Tests.Window;

/// <summary>A theory that opens the real window: reported as skipped, not passed, where there is no display.</summary>
public sealed class WindowTheoryAttribute : TheoryAttribute
{
    public const string NoDisplay = "no display (tools/test.sh provides one with Xvfb)";

    public WindowTheoryAttribute()
    {
        if (!WindowHost.HasDisplay()) Skip = NoDisplay;
    }
}

/// <summary>A fact that opens the real window: reported as skipped, not passed, where there is no display.</summary>
public sealed class WindowFactAttribute : FactAttribute
{
    public WindowFactAttribute()
    {
        if (!WindowHost.HasDisplay()) Skip = WindowTheoryAttribute.NoDisplay;
    }
}
