/*
 * Follows one Share press from end to end: the board is quick-started, the result panel opened,
 * the button's canvas position turned into a window pixel, and the pointer pressed there by
 * xdotool. The test's own thread updates and draws the game, so waiting for input, the notice or
 * the clipboard means running Frames. The window, Platform and LaunchOptions.Current belong to the
 * whole process, and the finally block resets them.
 */
using System.Diagnostics;
using System.Numerics;
using Ludo.Desktop.Host;
using Ludo.Desktop.Services;
using Ludo.Engine.Nodes;
using Ludo.Engine.UI;
using Ludo.Game.Common;
using Ludo.Game.Screens;
using Ludo.Game.Services;
using Raylib_cs;
using Xunit.Abstractions;

namespace Ludo.Desktop.Tests.Services;

/// <summary>
/// The result panel's Share in a real window, pressed with the X pointer: the text must be on the
/// X clipboard, as another program (xclip) reads it, before the notice says so.
/// </summary>
[Collection(Window.DisplayCollection.Name)]
public sealed class ClipboardShareWindowTests(ITestOutputHelper output) : IDisposable
{
    readonly string _dataDir = Directory.CreateTempSubdirectory("ludo-share-").FullName;

    [Fact]
    public void Share_on_the_result_panel_puts_the_text_on_the_clipboard_and_then_says_copied()
    {
        if (!DesktopTools.Available(output, "xdotool", "xclip")) return;
        Assert.True(WindowHost.OpenWindow(540, 960), "the window did not open");
        Platform.Reset();
        Platform.Install(new PlatformServices { share = new ClipboardShareSheet() });
        LaunchOptions.Current = new LaunchOptions { DataDir = _dataDir, QuickStart = QuickStartMode.Local, Players = 2 };
        try
        {
            // Declared inside the try, so the game is disposed before the finally block closes its
            // window.
            using var game = new DesktopGame(_dataDir, new Ludo.Desktop.Host.ConsoleLogSink(verbose: true));
            game.Start();
            Assert.True(Frames(game, () => game.App.Scenes.ActiveSceneName == GameScenes.Main && UIManager.instance != null, 20f), "the board did not open");
            UIManager ui = UIManager.instance!;
            ui.WinUI();
            // A condition that never holds makes Frames run the full second, which lets the panel
            // settle before the button's position is read.
            Frames(game, () => false, 1f);

            Node share = game.App.FindNode("ResultShareButton")!;
            Vector2 pixel = game.App.Screen.CanvasToWindow(share.rectTransform!.worldRect.center);
            // xdotool prints one window id per line, and the first match is used.
            string window = DesktopTools.Run("xdotool", "search", "--pid", Environment.ProcessId.ToString(), "--name", "Ludo").Split('\n')[0];
            DesktopTools.Run("xdotool", "mousemove", "--window", window, ((int)pixel.X).ToString(), ((int)pixel.Y).ToString());
            Frames(game, () => false, 0.2f);
            DesktopTools.Run("xdotool", "mousedown", "1");
            // About 12 frames pass between press and release, so the game sees the button down
            // before it sees it up.
            Frames(game, () => false, 0.2f);
            DesktopTools.Run("xdotool", "mouseup", "1");
            Assert.True(Frames(game, () => ui.shareNotice!.activeInHierarchy, 2f), "no notice after Share");

            Assert.Equal(UIManager.ShareCopiedText, ui.shareNotice!.GetComponentInChildren<Text>(includeInactive: true)!.text);
            Assert.Equal(ui.ShareText(), ReadClipboard(game));
            SaveShot(game, "share-notice.png");
        }
        finally
        {
            LaunchOptions.Current = new LaunchOptions();
            Platform.Reset();
            Raylib.CloseWindow();
        }
    }

    /// <summary>xclip asks the window for its selection; the window answers while its frames run.</summary>
    static string ReadClipboard(DesktopGame game)
    {
        var start = new ProcessStartInfo("xclip", ["-o", "-selection", "clipboard"]) { RedirectStandardOutput = true, UseShellExecute = false };
        using var xclip = Process.Start(start)!;
        // Started without waiting for it: a blocking read would stop the frames that the
        // clipboard's answer depends on, and xclip would never end.
        var text = xclip.StandardOutput.ReadToEndAsync();
        Assert.True(Frames(game, () => xclip.HasExited, 10f), "xclip got no answer from the window");
        Assert.Equal(0, xclip.ExitCode);
        return text.Result;
    }

    /// <summary>Runs frames until the condition holds or the seconds of game time are up; whether it held.</summary>
    static bool Frames(DesktopGame game, Func<bool> until, float seconds)
    {
        // Time is counted, not measured: a turn gives the game 1/60 s, so a limit of 2 seconds is
        // about 120 frames however long they really take.
        for (float t = 0; t < seconds; t += 1f / 60f)
        {
            game.Update(1f / 60f);
            Raylib.BeginDrawing();
            game.Draw();
            Raylib.EndDrawing();
            if (until()) return true;
        }
        return until();
    }

    /// <summary>Keeps a picture of the notice when LUDO_SHOT_DIR names a folder for it.</summary>
    static void SaveShot(DesktopGame game, string name)
    {
        string? folder = Environment.GetEnvironmentVariable("LUDO_SHOT_DIR");
        if (string.IsNullOrEmpty(folder)) return;
        Raylib.BeginDrawing();
        game.Draw();
        // Raylib gathers draw calls in a batch. Without this flush the last of them could be
        // missing from the picture read back.
        Rlgl.DrawRenderBatchActive();
        Raylib_cs.Image image = Raylib.LoadImageFromScreen();
        // This format has no alpha channel, so the saved picture is opaque.
        Raylib.ImageFormat(ref image, PixelFormat.UncompressedR8G8B8);
        Raylib.ExportImage(image, Path.Combine(folder, name));
        Raylib.UnloadImage(image);
        Raylib.EndDrawing();
    }

    public void Dispose() => Directory.Delete(_dataDir, recursive: true);
}
