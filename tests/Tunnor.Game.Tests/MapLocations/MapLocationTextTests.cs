using Tunnor.Game.Backend;
using Tunnor.Game.Backend.Loaders.Interfaces;
using Tunnor.Game.Backend.Loaders.XmlLoaders;
using Tunnor.Game.Dev.Scenes.Mine;
using Tunnor.Game.Map;
using Tunnor.Game.Tests.Definitions;

namespace Tunnor.Game.Tests.MapLocations;

/// <summary>A location's name and locked text in the player's language, as testers and players see them.</summary>
[Collection(DefinitionsCollection.NAME)]
public sealed class MapLocationTextTests : DefinitionsFixture
{
    /// <summary>4: a plain location with its own locked text; 5: a test location without one.</summary>
    private static SampleLocations Table() => new(
        "id|reward_exp|progress|name_loc|locked_loc|test\n"
        + "4|10|30|LOC4|LOCKED4|0\n"
        + "5|10|30|LOC5||1\n");

    private void language(string lang, string items)
    {
        Files.putRemote(LocalizationsLoaderXML.resourceIdOf(lang),
            "<?xml version=\"1.0\" encoding=\"utf-8\"?><root><language><category name=\"a\">" + items + "</category></language></root>");
        LocalizationManager.setLang(lang);
        LocalizationManager.load(new List<ILocalizationsLoader> { new LocalizationsLoaderXML() }, lang, () => { });
        Files.runPending();
        LocalizationManager.initLangData();
    }

    private const string ENGLISH = "<item index=\"LOC4\">Old Shaft</item><item index=\"LOC5\">Deep Vein</item>"
        + "<item index=\"LOCKED4\">Finish the guild's quest first</item><item index=\"GUI3456\">Locked</item>";

    public override void Dispose()
    {
        Session.tester = false;
        base.Dispose();
    }

    [Theory]
    [InlineData(4, false, "Old Shaft")]
    [InlineData(5, false, "Deep Vein")]
    [InlineData(4, true, "Old Shaft 4")]            // testers see the id
    [InlineData(5, true, "Deep Vein 5 (TEST)")]     // and the mark of a test location
    public void Testers_see_the_id_and_the_test_mark_after_the_name(int id, bool tester, string name)
    {
        language("EN", ENGLISH);
        Session.tester = tester;
        Assert.Equal(name, new MapLocation(id, Table(), null, () => 0).name);
    }

    [Fact]
    public void The_locked_text_is_the_rows_own_else_the_general_one_and_follows_a_language_change()
    {
        language("EN", ENGLISH);
        var own = new MapLocation(4, Table(), null, () => 0);
        var general = new MapLocation(5, Table(), null, () => 0);
        Assert.Equal(("Finish the guild's quest first", "Locked"), (own.getLockedText(), general.getLockedText()));
        language("ZH", "<item index=\"LOC4\">旧矿井</item><item index=\"LOCKED4\">先完成公会的任务</item><item index=\"GUI3456\">已锁定</item>");
        own.refreshLocalizations();
        Assert.Equal(("旧矿井", "先完成公会的任务"), (own.name, own.getLockedText()));
    }

    [Theory]
    [InlineData(4, "旧矿井B")]    // a player's location keeps a Chinese name with a Latin letter
    [InlineData(5, "LOC5")]      // a test location's such name is replaced by its key
    public void Only_a_test_locations_Chinese_name_is_checked_for_Latin_letters(int id, string name)
    {
        language("ZH", "<item index=\"LOC4\">旧矿井B</item><item index=\"LOC5\">深脉B</item>");
        Assert.Equal(name, new MapLocation(id, Table(), null, () => 0).name);
    }
}
