using Ludo.Desktop.Host;
using Ludo.Desktop.Tests.Services;
using Xunit.Abstractions;

namespace Ludo.Desktop.Tests.Window;

/// <summary>F12 pressed on the real window with the X keyboard.</summary>
[Collection(DisplayCollection.Name)]
public sealed class ScreenshotKeyTests(ITestOutputHelper output) : IDisposable
{
    readonly string _dir = Directory.CreateTempSubdirectory("ludo-f12-").FullName;

    [Fact]
    public void F12_saves_one_picture_into_the_data_folder_and_nothing_into_the_working_directory()
    {
        if (!DesktopTools.Available(output, "xdotool")) return;
        string data = Path.Combine(_dir, "data"), working = Path.Combine(_dir, "working");
        Directory.CreateDirectory(working);
        // raylib numbers its own pictures from 000 at every start: a player's file there must survive.
        File.WriteAllText(Path.Combine(working, "screenshot000.png"), "a player's own file");
        using var app = AppProcess.StartIn(working, "--window", "640x480", "--data-dir", data, "--verbose");
        app.WaitForLine("Scene 'MENU' loading", TimeSpan.FromSeconds(60));
        string window = WaitForWindow(app.Id);
        DesktopTools.Run("xdotool", "mousemove", "--window", window, "320", "240");

        // A press before the window takes keys is lost; each press that arrives makes one picture.
        string[] ours = [];
        for (int attempt = 0; attempt < 5 && ours.Length == 0; attempt++)
        {
            DesktopTools.Run("xdotool", "keydown", "F12");
            Thread.Sleep(150);
            DesktopTools.Run("xdotool", "keyup", "F12");
            ours = WaitFor(() => Directory.GetFiles(data, "screenshot-*.png"), TimeSpan.FromSeconds(10));
        }

        Assert.Single(ours);
        Assert.Equal([Path.Combine(working, "screenshot000.png")], Directory.GetFiles(working));
        Assert.Equal("a player's own file", File.ReadAllText(Path.Combine(working, "screenshot000.png")));
        Assert.Equal(ours, Directory.GetFiles(data, "screenshot*.png", SearchOption.AllDirectories));
        Assert.Empty(Directory.GetFiles(Path.Combine(data, WindowHost.RayCaptureFolder)));
    }

    static string WaitForWindow(int pid)
    {
        string[] found = WaitFor(() =>
        {
            try { return DesktopTools.Run("xdotool", "search", "--onlyvisible", "--pid", pid.ToString(), "--name", "Ludo").Split('\n'); }
            catch (Xunit.Sdk.XunitException) { return []; }
        }, TimeSpan.FromSeconds(60));
        Assert.NotEmpty(found);
        return found[0];
    }

    // Polls until the query finds something or the time is up; what it found last.
    static string[] WaitFor(Func<string[]> query, TimeSpan timeout)
    {
        var until = DateTime.UtcNow + timeout;
        string[] found = query();
        while (found.Length == 0 && DateTime.UtcNow < until)
        {
            Thread.Sleep(100);
            found = query();
        }
        return found;
    }

    public void Dispose() => Directory.Delete(_dir, recursive: true);
}
