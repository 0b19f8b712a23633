/*
 * Checks loot from its fall to its arrival at a menu button, including the LootFlight arithmetic
 * behind it. createDrops starts a bouncing fall, createDropsEnd turns a landed drop into a
 * separate "loot decal" that flies to the target, and the arrival adds to arrivals, plays a sound
 * and swells the icon. Sounds are collected in a list, and the tween clock moves only through
 * advance.
 */
using Tunnor.Game.Game.Custom;
using Tunnor.Game.Tests.Clip;
using Tunnor.Platform.Gui;
using Tunnor.Platform.Scene;
using Tunnor.Platform.Tweens;

namespace Tunnor.Game.Tests.Npcs;

[Collection(GameCoreCollection.Name)]
public class LootDropTests : ClipTest
{
    private readonly TweenEngine _tweens = new();
    private readonly DecalContainer _layer;
    private readonly List<string> _sounds = new();

    public LootDropTests()
    {
        var node = new Node("decals");
        stage.Root.AddChild(node);
        // The sound hook is the list's own Add, so one entry stands for one sound played.
        _layer = node.AddComponent(new DecalContainer { tweens = _tweens, playSound = _sounds.Add });
        _layer.setup(null);
    }

    private void advance(double seconds)
    {
        for (double t = 0; t < seconds - 1e-9; t += 0.05) _tweens.Update(50);
    }

    /// <summary>A menu button 40 × 40 whose centre is at (420, 60).</summary>
    private static GuiElement button() => new() { anchorX = 400, anchorY = 40, preferredWidth = 40, preferredHeight = 40 };

    /// <summary>
    /// A start at 300 with target 60 ends at -65, the icon at 50 and the trail at 175. Equal
    /// heights count as below. A start at 20 is above, so the flight ends on the target itself.
    /// </summary>
    [Theory]
    [InlineData(300, 60, 60 - 125, 300 - 250, 300 - 125)]
    [InlineData(60, 60, 60 - 125, 60 - 250, 60 - 125)]
    [InlineData(20, 60, 60, 20 - 125, 20 + 100)]
    public void A_drop_below_its_target_ends_125_pixels_above_it(double y, double ty, double end, double icon, double trail) =>
        Assert.Equal(new LootFlight(end, icon, trail), LootFlight.toward(y, ty));

    /// <summary>
    /// Zero drops both sign and number and leaves the bare name.
    /// </summary>
    [Theory]
    [InlineData(3, "Coins", "+3 Coins")]
    [InlineData(-5, "Coins", "-5 Coins")]
    [InlineData(0, "Key", "Key")]
    public void The_count_text_shows_the_signed_amount_and_name(int amount, string name, string text) =>
        Assert.Equal(text, LootFlight.countText(amount, name));

    [Fact]
    public void A_mine_point_is_converted_to_the_screen_by_both_zooms()
    {
        // zoom 0.5 against 1: (700 - 500) × 0.5 + 0 + 1280 / 2 = 740; (400 - 300) × 0.5 + 0 + 720 / 2 = 410
        Assert.Equal((740.0, 410.0), LootFlight.mineToUi(700, 400, 0.5, 1, 500, 300, 0, 0, 1280, 720));
    }

    [Fact]
    public void A_landed_drop_flies_to_its_button_and_arrives_once()
    {
        var target = button();
        var drop = _layer.createStaticDrops("coin", 100, 300, 1, 1)!;
        var item = new LootItem(1, "material", 3, "Coins");
        _layer.createDropsEnd(drop, item, 2, 2, "coin", target, false);
        Assert.False(drop.Active);
        // Fetched while still active, because after the arrival this query would find nothing.
        var flying = _layer.Node.Children.Single(n => n.Name == "loot decal" && n.Active);
        Assert.Equal((100f, 300f), (flying.X, flying.Y));
        advance(0.65);
        Assert.Equal(0, _layer.arrivals);
        // 0.75 s in total, past the 0.7 s flight. The end is y 60 - 125 = -65 because the drop
        // started below the button.
        advance(0.1);
        Assert.Equal((420f, -65f), (flying.X, flying.Y));
        Assert.False(flying.Active);
        Assert.Equal(1, _layer.arrivals);
        Assert.Single(_sounds);
    }

