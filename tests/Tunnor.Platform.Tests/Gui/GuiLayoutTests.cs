using Tunnor.Platform.Gui;
using Tunnor.Platform.Gui.Skins;
using Tunnor.Platform.Maths;

namespace Tunnor.Platform.Tests.Gui;

public class GuiLayoutTests
{
    private static GuiElement Root(GuiTestKit kit, string childXml)
    {
        var root = kit.Element($"""<element name="root" anchorLeft="0" anchorRight="1" anchorTop="0" anchorBottom="1">{childXml}</element>""");
        root.layoutBounds = new RectF(0, 0, 1000, 500);
        return root;
    }

    [Theory]
    [InlineData("anchorX=\"10\" anchorY=\"20\"", 10, 20, 100, 50)]
    [InlineData("anchorAlign=\"MIDDLE_CENTER\" pivotAlign=\"MIDDLE_CENTER\"", 450, 225, 100, 50)]
    [InlineData("anchorAlign=\"TOP_CENTER\" pivotAlign=\"TOP_CENTER\" anchorY=\"20\"", 450, 20, 100, 50)]
    [InlineData("anchorAlign=\"BOTTOM_CENTER\" pivotAlign=\"BOTTOM_CENTER\"", 450, 450, 100, 50)]
    [InlineData("anchorAlign=\"BOTTOM_RIGHT\" pivotAlign=\"BOTTOM_RIGHT\" anchorX=\"-5\"", 895, 450, 100, 50)]
    [InlineData("anchorAlign=\"MIDDLE_LEFT\" pivotY=\"1\"", 0, 200, 100, 50)]
    [InlineData("anchorLeft=\"0\" anchorRight=\"1\" anchorTop=\"0\" anchorBottom=\"1\"", 0, 0, 1000, 500)]
    [InlineData("anchorLeft=\"0.1\" anchorRight=\"0.5\" anchorTop=\"0\" anchorBottom=\"0.1\"", 100, 0, 400, 50)]
    public void Anchors_pivots_and_alignments_place_the_element(string attrs, float left, float top, float width, float height)
    {
        var kit = new GuiTestKit();
        var root = Root(kit, $"""<element name="c" preferredWidth="100" preferredHeight="50" {attrs}/>""");
        var c = root.getChildByName("c")!;
        Assert.Equal((left, top, width, height), (c.worldLeft, c.worldTop, c.finalWidth, c.finalHeight));
    }

    [Fact]
    public void Without_a_preferred_size_the_skins_minimum_counts_and_changes_mark_for_layout()
    {
        var kit = new GuiTestKit();
        kit.Box("icon", 64, 32);
        var root = Root(kit, """<element name="c" skin="@icon" anchorAlign="MIDDLE_CENTER" pivotAlign="MIDDLE_CENTER"/>""");
        var c = root.getChildByName("c")!;
        Assert.Equal((468f, 234f, 64f, 32f), (c.worldLeft, c.worldTop, c.finalWidth, c.finalHeight));
        c.preferredWidth = 80;
        Assert.True(c.isDirty);
        Assert.Equal(460f, c.worldLeft);
        Assert.False(c.isDirty);
        // An offset moves the element in its parent at once, with nothing else to lay out.
        c.anchorX = 10;
        Assert.False(c.isDirty);
        Assert.Equal(470f, c.worldLeft);
    }

    [Fact]
    public void Stack_layouts_place_visible_children_with_their_gap_including_negative_gaps()
    {
        var kit = new GuiTestKit();
        var root = Root(kit, """
            <element name="col" anchorX="10" anchorY="10">
              <vertical gap="5"/>
              <element name="a" preferredWidth="40" preferredHeight="20"/>
              <element name="hidden" preferredWidth="40" preferredHeight="99" visible="false"/>
              <element name="b" preferredWidth="60" preferredHeight="30"/>
            </element>
            <element name="row" anchorY="200">
              <horizontal gap="-40"/>
              <element name="t1" preferredWidth="100" preferredHeight="20"/>
              <element name="t2" preferredWidth="100" preferredHeight="20"/>
            </element>
            """);
        var col = root.getChildByName("col")!;
        Assert.Equal((60f, 55f), (col.finalWidth, col.finalHeight));
        Assert.Equal(10f, root.getChildByName("a", true)!.worldTop);
        Assert.Equal(35f, root.getChildByName("b", true)!.worldTop);
        Assert.Equal(60f, root.getChildByName("t2", true)!.worldLeft);
        Assert.Equal(160f, root.getChildByName("row")!.finalWidth);
        // An offset along the stack leaves a stacked child where the stack puts it; across it, the child moves.
        var b = root.getChildByName("b", true)!;
        b.anchorY = 7;
        b.anchorX = 4;
        Assert.Equal((35f, 14f), (b.worldTop, b.worldLeft));
    }

