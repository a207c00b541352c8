using Ludo.Game.Services;
using Ludo.Game.Services.Headless;

namespace Ludo.Game.Tests;

/// <summary>The headless services of the current test, typed so a test can steer them.</summary>
public static class HeadlessPlatform
{
    public static HeadlessNetwork Network => (HeadlessNetwork)Platform.network;
    public static HeadlessClock Clock => (HeadlessClock)Platform.clock;
    public static HeadlessShareSheet Share => (HeadlessShareSheet)Platform.share;
    public static HeadlessLinkOpener Links => (HeadlessLinkOpener)Platform.links;
    public static HeadlessAnalytics Analytics => (HeadlessAnalytics)Platform.analytics;
}
