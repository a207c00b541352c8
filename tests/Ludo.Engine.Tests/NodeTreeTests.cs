/*
 * Checks the node tree: sibling order, active state, lookup, transforms, reparenting and
 * destruction. Most tests add a Probe and compare its recorded calls with the expected order of
 * lifecycle events. Tree edits show at once, while Start and destruction wait for a host step, so
 * the place of each step in a test matters.
 */
using System.Numerics;
using Ludo.Engine.Nodes;

namespace Ludo.Engine.Tests;

public class NodeTreeTests : EngineFixture
{
    [Fact]
    public void Children_keep_their_order_and_sibling_moves_reorder_them()
    {
        var parent = new Node("row");
        var a = new Node("a", parent);
        var b = new Node("b", parent);
        var c = new Node("c", parent);
        Assert.Equal([a, b, c], parent.children);
        // From a, b, c the first move gives c, a, b and the second c, b, a.
        c.SetSiblingIndex(0);
        a.SetAsLastSibling();
        Assert.Equal([c, b, a], Enumerable.Range(0, parent.childCount).Select(parent.GetChild));
        Assert.Equal(1, b.GetSiblingIndex());
        b.SetParent(null);
        Assert.Equal([c, a], parent.children);
        Assert.Contains(b, App.SceneRoots);
    }

    [Fact]
    public void Active_flags_combine_down_the_tree_and_drive_enable_and_disable()
    {
        var root = new Node("root");
        var mid = new Node("mid", root);
        var probe = new Node("leaf", mid).AddComponent<Probe>();
        mid.SetActive(false);
        Assert.True(probe.gameObject.activeSelf);
        Assert.False(probe.gameObject.activeInHierarchy);
        // With the root off as well, reactivating the middle node must not enable the leaf.
        // OnEnable comes again only when the root is switched back on, so the leaf sees one
        // disable and one enable, and no second Awake.
        root.SetActive(false);
        mid.SetActive(true);
        Assert.False(probe.gameObject.activeInHierarchy);
        root.SetActive(true);
        Assert.True(probe.gameObject.activeInHierarchy);
        Assert.Equal(["Awake", "OnEnable", "OnDisable", "OnEnable"], probe.Calls);
    }

    [Fact]
    public void A_behaviour_on_an_inactive_node_wakes_only_when_the_node_is_first_activated()
    {
        var node = new Node("hidden");
        node.SetActive(false);
        var probe = node.AddComponent<Probe>();
        // A full frame passes while the node is inactive, to show that stepping alone wakes
        // nothing.
        Host.Step();
        Assert.Empty(probe.Calls);
        node.SetActive(true);
        Host.Step();
        Assert.Equal(["Awake", "OnEnable", "Start"], probe.Calls);
    }

    [Fact]
    public void Find_looks_through_descendants_by_name_or_path_including_inactive_ones()
    {
        var root = new Node("root");
        var panel = new Node("panel", root);
        panel.SetActive(false);
        var label = new Node("label", panel);
        Assert.Same(label, root.Find("label"));
        Assert.Same(label, root.Find("panel/label"));
        // A path runs from ancestor to descendant, so the reversed one finds nothing.
        Assert.Null(root.Find("label/panel"));
    }

    [Fact]
    public void World_positions_follow_parent_position_scale_and_rotation_and_can_be_set()
    {
        var parent = new Node("parent") { localPosition = new Vector3(10, 0, 0), localScale = new Vector3(2, 2, 1), localEulerZ = 90 };
        var child = new Node("child", parent) { localPosition = new Vector3(1, 0, 0) };
        // The local offset (1, 0) is scaled to (2, 0), turned by 90 degrees to (0, 2) and added to
        // (10, 0), giving (10, 2).
        Assert.Equal(10f, child.position.X, 4);
        Assert.Equal(2f, child.position.Y, 4);
        // Setting the world position runs this backwards: the offset (0, -4) turns back to (-4, 0)
        // and halves to (-2, 0).
        child.position = new Vector3(10, -4, 0);
        Assert.Equal(-2f, child.localPosition.X, 4);
        Assert.Equal(0f, child.localPosition.Y, 4);
    }

    [Fact]
    public void SetParent_keeps_the_world_position_unless_asked_not_to()
    {
        var a = new Node("a") { localPosition = new Vector3(5, 5, 0) };
        var b = new Node("b") { localPosition = new Vector3(1, 1, 0) };
        var child = new Node("child", a);
        // The child stays at world (5, 5), so under b at (1, 1) its local position becomes (4, 4).
        child.SetParent(b);
        Assert.Equal(new Vector3(5, 5, 0), child.position);
        Assert.Equal(new Vector3(4, 4, 0), child.localPosition);
        // Here the local (4, 4) is kept instead, and the world position moves to (9, 9).
        child.SetParent(a, worldPositionStays: false);
        Assert.Equal(new Vector3(4, 4, 0), child.localPosition);
        Assert.Equal(new Vector3(9, 9, 0), child.position);
        // The child is under a at this point, so the call would make a cycle and must throw.
        Assert.Throws<InvalidOperationException>(() => a.SetParent(child));
    }

    [Fact]
    public void Destroy_takes_effect_at_the_end_of_the_frame_with_OnDisable_then_OnDestroy()
    {
        var parent = new Node("parent");
        var probe = new Node("child", parent).AddComponent<Probe>();
        EngineObject.Destroy(parent);
        Assert.False(probe.destroyed);
        Host.Step();
        Assert.True(parent.destroyed && probe.destroyed && probe.gameObject.destroyed);
        // Start is still recorded because destruction waits for the end of the frame, after the
        // probe has had its first one.
        Assert.Equal(["Awake", "OnEnable", "Start", "OnDisable", "OnDestroy"], probe.Calls);
        Assert.DoesNotContain(parent, App.SceneRoots);
    }

    [Fact]
    public void Destroy_with_a_delay_waits_that_much_game_time()
    {
        var node = new Node("toast");
        EngineObject.Destroy(node, 0.5f);
        // A step is 0.1 seconds of game time, so four reach 0.4 and the fifth reaches the delay of
        // 0.5.
        Host.Step(4);
        Assert.False(node.destroyed);
        Host.Step();
        Assert.True(node.destroyed);
    }

    [Fact]
    public void Pause_and_resume_reach_every_awake_behaviour()
    {
        var probe = new Node("p").AddComponent<Probe>();
        App.SetPaused(true);
        App.SetPaused(false);
        // Both pause calls arrive without a step, which is also why no Start is recorded.
        Assert.Equal(["Awake", "OnEnable", "Paused", "Resumed"], probe.Calls);
    }
}
