/*
 * Checks how ParticlesManager loads, shares, releases and retries particle definitions. The
 * constructor writes a definition and its texture to the store, and each test starts a load and
 * then runs until the returned object reports loaded or failed. The same object is handed to
 * callers before, during and after loading, so its state has to be looked at first.
 */
using Tunnor.Game.Game.Managers.Particles;
using Tunnor.Game.Storage;
using Tunnor.Game.Tests.Assets;
using Tunnor.Platform.Particles;
using Xunit;

namespace Tunnor.Game.Tests.Particles;

[Collection(EngineHostCollection.Name)]
public sealed class ParticlesManagerTests : AssetTest
{
    private const string PATH = "mobile/graphics/particles/";

    public ParticlesManagerTests()
    {
        put(PATH + "sparkles.xml", "<particle_system texture=\"@spark.png\" emit=\"true\" emission=\"10\" energy=\"1\"/>");
        put(PATH + "spark.png", ServerChannels.ImageAdapterTests.Png(4, 4, (_, _) => 0xffffffff));
    }

    [Fact]
    public void A_definition_loads_once_for_every_caller_and_makes_particle_systems()
    {
        var m = new ParticlesManager();
        m.init(new ParticlesServices { storage = () => store });
        var calls = new List<string>();
        var first = m.load(PATH, "sparkles.xml", _ => calls.Add("first"))!;
        var second = m.load(PATH, "sparkles.xml", _ => calls.Add("second"));
        // The second request comes before the first has finished. It gets the same object, and its
        // callback waits behind the first one.
        Assert.Same(first, second);
        run(() => first.loaded);
        Assert.Equal(new[] { "first", "second" }, calls);
        // The "@" before the name in the XML is not part of the texture's name.
        Assert.Equal("spark.png", first.texture);
        Assert.True(textures.Has("spark.png"));
        // a loaded definition answers inside the call
        m.load(PATH, "sparkles.xml", _ => calls.Add("third"));
        Assert.Equal("third", calls[^1]);
        Assert.IsAssignableFrom<ParticleSystemComponent>(first.createParticleSystem());

        m.disposeParticles(first);
        // Disposing releases the texture, yet the manager still knows the name. The next load
        // builds a new object, so a reference to the old one must not be kept.
        Assert.True(m.has("sparkles.xml"));
        Assert.False(textures.Has("spark.png"));
        var again = m.load(PATH, "sparkles.xml")!;
        Assert.NotSame(first, again);
        run(() => again.loaded);
        m.dispose();
    }

    [Theory]
    [InlineData("<element name=\"not_a_particle\"/>")]
    [InlineData("<particle_system emit=\"true\"/>")]
    [InlineData("not xml")]
    public void A_definition_that_is_no_particle_system_fails_and_loads_again_later(string definition)
    {
        put(PATH + "bad.xml", definition);
        var m = new ParticlesManager();
        m.init(new ParticlesServices { storage = () => store });
        var bad = m.load(PATH, "bad.xml")!;
        run(() => bad.failed);
        Assert.False(bad.loaded);
        Assert.Null(bad.particle_prototype);
        put(PATH + "bad.xml", "<particle_system texture=\"spark.png\" emission=\"5\"/>");
        // After a failure, unlike after disposal, the same object is used again and reads the new
        // content, so callers that hold it see it become loaded.
        Assert.Same(bad, m.load(PATH, "bad.xml"));
        run(() => bad.loaded);
        m.dispose();
    }
}
