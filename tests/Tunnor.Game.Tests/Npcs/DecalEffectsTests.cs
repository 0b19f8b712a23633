/*
 * Follows the layer's moving effects frame by frame: firework, stored building, loot trail and
 * arrival sparks, plus the overlay. Each test starts an effect through the DecalContainer and
 * steps the private TweenEngine with advance. It then finds the nodes by name through attached and
 * asks emitting whether their particle system still runs. Emission ending and the node leaving are
 * separate moments, since sparks already in the air are given time to die out.
 */
using Tunnor.Game.Game.Custom;
using Tunnor.Game.Tests.Clip;
using Tunnor.Game.Ui.Particles;
using Tunnor.Platform.Gui;
using Tunnor.Platform.Scene;
using Tunnor.Platform.Tweens;

namespace Tunnor.Game.Tests.Npcs;

/// <summary>Fireworks, the building flying into storage and the particle effects of a decal layer on a hand-driven tween clock.</summary>
[Collection(EngineHostCollection.Name)]
public class DecalEffectsTests : ClipTest
{
    private readonly TweenEngine _tweens = new();
    private readonly DecalContainer _layer;

    public DecalEffectsTests()
    {
        var node = new Node("decals");
        stage.Root.AddChild(node);
        _layer = node.AddComponent(new DecalContainer { tweens = _tweens });
        _layer.setup(null);
    }

    /// <summary>Moves the clock on in 50 ms frames.</summary>
    private void advance(double seconds)
    {
        // The 1e-9 margin keeps rounding in the summed 0.05 steps from adding a frame, which
        // matters because many checks sit exactly one frame before and after an end.
        for (double t = 0; t < seconds - 1e-9; t += 0.05) _tweens.Update(50);
    }

    /// <summary>
    /// The query runs anew on each call and sees direct children of the layer only, whether active
    /// or not.
    /// </summary>
    private IEnumerable<Node> attached(string name) => _layer.Node.Children.Where(n => n.Name == name);

    private static bool emitting(Node n) => n.GetComponent<ParticleBase>()!.particleSystem!.emit;

    [Fact]
    public void Decals_fresh_from_their_pools_show_their_pictures()
    {
        // The textures must exist under these ids before any decal is made, as the decals are then
        // checked for showing them.
        foreach (var id in new[] { "coin", "star", "tent", DecalContainer.IMPACT_TEXTURE })
            stage.Textures.CreateFromPixels(id, 4, 4, new byte[4 * 4 * 4]);
        string? shown(Node? n) => n?.GetComponent<Sprite>()?.Texture?.Id;
        Assert.Equal("coin", shown(_layer.createSpriteDecal("coin", 10, 10)));
        // A static drop carries its picture on its first child, not on the node itself; the list
        // below falls back to that child in the same way.
        Assert.Equal("coin", shown(_layer.createStaticDrops("coin", 10, 10, 1, 1)!.GetChildAt(0)));
        _layer.createFireworkDecal("star", 0, 0, 50, 50);
        _layer.storeBuilding("tent", 0, 0, 50, 50);
        _layer.startImpact(0, 0, 40);
        var sprites = _layer.Node.Children.Where(n => n.Active).Select(n => shown(n) ?? shown(n.GetChildAt(0))).ToList();
        Assert.Contains("star", sprites);
        Assert.Contains("tent", sprites);
        Assert.Contains(DecalContainer.IMPACT_TEXTURE, sprites);
    }

