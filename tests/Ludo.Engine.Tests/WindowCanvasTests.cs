using System.Numerics;
using Ludo.Engine.Nodes;
using Ludo.Engine.UI;

namespace Ludo.Engine.Tests;

/// <summary>Root canvases reach the window's edges while the design frame keeps its place and size.</summary>
public class WindowCanvasTests : UiFixture
{
    [Theory]
    // Window, then the window in canvas units: x, y, width, height.
    [InlineData(480, 854, 0, 0, 480, 854)]
    [InlineData(1920, 1080, -519, 0, 1518, 854)]
    [InlineData(540, 1200, 0, -106.7f, 480, 1066.7f)]
    public void Stretched_controls_fill_the_window_and_centred_ones_stay_in_the_design_frame(int w, int h, float x, float y, float cw, float ch)
    {
        var backdrop = new Node("Backdrop", Canvas);
        backdrop.AddComponent<RectTransform>().Stretch();
        var button = Box("Button", Canvas, 240, 427, 100, 40);
        App.Step(0);
        var before = button.GetComponent<RectTransform>()!.worldRect;

        App.Screen.SetWindowSize(w, h);
        var fill = backdrop.GetComponent<RectTransform>()!.worldRect;
        Assert.Equal(x, fill.x, 0.5f);
        Assert.Equal(y, fill.y, 0.5f);
        Assert.Equal(cw, fill.width, 0.5f);
        Assert.Equal(ch, fill.height, 0.5f);
        Assert.Equal(before, button.GetComponent<RectTransform>()!.worldRect);
        // The window's corner pixel maps onto the stretched control's corner.
        var corner = App.Screen.WindowToCanvas(new Vector2(0, h));
        Assert.Equal(fill.x, corner.X, 0.5f);
        Assert.Equal(fill.y, corner.Y, 0.5f);
    }
}
