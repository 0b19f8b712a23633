using Tunnor.Platform.Gui;

namespace Tunnor.Platform.Tests.Gui;

/// <summary>Name searches answered from what they found before: every change of the tree's elements or names is seen.</summary>
public class GuiNameCacheTests
{
    // root
    //   panel
    //     bar (first)
    //   other
    //     bar (second)
    private sealed class Tree
    {
        public readonly GuiElement Root = new("root"), Panel = new("panel"), Other = new("other"),
            First = new("bar"), Second = new("bar"), Added = new("bar");

        public Tree()
        {
            Root.addChild(Panel);
            Root.addChild(Other);
            Panel.addChild(First);
            Other.addChild(Second);
        }

        public GuiElement? Named(string who) => who switch
        {
            "first" => First, "second" => Second, "added" => Added, "other" => Other, "none" => null,
            _ => throw new ArgumentException(who),
        };
    }

    [Theory]
    [InlineData("nothing", "first")]
    [InlineData("first renamed", "second")]
    [InlineData("other renamed bar", "other")]
    [InlineData("first removed", "second")]
    [InlineData("first disposed", "second")]
    [InlineData("panel's children disposed", "second")]
    [InlineData("bar added before the panel", "added")]
    [InlineData("bar added before the first", "added")]
    [InlineData("panel moved to the top", "second")]
    [InlineData("children reversed", "second")]
    [InlineData("first moved after the second", "second")]
    [InlineData("both renamed", "none")]
    [InlineData("renamed in a loose branch, then added", "added")]
    public void A_search_after_a_change_finds_what_a_fresh_search_finds(string change, string expected)
    {
        var t = new Tree();
        var cache = new GuiNameCache();
        Assert.Same(t.First, cache.Find(t.Root, "bar"));
        switch (change)
        {
            case "nothing": break;
            case "first renamed": t.First.name = "gone"; break;
            case "other renamed bar": t.Other.name = "bar"; break;
            case "first removed": t.Panel.removeChild(t.First); break;
            case "first disposed": t.First.dispose(); break;
            case "panel's children disposed": t.Panel.disposeChildren(); break;
            case "bar added before the panel": t.Root.addChildAt(t.Added, 0); break;
            case "bar added before the first": t.Panel.addChildAt(t.Added, 0); break;
            case "panel moved to the top": t.Root.moveChildToTop(t.Panel); break;
            case "children reversed": t.Root.reverseChildren(); break;
            case "first moved after the second": t.Other.addChild(t.First); break;
            case "both renamed": t.First.name = "x"; t.Second.name = "y"; break;
            case "renamed in a loose branch, then added":
                var branch = new GuiElement("branch");
                branch.addChild(t.Added);
                t.Added.name = "tmp";
                cache.Find(t.Root, "bar");
                t.Added.name = "bar";
                t.Root.addChildAt(branch, 0);
                break;
        }
        Assert.Same(t.Named(expected), cache.Find(t.Root, "bar"));
        Assert.Same(t.Named(expected), t.Root.getChildByName("bar", true));
    }

    [Fact]
    public void A_name_not_found_is_found_once_added_and_another_tree_is_searched_afresh()
    {
        var t = new Tree();
        var cache = new GuiNameCache();
        Assert.Null(cache.Find(t.Root, "late"));
        var late = new GuiElement("late");
        t.Second.addChild(late);
        Assert.Same(late, cache.Find(t.Root, "late"));

        // The same cache asked about another tree answers from that tree, also one built just as this one was.
        Assert.Same(t.Second, cache.Find(t.Other, "bar"));
        Assert.Same(t.First, cache.Find(t.Root, "bar"));
        var twin = new Tree();
        Assert.Equal(t.Root.ShapeCount - 1, twin.Root.ShapeCount);
        twin.Second.addChild(new GuiElement("late"));
        Assert.Equal(t.Root.ShapeCount, twin.Root.ShapeCount);
        Assert.Same(twin.First, cache.Find(twin.Root, "bar"));
        Assert.Same(t.First, cache.Find(t.Root, "bar"));
    }

    [Fact]
    public void Setting_a_name_it_already_has_or_changing_a_look_leaves_the_count_alone()
    {
        var t = new Tree();
        int before = t.Root.ShapeCount;
        t.First.name = "bar";
        t.First.visible = false;
        t.First.anchorX = 10;
        Assert.Equal(before, t.Root.ShapeCount);
        t.First.name = "baz";
        Assert.NotEqual(before, t.Root.ShapeCount);
    }
}
