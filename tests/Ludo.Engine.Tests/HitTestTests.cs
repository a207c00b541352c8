/*
 * Checks where controls lie and which one receives the pointer. Box places a control by its centre
 * and size in canvas units, y pointing up, and the tests then either ask the pointer for the hit
 * at a point or queue input and step the host, since queued input takes effect in a step. The
 * later tests follow a press further, to button clicks and to tap areas in the 2D world, which get
 * only what the screen controls leave over.
 */
using System.Numerics;
using Ludo.Engine.Interaction;
using Ludo.Engine.Maths;
using Ludo.Engine.Nodes;
using Ludo.Engine.UI;
using Ludo.Engine.World;

namespace Ludo.Engine.Tests;

public class HitTestTests : UiFixture
{
    private void PointerAt(float x, float y)
    {
        App.Input.QueuePointerMove(new Vector2(x, y));
        Host.Step();
    }

    [Fact]
    public void The_pointer_is_over_a_screen_control_only_inside_a_hit_catching_graphic()
    {
        // The button spans 190 to 290 across and 375 to 425 up, so (289, 424) is just inside its
        // corner and (295, 400) is outside.
        var button = Box("button", Canvas, 240, 400, 100, 50);
        PointerAt(240, 400);
        Assert.True(EventSystem.IsPointerOverGameObject());
        PointerAt(289, 424);
        Assert.True(EventSystem.IsPointerOverGameObject());
        PointerAt(295, 400);
        Assert.False(EventSystem.IsPointerOverGameObject());
        button.GetComponent<Image>()!.raycastTarget = false;
        PointerAt(240, 400);
        Assert.False(EventSystem.IsPointerOverGameObject());
    }

    [Fact]
    public void The_topmost_control_takes_the_hit_later_siblings_and_higher_canvases_first()
    {
        var under = Box("under", Canvas, 240, 400, 200, 200);
        var over = Box("over", Canvas, 240, 400, 50, 50);
        Assert.Same(over, App.Pointer.HitTest(new Vector2(240, 400)));
        // At x = 320 only the wider control is left: it reaches from 140 to 340, the upper one
        // from 215 to 265.
        Assert.Same(under, App.Pointer.HitTest(new Vector2(320, 400)));

        var popup = new Node("Popup").AddComponent<Canvas>();
        popup.sortingOrder = 5;
        // Covers the whole 480 by 854 canvas, and the sorting order of 5 puts it above both boxes
        // until it is deactivated.
        var cover = Box("cover", popup.gameObject, 240, 427, 480, 854);
        Assert.Same(cover, App.Pointer.HitTest(new Vector2(240, 400)));
        cover.SetActive(false);
        Assert.Same(over, App.Pointer.HitTest(new Vector2(240, 400)));
    }

    [Fact]
    public void A_nested_canvas_with_a_higher_order_takes_hits_before_later_siblings_and_lists_clip_their_rows()
    {
        var popup = new Node("popup", Canvas).AddComponent<Canvas>();
        popup.sortingOrder = 3;
        var top = Box("top", popup.gameObject, 240, 400, 100, 100);
        // Comes after the popup among the siblings, so it would win the hit if the popup's sorting
        // order did not count.
        Box("later", Canvas, 240, 400, 100, 100);
        Assert.Same(top, App.Pointer.HitTest(new Vector2(240, 400)));

        var list = Box("list", Canvas, 100, 700, 100, 100);
        var viewport = Box("viewport", list, 100, 700, 100, 50);
        list.AddComponent<ScrollRect>().viewport = viewport.rectTransform;
        var row = Box("row", viewport, 100, 720, 100, 20); // sticks out of the viewport's top (725) by 5
        // The row reaches from 710 to 730, but the viewport ends at 725: at 728 the row is clipped
        // and the list behind it takes the hit.
        Assert.Same(list, App.Pointer.HitTest(new Vector2(100, 728)));
        Assert.Same(row, App.Pointer.HitTest(new Vector2(100, 715)));
    }

    [Fact]
    public void Anchors_place_a_control_in_its_parent_rectangle()
    {
        var panel = Box("panel", Canvas, 240, 427, 400, 600);
        var corner = new Node("corner", panel);
        var rt = corner.AddComponent<RectTransform>();
        rt.anchorMin = rt.anchorMax = new Vector2(1, 1);
        rt.pivot = new Vector2(1, 1);
        rt.sizeDelta = new Vector2(40, 30);
        rt.anchoredPosition = new Vector2(-10, -10);
        // The panel's top right corner is (440, 727). The offset of -10 puts the control's own top
        // right corner, its pivot, at (430, 717), and its size of 40 by 30 gives the lower left.
        Assert.Equal(Rect.MinMax(390, 687, 430, 717), rt.worldRect);
        var stretch = new Node("stretch", panel).AddComponent<RectTransform>();
        stretch.Stretch();
        Assert.Equal(Rect.MinMax(40, 127, 440, 727), stretch.worldRect);
    }

