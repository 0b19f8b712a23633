using Tunnor.Game.App;
using Tunnor.Game.Backend;
using Tunnor.Game.Packs;
using Tunnor.Game.Screens.CampFeatures;
using Tunnor.Game.Structs;

namespace Tunnor.Game.Dev.CampFeatures;

/// <summary>
/// Every timed feature running for the scene "camp-features", each ending some time after the scene
/// starts: a pack (1 h 30 min), a free story (2 days), beginner daily rewards (next in 5 min), mystery
/// boxes (12 h), a tiered offer (45 s), a global contract whose material can be exchanged (3 h) and a
/// find-the-pair week (20 s). No inquiry question: it would move the stack one step down.
/// </summary>
public sealed class CampFeatureSampleServices : CampFeatureServices
{
    private readonly double _start;

    public CampFeatureSampleServices(Core? core) : base(core) => _start = Math.Truncate(ServerTime.getTimestamp());

    public override IReadOnlyList<PackDef>? getActivePacks() => new[] { new PackDef(1, _start + 5400) };
    public override bool specialOfferAvailable() => true;
    public override int getLevel() => 25;
    public override StoryDef? getFreePremiumStory() => new() { id = 7, finished = (int)(_start + 172800) };
    public override bool canShowPremiumStory() => true;
    public override bool isMysteryBoxAvailable() => true;
    public override IReadOnlyList<int> mysteryBoxes() => new[] { 1, 2 };
    public override double mysteryBoxFinish() => _start + 43200;
    public override int configMysteryBox() => 1;
    public override int tieredOfferActiveId() => 3;
    public override double tieredOfferFinishTime() => _start + 45;
    public override bool isGlobalContractActive() => true;
    public override bool canExchangeResources() => true;
    public override long getContractRemainingTime() => (long)(_start + 10800 - Math.Truncate(ServerTime.getTimestamp()));
    public override bool isFindThePairActive() => getFindThePairRemainingTime() > 0;
    public override long getFindThePairRemainingTime() => (long)(_start + 20 - Math.Truncate(ServerTime.getTimestamp()));
    public override bool isDailyRewardsActivated() => true;
    public override int getCurrentRewardId() => 1;
    public override string? getDailyRewardGroup(int rewardId) => CampFeatureButtons.BEGINNER_GROUP;
    public override double getNextRewardTimestamp() => _start + 300;
}
