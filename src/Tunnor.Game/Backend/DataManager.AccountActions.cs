/*
 * Turns offer, marketing and account actions into stack tasks and passes each one to
 * scheduleDefault or scheduleAtOnce. A method joins the task name and its ids with commas to form
 * the task's string, then adds the values as elements. Two of the methods also store a callback in
 * a field of the class before scheduling; handleTaskAction takes that callback out and runs it
 * when the matching answer arrives.
 */
using System.Globalization;
using Tunnor.Common.Tasks;
using static Tunnor.Common.Tasks.TaskShapes;

namespace Tunnor.Game.Backend;

/// <summary>Offer, marketing and account actions (the story purchase is with the inventory's actions).</summary>
public partial class DataManager
{
    /// <summary>
    /// Formatting with the invariant culture keeps digits and signs in task strings independent of
    /// the device's language; int arguments widen to long.
    /// </summary>
    private static string a(long v) => v.ToString(CultureInfo.InvariantCulture);

    /// <summary>
    /// Returns before building anything while _stack is null. For pack 7 the string is the
    /// VIEW_PACK name followed by ",7", and 7 is also sent as the pack_id element.
    /// </summary>
    public virtual void viewPack(int packId)
    {
        if (_stack == null) return;
        scheduleDefault(new DataStackTask<ViewPack>(TaskNames.VIEW_PACK + "," + a(packId)).element(ViewPack.pack_id, packId));
    }

    public virtual void viewTieredOffer(int tieredOfferId) =>
        scheduleAtOnce(new DataStackTask<ViewTieredOffer>(TaskNames.VIEW_TIERED_OFFER + "," + a(tieredOfferId)).element(ViewTieredOffer.tiered_offer_id, tieredOfferId));

    public virtual void buyTieredOffer(int tieredOfferId, int tierId)
    {
        var task = new DataStackTask<BuyTieredOffer>(TaskNames.BUY_TIERED_OFFER + "," + a(tieredOfferId)).element(BuyTieredOffer.tiered_offer_id, tieredOfferId);
        task.element(BuyTieredOffer.tiered_offer_tier_id, tierId, blank: true, lineBreak: true);
        scheduleDefault(task);
    }

    public virtual void confirmPairedAccountBonus() => scheduleAtOnce(new DataStackTask<ConfirmPairedAccountBonus>(TaskNames.CONFIRM_PAIRED_ACCOUNT_BONUS));

    public virtual void markDirectMessageAsRead(int directMessageDefId) =>
        scheduleDefault(new DataStackTask<MarkDirectMessageAsRead>(TaskNames.MARK_DIRECT_MESSAGE_AS_READ + "," + a(directMessageDefId)).element(MarkDirectMessageAsRead.direct_message_def_id, directMessageDefId));

    /// <summary>
    /// A null reward id appears as the word "null" in the task string, while the element call
    /// receives the null itself.
    /// </summary>
    public virtual void claimOfferWallReward(string? rewardId) =>
        scheduleDefault(new DataStackTask<OfferWallClaim>(TaskNames.OFFER_WALL_CLAIM + "," + (rewardId ?? "null")).element(OfferWallClaim.id, rewardId));

    public virtual void addSonyReward() => scheduleDefault(new DataStackTask<AddSonyReward>(TaskNames.ADD_SONY_REWARD));

    /// <summary>
    /// One field holds the callback, so a second call before the answer replaces the first. Without
    /// a stack the method returns early and the new callback is neither stored nor run.
    /// </summary>
    public virtual void addHarborlinePromoReward(Action? callback)
    {
        if (_stack == null) return;
        _harborlinePromoCallback = callback;
        scheduleAtOnce(new DataStackTask<AddHarborlinePromoReward>(TaskNames.ADD_HARBORLINE_PROMO_REWARD));
    }

    public virtual void viewInquiryQuestion(int questionId) =>
        scheduleAtOnce(new DataStackTask<QuestionView>(TaskNames.QUESTION_VIEW + "," + a(questionId)).element(QuestionView.question_id, questionId));

    public virtual void answerInquiryQuestion(int questionId, int answerId) =>
        scheduleAtOnce(new DataStackTask<QuestionAnswer>(TaskNames.QUESTION_ANSWER + "," + a(questionId) + "," + a(answerId)).element(QuestionAnswer.question_id, questionId).element(QuestionAnswer.answer_id, answerId));

    /// <summary>
    /// Takes no callback: the answer goes to crossPromoRewardHandler, which has to be set
    /// separately. A null group or platform is written as "null" in the string only.
    /// </summary>
    public virtual void confirmCrossPromoReward(int crossPromoId, string? group, string? platform) =>
        scheduleAtOnce(new DataStackTask<ConfirmCrosspromoReward>(TaskNames.CONFIRM_CROSSPROMO_REWARD + "," + a(crossPromoId) + "," + (group ?? "null") + "," + (platform ?? "null"))
            .element(ConfirmCrosspromoReward.cross_promo_id, crossPromoId).element(ConfirmCrosspromoReward.group, group).element(ConfirmCrosspromoReward.platform, platform));

    public virtual void addContractMaterial(int globalContractId, int amount) =>
        scheduleDefault(new DataStackTask<AddContractMaterial>(TaskNames.ADD_CONTRACT_MATERIAL + "," + a(globalContractId) + "," + a(amount))
            .element(AddContractMaterial.global_contract_id, globalContractId).element(AddContractMaterial.amount, amount));

    public virtual void saveRating() => scheduleAtOnce(new DataStackTask<SaveRating>(TaskNames.SAVE_RATING));

    public virtual void saveRatingDate() => scheduleAtOnce(new DataStackTask<SaveRatingDate>(TaskNames.SAVE_RATING_DATE));

    public virtual void changeTunnorSkin(int skinId) =>
        scheduleAtOnce(new DataStackTask<ChangeTunnorSkin>(TaskNames.CHANGE_TUNNOR_SKIN + "," + a(skinId)).element(ChangeTunnorSkin.tunnor_skin_id, skinId));

    /// <summary>
    /// The tester login is cleared at once, without waiting for the answer. The answer then runs
    /// the callback and calls kill(). Leaving the argument out stores null, which drops a callback
    /// stored earlier.
    /// </summary>
    public virtual void fakeLogout(Action? callback = null)
    {
        if (_stack == null) return;
        Session.testerFakeLogin = null;
        _fakeLogoutCallback = callback;
        scheduleAtOnce(new DataStackTask<FakeLogout>(TaskNames.FAKE_LOGOUT));
    }
}
