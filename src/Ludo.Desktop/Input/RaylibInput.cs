/*
 * Turns raylib's per-frame input state into events queued on the engine's input. Poll drives it
 * all: pointer first, then buttons and wheel, then keys, then text. Before walking the key table
 * it drains raylib's pressed-key queue into a flag array, so that quick taps are not lost. Typed
 * characters and pasted text collect in one buffer, which goes out as a single event and is empty
 * again when Poll ends.
 */
using System.Numerics;
using System.Text;
using Ludo.Engine.Core;
using Ludo.Engine.Interaction;
using Raylib_cs;

namespace Ludo.Desktop.Input;

/// <summary>
/// Feeds raylib's mouse, wheel, keys and typed text into the engine each frame, the pointer in
/// canvas units through the letterbox. Ctrl+V types the clipboard.
/// </summary>
public sealed class RaylibInput
{
    /// <summary>
    /// Poll uses the raylib code of each entry as an index into _pressedThisFrame unchecked, so it
    /// must lie between 0 and MaxRaylibKey.
    /// </summary>
    private static readonly (KeyboardKey Raylib, KeyCode Engine)[] Keys = BuildKeyTable();

    // Keys whose auto-repeat means something to a text field.
    private static readonly HashSet<KeyCode> Repeating =
        [KeyCode.Backspace, KeyCode.Delete, KeyCode.LeftArrow, KeyCode.RightArrow, KeyCode.UpArrow, KeyCode.DownArrow];

    private readonly StringBuilder _typed = new();
    // Keys raylib queued as pressed this frame: a press released within the same frame shows
    // only here, not in IsKeyPressed.
    private readonly bool[] _pressedThisFrame = new bool[MaxRaylibKey + 1];
    /// <summary>
    /// NaN equals nothing, itself included, so the first Poll queues a move even when the pointer
    /// is at (0, 0).
    /// </summary>
    private Vector2 _lastPointer = new(float.NaN, float.NaN);

    public void Poll(EngineApp app)
    {
        var input = app.Input;
        var pointer = app.Screen.WindowToCanvas(Raylib.GetMousePosition());
        if (pointer != _lastPointer)
        {
            input.QueuePointerMove(pointer);
            _lastPointer = pointer;
        }
        if (Raylib.IsMouseButtonPressed(MouseButton.Left)) input.QueuePointerDown(pointer);
        if (Raylib.IsMouseButtonReleased(MouseButton.Left)) input.QueuePointerUp(pointer);
        float wheel = Raylib.GetMouseWheelMove();
        if (wheel != 0) input.QueueWheel(wheel);

        TakePressedKeys();
        foreach (var (key, code) in Keys)
        {
            bool queued = _pressedThisFrame[(int)key];
            if (Raylib.IsKeyPressed(key) || queued)
            {
                input.QueueKeyDown(code);
                // A tap that began and ended between two polls is neither down nor reported as
                // released, so its key-up is queued here. When IsKeyReleased is true, the check at
                // the end of the loop sends it instead, which avoids a second key-up.
                if (!Raylib.IsKeyDown(key) && !Raylib.IsKeyReleased(key)) input.QueueKeyUp(code);
            }
            else if (Raylib.IsKeyPressedRepeat(key) && Repeating.Contains(code))
            {
                // A repeat becomes a release and a new press, which leaves the key down until its
                // real release.
                input.QueueKeyUp(code);
                input.QueueKeyDown(code);
            }
            if (Raylib.IsKeyReleased(key)) input.QueueKeyUp(code);
        }

        int ch;
        // raylib returns one code point per call and 0 once the queue is empty. One above U+FFFF
        // is appended as two chars.
        while ((ch = Raylib.GetCharPressed()) != 0)
            _typed.Append(char.ConvertFromUtf32(ch));
        bool control = Raylib.IsKeyDown(KeyboardKey.LeftControl) || Raylib.IsKeyDown(KeyboardKey.RightControl)
            || Raylib.IsKeyDown(KeyboardKey.LeftSuper) || Raylib.IsKeyDown(KeyboardKey.RightSuper);
        if (control && Raylib.IsKeyPressed(KeyboardKey.V))
        {
            string? clipboard = Raylib.GetClipboardText_();
            // Each line break becomes one space, so "a\r\nb" is typed as "a b".
            if (!string.IsNullOrEmpty(clipboard)) _typed.Append(clipboard.ReplaceLineEndings(" "));
        }
        if (_typed.Length > 0)
        {
            input.QueueText(_typed.ToString());
            _typed.Clear();
        }
    }

    // raylib key codes stop below 512 (GLFW's last key is 348).
    private const int MaxRaylibKey = 511;

    private void TakePressedKeys()
    {
        Array.Clear(_pressedThisFrame);
        int key;
        // Codes outside the array are dropped, but the loop still reads on to the 0 that ends the
        // queue.
        while ((key = Raylib.GetKeyPressed()) != 0)
            if (key > 0 && key <= MaxRaylibKey) _pressedThisFrame[key] = true;
    }

    private static (KeyboardKey, KeyCode)[] BuildKeyTable()
    {
        var table = new List<(KeyboardKey, KeyCode)>
        {
            (KeyboardKey.Escape, KeyCode.Escape), (KeyboardKey.Enter, KeyCode.Return), (KeyboardKey.KpEnter, KeyCode.KeypadEnter),
            (KeyboardKey.Space, KeyCode.Space), (KeyboardKey.Tab, KeyCode.Tab), (KeyboardKey.Backspace, KeyCode.Backspace),
            (KeyboardKey.Delete, KeyCode.Delete), (KeyboardKey.Left, KeyCode.LeftArrow), (KeyboardKey.Right, KeyCode.RightArrow),
            (KeyboardKey.Up, KeyCode.UpArrow), (KeyboardKey.Down, KeyCode.DownArrow), (KeyboardKey.Home, KeyCode.Home),
            (KeyboardKey.End, KeyCode.End), (KeyboardKey.LeftShift, KeyCode.LeftShift), (KeyboardKey.RightShift, KeyCode.RightShift),
            (KeyboardKey.LeftControl, KeyCode.LeftControl), (KeyboardKey.RightControl, KeyCode.RightControl),
        };
        // Adding the same offset to both enums needs digits, letters and function keys to run
        // consecutively in each: i = 3 pairs Zero + 3 with Alpha0 + 3.
        for (int i = 0; i <= 9; i++) table.Add((KeyboardKey.Zero + i, KeyCode.Alpha0 + i));
        for (int i = 0; i < 26; i++) table.Add((KeyboardKey.A + i, KeyCode.A + i));
        // F11 is the host's own (full screen).
        for (int i = 0; i < 12; i++)
            if (i != 10) table.Add((KeyboardKey.F1 + i, KeyCode.F1 + i));
        return table.ToArray();
    }
}