    [Fact]
    public void Rectangles_follow_changes_of_their_ancestors_after_being_read()
    {
        var panel = Box("panel", Canvas, 240, 427, 200, 200);
        var child = new Node("child", panel).AddComponent<RectTransform>();
        child.Stretch();
        // This read matters: a rectangle remembered from here must not survive the changes that
        // follow.
        Assert.Equal(Rect.MinMax(140, 327, 340, 527), child.worldRect);
        panel.rectTransform!.sizeDelta = new Vector2(100, 50);
        Assert.Equal(Rect.MinMax(190, 402, 290, 452), child.worldRect);
        panel.localScale = new Vector3(2, 2, 1);
        // Scaling by 2 about the panel's centre (240, 427) doubles the 100 by 50 rectangle to 200
        // by 100.
        Assert.Equal(Rect.MinMax(140, 377, 340, 477), child.worldRect);
        var other = Box("other", Canvas, 100, 100, 10, 10);
        child.gameObject.SetParent(other, worldPositionStays: false);
        Assert.Equal(Rect.MinMax(95, 95, 105, 105), child.worldRect);
    }

    [Fact]
    public void A_tap_clicks_the_button_under_it_but_not_one_covered_or_not_interactable()
    {
        var clicks = 0;
        var button = Box("Play", Canvas, 240, 400, 100, 50);
        button.AddComponent<Button>().onClick.AddListener(() => clicks++);
        var label = new Node("label", button);
        label.AddComponent<RectTransform>().Stretch();
        label.AddComponent<Text>().text = "Play";
        // The tap is aimed at the label, a child that fills the button, and must still click the
        // button.
        Host.Tap("label");
        Assert.Equal(1, clicks);
        Assert.True(Input.GetPointerTap());

        button.GetComponent<Button>()!.interactable = false;
        Host.TapAt(new Vector2(240, 400));
        Assert.Equal(1, clicks);

        button.GetComponent<Button>()!.interactable = true;
        Box("blocker", Canvas, 240, 400, 300, 300);
        // Host.Tap throws when the named node would not receive the tap, while TapAt taps the
        // point whatever lies there.
        Assert.Throws<InvalidOperationException>(() => Host.Tap("Play"));
        Host.TapAt(new Vector2(240, 400));
        Assert.Equal(1, clicks);
    }

    [Fact]
    public void Releasing_away_from_the_pressed_button_does_not_click()
    {
        var clicks = 0;
        Box("b", Canvas, 100, 100, 80, 40).AddComponent<Button>().onClick.AddListener(() => clicks++);
        App.Input.QueuePointerDown(new Vector2(100, 100));
        // The press needs a frame of its own, so that isPressed can be seen before the release.
        Host.Step();
        Assert.True(App.FindNode("b")!.GetComponent<Button>()!.isPressed);
        App.Input.QueuePointerMove(new Vector2(300, 300));
        App.Input.QueuePointerUp(new Vector2(300, 300));
        Host.Step();
        Assert.Equal(0, clicks);
        // The release is still reported, but it does not count as a tap after the pointer has
        // moved so far.
        Assert.True(Input.GetPointerUp());
        Assert.False(Input.GetPointerTap());
    }

    [Fact]
    public void A_2D_tap_area_gets_presses_that_miss_the_screen_controls_while_enabled()
    {
        var cameraNode = new Node("Main Camera") { tag = "MainCamera" };
        cameraNode.AddComponent<Camera>().orthographicSize = 5f;
        var token = new Node("token") { localPosition = new Vector3(1, 1, 0) };
        var area = token.AddComponent<TapArea2D>();
        area.size = new Vector2(0.35f, 0.35f);
        var probe = token.AddComponent<Probe>();
        var tapped = 0;
        area.onTap += _ => tapped++;

        Host.Tap("token");
        Assert.Single(probe.Calls, "OnMouseDown");
        Assert.Equal(1, tapped);

        area.enabled = false;
        // With the area disabled nothing at the token can take the tap, so Tap throws.
        Assert.Throws<InvalidOperationException>(() => Host.Tap("token"));
        area.enabled = true;

        // The token's place on screen comes from the camera, so the box is sure to lie over it.
        var screenPoint = Camera.main!.WorldToScreenPoint(token.position);
        Box("hud", Canvas, screenPoint.X, screenPoint.Y, 40, 40);
        Host.TapAt(screenPoint);
        // Still the one press from the first tap: the area is enabled again, but the box above it
        // took this one.
        Assert.Single(probe.Calls, "OnMouseDown");
    }
}