    [Fact]
    public void The_black_overlay_covers_the_screen_and_fades_in_over_a_second()
    {
        var overlay = _layer.darkScreenElement!;
        Assert.Equal(DecalContainer.PROTOTYPE_NAME, _layer.getPrototype().Name);
        Assert.NotNull(overlay.GetComponent<Sprite>()!.Texture);
        var screen = host.Screen;
        Assert.Equal(((float)screen.Width, (float)screen.Height), (overlay.ScaleX, overlay.ScaleY));
        Assert.Equal((screen.Width / 2f, screen.Height / 2f), (overlay.X, overlay.Y));
        int called = 0;
        _layer.showDarkScreen(() => called++);
        Assert.True(_layer.darkScreenNode!.Visible);
        // One frame short of the full second, so the callback must not have run yet; the next
        // frame completes the fade.
        advance(0.95);
        Assert.Equal(0, called);
        advance(0.05);
        Assert.Equal((1, 1f), (called, overlay.Alpha));
        var under = new Node("under") { X = 100, Y = 100, MouseEnabled = true };
        // Index 0 puts the node beneath the overlay, and its 50 × 50 picture at (100, 100) lies
        // where the mouse is pressed, so it would be a candidate for the touch.
        stage.Root.AddChildAt(under, 0);
        under.AddComponent(new Sprite()).Texture = stage.Textures.CreateFromPixels("under", 50, 50, new byte[50 * 50 * 4]);
        var targets = new List<Node?>();
        stage.OnPointerInput.Add(i => targets.Add(i.Target));
        host.PressMouse(100, 100);
        host.Frame();
        Assert.Same(overlay, targets.Single()); // the shown overlay takes the touch, not what lies under it
        _layer.hideDarkScreen();
        advance(0.95);
        Assert.True(_layer.darkScreenNode.Visible);
        advance(0.05);
        Assert.False(_layer.darkScreenNode.Visible);
    }

    [Theory]
    [InlineData(0, 300, 200)]
    [InlineData(0.5, 305, 250)] // r1 × 10 to the right, r2 × 100 down
    public void A_firework_flies_in_0_4_s_then_its_star_drifts_for_0_5_s_and_goes_2_s_later(double random, float starX, float starY)
    {
        // A constant stands in for both random draws, making the drift exact: 0.5 gives 0.5 × 10 =
        // 5 to the right and 0.5 × 100 = 50 down.
        _layer.random = () => random;
        _layer.createFireworkDecal("star", 100, 100, 300, 200);
        var picture = _layer.Node.Children.Single(n => n.Name == "sprite decal" && n.Active);
        var burst = attached("firework").Single();
        Assert.Equal((100f, 100f, 2f), (picture.X, picture.Y, picture.ScaleX));
        advance(0.35);
        Assert.True(picture.Active);
        Assert.True(emitting(burst));
        Assert.Empty(attached("firework star"));
        advance(0.05);
        Assert.False(picture.Active);
        Assert.Null(picture.Parent);
        Assert.False(emitting(burst)); // stopped with the picture, in its last frame of flight
        var star = attached("firework star").Single();
        Assert.Equal((300f, 200f), (star.X, star.Y));
        advance(0.05); // the burst's sparks live under a second: gone on the next frame
        Assert.Empty(attached("firework"));
        // Completes the 0.5 s drift that began when the picture arrived; emission stops here, but
        // the node stays for the remaining sparks.
        advance(0.45);
        Assert.Equal((starX, starY), (star.X, star.Y));
        Assert.False(emitting(star));
        advance(1.95);
        Assert.Same(_layer.Node, star.Parent);
        advance(0.05); // the stars live 2 seconds after the drift
        Assert.Null(star.Parent);
    }

    [Fact]
    public void Removing_a_firework_picture_early_starts_the_star_at_its_end_point_and_stops_the_burst_at_once()
    {
        _layer.createFireworkDecal("star", 100, 100, 300, 200);
        var picture = _layer.Node.Children.Single(n => n.Name == "sprite decal" && n.Active);
        var burst = attached("firework").Single();
        advance(0.1);
        // Only 0.1 s into the 0.4 s flight. Removal runs the same ending as an arrival, so the
        // star appears at the target (300, 200) and not where the picture was.
        _layer.removeDecal(picture);
        Assert.False(emitting(burst));
        var star = attached("firework star").Single();
        Assert.Equal((300f, 200f), (star.X, star.Y));
    }

    [Fact]
    public void A_stored_building_arcs_to_its_end_point_in_0_8_s_fading_from_0_3_s()
    {
        // the lower camp ends the flight at (432, 1536): from (200, 300) with offsets (232, 1236)
        _layer.storeBuilding("tent", 200, 300, 232, 1236);
        var picture = _layer.Node.Children.Single(n => n.Name == "sprite decal" && n.Active);
        Assert.Equal(2f, picture.ScaleX);
        advance(0.3);
        Assert.Equal(1f, picture.Alpha);
        advance(0.1);
        // halfway in time the quadratic ease-out has come 0.75 of the way: x = 200 + 0.75 × 232;
        // y on the curve 300 → control 300 − 450 → 1536: 0.0625 × 300 + 2 × 0.25 × 0.75 × (−150) + 0.5625 × 1536
        Assert.Equal(374f, picture.X, 1);
        Assert.Equal(826.5f, picture.Y, 1);
        advance(0.15);
        Assert.Equal(0.5f, picture.Alpha, 2); // 0.25 s into its 0.5 s fade
        // 0.75 s in, one frame before flight and fade both end at 0.8 s.
        advance(0.2);
        Assert.True(picture.Active);
        advance(0.05);
        Assert.False(picture.Active);
        Assert.Equal((432f, 1536f), (picture.X, picture.Y));
    }

