using System.Numerics;
using Tunnor.Game.Backend;
using Tunnor.Game.Packs;
using Tunnor.Game.Structs;
using Tunnor.Game.Tests.CampFeatures;
using Tunnor.Platform.Gui;

namespace Tunnor.Game.Tests.CampUpper;

/// <summary>
/// The sample desert camp with every timed feature running: the column of feature buttons at the right edge
/// (x 1914, or 1814 with a notch, + W − 2048) covers none of the camp's buildings, on a 4 : 3 and a 16 : 9
/// viewport, with and without a notch; no two buildings overlap; and from 16 : 9 on no building covers the tap zone
/// of the first three NPC places.
/// </summary>
[Collection(GameCoreCollection.Name)]
public sealed class CampButtonsClearanceTests : CampUpperTest
{
    private static readonly string[] Buildings = { "elevator_button", "caravan", "museum", "cooking", "metalurg", "wof" };

    private static readonly string[] FeatureButtons =
    {
        "packButton", "offerButton", "offerButtonStatic", "dailyRewardButton", "freeStoryButton", "inquiryQuestionButton",
        "mysteryBoxButton", "tieredOfferButton", "globalContractButton", "findThePairButton",
    };

    /// <summary>Every feature on, the inquiry question too (it moves the stack one step down).</summary>
    private static FakeCampFeatureServices everyFeature()
    {
        double now = Math.Truncate(ServerTime.getTimestamp());
        return new FakeCampFeatureServices
        {
            packs = new List<PackDef> { new(1, now + 5400) },
            freeStory = new StoryDef { id = 7, finished = (int)(now + 172800) },
            boxes = true, boxFinish = now + 43200,
            tieredId = 3, tieredFinish = now + 3600,
            inquiry = true,
            contract = true, contractLeft = 10800, exchange = true,
            pairs = true, pairsLeft = 3600,
            daily = true, currentReward = 1, nextReward = now + 300,
        };
    }

    private void openWithEveryFeature(int width, int height, bool notch)
    {
        beforeShow = c =>
        {
            c.featureServices = everyFeature();
            if (notch) core!.refreshResolution(new Vector2(width, height), new Vector2(width - 100, height), new Vector2(100, 0), true);
        };
        open(width, height);
        frames(2);
    }

    private static string rect(GuiElement e) => e.name + " [" + e.worldLeft + ".." + e.worldRight + "] × [" + e.worldTop + ".." + (e.worldTop + e.finalHeight) + "]";

    private static bool overlap(GuiElement a, GuiElement b) =>
        a.worldLeft < b.worldRight && b.worldLeft < a.worldRight
        && a.worldTop < b.worldTop + b.finalHeight && b.worldTop < a.worldTop + a.finalHeight;

    [Theory]
    [InlineData(1024, 768, false, 1914)]    // a viewport 2048 wide
    [InlineData(1024, 768, true, 1814)]
    [InlineData(2732, 1536, false, 1914 + 2732 - 2048)]
    [InlineData(2732, 1536, true, 1814 + 2732 - 2048)]
    public void With_every_feature_running_no_button_covers_a_building(int width, int height, bool notch, float columnX)
    {
        openWithEveryFeature(width, height, notch);
        Assert.Equal(columnX, camp!.findButtons("mysteryBoxButton")!.anchorX);
        var shownButtons = FeatureButtons.Select(camp.findButtons).Where(b => b is { visible: true }).Select(b => b!).ToList();
        // pack, daily reward (no special offer beside it), free story, and the stack: question, boxes, tiered offer, contract, pairs
        Assert.Equal(8, shownButtons.Count);
        Assert.Equal(columnX - 75, camp.findButtons("tieredOfferButton")!.worldLeft);
        foreach (var building in Buildings.Select(n => camp.find(n)!))
            foreach (var button in shownButtons)
                Assert.False(overlap(building, button), rect(button) + " covers " + rect(building));
    }

    /// <summary>From 16 : 9 on, the NPCs that stand at the first three places (the quests' and the material seller's) can be tapped.</summary>
    [Theory]
    [InlineData(2732, 1536)]
    [InlineData(3328, 1536)]
    public void From_16_to_9_on_no_building_stands_over_the_first_three_npc_places(int width, int height)
    {
        openWithEveryFeature(width, height, false);
        foreach (int place in camp!.NPC_POSITIONS.Take(3))
            foreach (var building in Buildings.Select(n => camp.find(n)!))
                Assert.True(building.worldRight <= place - 60 || building.worldLeft >= place + 60,
                    rect(building) + " covers the tap zone of the NPC place at " + place);
    }

    [Theory]
    [InlineData(1024, 768)]
    [InlineData(2732, 1536)]
    public void No_two_buildings_overlap(int width, int height)
    {
        openWithEveryFeature(width, height, false);
        var all = Buildings.Select(n => camp!.find(n)!).ToList();
        for (int i = 0; i < all.Count; i++)
            for (int j = i + 1; j < all.Count; j++)
                Assert.False(overlap(all[i], all[j]), rect(all[i]) + " overlaps " + rect(all[j]));
    }
}
