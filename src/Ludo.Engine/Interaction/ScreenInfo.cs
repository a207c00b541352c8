using System.Numerics;
using Ludo.Engine.Maths;
using Ludo.Engine.UI;

namespace Ludo.Engine.Interaction;

/// <summary>
/// The window in pixels and where the canvas sits in it: the design frame keeps its 480 : 854
/// ratio, centred; root canvases reach past it to the window's edges, so that what stretches over
/// a canvas (backgrounds, dimmers) fills the whole window.
/// </summary>
public sealed class ScreenInfo
{
    public int width { get; private set; } = (int)Canvas.ReferenceResolution.X;
    public int height { get; private set; } = (int)Canvas.ReferenceResolution.Y;

    /// <summary>The canvas's place in the window, in pixels (y down from the window's top).</summary>
    public Rect canvasViewport { get; private set; } = new(0, 0, Canvas.ReferenceResolution.X, Canvas.ReferenceResolution.Y);

    /// <summary>Pixels per canvas unit.</summary>
    public float canvasScale { get; private set; } = 1f;

    /// <summary>The whole window in canvas units; the design frame is (0, 0) to (480, 854) inside it.</summary>
    public Rect canvasBounds { get; private set; } = new(0, 0, Canvas.ReferenceResolution.X, Canvas.ReferenceResolution.Y);

    /// <summary>Raised when the window's size changes.</summary>
    public event Action? changed;

    public void SetWindowSize(int widthPixels, int heightPixels)
    {
        widthPixels = Math.Max(1, widthPixels);
        heightPixels = Math.Max(1, heightPixels);
        if (widthPixels == width && heightPixels == height) return;
        width = widthPixels;
        height = heightPixels;
        var design = Canvas.ReferenceResolution;
        canvasScale = MathF.Min(width / design.X, height / design.Y);
        var w = design.X * canvasScale;
        var h = design.Y * canvasScale;
        canvasViewport = new Rect((width - w) * 0.5f, (height - h) * 0.5f, w, h);
        float fullWidth = width / canvasScale, fullHeight = height / canvasScale;
        canvasBounds = new Rect((design.X - fullWidth) * 0.5f, (design.Y - fullHeight) * 0.5f, fullWidth, fullHeight);
        changed?.Invoke();
    }

    /// <summary>A window pixel (y down) to canvas units (y up).</summary>
    public Vector2 WindowToCanvas(Vector2 pixel)
    {
        var v = canvasViewport;
        return new Vector2((pixel.X - v.x) / canvasScale, (v.y + v.height - pixel.Y) / canvasScale);
    }

    /// <summary>Canvas units (y up) to a window pixel (y down).</summary>
    public Vector2 CanvasToWindow(Vector2 canvas)
    {
        var v = canvasViewport;
        return new Vector2(v.x + canvas.X * canvasScale, v.y + v.height - canvas.Y * canvasScale);
    }
}