    /// <summary>A menu button 40 × 40 whose centre is at (420, 60).</summary>
    private static GuiElement button() => new() { anchorX = 400, anchorY = 40, preferredWidth = 40, preferredHeight = 40 };

    /// <summary>
    /// Creates a resting drop and ends it at once, which starts the flight to the target. The
    /// arrival comes 0.7 s later, so tests follow this with advance(0.7).
    /// </summary>
    private void land(GuiElement target, double x = 100, double y = 300)
    {
        var drop = _layer.createStaticDrops("coin", x, y, 1, 1)!;
        _layer.createDropsEnd(drop, new LootItem(1, "material", 3, "Coins"), 2, 2, "coin", target, false);
    }

    [Fact]
    public void A_flight_trails_sparks_that_stop_on_arrival_and_go_a_second_later()
    {
        land(button());
        var trail = attached("loot trail").Single();
        Assert.Equal((100f, 425f), (trail.X, trail.Y)); // under the icon by 125
        var system = trail.GetComponent<ParticleBase>()!.particleSystem!;
        advance(0.55);
        // 0.55 s into the flight the trail is still at an emission of 100; the next 0.15 s reach
        // the arrival, where it stops.
        Assert.Equal(100, system.emission);
        advance(0.15);
        Assert.Equal(420f, trail.X);
        Assert.False(system.emit);
        advance(0.95);
        Assert.Same(_layer.Node, trail.Parent);
        advance(0.05);
        Assert.Null(trail.Parent);
    }

    [Fact]
    public void The_first_arrival_at_a_target_bursts_sparks_for_2_s_and_a_second_arrival_meanwhile_adds_none()
    {
        var target = button();
        land(target);
        advance(0.7);
        var sparks = attached("impact sparks").Single();
        Assert.Equal((405f, 45f), (sparks.X, sparks.Y)); // the centre (420, 60) less 15
        Assert.Same(sparks.GetComponent<ParticleLootImpact>(), _layer.impactParticles[target]);
        // This second coin arrives 0.7 s after the first, while the sparks still run. It counts as
        // an arrival but must neither add sparks nor extend them.
        land(target);
        advance(0.7);
        Assert.Single(attached("impact sparks"));
        Assert.Equal(2, _layer.arrivals);
        // 0.7 + 1.25 = 1.95 s after the first arrival, one frame before the entry is dropped.
        advance(1.25);
        Assert.Single(_layer.impactParticles);
        advance(0.05); // 2 s after the first arrival
        Assert.Empty(_layer.impactParticles);
        Assert.False(emitting(sparks));
        advance(2);
        Assert.Empty(attached("impact sparks"));
        // With the entry gone the target counts as new again, so the next arrival bursts once
        // more.
        land(target);
        advance(0.7);
        Assert.Single(attached("impact sparks"));
    }

    [Fact]
    public void Remove_all_lands_flying_loot_at_once_and_stops_every_effect()
    {
        var target = button();
        land(target);
        _layer.createFireworkDecal("star", 100, 100, 300, 200);
        _layer.removeAll();
        // The coin in flight is not lost: clearing the layer still counts its arrival, but leaves
        // no impact sparks behind.
        Assert.Equal(1, _layer.arrivals);
        Assert.Empty(_layer.impactParticles);
        // Particle nodes may still hang on the layer; the rule is only that none of them emits.
        Assert.All(_layer.Node.Children.Where(n => n.GetComponent<ParticleBase>() != null), n => Assert.False(emitting(n)));
        // The "or" belongs to the pattern, so the Active test applies to both names.
        Assert.DoesNotContain(_layer.Node.Children, n => n.Name is "loot decal" or "sprite decal" && n.Active);
    }
}
