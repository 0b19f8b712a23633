using Tunnor.Game.Backend;
using Tunnor.Game.Enums;
using Tunnor.Game.Tests.Definitions;
using Tunnor.Game.Tutorial;

namespace Tunnor.Game.Tests.TutorialGuide;

/// <summary>The sample tutorial leads through every kind of guidance, each naming rows the sample tables hold.</summary>
[Collection(DefinitionsCollection.NAME)]
public sealed class SampleTutorialGuidanceTests : DefinitionsFixture
{
    [Fact]
    public void Every_guidance_kind_appears_in_the_sample_tutorial_and_names_sample_rows()
    {
        Files.addRemoteDirectory(SampleContentTests.contentRoot());
        var registry = new LoadersManager();
        registry.init(0);
        bool done = false;
        registry.load(() => done = true);
        Files.runPending();
        Assert.True(done);

        var actions = registry.getTutorialsLoader()!.getSteps(1).SelectMany(s => s.actions.Select(a => (step: s, action: a))).ToList();
        TutorialAction one(string type) => Assert.Single(actions, a => a.action.type == type).action;

        // the way to a screen: a screen word the game knows
        Assert.Equal(ScreenType.MINE, TutorialManager.convertScreenParam(one(TutorialAction.TYPE_SHOW_SCREEN).value));
        // eating: on the first floor of the first mine, while the pit is cleared
        var eat = Assert.Single(actions, a => a.action.type == TutorialAction.TYPE_EAT_USABLE2);
        Assert.Equal((1, 2, "mine", (1, (int?)1)), (eat.step.activeQuest, eat.step.activeQuestStep, eat.step.screen, eat.step.screenValue));
        // a building of the shop
        var sale = int.Parse(one(TutorialAction.TYPE_BUY_BUILDING2).value, System.Globalization.CultureInfo.InvariantCulture);
        Assert.Equal(ItemType.BUILDING, registry.getSalesLoader()!.getType(sale));
        // a quest of the quest table
        Assert.True(registry.getQuestsLoader()!.exists(int.Parse(one(TutorialAction.TYPE_SHOW_QUEST2).value, System.Globalization.CultureInfo.InvariantCulture)));
        // a recipe of the kitchen
        var cook = one(TutorialAction.TYPE_SHOW_PRODUCTION2);
        Assert.Equal(ScreenType.PRODUCTION_KITCHEN, TutorialManager.convertScreenParam(cook.position));
        Assert.Equal("recipe", registry.getProductionLoader()!.getType(int.Parse(cook.value, System.Globalization.CultureInfo.InvariantCulture)));
        // debris in the lower camp, and the shop's news
        Assert.Equal("camp_lower", Assert.Single(actions, a => a.action.type == TutorialAction.TYPE_REMOVE_GRID2).step.screen);
        one(TutorialAction.VISIT_SHOP_NEW);
    }
}
