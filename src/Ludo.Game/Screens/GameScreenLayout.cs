using System.Numerics;
using Ludo.Engine.Behaviours;
using Ludo.Engine.Core;
using Ludo.Engine.Maths;
using Ludo.Engine.Nodes;
using Ludo.Engine.UI;
using Ludo.Engine.World;
using Ludo.Game.Accounts;

namespace Ludo.Game.Screens;

/// <summary>
/// Fits the board screen to the window. Portrait windows keep the design layout, with the bars at
/// the window's top and bottom. Wider windows, where it gives a larger board, put the board as high
/// as the window allows with the seat plates in columns beside it. The camera's backdrop always
/// reaches the window's edges. A banner advert along the bottom edge is kept clear: everything
/// stands above it, the board a little smaller where the window has no room to spare.
/// </summary>
public class GameScreenLayout : MonoBehaviour
{
    /// <summary>Canvas units between the board, the columns and the window's edges.</summary>
    public const float Margin = 14f;
    public const float TopBarHeight = 72f;
    public const int WideHintFontSize = 20;

    public Camera camera = null!;
    public UIManager ui = null!;
    public RectTransform topBar = null!;
    public RectTransform backButton = null!, infoButton = null!, settingsButton = null!, emojiButton = null!, chatButton = null!, modeCaption = null!;
    public RectTransform homeButton = null!;
    public Text rollHint = null!, moveHint = null!;
    /// <summary>Design-layout size of the hints' text, kept for portrait windows.</summary>
    public int hintFontSize;

    private Rect _laidOutFor;
    private float _laidOutReserve;

    /// <summary>Whether the window is laid out with the columns beside the board.</summary>
    public bool wide { get; private set; }

    /// <summary>The board's width in canvas units.</summary>
    public float boardSize { get; private set; }

    public override void Start() => LayOut();

    public override void Update()
    {
        if (EngineApp.Current.Screen.canvasBounds != _laidOutFor || AdmobManager.BannerReserve != _laidOutReserve) LayOut();
    }

    public void LayOut()
    {
        var bounds = EngineApp.Current.Screen.canvasBounds;
        float reserve = AdmobManager.BannerReserve;
        _laidOutFor = bounds;
        _laidOutReserve = reserve;
        var design = Canvas.ReferenceResolution;
        float wideBoard = MathF.Min(bounds.height - reserve - TopBarHeight - 2 * Margin,
            bounds.width - 2 * (MainSceneBuilder.PlateSize.X + 3 * Margin));
        wide = wideBoard > DesignBoard;
        boardSize = wide ? wideBoard : PortraitBoard(bounds.height - reserve);
        // The board sits under the top bar in the wide layout, between the bars otherwise; both above the banner.
        float boardY = (wide ? -TopBarHeight / 2 : 0) + reserve / 2;
        PlaceCamera(bounds, boardSize / Board.BoardSprites.BoardSize, boardY);

        float topY = bounds.height / 2 - TopBarHeight / 2;
        PlaceTopBar(wide ? bounds.width : design.X, topY);
        for (int corner = 0; corner < 4; corner++) PlaceCorner(corner, PlateAt(corner, boardY));
        if (wide)
        {
            float columnX = ColumnX();
            homeButton.anchoredPosition = new Vector2(columnX, boardY);
            PlaceHints(new Vector2(-columnX, boardY + 22), new Vector2(-columnX, boardY - 22), WideHintFontSize);
            // A replay's bar in the middle of the left column, as wide as the column allows.
            float columnMiddle = (boardSize + bounds.width) / 4, columnRoom = (bounds.width - boardSize) / 2 - 2 * Margin;
            PlaceReplayBar(new Vector2(-columnMiddle, boardY), MathF.Min(1, columnRoom / MainSceneBuilder.ReplayBarSize.X));
        }
        else
        {
            float bottomY = -topY + reserve;
            homeButton.anchoredPosition = new Vector2(0, bottomY);
            PlaceHints(new Vector2(-170, bottomY), new Vector2(170, bottomY), hintFontSize);
            PlaceReplayBar(new Vector2(0, bottomY), 1);
        }
    }

    /// <summary>A replay's bar, when there is one, takes the bottom bar's place (a replay has no keys to hint at).</summary>
    public RectTransform? replayBar;

    private void PlaceReplayBar(Vector2 at, float scale)
    {
        if (replayBar == null) return;
        replayBar.anchoredPosition = at;
        replayBar.gameObject.localScale = new Vector3(scale, scale, 1);
    }

    /// <summary>The board's width in the design layout, in canvas units.</summary>
    private static float DesignBoard => Board.BoardSprites.BoardSize * Canvas.ReferenceResolution.Y / (2 * MainSceneBuilder.CameraHalfHeight);

