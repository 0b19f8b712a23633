/*
 * Follows the hero from a tap to the end of its action: walking, digging, running out of energy
 * and pushing a crate. hero() builds a headless stage and a floor from a text picture and puts the
 * hero on cell (0,0). Tests then call go() and advance the tweens by hand, so each moment of a
 * step can be looked at. Position, animation and state are read from the hero, while energy, tasks
 * and view events come from the two fakes.
 */
using Tunnor.Game.Game.Character;
using Tunnor.Game.Game.Mine;
using Tunnor.Game.Tests.Definitions;
using Tunnor.Game.Tests.Mine;
using Tunnor.Platform.Headless;
using Tunnor.Platform.Scene;

namespace Tunnor.Game.Tests.Character;

/// <summary>The hero walking a tapped path cell by cell on a hand-driven clock, digging, and its animation per state.</summary>
[Collection(DefinitionsCollection.NAME)]
public sealed class CharacterTests : MineTest
{
    private readonly FakeCharacterServices _host = new();
    /// <summary>
    /// The stage is added before the headless host and so is disposed first, while the host under
    /// it still exists.
    /// </summary>
    private readonly List<IDisposable> _owned = new();

    public override void Dispose()
    {
        foreach (var d in _owned) d.Dispose();
        base.Dispose();
    }
    private MineLoader _floor = null!;
    private FakeCharacterView _view = null!;

    /// <summary>
    /// Fills the floor and view fields too, so call it before using either. Tests that need another
    /// start cell move the hero afterwards.
    /// </summary>
    private Game.Character.Character hero(string picture, Action<System.Text.Json.Nodes.JsonObject>? describe = null)
    {
        var headless = HeadlessHost.Create(320, 240);
        var stage = new Stage(headless);
        _owned.Add(stage);
        _owned.Add(headless);
        _host.textures = stage.Textures;
        _floor = floorOf(picture, "{}", describe);
        _view = new FakeCharacterView(_floor);
        var node = new Node("hero");
        stage.Root.AddChild(node);
        var c = node.AddComponent(new Game.Character.Character());
        c.setup(_host, _view);
        c.setPosition(0, 0);
        return c;
    }

    /// <summary>
    /// Joins the animation's name with its facing: a negative horizontal scale adds " mirrored",
    /// which in these tests is the hero facing right.
    /// </summary>
    private string anim(Game.Character.Character c) =>
        c.getCharacterSpineAnimation()!.spine!.currentAnim + (c.getCharacterSpineAnimation()!.node!.ScaleX < 0 ? " mirrored" : "");

    /// <summary>
    /// Rates 6 and 8.5 give steps of about 286 ms and 202 ms. The rock is at column 4, so the hero
    /// takes three steps, from column 0 to 3, and digs from there.
    /// </summary>
    [Theory]
    [InlineData(0, 60 / (6.0 * 35))]
    [InlineData(5, 60 / (8.5 * 35))]
    public void A_walk_takes_one_tween_per_cell_then_the_cell_is_dug(int speedup, double stepSeconds)
    {
        _host.speedup = speedup;
        var c = hero("....#/.....");
        var rock = _floor.getTileAt(4, 0)!;
        int cost = rock.getStaminaCost();
        c.go(rock);
        // The logical cell changes when a step begins, not when it ends; the node's position
        // trails behind it.
        Assert.Equal(1, c.mineX);                                   // the first step is under way
        Assert.Equal("Walk_side_normal mirrored".Replace("normal", speedup > 0 ? "fast" : "normal"), anim(c));
        _host.tweens.Update(stepSeconds * 1000 - 5);
        Assert.Equal(1, c.mineX);
        Assert.True(c.Node.X < 90);                                 // not yet at the centre of cell 1
        // Goes 5 ms past the end of the first step, enough to start the second in the same update.
        _host.tweens.Update(10);
        Assert.Equal(2, c.mineX);                                   // second step started
        _host.tweens.Update(stepSeconds * 1000);
        Assert.Equal(3, c.mineX);                                   // third and last step started
        _host.tweens.Update(stepSeconds * 1000);
        // The node rests at the centre of column 3, 3 × 60 + 30 = 210, and 34 below the centre of
        // row 0.
        Assert.Equal(3 * 60 + 30, c.Node.X, 3);
        Assert.Equal(30 + 34, c.Node.Y, 3);
        Assert.Equal($"crack 4,0 {(speedup > 0 ? 0.15 : 0.5)}", _view.events[^1]);
        Assert.True(c.isState(CharacterState.DIGGING));
        Assert.Equal("Pickaxe_side mirrored", anim(c));            // the dug cell lies to the right
        // The energy is taken when the dig starts, while the rock turns to status 2 only after the
        // pending break has been called.
        Assert.Equal(10 - cost, _host.stamina);
        _view.pendingBreak!();
        Assert.Equal(2, rock.tileStatus);
        Assert.True(c.isState(CharacterState.IDLE));
        Assert.Contains($"mine 3,0 -> 4,0 stamina={10 - cost} last=False regen={cost > 0}", _host.actions);
        Assert.Contains("broke 4,0", _view.events);
    }

