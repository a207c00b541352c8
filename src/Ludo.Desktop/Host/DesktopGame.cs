using Ludo.Desktop.Art;
using Ludo.Desktop.Audio;
using Ludo.Desktop.Input;
using Ludo.Desktop.Rendering;
using Ludo.Desktop.Sounds;
using Ludo.Engine;
using Ludo.Game;
using Raylib_cs;

namespace Ludo.Desktop.Host;

/// <summary>
/// The game running in an open window: its app, pictures, font, sound and input, and one frame of
/// the loop (input, update, drawing).
/// </summary>
public sealed class DesktopGame : IDisposable
{
    /// <summary>Long enough for the loading bar to be seen while the rest of the art is painted.</summary>
    private const float LoadingSeconds = 1f;

    private readonly ArtLibrary _art;
    private readonly Renderer _renderer;
    private readonly RaylibInput _input = new();
    private bool _sceneOpened;

    public EngineApp App { get; }

    /// <summary>Sets the game up in the open window; <see cref="Start"/> opens its first scene.</summary>
    public DesktopGame(string dataDir, ILogSink log)
    {
        Action<string> info = m => log.Write(LogLevel.Info, m);
        Action<string> warn = m => log.Write(LogLevel.Warning, m);
        var fonts = FontLibrary.Load(info, warn);
        _art = ArtLibrary.Start(info, warn, typeof(DesktopGame).Assembly);
        _art.SetWindowIcon("logo", 64);
        _renderer = new Renderer(_art, fonts);
        var speaker = RaylibSpeaker.TryOpen(() => SoundBook.Collect(warn, typeof(DesktopGame).Assembly).RenderAll(), info, warn);
        IAudioBackend audio = speaker != null ? new RaylibAudioBackend(speaker, warn) : new NullAudioBackend();

        App = new EngineApp(dataDir, audio);
        App.Logger.AddSink(log);
        App.TextMeasurer = new FontTextMeasurer(fonts);
        App.Scenes.AsyncLoadSeconds = LoadingSeconds;
        App.Scenes.sceneLoaded += _ => _sceneOpened = true;
        App.Screen.SetWindowSize(Raylib.GetScreenWidth(), Raylib.GetScreenHeight());
    }

    /// <summary>Registers the scenes and opens <paramref name="firstScene"/> (the loading scene unless told).</summary>
    public void Start(string firstScene = GameScenes.Loading)
    {
        GameScenes.RegisterAll(App);
        App.Scenes.LoadScene(firstScene);
    }

    /// <summary>Input and one step of the game.</summary>
    public void Update(float deltaSeconds)
    {
        App.Screen.SetWindowSize(Raylib.GetScreenWidth(), Raylib.GetScreenHeight());
        _input.Poll(App);
        App.Step(deltaSeconds);
        while (App.Pictures.TryTakeAdded(out string name, out byte[] encoded)) _art.AddPicture(name, encoded);
        // Past the loading screen every picture must be there.
        _art.Complete(wait: App.Scenes.ActiveSceneName != GameScenes.Loading);
        // A scene just opened has not started yet; start it before it is first seen.
        while (_sceneOpened)
        {
            _sceneOpened = false;
            App.Step(0f);
        }
    }

    /// <summary>Draws the frame; call between BeginDrawing and EndDrawing.</summary>
    public void Draw() => _renderer.Draw(App, Raylib.GetTime());

    public void Dispose()
    {
        App.Quit();
        App.Dispose();
    }
}