    [Fact]
    public void Find_by_name_searches_the_subtree_and_follows_paths()
    {
        var kit = new GuiTestKit();
        var root = Root(kit, """
            <element name="questMiddleBg"><element name="x"><element name="questDetailBottom"><element name="label"/></element></element></element>
            <element name="label"/>
            <element name="a"><element name="b"><element name="n"/></element></element>
            <element name="c"><element name="n"/></element>
            """);
        // A child of that name comes before any deeper one; below the children, each child's whole subtree in turn.
        Assert.Same(root.getChildAt(1), root.getChildByName("label", true));
        Assert.Equal("b", root.getChildByName("n", true)!.parent!.name);
        Assert.Equal("c", root.getChildByName("c->n")!.parent!.name);
        Assert.Null(root.getChildByName("questDetailBottom"));
        Assert.NotNull(root.getChildByName("questDetailBottom", true));
        var viaPath = root.getChildByName("questMiddleBg->questDetailBottom->label");
        Assert.Same(root.getChildByName("questDetailBottom", true)!.getChildAt(0), viaPath);
        Assert.Null(root.getChildByName("questMiddleBg->nothing"));
    }

    [Fact]
    public void Masking_clips_hits_and_hidden_elements_take_no_input()
    {
        var kit = new GuiTestKit();
        kit.Box("bg", 0, 0);
        var root = Root(kit, """
            <element name="mask" masking="true" preferredWidth="100" preferredHeight="100" skin="@bg">
              <element name="big" preferredWidth="300" preferredHeight="300" skin="@bg"/>
            </element>
            """);
        Assert.Equal("big", root.hitTest(50, 50)?.name);
        Assert.Null(root.hitTest(150, 150));
        root.getChildByName("big", true)!.visible = false;
        Assert.Equal("mask", root.hitTest(50, 50)?.name);
    }

    // A skin that notes the rectangles it is drawn into and can run something as it draws.
    private sealed class NotingSkin() : GuiSkin("", null)
    {
        public readonly List<(float Left, float Top, float Right, float Bottom)> Drawn = new();
        public Action? OnDraw;

        public override bool render(float left, float top, float right, float bottom, float red, float green, float blue, float alpha)
        {
            Drawn.Add((left, top, right, bottom));
            var run = OnDraw;
            OnDraw = null;
            run?.Invoke();
            return true;
        }

        protected override GuiSkin CreateCopy(GuiSkin origin) => new NotingSkin();
    }

    [Theory]
    [InlineData("marker")] // a sibling drawn before the box's branch
    [InlineData("row")] // the box's parent, whose skin draws before its children
    public void A_layout_change_made_while_the_tree_draws_places_the_elements_drawn_after_it_anew(string changer)
    {
        var kit = new GuiTestKit();
        var root = Root(kit, """
            <element name="marker" preferredWidth="10" preferredHeight="10"/>
            <element name="group" anchorLeft="0" anchorRight="1" anchorTop="0" anchorBottom="1">
              <element name="row" anchorLeft="0" anchorRight="1" anchorTop="0" anchorBottom="1">
                <element name="box" preferredWidth="100" preferredHeight="50" anchorAlign="MIDDLE_CENTER" pivotAlign="MIDDLE_CENTER"/>
              </element>
            </element>
            """);
        var changing = new NotingSkin();
        var box = new NotingSkin();
        root.getChildByName(changer, true)!.skin = changing;
        root.getChildByName("box", true)!.skin = box;
        root.render();
        root.render();
        // In the third frame the changer's draw widens the box: the box, drawn after it, is drawn at its new place.
        changing.OnDraw = () => root.getChildByName("box", true)!.preferredWidth = 200;
        root.render();
        root.render();
        Assert.Equal(new[] { (450f, 225f, 550f, 275f), (450f, 225f, 550f, 275f), (400f, 225f, 600f, 275f), (400f, 225f, 600f, 275f) }, box.Drawn);
    }
}
