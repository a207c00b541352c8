/*
 * Checks the components that fit the game to the window, and two small screen helpers, a spinner
 * and a canvas setup. Each test builds bare nodes instead of loading a scene, then steps the host
 * so that the components run. Where the window size matters it is set before that first step,
 * because the results are read straight after it.
 */
using System.Numerics;
using Ludo.Engine.Nodes;
using Ludo.Engine.UI;
using Ludo.Engine.World;
using Ludo.Game.Common;
using Ludo.Game.Screens;

namespace Ludo.Game.Tests.SceneFlow;

public class ScreenFittingTests : SceneFlowFixture
{
    /// <summary>
    /// Builds a scaled parent with a ScreenAdaption on its child; the caller must step the host
    /// before the parent's scale changes.
    /// </summary>
    private (Node Parent, ScreenAdaption Adaption) AddScreenAdaption(float parentScale = 1f)
    {
        var parent = new Node("Content") { localScale = new Vector3(parentScale, parentScale, 1) };
        var adaption = new Node("Adaption", parent).AddComponent<ScreenAdaption>();
        adaption.parent = parent;
        return (parent, adaption);
    }

    /// <summary>
    /// The expected scale is the screen's width / height over the design ratio 480 / 854 = 0.5621,
    /// at most 1. For 900 x 1950 that is 0.4615 / 0.5621 = 0.8211. The logged scale is the one
    /// before clamping, hence 3.16 for 1920 x 1080.
    /// </summary>
    [Theory]
    // Screen, then the parent's scale after start: a 16:9 portrait screen is clamped to 1, a 9:19.5 one shrinks.
    [InlineData(1080, 1920, 1.0f, "Scale X => 1.0007", "RATIO => 0.5625")]
    [InlineData(900, 1950, 0.8211f, "Scale X => 0.8211", "RATIO => 0.4615")]
    [InlineData(480, 854, 1.0f, "Scale X => 1", "RATIO => 0.562")]
    [InlineData(1920, 1080, 1.0f, "Scale X => 3.16", "RATIO => 1.77")]
    public void Screen_adaption_scales_its_parent_to_the_screen_ratio(int width, int height, float expected, string scaleLine, string ratioLine)
    {
        App.Screen.SetWindowSize(width, height);
        var (parent, _) = AddScreenAdaption();
        Host.Step();
        Assert.Equal(expected, parent.localScale.X, 3);
        Assert.Equal(expected, parent.localScale.Y, 3);
        Assert.Equal(expected, parent.localScale.Z, 3);
        Assert.True(Host.LogCapture.Contains(scaleLine), $"no '{scaleLine}' in the log");
        Assert.True(Host.LogCapture.Contains(ratioLine), $"no '{ratioLine}' in the log");
        var lines = Host.LogCapture.Lines.Select(l => l.Message).ToList();
        // FindIndex gives -1 for a missing line, which would pass as "earlier", so the two checks
        // above must come first.
        Assert.True(lines.FindIndex(l => l.StartsWith("Scale X =>")) < lines.FindIndex(l => l.StartsWith("RATIO =>")));
    }

    [Fact]
    public void Screen_adaption_takes_the_parents_own_scale_into_account()
    {
        App.Screen.SetWindowSize(900, 1950);
        var (parent, _) = AddScreenAdaption(parentScale: 0.5f);
        Host.Step();
        // 0.5 x 0.8211 = 0.4106: the screen's factor multiplies the scale already there.
        Assert.Equal(0.4106f, parent.localScale.X, 3);
    }

    /// <summary>
    /// A screen wider than the design gets bars at the sides: 1708 x 1708 leaves a width of 0.56206
    /// and x = (1 - 0.56206) / 2 = 0.21897. A taller one gets them above and below: 0.48 / 0.56206
    /// = 0.854 of the height.
    /// </summary>
    [Theory]
    // Screen, then the viewport x, y, width, height.
    [InlineData(480, 854, 0f, 0f, 1f, 1f)]
    [InlineData(960, 1708, 0f, 0f, 1f, 1f)]
    [InlineData(1708, 1708, 0.21897f, 0f, 0.56206f, 1f)]
    [InlineData(480, 1000, 0f, 0.0730f, 1f, 0.854f)]
    public void The_camera_viewport_keeps_the_design_ratio(int width, int height, float x, float y, float w, float h)
    {
        App.Screen.SetWindowSize(width, height);
        var node = new Node("Camera");
        node.AddComponent<Camera>();
        var adjust = node.AddComponent<AdjustCameraRatio>();
        adjust.sizeScreenTarget = new TargetScreenSize { width = 480, height = 854 };
        Host.Step();
        var rect = node.GetComponent<Camera>()!.rect;
        Assert.Equal(x, rect.x, 3);
        Assert.Equal(y, rect.y, 3);
        Assert.Equal(w, rect.width, 3);
        Assert.Equal(h, rect.height, 3);
    }

    [Fact]
    public void A_spinner_turns_its_speed_every_frame_whatever_the_frame_length()
    {
        var canvas = Ui.Canvas("Canvas");
        var spinner = Ui.Rect(canvas, "Spinner", Vector2.Zero, new Vector2(40, 40));
        spinner.AddComponent<Rotation>()._rotationSpeed = 5f;
        Host.Step(4);
        Assert.Equal(20f, spinner.localEulerZ, 3);
        // One long frame adds the same 5 degrees as a short one, 20 to 25, so the speed is per
        // frame and not per second.
        App.Step(0.5f);
        Assert.Equal(25f, spinner.localEulerZ, 3);
    }

    [Fact]
    public void Canvas_camera_setup_hides_its_object_and_gives_the_canvas_the_main_camera()
    {
        var cameraNode = new Node("Main Camera") { tag = "MainCamera" };
        var camera = cameraNode.AddComponent<Camera>();
        var node = Ui.Canvas("Overlay");
        node.AddComponent<CanvasCameraSetup>();
        Host.Step();
        // The node is inactive by now, yet its Canvas can still be fetched to check the camera.
        Assert.False(node.activeSelf);
        Assert.Same(camera, node.GetComponent<Canvas>()!.worldCamera);
    }
}