    /// <summary>
    /// One point less than the rock costs is enough to refuse the dig. The queued tasks are flushed
    /// before the popup opens, and the rock and the digging queue stay untouched.
    /// </summary>
    [Fact]
    public void Too_little_energy_opens_the_popup_and_flushes_the_queue()
    {
        var c = hero("#....");
        var rock = _floor.getTileAt(0, 0)!;
        // The hero starts on the rock's own cell and must first be moved beside it.
        c.setPosition(1, 0);
        _host.stamina = rock.getStaminaCost() - 1;
        c.go(rock);
        Assert.Equal(new[] { "flush", "no_energy_popup" }, _host.actions);
        Assert.Equal(0, rock.tileStatus);
        Assert.Empty(c.diggingQueue!.cells);
    }

    /// <summary>
    /// The target comes first and the origin, here (1,1), second. Rows count downwards, so (1,2) is
    /// "down".
    /// </summary>
    [Theory]
    [InlineData(2, 1, "right")]
    [InlineData(0, 1, "left")]
    [InlineData(1, 2, "down")]
    [InlineData(1, 0, "up")]
    public void A_step_is_named_the_way_it_goes(int x, int y, string expected) =>
        Assert.Equal(expected, Game.Character.Character.getDirection(x, y, 1, 1));

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void A_push_whose_far_cell_is_blocked_takes_no_energy_and_queues_nothing(bool blocked)
    {
        var c = hero("...../...../.....", d => d["drags"] = System.Text.Json.Nodes.JsonNode.Parse("""[{"def_id":1,"column":2,"row":1,"state":1}]"""));
        c.setPosition(1, 1);
        var crate = _floor.getTileAt(2, 1)!;
        int cost = crate.getDraggableStaminaConst();
        c.go(crate);
        Assert.True(c.isState(CharacterState.START_DRAG));
        Assert.Contains("drag_ui", _view.events);
        var far = _floor.getTileAt(3, 1)!;
        // Blocked only after the crate is held, so that the grab succeeds in both rows and just
        // the push differs.
        if (blocked) _floor.setAStar(3, 1, MineTile.WALKABLE_SOLID_ADDON);
        c.go(far);
        if (blocked)
        {
            Assert.Equal(10, _host.stamina);
            Assert.DoesNotContain(_host.actions, a => a.StartsWith("drag_object", StringComparison.Ordinal));
            Assert.Equal(1, c.mineX);
        }
        else
        {
            Assert.Equal(10 - cost, _host.stamina);
            Assert.Equal("drag_object 2,1 right push", _host.actions.Single());
            // The crate already belongs to the far cell when the push starts; no tween has been
            // advanced yet.
            Assert.Equal(1, far.draggableId);
            Assert.True(c.isState(CharacterState.DRAGGING));
            Assert.Equal("Pushing_side mirrored", anim(c));
            Assert.Equal(2, c.mineX);                              // the hero steps after the crate
        }
    }
}
