using System.Numerics;

namespace Ludo.Engine;

/// <summary>
/// The window in pixels and where the canvas sits in it: the canvas keeps its 480 : 854 ratio,
/// centred, with bars on the sides or above and below.
/// </summary>
public sealed class ScreenInfo
{
    public int width { get; private set; } = (int)Canvas.ReferenceResolution.X;
    public int height { get; private set; } = (int)Canvas.ReferenceResolution.Y;

    /// <summary>The canvas's place in the window, in pixels (y down from the window's top).</summary>
    public Rect canvasViewport { get; private set; } = new(0, 0, Canvas.ReferenceResolution.X, Canvas.ReferenceResolution.Y);

    /// <summary>Pixels per canvas unit.</summary>
    public float canvasScale { get; private set; } = 1f;

    public void SetWindowSize(int widthPixels, int heightPixels)
    {
        width = Math.Max(1, widthPixels);
        height = Math.Max(1, heightPixels);
        var design = Canvas.ReferenceResolution;
        canvasScale = MathF.Min(width / design.X, height / design.Y);
        var w = design.X * canvasScale;
        var h = design.Y * canvasScale;
        canvasViewport = new Rect((width - w) * 0.5f, (height - h) * 0.5f, w, h);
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
