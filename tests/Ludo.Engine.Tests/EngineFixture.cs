using Ludo.Engine.Core;
using Ludo.Engine.Hosting;

namespace Ludo.Engine.Tests;

/// <summary>A fresh headless app in its own temporary data directory, per test.</summary>
public abstract class EngineFixture : IDisposable
{
    protected EngineFixture()
    {
        DataDir = Path.Combine(Path.GetTempPath(), "ludo-engine-tests", Guid.NewGuid().ToString("N"));
        Host = new HeadlessHost(DataDir, 0.1f);
    }

    protected string DataDir { get; }
    protected HeadlessHost Host { get; private set; }
    protected EngineApp App => Host.App;

    /// <summary>A new app on the same data directory, as after a restart.</summary>
    protected void Restart()
    {
        Host.Dispose();
        Host = new HeadlessHost(DataDir, 0.1f);
    }

    public void Dispose()
    {
        Host.Dispose();
        try { Directory.Delete(DataDir, recursive: true); } catch (IOException) { }
        GC.SuppressFinalize(this);
    }
}
