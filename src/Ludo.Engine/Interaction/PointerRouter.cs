using System.Numerics;
using Ludo.Engine.Core;
using Ludo.Engine.Nodes;
using Ludo.Engine.UI;
using Ludo.Engine.World;

namespace Ludo.Engine.Interaction;

/// <summary>
/// Routes input to controls: hit tests the canvases (topmost first), presses and clicks buttons,
/// toggles and text fields, scrolls lists by wheel and drag, hands presses that miss every screen
/// control to 2D tap areas, and moves keyboard focus (Tab, Enter/Space, typing).
/// </summary>
public sealed class PointerRouter
{
    /// <summary>A press that moves further than this (canvas units) is a drag, not a click.</summary>
    public const float DragThreshold = 10f;

    private readonly EngineApp _app;
    private readonly List<Canvas> _canvases = new(8);
    private readonly List<Selectable> _focusable = new(32);
    private Selectable? _pressed;
    private Selectable? _hovered;
    private ScrollRect? _dragScroll;
    private TapArea2D? _pressedArea;
    private Vector2 _pressAt;
    private Vector2 _lastDrag;
    private bool _dragging;
    private int _canvasesVersion = -1;

    internal PointerRouter(EngineApp app) => _app = app;

    /// <summary>The control with keyboard focus.</summary>
    public Selectable? focused { get; private set; }

    /// <summary>The topmost graphic under a canvas point that catches hits, or null.</summary>
    public Node? HitTest(Vector2 point)
    {
        CollectCanvases();
        for (var i = _canvases.Count - 1; i >= 0; i--)
        {
            var hit = HitNode(_canvases[i].gameObject, point);
            if (hit != null) return hit;
        }
        return null;
    }

    /// <summary>Whether the pointer is over a screen control that catches hits.</summary>
    public bool IsPointerOverScreenControl() => HitTest(_app.Input.pointerPosition) != null;

    /// <summary>The control a press at this point would act on.</summary>
    public Selectable? SelectableAt(Vector2 point)
    {
        var hit = HitTest(point);
        return hit == null ? null : SelectableOf(hit);
    }

    /// <summary>The topmost enabled 2D tap area under a canvas point, ignoring screen controls.</summary>
    public TapArea2D? TapAreaAt(Vector2 point)
    {
        var camera = CameraFor(point);
        if (camera == null) return null;
        var world3 = camera.ScreenToWorldPoint(point);
        var world = new Vector2(world3.X, world3.Y);
        TapArea2D? best = null;
        var areas = _app.TapAreas;
        for (var i = 0; i < areas.Count; i++)
        {
            var a = areas[i];
            if (!a.isActiveAndEnabled || !a.ContainsWorldPoint(world)) continue;
            if (best == null || a.order >= best.order) best = a;
        }
        return best;
    }

    private Camera? CameraFor(Vector2 point)
    {
        var cameras = _app.Cameras;
        Camera? chosen = null;
        for (var i = 0; i < cameras.Count; i++)
        {
            var c = cameras[i];
            if (c.isActiveAndEnabled && c.pixelRect.Contains(point) && (chosen == null || c.depth >= chosen.depth)) chosen = c;
        }
        return chosen;
    }

    /// <summary>Gives keyboard focus to a control (null clears it); a text field that loses it ends its edit.</summary>
    public void Focus(Selectable? target)
    {
        if (focused == target) return;
        var old = focused;
        focused = target;
        if (old != null)
        {
            old.isFocused = false;
            if (old is InputField { destroyed: false } field) field.EndEdit();
        }
        if (target != null)
        {
            target.isFocused = true;
            if (target is InputField f) f.caretPosition = f.text.Length;
        }
    }

