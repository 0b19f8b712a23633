/*
 * Exercises particle systems built from XML by a factory that accepts particle definitions only,
 * following them from parsing through simulation to the quads drawn on a stage. Problems in a
 * definition are reported through the factory's OnError rather than thrown, so the tests collect
 * messages in a list and check both the messages and what was made. The last test uses no factory:
 * it copies settings from one system to another through a captured prototype.
 */
using Tunnor.Platform.Graphics;
using Tunnor.Platform.Particles;
using Tunnor.Platform.Prototypes;
using Tunnor.Platform.Scene;
using Tunnor.Platform.Tests.Gui;
using Tunnor.Platform.Tests.Scene;

namespace Tunnor.Platform.Tests.Particles;

public class ParticleComponentTests
{
    /// <summary>
    /// With emission 10 and energy 1, a frame of 0.1 s gives one birth, and each particle lives for
    /// ten such frames.
    /// </summary>
    private const string Definition = """
        <particle_system texture="@spark" blendMode="Additive" emit="true" emission="10" energy="1" initialVelocity="40"
                         endAlpha="0" useWorldSpace="true"/>
        """;

    [Fact]
    public void Out_of_range_and_huge_emissions_are_bounded_through_the_particle_factory()
    {
        var kit = new GuiTestKit();
        var downloaded = kit.Factory.ForParticleDefinitions();
        var errors = new List<string>();
        downloaded.OnError.Add((_, m) => errors.Add(m));
        var bad = (ParticleSystemComponent)downloaded.createFromXml("""<particle_system emission="99999999999" energy="1"/>""")!;
        Assert.Contains(errors, e => e.Contains("99999999999"));
        // The number does not fit an int, so it is reported and skipped while the component is
        // still made; emission then reads 1.
        Assert.Equal(1, bad.simulation.emission);

        var huge = (ParticleSystemComponent)downloaded.createFromXml("""<particle_system emit="true" burst="true" emission="2000000000" energy="1"/>""")!;
        Assert.Equal(ParticleSimulation.MAX_EMISSION, huge.simulation.emission);
        huge.simulation.random = () => 0.5;
        huge.simulation.update(0.016f);
        // A burst births its whole emission in one update, so a single 16 ms step is enough to
        // reach the lower of the two caps.
        Assert.Equal(Math.Min(ParticleSimulation.MAX_EMISSION, huge.simulation.maxParticles), huge.simulation.particleCount);
    }

    [Fact]
    public void A_downloaded_definition_makes_only_particle_systems_that_run_on_the_stage()
    {
        using var f = new SceneFixture();
        var kit = new GuiTestKit();
        kit.Factory.Textures = f.Stage.Textures;
        f.Tex("spark", 8, 8);
        var downloaded = kit.Factory.ForParticleDefinitions();
        var errors = new List<string>();
        downloaded.OnError.Add((_, m) => errors.Add(m));

        var system = (ParticleSystemComponent)downloaded.createFromXml(Definition)!;
        Assert.Null(downloaded.createFromXml("""<node><element name="x"/></node>"""));
        Assert.Contains(errors, e => e.Contains("not allowed"));

        system.simulation.random = () => 0.5;
        var node = new Node("fx") { X = 100, Y = 100 };
        f.Stage.Root.AddChild(node);
        node.AddComponent(system);
        // Five frames of 100 ms at 10 births a second make 5 particles, and none has yet lived its
        // full second.
        f.Host.Frames(5, 100);
        Assert.Equal(5, system.particleCount);
        // One more millisecond adds only a hundredth of a birth, so the frame whose draws are read
        // still shows five particles.
        f.Host.Frame(1);
        var draws = f.Host.LastFrameDraws.Where(d => d.TextureId == "spark").ToList();
        Assert.Equal(5, draws.Count);
        Assert.All(draws, d => Assert.Equal(BlendMode.Additive, d.Blend));

        system.stop();
        // Eleven frames are 1.1 s, longer than the 1 s life of even the youngest particle.
        f.Host.Frames(11, 100);
        Assert.Equal(0, system.particleCount);
    }

    [Fact]
    public void Capture_then_bind_keeps_every_particle_setting()
    {
        var a = new SimpleParticleSystem { emission = 40, energy = 2, dispersionAngleVariance = 6.28f, dispersionXVariance = 500, blendMode = BlendMode.Multiply, useWorldSpace = true };
        var p = a.getPrototype();
        var b = new SimpleParticleSystem();
        b.bindPrototype(p);
        // Comparing the XML covers all captured properties at once. A setting that capture dropped
        // would be missing from both texts, so the next line also reads four values straight from
        // the copy.
        Assert.Equal(PrototypeXml.ToXml(p), PrototypeXml.ToXml(b.getPrototype()));
        Assert.Equal((40, 2f, BlendMode.Multiply, true), (b.emission, b.energy, b.blendMode, b.useWorldSpace));
    }
}
