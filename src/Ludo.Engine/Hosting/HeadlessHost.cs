using System.Numerics;
using Ludo.Engine.Audio;
using Ludo.Engine.Core;
using Ludo.Engine.Interaction;
using Ludo.Engine.Nodes;
using Ludo.Engine.UI;
using Ludo.Engine.World;

namespace Ludo.Engine.Hosting;

/// <summary>
/// Runs an app without a window on a manual clock: every step is one frame of a fixed length.
/// Tests drive the game through it: load a scene, tap a control by name, type, advance time.
/// </summary>
public sealed class HeadlessHost : IDisposable
{
    public HeadlessHost(string dataDirectory, float frameTime = 1f / 60f, IAudioBackend? audio = null)
    {
        if (frameTime <= 0f) throw new ArgumentOutOfRangeException(nameof(frameTime), "The frame time must be positive");
        FrameTime = frameTime;
        App = new EngineApp(dataDirectory, audio, LogCapture);
    }

    public EngineApp App { get; }
    public float FrameTime { get; }
    /// <summary>Every line the app logged.</summary>
    public LogCapture LogCapture { get; } = new();

    public void Step()
    {
        App.MakeCurrent();
        App.Step(FrameTime);
    }

    public void Step(int frames)
    {
        for (var i = 0; i < frames; i++) Step();
    }

    /// <summary>Steps whole frames until at least this much unscaled time has passed.</summary>
    public void Advance(float seconds)
    {
        var frames = (int)Math.Ceiling(seconds / FrameTime - 1e-4);
        Step(Math.Max(frames, 0));
    }

    /// <summary>Steps until the condition holds (true) or the time runs out (false).</summary>
    public bool RunUntil(Func<bool> condition, float maxSeconds)
    {
        var frames = (int)Math.Ceiling(maxSeconds / FrameTime);
        for (var i = 0; i < frames; i++)
        {
            if (condition()) return true;
            Step();
        }
        return condition();
    }

    /// <summary>Requests a scene and steps the frame that opens it.</summary>
    public void LoadScene(string name)
    {
        App.MakeCurrent();
        App.Scenes.LoadScene(name);
        Step();
    }

    /// <summary>The node with this name in the scene or the persistent roots; throws when there is none.</summary>
    public Node Find(string name) =>
        App.FindNode(name) ?? throw new InvalidOperationException($"No node named '{name}'");

    public T Get<T>(string nodeName) where T : class =>
        Find(nodeName).GetComponent<T>() ?? throw new InvalidOperationException($"'{nodeName}' has no {typeof(T).Name}");

    /// <summary>The text shown by the named node (its own Text, or the first below it).</summary>
    public string TextOf(string nodeName) =>
        (Find(nodeName).GetComponentInChildren<Text>(includeInactive: true)
         ?? throw new InvalidOperationException($"'{nodeName}' shows no text")).text;

    public void Tap(string nodeName) => Tap(Find(nodeName));

    /// <summary>
    /// Presses and releases the pointer over the node (a screen control, or a 2D tap area), one
    /// frame each. Throws when the node is hidden or something else would take the tap.
    /// </summary>
    public void Tap(Node node)
    {
        App.MakeCurrent();
        if (!node.activeInHierarchy) throw new InvalidOperationException($"Tap '{node.path}': it is not active");
        var point = TapPoint(node);
        var router = App.Pointer;
        if (node.rectTransform != null && node.canvas != null)
        {
            var hit = router.HitTest(point);
            if (hit == null || !(hit.IsChildOf(node) || node.IsChildOf(hit)))
                throw new InvalidOperationException($"Tap '{node.path}': the point is covered by '{hit?.path ?? "nothing"}'");
        }
        else
        {
            var cover = router.HitTest(point);
            if (cover != null) throw new InvalidOperationException($"Tap '{node.path}': a screen control '{cover.path}' covers it");
            var area = router.TapAreaAt(point);
            if (area == null || area.gameObject != node)
                throw new InvalidOperationException($"Tap '{node.path}': the tap lands on '{area?.gameObject.path ?? "nothing"}'");
        }
        TapAt(point);
    }

    /// <summary>Presses and releases at a canvas point, one frame each.</summary>
    public void TapAt(Vector2 canvasPoint)
    {
        App.Input.QueuePointerMove(canvasPoint);
        App.Input.QueuePointerDown(canvasPoint);
        Step();
        App.Input.QueuePointerUp(canvasPoint);
        Step();
    }

    private Vector2 TapPoint(Node node)
    {
        if (node.rectTransform != null && node.canvas != null) return node.rectTransform.worldRect.center;
        var area = node.GetComponent<TapArea2D>() ?? throw new InvalidOperationException($"Tap '{node.path}': neither a screen control nor a 2D tap area");
        var camera = Camera.main ?? throw new InvalidOperationException($"Tap '{node.path}': no camera shows the world");
        return camera.WorldToScreenPoint(new Vector3(area.worldCenter, 0f));
    }

    public void PressBack() => PressKey(KeyCode.Escape);

    /// <summary>Presses and releases a key within one frame.</summary>
    public void PressKey(KeyCode key)
    {
        App.Input.QueueKeyDown(key);
        App.Input.QueueKeyUp(key);
        Step();
    }

    /// <summary>Taps the named text field and types the text into it.</summary>
    public void TypeText(string nodeName, string text)
    {
        var node = Find(nodeName);
        Tap(node);
        if (App.Pointer.focused?.gameObject != node)
            throw new InvalidOperationException($"TypeText '{nodeName}': it did not take text entry");
        App.Input.QueueText(text);
        Step();
    }

    /// <summary>Turns the wheel over the named node.</summary>
    public void Scroll(string nodeName, float notches)
    {
        var node = Find(nodeName);
        App.Input.QueuePointerMove(TapPoint(node));
        App.Input.QueueWheel(notches);
        Step();
    }

    public void Dispose() => App.Dispose();
}
