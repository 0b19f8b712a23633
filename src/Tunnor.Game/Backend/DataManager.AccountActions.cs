using System.Globalization;

namespace Tunnor.Game.Backend;

/// <summary>Offer, marketing and account actions (the story purchase is with the inventory's actions).</summary>
public partial class DataManager
{
    private static string a(long v) => v.ToString(CultureInfo.InvariantCulture);

    public virtual void viewPack(int packId)
    {
        if (_stack == null) return;
        scheduleDefault(new DataStackTask("view_pack," + a(packId)).action("view_pack").element("pack_id", packId));
    }

    public virtual void viewTieredOffer(int tieredOfferId) =>
        scheduleAtOnce(new DataStackTask("view_tiered_offer," + a(tieredOfferId)).action("view_tiered_offer").element("tiered_offer_id", tieredOfferId));

    public virtual void buyTieredOffer(int tieredOfferId, int tierId)
    {
        var task = new DataStackTask("buy_tiered_offer," + a(tieredOfferId)).action("buy_tiered_offer").element("tiered_offer_id", tieredOfferId);
        task.xml_string += "<tiered_offer_tier_id >" + a(tierId) + "</tiered_offer_tier_id >\n";
        scheduleDefault(task);
    }

    public virtual void confirmPairedAccountBonus() => scheduleAtOnce(new DataStackTask("confirm_paired_account_bonus").action("confirm_paired_account_bonus"));

    public virtual void markDirectMessageAsRead(int directMessageDefId) =>
        scheduleDefault(new DataStackTask("mark_direct_message_as_read," + a(directMessageDefId)).action("mark_direct_message_as_read").element("direct_message_def_id", directMessageDefId));

    public virtual void claimOfferWallReward(string? rewardId) =>
        scheduleDefault(new DataStackTask("OfferWall:Claim," + (rewardId ?? "null")).action("OfferWall:Claim").element("id", rewardId));

    public virtual void addSonyReward() => scheduleDefault(new DataStackTask("add_sony_reward").action("add_sony_reward"));

    public virtual void addHarborlinePromoReward(Action? callback)
    {
        if (_stack == null) return;
        _harborlinePromoCallback = callback;
        scheduleAtOnce(new DataStackTask("add_harborline_promo_reward").action("add_harborline_promo_reward"));
    }

    public virtual void viewInquiryQuestion(int questionId) =>
        scheduleAtOnce(new DataStackTask("question_view," + a(questionId)).action("question_view").element("question_id", questionId));

    public virtual void answerInquiryQuestion(int questionId, int answerId) =>
        scheduleAtOnce(new DataStackTask("question_answer," + a(questionId) + "," + a(answerId)).action("question_answer").element("question_id", questionId).element("answer_id", answerId));

    public virtual void confirmCrossPromoReward(int crossPromoId, string? group, string? platform) =>
        scheduleAtOnce(new DataStackTask("confirm_crosspromo_reward," + a(crossPromoId) + "," + (group ?? "null") + "," + (platform ?? "null")).action("confirm_crosspromo_reward")
            .element("cross_promo_id", crossPromoId).element("group", group).element("platform", platform));

    public virtual void addContractMaterial(int globalContractId, int amount) =>
        scheduleDefault(new DataStackTask("add_contract_material," + a(globalContractId) + "," + a(amount)).action("add_contract_material")
            .element("global_contract_id", globalContractId).element("amount", amount));

    public virtual void saveRating() => scheduleAtOnce(new DataStackTask("save_rating").action("save_rating"));

    public virtual void saveRatingDate() => scheduleAtOnce(new DataStackTask("save_rating_date").action("save_rating_date"));

    public virtual void changeTunnorSkin(int skinId) =>
        scheduleAtOnce(new DataStackTask("change_tunnor_skin," + a(skinId)).action("change_tunnor_skin").element("tunnor_skin_id", skinId));

    public virtual void fakeLogout(Action? callback = null)
    {
        if (_stack == null) return;
        Session.testerFakeLogin = null;
        _fakeLogoutCallback = callback;
        scheduleAtOnce(new DataStackTask("fake_logout").action("fake_logout"));
    }
}
