/*
 * Loads the sample content through the real loaders and asks which NPC the material seller week
 * puts into the upper camp. The loaded table is then given to several week managers that differ
 * only in their fixed clock or in their type gate, so each answer of 0 has a single cause.
 */
using Tunnor.Game.Backend;
using Tunnor.Game.Backend.Loaders;
using Tunnor.Game.Game.Managers.SpecialWeeks;
using Tunnor.Game.Screens.CampUpper;
using Tunnor.Game.Tests.Definitions;

namespace Tunnor.Game.Tests.Camp;

/// <summary>The upper camp's material seller: the NPC the running "material_seller" week names.</summary>
[Collection(DefinitionsCollection.NAME)]
public sealed class MaterialSellerWeekTests : DefinitionsFixture
{
    [Fact]
    public void The_sample_seller_week_brings_a_seller_of_the_sample_npc_table_while_it_runs()
    {
        Files.addRemoteDirectory(SampleContentTests.contentRoot());
        var registry = new LoadersManager();
        registry.getLocalizationLoaders();
        registry.init(0);
        bool done = false;
        // The load only queues its work: `runPending` carries it out, and `done` shows that the
        // callback came before the tables are read.
        registry.load(() => done = true);
        Files.runPending();
        Assert.True(done);

        var running = new SpecialWeeksManager(() => 1_800_000_000);
        running.init(new SpecialWeeksServices { table = registry.getSpecialWeeksLoader(), allowedType = _ => true });
        Assert.Equal(4, CoreCampUpperServices.sellerNpcIdOf(running));
        // Id 4 must also exist in the NPC table, otherwise the week would name a seller that
        // cannot be shown.
        Assert.Equal("MOB8317", registry.getNpcLoader()!.getNameLoc(4));

        // before the week starts, and once it is over, no seller stands in the camp
        var before = new SpecialWeeksManager(() => 1_600_000_000);
        before.init(new SpecialWeeksServices { table = registry.getSpecialWeeksLoader(), allowedType = _ => true });
        Assert.Equal(0, CoreCampUpperServices.sellerNpcIdOf(before));
        var clock = 1_900_000_001;
        var late = new SpecialWeeksManager(() => clock);
        late.init(new SpecialWeeksServices { table = registry.getSpecialWeeksLoader(), allowedType = _ => true });
        Assert.Equal(0, CoreCampUpperServices.sellerNpcIdOf(late));
        // the edition's gate refusing the type keeps him away as well
        var gated = new SpecialWeeksManager(() => 1_800_000_000);
        gated.init(new SpecialWeeksServices { table = registry.getSpecialWeeksLoader(), allowedType = t => t != SpecialWeeksManager.SPECIAL_WEEK_MATERIAL_SELLER });
        Assert.Equal(0, CoreCampUpperServices.sellerNpcIdOf(gated));
        // A missing manager counts as no seller and does not throw.
        Assert.Equal(0, CoreCampUpperServices.sellerNpcIdOf(null));
    }
}