    [Theory]
    [InlineData(1f)]
    [InlineData(2f)]
    [InlineData(3f)]
    public void An_arrival_swells_the_target_icon_and_it_comes_back_to_its_own_scale(float scale)
    {
        var target = button();
        var skin = new Tunnor.Platform.Gui.Skins.GuiTextureSkin { scaleX = scale, scaleY = scale };
        target.skin = skin;
        var item = new LootItem(1, "material", 3, "Coins");
        _layer.createDropsEnd(_layer.createStaticDrops("coin", 100, 300, 1, 1)!, item, 2, 2, "coin", target, false);
        advance(0.75);
        // 0.05 s after the arrival the icon is at its peak, 5 % over its own scale: 2 becomes 2.1.
        Assert.Equal(scale * 1.05f, skin.scaleX, 3);
        // a second coin arrives while the icon shrinks back from the first
        _layer.createDropsEnd(_layer.createStaticDrops("coin", 100, 300, 1, 1)!, item, 2, 2, "coin", target, false);
        // The second swell begins from an icon that may still be enlarged. Taking that size as the
        // base would leave the icon too big, so the last check demands exactly the starting scale.
        advance(0.8);
        Assert.Equal(2, _layer.arrivals);
        advance(2);
        Assert.Equal((scale, scale), (skin.scaleX, skin.scaleY));
    }

    [Fact]
    public void Without_particle_effects_a_landed_drop_rises_and_fades_with_no_arrival()
    {
        // With effects off, the drop rises from 300 to 200 in one second and disappears; the
        // target given is not visited.
        _layer.particleEffects = static () => false;
        var drop = _layer.createStaticDrops("coin", 100, 300, 1, 1)!;
        _layer.createDropsEnd(drop, new LootItem(1, "material", 3, "Coins"), 2, 2, "coin", button(), false);
        var rising = _layer.Node.Children.Single(n => n.Name == "loot decal" && n.Active);
        advance(1.0);
        Assert.Equal(200f, rising.Y, 3);
        Assert.False(rising.Active);
        Assert.Equal(0, _layer.arrivals);
    }

    [Fact]
    public void Remove_all_lands_a_falling_drop_and_plays_its_arrival_at_once()
    {
        var drop = _layer.createDrops("coin", 100, 300, 50, 100, 1, 1, new LootItem(1, "material", 1, "Coins"), button())!;
        // A bounce state exists only while the drop falls, so this confirms that removeAll
        // interrupts a real fall. Landing, flight and arrival must then all finish inside that one
        // call.
        Assert.NotNull(_layer.bounceStateOf(drop));
        advance(0.3);
        _layer.removeAll();
        Assert.Null(_layer.bounceStateOf(drop));
        Assert.False(drop.Active);
        Assert.Equal(1, _layer.arrivals);
        Assert.DoesNotContain(_layer.Node.Children, n => n.Name == "loot decal" && n.Active);
    }

    [Fact]
    public void A_fall_sounds_only_at_turns_15_pixels_apart()
    {
        var fall = _layer.createDrops("coin", 0, 100, 0, 0, 1, 1, new LootItem(1, "material", 1), null)!;
        // Stops the fall's own tweens, so only the loop below sets Y. The state is then reset to a
        // known start, since createDrops has already prepared it for its own fall.
        _tweens.Clear();
        var state = _layer.bounceStateOf(fall)!;
        state.prev_y = 100;
        state.direction = 0;
        state.last_bounce = 0;
        foreach (float y in new[] { 90f, 80f, 120f, 110f, 115f, 112f })
        {
            fall.Y = y;
            _layer.onBounce(fall);
        }
        // turns: down at 120 (far from 0: sound), up at 110 (10 from 120: silent), down at 115 (5 from 110: silent), up at 112 (silent)
        Assert.Single(_sounds);
    }
}
