/*
 * Checks which animation class the camp builds for its hero when skins are switched off or on.
 */
using Tunnor.Game.Game.Character;
using Tunnor.Game.Screens.CampUpper;

namespace Tunnor.Game.Tests.CampUpper;

/// <summary>The upper camp's hero follows the skins switch of the mobile configuration, as the city's does.</summary>
[Collection(GameCoreCollection.Name)]
public sealed class CampHeroSkinTests : CampUpperTest
{
    private sealed class Skins(bool enabled) : TunnorSkinManager
    {
        public override bool areSkinsEnabled() => enabled;
    }

    [Theory]
    [InlineData(false, typeof(OldCharacterCampSpineAnimation))]
    [InlineData(true, typeof(CharacterSpineAnimation))]
    public void With_skins_off_the_camp_shows_the_heros_old_look(bool skinsOn, Type look)
    {
        // The host with the replaced skin manager goes in before the show, as the hero already
        // exists when open() returns and only its type is compared.
        beforeShow = camp => camp.characterHost = new CampCharacterServices(camp.Stage ?? stage!) { skins = new Skins(skinsOn) };
        var shown = open();
        Assert.Equal(look, shown.hero!.GetType());
    }
}
