using Ludo.Engine.Core;

namespace Ludo.Game.Services.Headless;

/// <summary>Without a desktop nothing can open an address; the requests are kept and logged. Can be told a browser opened them.</summary>
public sealed class HeadlessLinkOpener : ILinkOpener
{
    public readonly List<string> requested = [];

    /// <summary>When set, every address counts as opened, as a desktop's browser would take it.</summary>
    public bool opens;

    public bool OpenURL(string url)
    {
        requested.Add(url);
        if (opens) return true;
        Log.Warning("No browser to open " + url);
        return false;
    }
}
