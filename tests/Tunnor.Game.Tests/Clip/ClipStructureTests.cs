/*
 * Reads one four-bone fixture through the base class and checks what the resulting ClipStructure
 * does with it: draw order, lookups, removal of symbols and world transforms. Removal and flag
 * changes reach the structure's own data as well as its symbols, so each test reads the fixture
 * afresh. A changed pose shows in world values only after updateWorldTransform, which is why the
 * transform tests call it before they assert.
 */
using Tunnor.Game.Components.Clip;

namespace Tunnor.Game.Tests.Clip;

[Collection(EngineHostCollection.Name)]
public class ClipStructureTests : ClipTest
{
    // root ← body ← arm, root ← leg; slots list leg, arm: draw order leg, arm (body has no attachment).
    private const string TREE = """
        { "bones": [ { "name": "root" }, { "name": "body", "parent": "root", "y": 10 }, { "name": "arm", "parent": "body", "x": 4, "rotation": 90 },
                     { "name": "leg", "parent": "root", "x": 2 } ],
          "slots": [ { "name": "s_leg", "bone": "leg", "attachment": "bar" }, { "name": "s_arm", "bone": "arm", "attachment": "box" } ],
          "skins": { "default": { "s_arm": { "box": {}, "bar": {} }, "s_leg": { "bar": {} }, "body": { "box": {} } } },
          "animations": { "wave": { "bones": { "arm": { "rotate": [ { "time": 0, "angle": 0 }, { "time": 1, "angle": 30 } ] },
                                               "leg": { "rotate": [ { "time": 0, "angle": 0 }, { "time": 1, "angle": 30 } ] } } } } }
        """;

    [Fact]
    public void The_draw_order_holds_the_symbols_with_a_setup_attachment_by_slot_position()
    {
        var s = new ClipStructure(read(TREE));
        Assert.Equal(new[] { "leg", "arm" }, s.drawOrder2!.Select(x => x!.data!.name));
        Assert.Equal("root", s.getRoot()!.toString());
        Assert.Null(new ClipStructure(new ClipStructureData()).getRoot());
        // Index 7 lies past the four symbols and gives null. Index 1 is the body, which has no
        // slot but has a "box" in the default skin, so the lookup still succeeds.
        Assert.Null(s.getAttachmentForSymbolIndex(7, "box"));
        Assert.NotNull(s.getAttachmentForSymbolIndex(1, "box"));
        s.setSkinName("x");
        Assert.Null(s.getSkinName());
        for (int i = 0; i < 4; i++) s.update(0.25);
        Assert.Equal(1, s.time);
    }

    /// <summary>
    /// Expected names stand at their old list positions. Removal leaves null in place, so the later
    /// symbols keep their indices: removing "body" also clears its child arm at 2, but the leg
    /// stays at 3.
    /// </summary>
    [Theory]
    [InlineData("body", new[] { "root", null, null, "leg" })]
    [InlineData("leg", new[] { "root", "body", "arm", null })]
    [InlineData("root", new string?[] { null, null, null, null })]
    [InlineData("zz", new[] { "root", "body", "arm", "leg" })]
    public void Removing_a_symbol_removes_its_descendants_and_their_timelines(string name, string?[] left)
    {
        var s = new ClipStructure(read(TREE));
        var wave = s.getData()!.animations[0];
        s.removeSymbolByName(name);
        Assert.Equal(left, s.symbols!.Select(x => x?.data?.name));
        Assert.Equal(2, s.drawOrder2!.Count);
        Assert.Equal(left.Count(n => n == "leg" || n == "arm"), s.drawOrder2.Count(x => x != null));
        // The arm and the leg own one rotate timeline each, so the count follows those two
        // positions: 1 after "body" is removed, 2 for the unknown "zz".
        int timelines = (left[2] != null ? 1 : 0) + (left[3] != null ? 1 : 0);
        Assert.Equal(timelines, wave.getTimelines()!.Count(t => t != null));
        // Passes by not throwing: apply has to step over the nulled timelines.
        wave.apply(s, -1, 0.5, true, null, 1);
    }

    [Fact]
    public void Symbol_indices_count_the_symbols_left()
    {
        var s = new ClipStructure(read(TREE));
        s.removeSymbolByName("leg");
        s.symbols![1] = null;
        // The arm is at list position 2, but with the body nulled only the root precedes it, hence
        // 1.
        Assert.Equal(1, s.getSymbolIndex("arm"));
        Assert.Equal("boneName cannot be null.", clipError(() => s.getSymbolIndex(null)));
    }

    [Fact]
    public void World_transforms_compose_down_the_tree()
    {
        var s = new ClipStructure(read(TREE));
        var root = s.symbols![0]!;
        var body = s.symbols[1]!;
        var arm = s.symbols[2]!;
        root.y = 10;
        body.alpha = 0.5;
        arm.alpha = 0.5;
        s.updateWorldTransform();
        // World y is reported with its sign turned: the root's 10 reads −10, and the body's 10 +
        // 10 reads −20.
        Assert.Equal(-10, root.getWorldY());
        Assert.Equal((0.0, -20.0), (body.getWorldX(), body.getWorldY()));
        Assert.Equal((4.0, -20.0, 90.0), (Math.Round(arm.getWorldX(), 9), Math.Round(arm.getWorldY(), 9), arm.getWorldRotation()));
        Assert.Equal(0.25, arm.world_alpha);
        Assert.Equal(1, root.world_alpha);

        arm.data!.inheritRotation = false;
        body.rotation = 45;
        root.hidden = true;
        s.updateWorldTransform();
        // Without inherited rotation the body's 45° is not added, so the arm stays at 90° and not
        // 135°.
        Assert.Equal(90, arm.getWorldRotation());
        Assert.True(arm.hidden);
        root.hidden = false;
        arm.hidden = true;
        arm.ignoreParentVisibility = true;
        s.updateWorldTransform();
        // An arm that ignores its parent's visibility keeps its own flag, while the body follows
        // the root back into view.
        Assert.True(arm.hidden);
        Assert.False(body.hidden);
    }

    [Theory]
    [InlineData(false, false)]
    [InlineData(true, false)]
    [InlineData(false, true)]
    [InlineData(true, true)]
    public void Local_to_world_and_back_returns_the_point(bool flipX, bool flipY)
    {
        var s = new ClipStructure(read(TREE)) { flipX = flipX, flipY = flipY };
        // Uneven scale on top of the arm's 90° makes the inverse undo scale, rotation and flips
        // together. Both calls write their result into the same array.
        s.symbols![2]!.scaleX = 2;
        s.updateWorldTransform();
        var p = new[] { 3.0, -7.0 };
        s.symbols[2]!.localToWorld(p);
        s.symbols[2]!.worldToLocal(p);
        Assert.Equal(3, p[0], 9);
        Assert.Equal(-7, p[1], 9);
    }
}