    internal void ProcessFrameInput()
    {
        var input = _app.Input;
        var events = input.BeginFrame();
        var moved = false;
        for (var i = 0; i < events.Count; i++)
        {
            var e = events[i];
            switch (e.Kind)
            {
                case InputState.EventKind.PointerMove: input.ApplyPointer(e); Move(e.Position); moved = true; break;
                case InputState.EventKind.PointerDown: input.ApplyPointer(e); Down(e.Position); break;
                case InputState.EventKind.PointerUp: input.ApplyPointer(e); Up(e.Position); break;
                case InputState.EventKind.Wheel: input.ApplyWheel(e.Amount); Wheel(e.Amount); break;
                case InputState.EventKind.KeyDown: KeyDown(e.Key); break;
                case InputState.EventKind.KeyUp: input.ApplyKey(e.Key, false); break;
                case InputState.EventKind.Text: TypeText(e.Text!); break;
            }
        }
        // Hover is for drawing: one hit test a frame, wherever the pointer ended up.
        if (moved) SetHovered(SelectableAt(input.pointerPosition));
        if (focused != null && !focused.IsInteractable()) Focus(null);
    }

    private void Move(Vector2 p)
    {
        if (_pressed == null && _dragScroll == null) return;
        if (!_dragging && Vector2.Distance(p, _pressAt) > DragThreshold && _dragScroll != null)
        {
            // The content follows the pointer from where the press began.
            _dragging = true;
            _lastDrag = _pressAt;
            if (_pressed != null) _pressed.isPressed = false;
        }
        if (_dragging && _dragScroll != null)
        {
            // Dragging up moves the content up, further down the list.
            _dragScroll.ScrollBy(p.Y - _lastDrag.Y);
            _lastDrag = p;
        }
        else if (_pressed != null)
        {
            _pressed.isPressed = SelectableAt(p) == _pressed;
        }
    }

    private void Down(Vector2 p)
    {
        _pressAt = p;
        _dragging = false;
        var hit = HitTest(p);
        SetHovered(hit == null ? null : SelectableOf(hit));
        // Pointer use leaves keyboard navigation: a press elsewhere takes the focus away.
        if (hit == null)
        {
            Focus(null);
            _pressedArea = TapAreaAt(p);
            _pressedArea?.Pressed();
            return;
        }
        _pressed = SelectableOf(hit);
        _dragScroll = hit.GetComponentInParent<ScrollRect>();
        if (_pressed != null) _pressed.isPressed = true;
        if (focused != _pressed) Focus(null);
    }

    private void Up(Vector2 p)
    {
        _app.Input.pointerTapped = !_dragging && Vector2.Distance(p, _pressAt) <= DragThreshold;
        var pressed = _pressed;
        _pressed = null;
        _dragScroll = null;
        if (_pressedArea != null)
        {
            var area = _pressedArea;
            _pressedArea = null;
            area.Released();
        }
        if (pressed == null) return;
        pressed.isPressed = false;
        if (_dragging || SelectableAt(p) != pressed || !pressed.IsInteractable()) return;
        if (pressed is InputField) Focus(pressed);
        pressed.Activate();
    }

    private void Wheel(float notches)
    {
        var hit = HitTest(_app.Input.pointerPosition);
        var scroll = hit?.GetComponentInParent<ScrollRect>();
        // A notch up shows earlier entries: the content moves down.
        scroll?.ScrollBy(-notches * scroll.scrollSensitivity);
    }

    private void KeyDown(KeyCode key)
    {
        var input = _app.Input;
        if (focused is InputField field && field.IsInteractable())
        {
            switch (key)
            {
                case KeyCode.Backspace: field.Backspace(); return;
                case KeyCode.LeftArrow: field.MoveCaret(-1); return;
                case KeyCode.RightArrow: field.MoveCaret(1); return;
                case KeyCode.Home: field.caretPosition = 0; return;
                case KeyCode.End: field.caretPosition = field.text.Length; return;
                case KeyCode.Return or KeyCode.KeypadEnter: field.Submit(); Focus(null); return;
                case KeyCode.Escape:
                    Focus(null);
                    if (field.escapeIsBack) input.backKeyDown = true;
                    return;
                case KeyCode.Tab: break;
                default:
                    // Keys that type characters arrive as text; they are not the game's keys meanwhile.
                    if (key is >= KeyCode.Alpha0 and <= KeyCode.Z or KeyCode.Space) return;
                    break;
            }
        }
        // Enter or Space press the focused control and do not also act as the game's keys.
        if (key is KeyCode.Return or KeyCode.KeypadEnter or KeyCode.Space && focused is { } control && control.IsInteractable())
        {
            control.Activate();
            return;
        }
        input.ApplyKey(key, true);
        if (key == KeyCode.Escape) input.backKeyDown = true;
        else if (key == KeyCode.Tab) MoveFocus(input.GetKey(KeyCode.LeftShift) || input.GetKey(KeyCode.RightShift) ? -1 : 1);
    }

