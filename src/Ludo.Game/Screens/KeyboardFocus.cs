using System.Numerics;
using Ludo.Engine.Behaviours;
using Ludo.Engine.Interaction;
using Ludo.Engine.Nodes;
using Ludo.Engine.UI;
using Ludo.Game.Accounts;

namespace Ludo.Game.Screens;

/// <summary>
/// Keyboard use of a screen: the arrow keys move the focus to the nearest control in their
/// direction (Tab and Enter are the engine's), and a ring shows which control has the focus.
/// Only controls of the topmost open layer take part; the screen under every panel may be drawn on
/// several canvases, its layers then count as one.
/// </summary>
public class KeyboardFocus : MonoBehaviour
{
    public const string RingName = "FocusRing";

    /// <summary>The focus of the screen shown now.</summary>
    public static KeyboardFocus? current;

    /// <summary>The screen's layers, bottom first; the last active one is the one in front.</summary>
    public CanvasGroup[] layers { get; private set; } = [];
    public Node ring = null!;

    Selectable? _shownOn;
    // How many of the first layers make up the screen itself.
    int _screenLayers = 1;

    public override void Awake() => current = this;

    public override void OnDestroy()
    {
        if (current == this) current = null;
    }

    public override void Update()
    {
        Vector2 direction = ArrowDirection();
        if (direction != Vector2.Zero) MoveFocus(direction);
    }

    /// <summary>Makes these nodes the screen's layers, bottom first, the first <paramref name="screenLayers"/> of them the screen itself.</summary>
    public void UseLayers(IEnumerable<Node> nodes, int screenLayers = 1)
    {
        layers = [.. nodes.Select(node =>
        {
            node.AddComponent<FocusLayer>().focus = this;
            return node.AddComponent<CanvasGroup>();
        })];
        _screenLayers = screenLayers;
    }

    /// <summary>
    /// Lets only the front layer take the pointer. Also run as a layer opens or closes, so a tap in
    /// the same frame (after a message from the server opened a panel, say) already meets it.
    /// </summary>
    public int RefreshLayers()
    {
        int front = FrontLayer();
        for (int i = 0; i < layers.Length; i++) layers[i].blocksRaycasts = InFront(i, front);
        return front;
    }

    public override void LateUpdate()
    {
        int front = RefreshLayers();
        Selectable? focused = EventSystem.focused;
        // Focus left behind a layer that has since opened (or on a control now hidden) must not take Enter.
        if (focused != null && (!focused.gameObject.activeInHierarchy || !TakesKeys(focused, front)))
        {
            app.Pointer.Focus(null);
            focused = null;
        }
        ShowRing(focused is InputField ? null : focused);
    }

    static Vector2 ArrowDirection()
    {
        if (Input.GetKeyDown(KeyCode.UpArrow)) return Vector2.UnitY;
        if (Input.GetKeyDown(KeyCode.DownArrow)) return -Vector2.UnitY;
        if (Input.GetKeyDown(KeyCode.LeftArrow)) return -Vector2.UnitX;
        if (Input.GetKeyDown(KeyCode.RightArrow)) return Vector2.UnitX;
        return Vector2.Zero;
    }

    // The persistent managers' cards (adverts, More Games) lie over every screen and its panels.
    const int ManagerCardInFront = -2;

    int FrontLayer()
    {
        if (ManagerCard() != null) return ManagerCardInFront;
        for (int i = layers.Length - 1; i >= 0; i--)
            if (layers[i].gameObject.activeSelf) return i;
        return -1;
    }

    /// <summary>Whether an advert or the other games' list is up over whatever screen is shown.</summary>
    public static bool ManagerCardShowing => ManagerCard() != null;

    static Node? ManagerCard()
    {
        if (AdmobManager.instance is { } adverts)
        {
            if (adverts.interstitialPanel is { activeInHierarchy: true }) return adverts.interstitialPanel;
            if (adverts.videoPanel is { activeInHierarchy: true }) return adverts.videoPanel;
        }
        return TarvenuCrossPromotion.instance is { } promotion && promotion.IsAdsPanelActive() ? promotion.canvas : null;
    }

    bool TakesKeys(Selectable selectable, int front) =>
        front == ManagerCardInFront ? ManagerCard() is { } card && selectable.gameObject.IsChildOf(card) : InLayer(selectable, front);

    bool InFront(int layer, int front) => layer == front || (front >= 0 && front < _screenLayers && layer < _screenLayers);

    bool InLayer(Selectable selectable, int front)
    {
        for (int i = 0; i < layers.Length; i++)
            if (InFront(i, front) && selectable.gameObject.IsChildOf(layers[i].gameObject)) return true;
        return false;
    }

    IEnumerable<Selectable> FrontControls(int front)
    {
        for (int i = 0; i < layers.Length; i++)
        {
            if (!InFront(i, front)) continue;
            foreach (Selectable control in layers[i].gameObject.GetComponentsInChildren<Selectable>()) yield return control;
        }
    }

    void MoveFocus(Vector2 direction)
    {
        int front = FrontLayer();
        if (front < 0) return;
        Selectable? current = EventSystem.focused;
        // A text field keeps the left and right arrows for its caret.
        if (current is InputField && direction.Y == 0) return;
        Selectable? best = null;
        float bestScore = float.MaxValue;
        Vector2 from = current != null && InLayer(current, front) ? Centre(current) : new Vector2(0, float.MaxValue / 4);
        foreach (Selectable candidate in FrontControls(front))
        {
            if (candidate == current || !candidate.interactable) continue;
            Vector2 offset = Centre(candidate) - from;
            float along = Vector2.Dot(offset, direction);
            if (current != null && along <= 1f) continue;
            float across = MathF.Abs(offset.X * direction.Y - offset.Y * direction.X);
            float score = current == null ? -Centre(candidate).Y * 1000 + Centre(candidate).X : along + 2f * across;
            if (score < bestScore) (best, bestScore) = (candidate, score);
        }
        if (best != null) app.Pointer.Focus(best);
    }

    static Vector2 Centre(Selectable selectable) => selectable.gameObject.rectTransform?.worldRect.center ?? Vector2.Zero;

    void ShowRing(Selectable? target)
    {
        if (target == _shownOn) return;
        _shownOn = target;
        if (target == null)
        {
            ring.SetActive(false);
            return;
        }
        ring.SetParent(target.gameObject, worldPositionStays: false);
        ring.SetAsLastSibling();
        RectTransform rect = ring.rectTransform!;
        rect.Stretch();
        rect.sizeDelta = new Vector2(14, 14);
        ring.SetActive(true);
    }
}
