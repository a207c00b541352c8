using Ludo.Desktop.Tests.Window;

namespace Ludo.Desktop.Tests.Host;

/// <summary>The app without a window: the same loop on a manual clock, bounded by --after.</summary>
public class HeadlessRunTests : IDisposable
{
    private readonly string _dir = Directory.CreateTempSubdirectory("ludo-headless-").FullName;

    [Fact]
    public void A_headless_run_reaches_the_menu_and_ends_after_its_game_time()
    {
        var result = AppProcess.Run(TimeSpan.FromSeconds(60), "--headless", "--after", "3", "--data-dir", _dir, "--verbose");
        Assert.True(result.ExitCode == 0, $"exit code {result.ExitCode}: {result.Errors}");
        Assert.Contains("Scene 'Loading'", result.Output);
        Assert.Contains("Scene 'MENU'", result.Output);
        // Settings the menu stores on its first start land in the data directory given.
        Assert.True(File.Exists(Path.Combine(_dir, "settings.json")));
    }

    [Theory]
    [InlineData("TERM")]
    [InlineData("INT")]
    public void A_quit_signal_quits_the_game_as_its_quit_button_does(string signal)
    {
        // A shell's background job starts with SIGINT ignored, and so would the app: the signal gets its default back first.
        using var app = AppProcess.StartExecutable("env", "--default-signal=" + signal, "dotnet",
            Path.Combine(AppContext.BaseDirectory, "Ludo.Desktop.dll"), "--headless", "--data-dir", _dir, "--verbose");
        app.WaitForLine("Scene 'MENU' loading", TimeSpan.FromSeconds(60));

        using (var kill = System.Diagnostics.Process.Start("kill", ["-" + signal, app.Id.ToString(System.Globalization.CultureInfo.InvariantCulture)]))
            kill.WaitForExit();
        var result = app.WaitForExit(TimeSpan.FromSeconds(60));

        Assert.True(result.ExitCode == 0, $"exit code {result.ExitCode}: {result.Errors}");
        Assert.Contains($"SIG{signal} received: quitting", result.Output);
    }

    public void Dispose()
    {
        try { Directory.Delete(_dir, recursive: true); } catch (IOException) { }
    }
}
