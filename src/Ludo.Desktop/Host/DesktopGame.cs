using System.Diagnostics;
using System.Reflection;
using Ludo.Desktop.Art;
using Ludo.Desktop.Audio;
using Ludo.Desktop.Caching;
using Ludo.Desktop.Input;
using Ludo.Desktop.Rendering;
using Ludo.Desktop.Sounds;
using Ludo.Engine.Audio;
using Ludo.Engine.Core;
using Ludo.Game.Common;
using Ludo.Game.Screens;
using Ludo.Protocol.Events;
using Ludo.Rules.State;
using Ludo.Server.Hosting;
using Raylib_cs;

namespace Ludo.Desktop.Host;

/// <summary>
/// The game running in an open window: its app, pictures, font, sound and input, and one frame of
/// the loop (input, update, drawing).
/// </summary>
public sealed class DesktopGame : IDisposable
{
    /// <summary>The start of the log line <see cref="FrameShown"/> writes.</summary>
    public const string MenuReadyMarker = "Start-up: the menu is ready for input";

    private readonly ArtLibrary _art;
    private readonly Renderer _renderer;
    private readonly RaylibInput _input = new();
    private bool _sceneOpened;
    private bool _menuReadyLogged;

    public EngineApp App { get; }

    /// <summary>True once the pictures the cache lacked at start-up are painted (at once when it had them all).</summary>
    public bool StartupArtPainted => _art.Progress >= 1f;

    /// <summary>
    /// The game's own assemblies, whose builds key the caches of pictures and sounds: their code
    /// paints and composes them (board tables, colours). Named here, as a native build cannot
    /// follow assembly references.
    /// </summary>
    public static readonly Assembly[] CodeAssemblies =
    [
        typeof(DesktopGame).Assembly, typeof(Ui).Assembly, typeof(EngineApp).Assembly, typeof(BoardState).Assembly,
        typeof(EventNames).Assembly, typeof(GameServerHost).Assembly,
    ];

    /// <summary>Sets the game up in the open window; <see cref="Start"/> opens its first scene.</summary>
    public DesktopGame(string dataDir, ILogSink log)
    {
        Action<string> info = m => log.Write(LogLevel.Info, m);
        Action<string> warn = m => log.Write(LogLevel.Warning, m);
        var fonts = FontLibrary.Load(new FontAtlasCache(Path.Combine(dataDir, "font-cache"), warn), info, warn);
        string version = BuildVersion.Of(CodeAssemblies);
        var cache = new ArtCache(Path.Combine(dataDir, "art-cache"), version, warn);
        _art = ArtLibrary.Start(cache, info, warn);
        _art.SetWindowIcon("logo", 64);
        _renderer = new Renderer(_art, fonts);
        Notice = new WindowNotice(fonts);
        var sounds = new SoundCache(Path.Combine(dataDir, "sound-cache"), version, warn);
        var speaker = RaylibSpeaker.TryOpen(() => SoundBook.Collect(warn, SoundSets.All()).RenderAll(sounds), info, warn);
        IAudioBackend audio = speaker != null ? new RaylibAudioBackend(speaker, warn) : new NullAudioBackend();

        App = new EngineApp(dataDir, audio);
        App.Logger.AddSink(log);
        App.TextMeasurer = new FontTextMeasurer(fonts);
        // The loading bar shows real work only: the pictures a first start paints. No time of its own
        // holds the menu back, so with every picture cached the menu is the first frame shown.
        App.Scenes.AsyncLoadSeconds = 0f;
        App.Scenes.HostLoadProgress = () => _art.Progress;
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
        while (App.Pictures.TryTakeAdded(out string name, out byte[] encoded, out bool round)) _art.AddPicture(name, encoded, round);
        _art.FreeReplaced();
        // Past the loading screen every picture must be there.
        _art.Complete(wait: App.Scenes.ActiveSceneName != GameScenes.Loading);
        // A scene just opened has not started yet; start it before it is first seen.
        while (_sceneOpened)
        {
            _sceneOpened = false;
            App.Step(0f);
        }
    }

    /// <summary>The window's own notices, drawn over the game.</summary>
    public WindowNotice Notice { get; }

    /// <summary>Draws the frame; call between BeginDrawing and EndDrawing.</summary>
    public void Draw()
    {
        double now = Raylib.GetTime();
        _renderer.Draw(App, now);
        Notice.Draw(now, Raylib.GetScreenWidth(), Raylib.GetScreenHeight());
    }

    /// <summary>
    /// Call once the frame is on screen. Logs, once, how long after launch the menu first stood
    /// complete: every picture drawn and the scene taking input (the start-up benchmark reads it).
    /// </summary>
    public void FrameShown()
    {
        if (_menuReadyLogged || App.Scenes.ActiveSceneName != GameScenes.Menu || _renderer.PicturesWaiting > 0) return;
        _menuReadyLogged = true;
        var sinceLaunch = DateTime.Now - Process.GetCurrentProcess().StartTime;
        App.Logger.Write(LogLevel.Info, $"{MenuReadyMarker} {sinceLaunch.TotalMilliseconds:F0} ms after launch");
    }

    public void Dispose()
    {
        App.Quit();
        App.Dispose();
    }
}
