using System.Numerics;
using System.Text;

namespace Ludo.Engine.Interaction;

/// <summary>
/// Input for one app. The host queues events (pointer in canvas units, keys, typed text, wheel);
/// each frame they are applied in order and this frame's flags are readable by game code.
/// </summary>
public sealed class InputState
{
    internal enum EventKind { PointerMove, PointerDown, PointerUp, Wheel, KeyDown, KeyUp, Text }

    internal readonly record struct InputEvent(EventKind Kind, Vector2 Position, float Amount, KeyCode Key, string? Text);

    private static readonly int KeyCount = Enum.GetValues<KeyCode>().Length;
    private readonly List<InputEvent> _queued = new(32);
    private readonly List<InputEvent> _frame = new(32);
    private readonly bool[] _held = new bool[KeyCount];
    private readonly bool[] _down = new bool[KeyCount];
    private readonly bool[] _up = new bool[KeyCount];
    private readonly StringBuilder _typed = new();
    private readonly Lock _lock = new();

    // ----- What the host feeds in (any thread) -----

    public void QueuePointerMove(Vector2 canvasPosition) => Queue(new(EventKind.PointerMove, canvasPosition, 0, KeyCode.None, null));
    public void QueuePointerDown(Vector2 canvasPosition) => Queue(new(EventKind.PointerDown, canvasPosition, 0, KeyCode.None, null));
    public void QueuePointerUp(Vector2 canvasPosition) => Queue(new(EventKind.PointerUp, canvasPosition, 0, KeyCode.None, null));
    /// <summary>Wheel notches; positive scrolls up (towards the top of a list).</summary>
    public void QueueWheel(float notches) => Queue(new(EventKind.Wheel, default, notches, KeyCode.None, null));
    public void QueueKeyDown(KeyCode key) => Queue(new(EventKind.KeyDown, default, 0, key, null));
    public void QueueKeyUp(KeyCode key) => Queue(new(EventKind.KeyUp, default, 0, key, null));
    public void QueueText(string text) => Queue(new(EventKind.Text, default, 0, KeyCode.None, text));

    private void Queue(InputEvent e)
    {
        lock (_lock) _queued.Add(e);
    }

    // ----- What game code reads -----

    public Vector2 pointerPosition { get; private set; }
    public bool pointerHeld { get; private set; }
    public bool pointerDown { get; private set; }
    public bool pointerUp { get; private set; }
    /// <summary>A press was released this frame without having turned into a drag.</summary>
    public bool pointerTapped { get; internal set; }
    public float wheelDelta { get; private set; }
    public bool backKeyDown { get; internal set; }
    public string typedText { get; private set; } = "";

    public bool GetKey(KeyCode key) => _held[(int)key];
    public bool GetKeyDown(KeyCode key) => _down[(int)key];
    public bool GetKeyUp(KeyCode key) => _up[(int)key];

    /// <summary>Start of frame: clear last frame's flags and take the queued events.</summary>
    internal List<InputEvent> BeginFrame()
    {
        pointerDown = pointerUp = pointerTapped = backKeyDown = false;
        wheelDelta = 0f;
        Array.Clear(_down);
        Array.Clear(_up);
        _typed.Clear();
        if (typedText.Length > 0) typedText = "";
        _frame.Clear();
        lock (_lock)
        {
            _frame.AddRange(_queued);
            _queued.Clear();
        }
        return _frame;
    }

    internal void ApplyPointer(in InputEvent e)
    {
        pointerPosition = e.Position;
        if (e.Kind == EventKind.PointerDown) { pointerDown = true; pointerHeld = true; }
        else if (e.Kind == EventKind.PointerUp) { pointerUp = true; pointerHeld = false; }
    }

    internal void ApplyWheel(float amount) => wheelDelta += amount;

    internal void ApplyKey(KeyCode key, bool down)
    {
        var i = (int)key;
        if (down)
        {
            if (!_held[i]) _down[i] = true;
            _held[i] = true;
        }
        else
        {
            _held[i] = false;
            _up[i] = true;
        }
    }

    internal void ApplyTyped(string text)
    {
        _typed.Append(text);
        typedText = _typed.ToString();
    }
}
