/*
 * Checks what cloning does to a node tree and its components. One test builds a template whose
 * fields point inside and outside its tree, clones it under a parent and compares the two; the
 * other clones an inactive template and watches when the copy wakes. Both read the copy's state
 * directly, without stepping a frame.
 */
using Ludo.Engine.Behaviours;
using Ludo.Engine.Nodes;
using Ludo.Engine.UI;

namespace Ludo.Engine.Tests;

public class InstantiateTests : EngineFixture
{
    private sealed class Holder : MonoBehaviour
    {
        public Node? inside;
        public Node? outside;
        public List<Node> marks = [];
        public int[] numbers = [1, 2];
        public int clicks;
        public void Click() => clicks++;
    }

    [Fact]
    public void A_copy_points_at_its_own_parts_keeps_outside_references_and_shares_no_lists()
    {
        var outside = new Node("outside");
        var template = new Node("token");
        var dot = new Node("dot", template);
        var holder = template.AddComponent<Holder>();
        holder.inside = dot;
        holder.outside = outside;
        holder.marks.Add(dot);
        var button = template.AddComponent<Button>();
        // The listener is bound to the template's holder, so the copy must rebind it to its own
        // holder; the click counts below tell the two apart.
        button.onClick.AddListener(holder.Click);

        var parent = new Node("board");
        var copy = EngineObject.Instantiate(template, parent);
        var copiedHolder = copy.GetComponent<Holder>()!;

        Assert.Same(parent, copy.parent);
        Assert.Same(copy.Find("dot"), copiedHolder.inside);
        Assert.Same(outside, copiedHolder.outside);
        Assert.Same(copy.Find("dot"), Assert.Single(copiedHolder.marks));
        Assert.NotSame(holder.marks, copiedHolder.marks);
        // Different array objects with equal contents show that the values were copied and not
        // shared.
        Assert.NotSame(holder.numbers, copiedHolder.numbers);
        Assert.Equal(holder.numbers, copiedHolder.numbers);

        copy.GetComponent<Button>()!.onClick.Invoke();
        Assert.Equal(1, copiedHolder.clicks);
        Assert.Equal(0, holder.clicks);
    }

    [Fact]
    public void A_copy_of_an_inactive_template_stays_inactive_and_asleep()
    {
        var template = new Node("template");
        template.SetActive(false);
        var probe = template.AddComponent<Probe>();
        // Passing a component clones its whole node and returns the matching component on the
        // copy.
        var copy = EngineObject.Instantiate(probe);
        Assert.False(copy.gameObject.activeSelf);
        Assert.Empty(copy.Calls);
        copy.gameObject.SetActive(true);
        Assert.Equal(["Awake", "OnEnable"], copy.Calls);
        Assert.Empty(probe.Calls);
    }
}
