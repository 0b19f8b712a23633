/*
 * Calls DataManager methods for offers, inquiry answers, contracts, the skin and logout, and
 * compares the single task that each one queues with exact XML, info text and send time. A row of
 * Cases names its call by a key that is looked up in the calls dictionary, so a new case needs an
 * entry in both. CapturingDataManager overrides addTask without calling the base, which leaves the
 * task in a list that the test can read.
 */
using Tunnor.Game.Backend;
using Tunnor.Game.Tests.Foundation;

namespace Tunnor.Game.Tests.Inventory;

/// <summary>The exact task each offer, marketing and account action queues, and how soon it is due.</summary>
[Collection(ServiceTestCollection.Name)]
public class AccountActionTaskTests : FoundationTest
{
    private sealed class CapturingDataManager : DataManager
    {
        public readonly List<(DataStackTask task, int sendTime)> tasks = new();
        public CapturingDataManager() : base(new StandaloneDataManagerHost()) { }
        /// <summary>
        /// A recorded -1 is the parameter's default, so it shows that the caller gave no send time
        /// or passed -1 itself; 0 had to be passed explicitly.
        /// </summary>
        public override void addTask(DataStackTask task, int sendTime = -1) => tasks.Add((task, sendTime));
    }

    private static readonly Dictionary<string, Action<DataManager>> calls = new()
    {
        ["pack"] = d => d.viewPack(3),
        ["tierView"] = d => d.viewTieredOffer(4),
        ["tierBuy"] = d => d.buyTieredOffer(4, 2),
        ["wall"] = d => d.claimOfferWallReward("r-1"),
        ["question"] = d => d.answerInquiryQuestion(5, 6),
        ["cross"] = d => d.confirmCrossPromoReward(7, "a", "android"),
        ["contract"] = d => d.addContractMaterial(8, 20),
        ["skin"] = d => d.changeTunnorSkin(2),
        ["logout"] = d => d.fakeLogout(),
    };

    /// <summary>
    /// The info text may hold less than the XML: buyTieredOffer(4, 2) puts both ids in the XML, but
    /// its info ends after the 4.
    /// </summary>
    public static TheoryData<string, string, string, int> Cases => new()
    {
        { "pack", "<action>view_pack</action><pack_id>3</pack_id>", "view_pack,3", -1 },
        { "tierView", "<action>view_tiered_offer</action><tiered_offer_id>4</tiered_offer_id>", "view_tiered_offer,4", 0 },
        { "tierBuy", "<action>buy_tiered_offer</action><tiered_offer_id>4</tiered_offer_id><tiered_offer_tier_id >2</tiered_offer_tier_id >", "buy_tiered_offer,4", -1 },
        { "wall", "<action>OfferWall:Claim</action><id>r-1</id>", "OfferWall:Claim,r-1", -1 },
        { "question", "<action>question_answer</action><question_id>5</question_id><answer_id>6</answer_id>", "question_answer,5,6", 0 },
        { "cross", "<action>confirm_crosspromo_reward</action><cross_promo_id>7</cross_promo_id><group>a</group><platform>android</platform>", "confirm_crosspromo_reward,7,a,android", 0 },
        { "contract", "<action>add_contract_material</action><global_contract_id>8</global_contract_id><amount>20</amount>", "add_contract_material,8,20", -1 },
        { "skin", "<action>change_tunnor_skin</action><tunnor_skin_id>2</tunnor_skin_id>", "change_tunnor_skin,2", 0 },
        { "logout", "<action>fake_logout</action>", "fake_logout", 0 },
    };

    [Theory]
    [MemberData(nameof(Cases))]
    public void Each_action_queues_its_task(string call, string xml, string info, int sendTime)
    {
        var dm = new CapturingDataManager();
        calls[call](dm);
        var (task, due) = Assert.Single(dm.tasks);
        // Line breaks are stripped before comparing; other characters must match exactly,
        // including the space before the closing bracket in the tier id tags.
        Assert.Equal("<task>" + xml + "<time>0</time></task>", task.xml_string.Replace("\n", "", StringComparison.Ordinal));
        Assert.Equal(info, task.info);
        Assert.Equal(sendTime, due);
        dm.dispose();
    }
}
