/*
 * Runs the same child operations on scene nodes and on GUI elements and holds both to one set of
 * expected results. RunScene and RunGui build equal trees, try one insertion and return the child
 * names of both parents and whether it threw. Reading the names after a failure shows whether a
 * refused call changed either tree.
 */
using Tunnor.Platform.Gui;
using Tunnor.Platform.Scene;

namespace Tunnor.Platform.Tests.Scene;

/// <summary>The scene tree and the GUI tree agree on their shared child operations.</summary>
public class ChildOperationsTests
{
    /// <summary>Parent "p" with children a, b; "q" holds c. Returns p's and q's child names after the call, and whether it threw.</summary>
    private static (string P, string Q, bool Threw) RunScene(string moving, int index)
    {
        Node p = new("p"), q = new("q"), a = new("a"), b = new("b"), c = new("c");
        p.AddChild(a); p.AddChild(b); q.AddChild(c);
        // "a" moves within its own parent; any other value picks c, which has to change parents.
        var child = moving switch { "a" => a, _ => c };
        bool threw = false;
        // Only the out-of-range error counts as a refusal; any other exception fails the test.
        try { p.AddChildAt(child, index); }
        catch (ArgumentOutOfRangeException) { threw = true; }
        return (string.Join(",", p.Children.Select(n => n.Name)), string.Join(",", q.Children.Select(n => n.Name)), threw);
    }

    /// <summary>
    /// Repeats RunScene step by step for GUI elements. A change to the tree in one must be made in
    /// the other, because both are compared with the same row.
    /// </summary>
    private static (string P, string Q, bool Threw) RunGui(string moving, int index)
    {
        GuiElement p = new() { name = "p" }, q = new() { name = "q" }, a = new() { name = "a" }, b = new() { name = "b" }, c = new() { name = "c" };
        p.addChild(a); p.addChild(b); q.addChild(c);
        var child = moving switch { "a" => a, _ => c };
        bool threw = false;
        try { p.addChildAt(child, index); }
        catch (ArgumentOutOfRangeException) { threw = true; }
        return (string.Join(",", p.Children.Select(e => e.name)), string.Join(",", q.Children.Select(e => e.name)), threw);
    }

    /// <summary>
    /// For c, new to p, indexes 0 to 2 are valid. For a, already in p, the index counts places with
    /// a taken out, so 1 is the last: it gives "b,a", and 2 is refused. After a refusal c must
    /// still be in q.
    /// </summary>
    [Theory]
    [InlineData("c", 0, "c,a,b", "", false)]
    [InlineData("c", 2, "a,b,c", "", false)]
    [InlineData("c", 3, "a,b", "c", true)]
    [InlineData("c", -1, "a,b", "c", true)]
    [InlineData("a", 1, "b,a", "c", false)]
    [InlineData("a", 2, "a,b", "c", true)]
    public void Add_child_at_takes_an_index_up_to_the_count_and_leaves_both_trees_alone_on_a_bad_one(string moving, int index, string p, string q, bool threw)
    {
        Assert.Equal((p, q, threw), RunScene(moving, index));
        Assert.Equal((p, q, threw), RunGui(moving, index));
    }

    /// <summary>
    /// With two children only 0 and 1 are inside; the index just past the end and a negative one
    /// give null instead of throwing.
    /// </summary>
    [Theory]
    [InlineData(0, "a")]
    [InlineData(1, "b")]
    [InlineData(2, null)]
    [InlineData(-1, null)]
    public void Get_child_at_gives_null_outside_the_children(int index, string? expected)
    {
        var node = new Node("p");
        node.AddChild(new Node("a"));
        node.AddChild(new Node("b"));
        var gui = new GuiElement { name = "p" };
        gui.addChild(new GuiElement { name = "a" });
        gui.addChild(new GuiElement { name = "b" });
        Assert.Equal(expected, node.GetChildAt(index)?.Name);
        Assert.Equal(expected, gui.getChildAt(index)?.name);
    }

    [Fact]
    public void Adding_a_child_that_is_already_there_moves_it_last_in_both_trees()
    {
        Node p = new("p"), a = new("a"), b = new("b");
        p.AddChild(a); p.AddChild(b);
        p.AddChild(a);
        // The repeated call finds a already last and must leave the order unchanged, without a
        // duplicate.
        p.AddChild(a);
        Assert.Equal("b,a", string.Join(",", p.Children.Select(n => n.Name)));
        GuiElement gp = new() { name = "p" }, ga = new() { name = "a" }, gb = new() { name = "b" };
        gp.addChild(ga); gp.addChild(gb);
        gp.addChild(ga);
        gp.addChild(ga);
        Assert.Equal("b,a", string.Join(",", gp.Children.Select(e => e.name)));
    }
}
