using Ludo.Engine.Core;

namespace Ludo.Game.Services.Headless;

/// <summary>Keeps what was shared, so a run without a desktop can show it; can be told to fail.</summary>
public sealed class HeadlessShareSheet : IShareSheet
{
    public readonly List<string> shared = [];

    /// <summary>When set, every share fails as a full clipboard or a missing display would.</summary>
    public bool fail;

    public void Share(string text, Action<bool> completed)
    {
        if (fail)
        {
            Log.Warning("Share failed: the share sheet is unavailable");
            completed(false);
            return;
        }
        shared.Add(text);
        Log.Info("Shared: " + text);
        completed(true);
    }
}
