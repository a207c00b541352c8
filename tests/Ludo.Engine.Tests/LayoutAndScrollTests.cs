/*
 * Checks vertical layout, wheel scrolling and dragging on a masked list. The List helper builds
 * the tree, and nothing is measured until a host step has run layout. The tests then compare world
 * rectangles and scroll offsets with sums worked out from the padding, spacing and row height.
 */
using System.Numerics;
using Ludo.Engine.Maths;
using Ludo.Engine.Nodes;
using Ludo.Engine.UI;

namespace Ludo.Engine.Tests;

public class LayoutAndScrollTests : UiFixture
{
    private (ScrollRect scroll, Node content) List(int rows, float rowHeight)
    {
        var view = Box("List", Canvas, 240, 427, 300, 200);
        view.AddComponent<RectMask2D>();
        var scroll = view.AddComponent<ScrollRect>();
        var content = new Node("Content", view);
        var rt = content.AddComponent<RectTransform>();
        // Anchors on the top edge with a top pivot stretch the content to the view's width and
        // make it grow downwards. Its height starts at zero and comes from the size fitter.
        rt.anchorMin = new Vector2(0, 1);
        rt.anchorMax = new Vector2(1, 1);
        rt.pivot = new Vector2(0.5f, 1);
        rt.sizeDelta = new Vector2(0, 0);
        rt.anchoredPosition = Vector2.Zero;
        var layout = content.AddComponent<VerticalLayoutGroup>();
        layout.spacing = 10;
        layout.padding = new RectOffset(5, 5, 20, 20);
        content.AddComponent<ContentSizeFitter>().verticalFit = FitMode.PreferredSize;
        scroll.content = rt;
        for (var i = 0; i < rows; i++) Box("row" + i, content, 0, 0, 50, rowHeight);
        return (scroll, content);
    }

    [Fact]
    public void A_vertical_layout_stacks_active_rows_from_the_top_and_fits_the_content()
    {
        var (_, content) = List(3, 40);
        // An inactive row takes neither height nor spacing, so the total has two rows and one gap:
        // 130.
        content.GetChild(1).SetActive(false);
        Host.Step();
        Assert.Equal(20 + 40 + 10 + 40 + 20, content.rectTransform!.size.Y, 3);
        var top = content.rectTransform.worldRect.yMax;
        // The view is 300 wide around x 240, so it spans 90 to 390; padding of 5 on both sides
        // gives 95 to 385.
        Assert.Equal(Rect.MinMax(95, top - 60, 385, top - 20), content.GetChild(0).rectTransform!.worldRect);
        Assert.Equal(top - 110, content.GetChild(2).rectTransform!.worldRect.yMin, 3);
    }

    [Fact]
    public void The_wheel_scrolls_within_the_content_and_hidden_rows_take_no_taps()
    {
        var (scroll, content) = List(10, 40); // content 20 + 10*40 + 9*10 + 20 = 530, view 200
        Host.Step();
        Assert.Equal(330f, scroll.scrollRange, 3);
        Assert.Equal(1f, scroll.verticalNormalizedPosition);
        Host.Scroll("List", -3); // three notches down
        Assert.Equal(120f, scroll.scrollOffset, 3);
        // At 40 units a notch this asks for far more than the range of 330, so the offset stops at
        // the end, where the normalized position is 0.
        Host.Scroll("List", -100);
        Assert.Equal(0f, scroll.verticalNormalizedPosition, 4);
        Host.Scroll("List", 100);
        Assert.Equal(1f, scroll.verticalNormalizedPosition, 4);

        // Back at the top, the last row's centre lies 490 below the content's top, outside the 200
        // high view.
        var hidden = content.GetChild(9).rectTransform!.worldRect.center;
        Assert.Null(App.Pointer.HitTest(hidden));
    }

    [Fact]
    public void Dragging_a_list_scrolls_it_and_does_not_click_the_row_it_started_on()
    {
        var (scroll, content) = List(10, 40);
        var clicks = 0;
        content.GetChild(0).AddComponent<Button>().onClick.AddListener(() => clicks++);
        Host.Step();
        var start = content.GetChild(0).rectTransform!.worldRect.center;
        // The whole gesture is queued before one step, so press, moves and release are handled in
        // a single frame.
        App.Input.QueuePointerDown(start);
        App.Input.QueuePointerMove(start + new Vector2(0, 30));
        App.Input.QueuePointerMove(start + new Vector2(0, 80));
        App.Input.QueuePointerUp(start + new Vector2(0, 80));
        Host.Step();
        Assert.Equal(0, clicks);
        Assert.Equal(80f, scroll.scrollOffset, 3);
    }
}
