using System.Reflection;

namespace Ludo.Game.Common;

/// <summary>
/// The product's store pages, settings of the build (PlayStoreLink and AppStoreLink in the game's
/// project file, or -p: on the command line). Every share text and store button reads them here.
/// </summary>
public static class StoreLinks
{
    public static readonly string playLink = BuildSetting("PlayStoreLink");

    /// <summary>Empty while the build names no App Store page: the iPhone part is then left out.</summary>
    public static readonly string appLink = BuildSetting("AppStoreLink");

    public static readonly string facebookPageLink = BuildSetting("FacebookPageLink");

    /// <summary>The companion game's store pages; the desktop opens the Android one.</summary>
    public static readonly string companionPlayLink = BuildSetting("CompanionPlayStoreLink");
    public static readonly string companionAppLink = BuildSetting("CompanionAppStoreLink");

    /// <summary>The store part of a share text, the Android page first as on the desktop.</summary>
    public static string ShareText(string playLink, string appLink) =>
        " Download for Android - " + playLink + (appLink.Length > 0 ? " Download for iPhone - " + appLink : "");

    private static string BuildSetting(string key) =>
        typeof(StoreLinks).Assembly.GetCustomAttributes<AssemblyMetadataAttribute>().FirstOrDefault(a => a.Key == key)?.Value
        ?? throw new InvalidOperationException($"The build sets no '{key}'");
}
