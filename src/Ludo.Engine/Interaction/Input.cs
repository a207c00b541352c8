using System.Numerics;
using Ludo.Engine.Core;

namespace Ludo.Engine.Interaction;

/// <summary>Facade over the running app's input.</summary>
public static class Input
{
    private static InputState State => EngineApp.Current.Input;

    /// <summary>Pointer position in canvas units (origin bottom-left).</summary>
    public static Vector2 mousePosition => State.pointerPosition;
    public static bool GetMouseButtonDown(int button) => button == 0 && State.pointerDown;
    public static bool GetMouseButton(int button) => button == 0 && State.pointerHeld;
    public static bool GetMouseButtonUp(int button) => button == 0 && State.pointerUp;
    public static bool GetPointerDown() => State.pointerDown;
    public static bool GetPointerUp() => State.pointerUp;
    public static bool GetPointerTap() => State.pointerTapped;
    public static float mouseScrollDelta => State.wheelDelta;
    /// <summary>The back key (Escape) was pressed this frame, and no text field took it.</summary>
    public static bool GetBackKeyDown() => State.backKeyDown;
    public static bool GetKeyDown(KeyCode key) => State.GetKeyDown(key);
    public static bool GetKey(KeyCode key) => State.GetKey(key);
    public static bool GetKeyUp(KeyCode key) => State.GetKeyUp(key);
    /// <summary>Text typed this frame that no text field took.</summary>
    public static string inputString => State.typedText;
}
