/*
 * Gives ScreenInfo a window size and checks the picture's rectangle and the mapping between window
 * pixels and canvas units. The canvas is 480 by 854 units; the smaller of the two window-to-canvas
 * ratios sets the scale, and the space left over is split evenly into bars.
 */
using System.Numerics;
using Ludo.Engine.Interaction;

namespace Ludo.Desktop.Tests.Host;

/// <summary>The window's letterbox as the host draws and maps the pointer through it.</summary>
public class LetterboxTests
{
    private static ScreenInfo Window(int w, int h)
    {
        var screen = new ScreenInfo();
        screen.SetWindowSize(w, h);
        return screen;
    }

    /// <summary>
    /// For 800x600 the height decides: 600 / 854 is about 0.7026, the width becomes 480 x 0.7026 =
    /// 337.2, and each bar takes (800 - 337.2) / 2 = 231.4.
    /// </summary>
    [Theory]
    // Window, then where the picture lands: design ratio 480 : 854 kept, bars share the rest.
    [InlineData(480, 854, 0, 0, 480, 854)]
    [InlineData(540, 960, 0, 0, 539.6, 960)]
    [InlineData(800, 600, 231.4, 0, 337.2, 600)]
    [InlineData(1920, 1080, 656.5, 0, 607, 1080)]
    [InlineData(600, 2000, 0, 466.3, 600, 1067.5)]
    [InlineData(960, 1708, 0, 0, 960, 1708)]
    public void The_picture_is_the_largest_centred_rectangle_of_the_design_ratio(int w, int h, float x, float y, float cw, float ch)
    {
        var view = Window(w, h).canvasViewport;
        // The third argument is a tolerance, here half a pixel.
        Assert.Equal(x, view.x, 0.5f);
        Assert.Equal(y, view.y, 0.5f);
        Assert.Equal(cw, view.width, 0.5f);
        Assert.Equal(ch, view.height, 0.5f);
        Assert.Equal(480f / 854, view.width / view.height, 0.001f);
    }

    [Fact]
    public void Window_pixels_and_canvas_units_map_both_ways_through_the_bars()
    {
        var screen = Window(1920, 1080);
        var view = screen.canvasViewport;
        // The window's y runs down, the canvas's up: the picture's top-left corner is the canvas's (0, 854).
        var topLeft = screen.WindowToCanvas(new Vector2(view.x, 0));
        Assert.Equal(0, topLeft.X, 0.01f);
        Assert.Equal(854, topLeft.Y, 0.01f);
        // The canvas's bottom right corner, so the y axis is checked at its other end too.
        var back = screen.CanvasToWindow(new Vector2(480, 0));
        Assert.Equal(view.x + view.width, back.X, 0.01f);
        Assert.Equal(1080, back.Y, 0.01f);
        Assert.True(screen.WindowToCanvas(new Vector2(10, 500)).X < 0, "a point on the left bar lies left of the picture");
    }

    /// <summary>
    /// Sizes of zero or below must still give a positive scale, since mapping a window point to the
    /// canvas divides by it.
    /// </summary>
    [Theory]
    [InlineData(0, 0)]
    [InlineData(1, 1)]
    [InlineData(-5, 300)]
    public void Degenerate_windows_still_give_a_picture(int w, int h)
    {
        var screen = Window(w, h);
        Assert.True(screen.canvasViewport.width > 0 && screen.canvasViewport.height > 0);
        Assert.True(screen.canvasScale > 0);
    }
}