    private void TypeText(string text)
    {
        if (focused is InputField field && field.IsInteractable()) field.Type(text);
        else _app.Input.ApplyTyped(text);
    }

    private void MoveFocus(int direction)
    {
        _focusable.Clear();
        CollectCanvases();
        for (var i = 0; i < _canvases.Count; i++) CollectFocusable(_canvases[i].gameObject);
        if (_focusable.Count == 0) { Focus(null); return; }
        var at = focused == null ? -1 : _focusable.IndexOf(focused);
        var next = at < 0 ? (direction > 0 ? 0 : _focusable.Count - 1) : (at + direction + _focusable.Count) % _focusable.Count;
        Focus(_focusable[next]);
    }

    private void CollectFocusable(Node node, bool isCanvasRoot = true)
    {
        if (!node.activeInHierarchy || (!isCanvasRoot && node.canvasComponent != null)) return;
        var components = node.components;
        for (var i = 0; i < components.Count; i++)
            if (components[i] is Selectable s && s.IsInteractable() && !IsBlocked(node)) _focusable.Add(s);
        for (var i = 0; i < node.childCount; i++) CollectFocusable(node.GetChild(i), isCanvasRoot: false);
    }

    private static bool IsBlocked(Node node)
    {
        for (var n = node; n != null; n = n.parent)
            if (n.canvasGroup is { blocksRaycasts: false }) return true;
        return false;
    }

    private void SetHovered(Selectable? s)
    {
        if (_hovered == s) return;
        if (_hovered != null) _hovered.isHovered = false;
        _hovered = s;
        if (s != null) s.isHovered = true;
    }

    private static Selectable? SelectableOf(Node hit)
    {
        for (var n = hit; n != null; n = n.parent)
        {
            var components = n.components;
            for (var i = 0; i < components.Count; i++)
                if (components[i] is Selectable s && s.isActiveAndEnabled) return s.IsInteractable() ? s : null;
            if (n.canvasComponent != null) break;
        }
        return null;
    }

    /// <summary>Canvases in draw order: sorting order, then tree order.</summary>
    private void CollectCanvases()
    {
        if (_canvasesVersion == _app.TreeVersion) return;
        _canvasesVersion = _app.TreeVersion;
        _canvases.Clear();
        var roots = _app.SceneRoots;
        for (var i = 0; i < roots.Count; i++) CollectCanvases(roots[i]);
        roots = _app.PersistentRoots;
        for (var i = 0; i < roots.Count; i++) CollectCanvases(roots[i]);
        for (var i = 1; i < _canvases.Count; i++)
        {
            var c = _canvases[i];
            var j = i - 1;
            while (j >= 0 && _canvases[j].sortingOrder > c.sortingOrder)
            {
                _canvases[j + 1] = _canvases[j];
                j--;
            }
            _canvases[j + 1] = c;
        }
    }

    private void CollectCanvases(Node node)
    {
        if (!node.activeInHierarchy) return;
        // Nested canvases are hit tested on their own, in their sorting order.
        if (node.canvasComponent is { enabled: true } canvas) _canvases.Add(canvas);
        for (var i = 0; i < node.childCount; i++) CollectCanvases(node.GetChild(i));
    }

    private static Node? HitNode(Node node, Vector2 point, bool isCanvasRoot = true)
    {
        if (!isCanvasRoot && node.canvasComponent != null) return null;
        if (!node.activeInHierarchy || node.canvasGroup is { blocksRaycasts: false }) return null;
        var rt = node.rectTransform;
        if (!node.clipsChildren || node.clipRect.Contains(point))
        {
            for (var i = node.childCount - 1; i >= 0; i--)
            {
                var hit = HitNode(node.GetChild(i), point, isCanvasRoot: false);
                if (hit != null) return hit;
            }
        }
        return rt != null && node.graphic is { enabled: true, raycastTarget: true } && rt.worldRect.Contains(point) ? node : null;
    }
}
