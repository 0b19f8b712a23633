/*
 * Checks that the sample tables a new player meets first refer to rows that exist: quests,
 * tutorials, popups, texts, mine tiles and locations. registry() loads the sample into a
 * LoadersManager, and the tests walk the ids from one loader to the next, mixing general rules
 * over whole tables with a few fixed values. The text test also loads the languages separately and
 * looks up the collected keys in them. The other tests finish by requiring a Reports list free of
 * errors and warnings.
 */
using System.Globalization;
using Tunnor.Game.Backend;
using Tunnor.Game.Backend.Loaders;
using Tunnor.Game.Backend.Loaders.XmlLoaders;

namespace Tunnor.Game.Tests.Definitions.Tables;

/// <summary>The sample tables of a first play hang together: what they name exists.</summary>
[Collection(DefinitionsCollection.NAME)]
public sealed class SampleTablesTests : DefinitionsFixture
{
    /// <summary>
    /// init comes before load, and the pending file work has to run before the loaders hold data;
    /// the done flag proves that the whole load reached its end.
    /// </summary>
    private LoadersManager registry()
    {
        Files.addRemoteDirectory(SampleContentTests.contentRoot());
        var registry = new LoadersManager();
        registry.init(0);
        bool done = false;
        registry.load(() => done = true);
        Files.runPending();
        Assert.True(done);
        return registry;
    }

    [Fact]
    public void Quests_of_the_sample_name_steps_objectives_and_rewards_that_exist()
    {
        var r = registry();
        var quests = r.getQuestsLoader()!;
        foreach (int quest in quests.getKeys())
        {
            var steps = quests.getSteps(quest)!;
            Assert.NotEmpty(steps);
            // Order ids must run from 1 to the number of steps without gaps or repeats: three
            // steps need 1, 2, 3, while 1, 1, 2 or 1, 3, 4 fail. Sorting first leaves the order of
            // getSteps itself open.
            Assert.Equal(Enumerable.Range(1, steps.Count), steps.Select(quests.getStepOrderId).Order());
            foreach (int step in steps)
                Assert.All(quests.getStepObjectives(step)!, o => Assert.False(string.IsNullOrEmpty(quests.getObjectiveType(o))));
            // A quest may have no rewards, given as null, which counts as an empty list here.
            Assert.All(quests.getRewards(quest) ?? [], i => Assert.False(string.IsNullOrEmpty(i.type)));
            // Required quests must exist; a quest that requires none passes, because its list is
            // empty and not null.
            Assert.All(quests.getReqQuest(quest)!, q => Assert.True(quests.exists(q)));
        }
        // Sorted before comparing, so the set of following quests is fixed but not their order.
        Assert.Equal([2, 5, 7, 8], quests.getNextQuestIds(1)!.Order());
        Assert.Equal([3, 4], quests.getNextQuestIds(2)!.Order());
        Assert.Equal("spawn", quests.getStepCampChInit(1)![0].action);
        Assert.DoesNotContain(Reports, x => x.Level is DefinitionsReportLevel.Error or DefinitionsReportLevel.Warning or DefinitionsReportLevel.DebugWarning);
    }

    [Fact]
    public void The_tutorial_npcs_popups_and_team_tables_of_the_sample_hang_together()
    {
        var r = registry();
        var tutorials = r.getTutorialsLoader()!;
        var quests = r.getQuestsLoader()!;
        var npcs = r.getNpcLoader()!;
        var popups = r.getPopupLoader()!;
        var hints = r.getPopupHintContentLoader()!;
        // Both loaders offer the same calls, so tutorials and tutorial events go through identical
        // checks.
        foreach (var loader in new[] { tutorials, r.getTutorialEventsLoader()! })
        {
            foreach (int id in loader.getKeys())
            {
                Assert.True(quests.exists(loader.getStartQuest(id)) && quests.exists(loader.getEndQuest(id)));
                foreach (var step in loader.getSteps(id))
                {
                    Assert.NotEmpty(step.actions);
                    // An active quest of 0 means that the step is tied to none, so it is not
                    // looked up.
                    Assert.True(step.activeQuest == 0 || quests.exists(step.activeQuest));
                    // A popup action carries the popup id as text. The id leads to the popup's
                    // reference id, and that to a hint content list which must not be empty; a
                    // value that is no number makes int.Parse throw and fails the test.
                    foreach (var action in step.actions.Where(a => a.type == Tunnor.Game.Tutorial.TutorialAction.TYPE_POPUP))
                        Assert.NotEmpty(hints.getContentList(popups.getRefId(int.Parse(action.value, CultureInfo.InvariantCulture))));
                }
                Assert.NotEmpty(loader.getUi(id));
            }
        }
        Assert.Equal("begin", tutorials.getSteps(1)[0].actions[0].type);
        // An NPC id of 0 stands for a quest without one; other ids must lead to a name.
        foreach (int quest in quests.getKeys())
            Assert.True(quests.getNpcId(quest) == 0 || npcs.getNameLoc(quests.getNpcId(quest)) != null);
        Assert.Equal(20, r.getTeamRequestHelpsLoader()!.getCoinsByRegion(1));
        Assert.Equal(2, r.getTeamRequestsLoader()!.getRequestsForRegion(1, []).requestAmountItems.Count);
        Assert.Equal("team_logo_6", r.getTeamLogosLoader()!.getMobileAsset(6));
        Assert.Equal(6, r.getNewsPopupsLoader()!.getKeys().Count);
        Assert.Equal("survey", r.getDirectMessagesLoader()!.getMessageType(2));
        Assert.Equal(2, r.getDialogueLoader()!.getDialogueQueue(1).length);
        Assert.Single(r.getInfoContentLoader()!.getContentList(1));
        Assert.DoesNotContain(Reports, x => x.Level is DefinitionsReportLevel.Error or DefinitionsReportLevel.Warning or DefinitionsReportLevel.DebugWarning);
    }