    /// <summary>How far a portrait plate's centre stands off the board's edge.</summary>
    private static float PlateOffBoard => MainSceneBuilder.PlateOffset.Y - DesignBoard / 2;

    /// <summary>
    /// The design board, or a smaller one when the plates above and below it would not fit between
    /// the bars of a window this tall (its height above any banner).
    /// </summary>
    private static float PortraitBoard(float height)
    {
        float between = height - 2 * TopBarHeight;
        float plates = 2 * (PlateOffBoard + MainSceneBuilder.PlateSize.Y / 2 + PortraitGap);
        return MathF.Min(DesignBoard, between - plates);
    }

    /// <summary>The least room between a portrait plate and the bar beyond it.</summary>
    public const float PortraitGap = 6f;

    // The camera covers the whole window at the chosen scale, its eye placed so the board lands at boardY.
    private void PlaceCamera(Rect bounds, float unitsPerWorld, float boardY)
    {
        var design = Canvas.ReferenceResolution;
        camera.rect = new Rect(bounds.x / design.X, bounds.y / design.Y, bounds.width / design.X, bounds.height / design.Y);
        camera.orthographicSize = bounds.height / (2 * unitsPerWorld);
        var eye = camera.gameObject.localPosition;
        camera.gameObject.localPosition = eye with { X = 0, Y = -boardY / unitsPerWorld };
    }

    private void PlaceTopBar(float width, float y)
    {
        topBar.sizeDelta = new Vector2(width, topBar.sizeDelta.Y);
        topBar.anchoredPosition = new Vector2(0, y);
        float edge = width / 2 - 44;
        backButton.anchoredPosition = new Vector2(-edge, y);
        infoButton.anchoredPosition = new Vector2(-edge + 60, y);
        settingsButton.anchoredPosition = new Vector2(edge, y);
        chatButton.anchoredPosition = new Vector2(edge - 60, y);
        emojiButton.anchoredPosition = new Vector2(edge - 120, y);
        modeCaption.anchoredPosition = new Vector2(0, y);
    }

    private float ColumnX() => boardSize / 2 + 2 * Margin + MainSceneBuilder.PlateSize.X / 2;

    private Vector2 PlateAt(int corner, float boardY)
    {
        bool left = corner is 0 or 1, top = corner is 1 or 2;
        if (!wide)
        {
            float offset = boardSize / 2 + PlateOffBoard;
            return new Vector2(MainSceneBuilder.PlatePosition(corner).X, boardY + (top ? offset : -offset));
        }
        float y = boardY + (boardSize / 2 - MainSceneBuilder.PlateSize.Y / 2) * (top ? 1 : -1);
        return new Vector2(left ? -ColumnX() : ColumnX(), y);
    }

    // A corner's parts and the plate serving it now, which the colour's orientation may have moved here.
    private void PlaceCorner(int corner, Vector2 at)
    {
        var position = new Vector3(at.X, at.Y, 0);
        ui.indicatersBasePositions[corner] = position;
        if (ui.seatCorners[corner] is { } seat) seat.localPosition = position;
        if (ui.virtualIndicater[corner] is not { } plate) return;
        plate.localPosition = position;
        PlaceLastFace(plate, at);
    }

    // The last face sits off the plate's inner half on the side towards the board's middle, its note beyond it.
    private void PlaceLastFace(Node plate, Vector2 at)
    {
        if (plate.FindChild(MainSceneBuilder.LastFaceName) is not Node badge) return;
        float inward = at.X < 0 ? 1 : -1, towardMiddle = at.Y < 0 ? 1 : -1;
        var plateSize = MainSceneBuilder.PlateSize;
        var face = MainSceneBuilder.LastFaceSize;
        badge.localPosition = wide
            ? new Vector3(inward * (plateSize.X / 2 - face.X / 2), towardMiddle * (plateSize.Y / 2 + face.Y / 2 + 6), 0)
            : new Vector3(inward * (plateSize.X / 2 - face.X / 2 - 4), towardMiddle * (plateSize.Y / 2 + face.Y / 2 - 12), 0);
        if (badge.FindChild(MainSceneBuilder.NoMoveName) is Node note)
            note.localPosition = new Vector3(-inward * (face.X / 2 + 66), 0, 0);
    }

    private void PlaceHints(Vector2 roll, Vector2 move, int fontSize)
    {
        rollHint.rectTransform!.anchoredPosition = roll;
        moveHint.rectTransform!.anchoredPosition = move;
        rollHint.fontSize = moveHint.fontSize = fontSize;
    }
}
