/*
 * Checks where the city's hero gets its skin manager from. A small core hands out a chosen manager
 * and counts the requests; the city services are built on that core, and the character services
 * they expose are compared with what was handed out. Both a present and a missing manager are
 * covered.
 */
using Tunnor.Game.City;
using Tunnor.Game.Dev.Scenes;
using Tunnor.Game.Game.Character;
using Tunnor.Game.Tests.ScreenFramework;

namespace Tunnor.Game.Tests.City;

/// <summary>The city's hero wears the registry's skins: a skin changed through the registry reaches it.</summary>
[Collection(GameCoreCollection.Name)]
public sealed class CityHeroSkinsTests : FrameworkTest
{
    private sealed class SkinsCore : SceneCore
    {
        private readonly TunnorSkinManager? skins;
        /// <summary>
        /// Counts calls of getHeroSkins, so a test can tell that the core was really asked.
        /// </summary>
        public int asked;

        /// <summary>
        /// The stage field is set by reflection under its name, so renaming _stage in Core breaks
        /// this at run time, not at compile time.
        /// </summary>
        public SkinsCore(Tunnor.Platform.Scene.Stage stage, TunnorSkinManager? skins) : base(stage)
        {
            this.skins = skins;
            // the stage a started core draws on (the city makes its hero only there)
            typeof(Tunnor.Game.App.Core).GetField("_stage", System.Reflection.BindingFlags.NonPublic | System.Reflection.BindingFlags.Instance)!.SetValue(this, stage);
        }

        public override TunnorSkinManager? getHeroSkins()
        {
            asked++;
            return skins;
        }
    }

    [Fact]
    public void The_city_hero_is_handed_the_registrys_skin_manager_and_makes_none_of_its_own()
    {
        // Left without init, since only the identity of the object matters here.
        var registry = new TunnorSkinManager();
        var core = new SkinsCore(stage, registry);
        // The cast gives null for another type, so the NotNull check below covers the type as
        // well.
        var hero = new CoreCityServices(core).character as CoreCharacterServices;
        Assert.NotNull(hero);
        Assert.Same(registry, hero!.skins);
        Assert.Equal(1, core.asked);
    }

    [Fact]
    public void Without_the_skins_table_the_city_hero_keeps_its_default_look()
    {
        var hero = new CoreCityServices(new SkinsCore(stage, null)).character as CoreCharacterServices;
        Assert.NotNull(hero);
        // A null manager is passed on as null, and no replacement is created.
        Assert.Null(hero!.skins);
    }
}
