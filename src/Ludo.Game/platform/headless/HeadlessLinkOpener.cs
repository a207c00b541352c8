using Ludo.Engine;

namespace Ludo.Game;

/// <summary>Without a desktop nothing can open an address; the requests are kept and logged.</summary>
public sealed class HeadlessLinkOpener : ILinkOpener
{
    public readonly List<string> requested = [];

    public bool OpenURL(string url)
    {
        requested.Add(url);
        Log.Warning("No browser to open " + url);
        return false;
    }
}