    [Fact]
    public void The_texts_of_the_first_play_exist_in_both_languages()
    {
        var r = registry();
        // Collects localization keys from quests, steps, objectives, NPCs, locations and hints.
        // Entries may be null or empty, since some texts are optional, and are filtered out below.
        var keys = new List<string?>();
        var quests = r.getQuestsLoader()!;
        foreach (int quest in quests.getKeys())
        {
            keys.Add(quests.getHeadingText(quest));
            foreach (int step in quests.getSteps(quest)!)
            {
                keys.Add(quests.getStepDescriptionText(step));
                keys.AddRange(quests.getStepObjectives(step)!.Select(quests.getObjectiveDesc));
            }
        }
        var npcs = r.getNpcLoader()!;
        keys.AddRange(new[] { 1, 2, 3 }.SelectMany(n => new[] { npcs.getNameLoc(n), npcs.getIdleText(n) }));
        var locations = r.getLocationLoader()!;
        keys.AddRange(locations.getKeys().SelectMany(l => new[] { locations.getNameLoc(l), locations.getLockedLoc(l) }));
        var hints = r.getPopupHintContentLoader()!;
        // A hint's content cell is comma-separated with the text key first, so "KEY,x" contributes
        // "KEY".
        keys.AddRange(hints.getKeys().Select(h => hints.getContent(h)!.Split(',')[0]));
        var present = keys.Where(k => !string.IsNullOrEmpty(k)).Distinct().ToList();
        // Without this floor, loaders that returned almost no keys would let the language loop
        // pass.
        Assert.True(present.Count > 30);
        foreach (var code in LocalizationManager.AVAILABLE_LANGS)
        {
            // A fresh loader per language keeps keys found in one from hiding a gap in another.
            var loader = new LocalizationsLoaderXML();
            loader.loadLang(code, () => { });
            // The language data is read after the queued file work has run; asking earlier could
            // see an incomplete dictionary.
            Files.runPending();
            var texts = loader.getLangData();
            Assert.All(present, k => Assert.True(texts.ContainsKey(k!), code + " lacks " + k));
        }
    }

    [Fact]
    public void Mine_cells_and_locations_of_the_sample_refer_to_rows_that_exist()
    {
        var r = registry();
        var tiles = r.getTilesLoader()!;
        foreach (int tile in tiles.getKeys())
        {
            Assert.All(tiles.getSubtypeIds(tile)!, s => Assert.False(string.IsNullOrEmpty(tiles.getSubtypeMobileAsset(s))));
            // The tile that replaces this one in region 2 must itself be a row of the table; tile
            // 2, for example, becomes tile 6.
            Assert.True(tiles.exists(tiles.getOverridenTileIdForRegion(tile, 2)));
        }
        Assert.Equal(6, tiles.getOverridenTileIdForRegion(2, 2));
        var locations = r.getLocationLoader()!;
        // The full list of location ids, 1 to 10 plus 13, 14, 15 and 450, so adding a location to
        // the sample means extending it here.
        Assert.Equal(Enumerable.Range(1, 10).Concat(new[] { 13, 14, 15, 450 }), locations.getKeys().Order());
        foreach (int id in locations.getKeys())
        {
            // A location's chance must equal the sum of its rotation chances; one with chance 0 is
            // left out of the rule.
            if (locations.getChance(id) > 0)
                Assert.Equal(locations.getChance(id), locations.getRotationKeys(id)!.Sum(locations.getRotationChance));
        }
        Assert.Equal((2, 3), (locations.getFloors(1), locations.getFloors(2)));
        Assert.Equal(50, locations.getSegmentedRewardExp(2, 2));
        var childs = r.getChildsLoader()!;
        Assert.Equal(2, childs.getLootsForSegmentedRegion(2, 1).Count);
        Assert.DoesNotContain(Reports, x => x.Level is DefinitionsReportLevel.Error or DefinitionsReportLevel.Warning or DefinitionsReportLevel.DebugWarning);
    }
}
