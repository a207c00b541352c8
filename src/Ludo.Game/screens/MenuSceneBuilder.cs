using System.Numerics;
using Ludo.Engine;

namespace Ludo.Game;

/// <summary>The menu scene: the title and the way into the board, with the persistent managers.</summary>
public static class MenuSceneBuilder
{
    public static void Build(EngineApp app)
    {
        var root = Ui.Canvas("MenuCanvas");
        Ui.FillImage(root, "Background", "background");
        Ui.Image(root, "Logo", "logo", new Vector2(0, 210), new Vector2(200, 200));
        Ui.Label(root, "Title", "LUDO", 64, new Vector2(0, 70), new Vector2(440, 80), new Color(1f, 0.84f, 0.3f), bold: true);

        Ui.Button(root, "PlayButton", "button_green", "PLAY", new Vector2(0, -80), new Vector2(260, 74),
            () => SceneManager.LoadScene(GameScenes.Main), 30);
        Ui.Button(root, "QuitButton", "button_red", "QUIT", new Vector2(0, -180), new Vector2(260, 74),
            () => EngineApp.Current.RequestQuit(), 30);

        var music = new Node("BackgroundMusic", root) { tag = "bk" };
        var source = music.AddComponent<AudioSource>();
        source.clip = ClipNames.Music;
        source.loop = true;

        SingletonPersistanceClass.AddTo(root);
    }
}
