/*
 * Lays out the loading canvas, backdrop first and the other pieces over it, and attaches the
 * controller that drives it. Build hands the bar's empty fill image to a Loading component, which
 * starts the scene load in Start and copies its progress into the image on each Update.
 */
using System.Numerics;
using Ludo.Engine.Core;
using Ludo.Engine.Maths;
using Ludo.Engine.UI;
using Ludo.Game.Common;

namespace Ludo.Game.Screens;

/// <summary>The first scene: the logo, the name and a bar that fills while the menu loads.</summary>
public static class LoadingSceneBuilder
{
    public static void Build(EngineApp app)
    {
        var root = Ui.Canvas("LoadingCanvas");
        Ui.Backdrop(root, "Background");
        Ui.Image(root, "Glow", "glow", new Vector2(0, 150), new Vector2(420, 420), new Color(1, 1, 1, 0.35f));
        Ui.Image(root, "Logo", "logo", new Vector2(0, 150), new Vector2(250, 250));
        Ui.Label(root, "Title", "LUDO", 72, new Vector2(0, -40), new Vector2(440, 90), new Color(1f, 0.84f, 0.3f), bold: true);
        Ui.Label(root, "Subtitle", MenuTexts.Tagline, 20, new Vector2(0, -95), new Vector2(440, 30), new Color(1, 1, 1, 0.8f));

        Ui.Image(root, "LoadingBarBack", "loading_bar_back", new Vector2(0, -250), new Vector2(360, 28));
        var fill = Ui.Image(root, "LoadingBar", "loading_bar_fill", new Vector2(0, -250), new Vector2(360, 28));
        // Only the fillAmount share of the width is drawn, so a progress of 0.5 uncovers 180 of
        // the 360 units; starting at 0 keeps a full bar from flashing up.
        fill.type = ImageType.Filled;
        fill.fillMethod = FillMethod.Horizontal;
        fill.fillOrigin = 0;
        fill.fillAmount = 0;
        Ui.Label(root, "LoadingText", "Loading...", 20, new Vector2(0, -215), new Vector2(300, 30), new Color(1, 1, 1, 0.9f));

        Ui.Spinner(root, "Spinner", new Vector2(0, -320), 44);

        if (LaunchOptions.Current.Online) HeadlessOnlinePlay.Add();
        var loading = root.AddComponent<Loading>();
        // Loading.Update does nothing while this is null, so it can be set after the component is
        // added.
        loading.loadingBarImage = fill;
    }
}
