/*
 * Follows a promo code through the client without a server: the service signals a result, the
 * manager asks for its preparation, and the settings popup shows the rewards or the reason for a
 * refusal. HeldManager keeps each preparation request with its two callbacks, so a test decides
 * when and how the answer comes. Claims are collected in the data manager's task list and consumed
 * codes in the service's used list. Popups appear only after time is advanced with seconds, which
 * therefore follows each ok or fail whose popup is checked.
 */
using System.Globalization;
using System.Text.Json.Nodes;
using Tunnor.Game.Backend;
using Tunnor.Game.Enums;
using Tunnor.Game.Game.Managers.PromoCode;
using Tunnor.Game.NativeExtension;
using Tunnor.Game.NativeExtension.Services.PromoCode;
using Tunnor.Game.Screens.Popup;
using Tunnor.Game.Tests.CommonPopups;

namespace Tunnor.Game.Tests.PromoCode;

/// <summary>Promo codes from the settings popup: each accepted code is prepared, shown, credited and claimed as itself.</summary>
[Collection(ServiceTestCollection.Name)]
public sealed class PromoCodeTests : CommonPopupTest
{
    private sealed class Service : DummyPromoCodeExtension
    {
        public int dialogs;
        public readonly List<string> used = new();
        public override void ShowDefaultPromoCodeDialog() => dialogs++;
        public override void SetPromoCodeUsed(string code) => used.Add(code);
    }

    /// <summary>The manager with the server's preparations held by the test.</summary>
    private sealed class HeldManager : PromoCodeManager
    {
        public readonly List<(string payload, Action ok, Action<string, JsonObject?> fail)> requests = new();
        /// <summary>
        /// Nothing is sent. The request stays open until the test calls ok or fail, and its place
        /// in the list is the order in which requests were made.
        /// </summary>
        protected override void requestPreparation(string kid, string payload, string signature, Action onSuccess, Action<string, JsonObject?> onFailure) =>
            requests.Add((payload, onSuccess, onFailure));
    }

    private readonly Service _service = new();
    private sealed class ClaimsDataManager : DataManager
    {
        public readonly List<string> tasks = new();
        public ClaimsDataManager() : base(new StandaloneDataManagerHost()) { }
        /// <summary>
        /// Writes the claim to the list instead of queueing it, so the number of entries is the
        /// number of claims made.
        /// </summary>
        public override void orvixClaimPromoCode(string code) => tasks.Add("OrvixPromoCode:Claim," + code);
    }

    private readonly ClaimsDataManager _dm = new();
    private readonly HeldManager _manager = new();

    public PromoCodeTests()
    {
        // The factory has to be set before init, which settles the service that is listened to;
        // replacing the factory later does not change that service.
        _manager.service = () => _service;
        // serverApi must be present although HeldManager sends nothing, because without it the
        // manager fails a preparation before requesting it.
        _manager.init(new PromoCodeServices { dataManager = _dm, serverApi = new ServerApi() });
        core.services.screens.promoCodeManagerOf = _ => _manager;
        string card = Path.Combine(Tunnor.Platform.Files.FilePaths.FindPackaged(), Tunnor.Game.Assets.Embedded.ResourceId.PopupReward2XML);
        // Registers the packaged layout under its resource id, so that code asking the embedded
        // data for that id finds it.
        Tunnor.Game.Assets.Embedded.EmbeddedData.instance.addData(Tunnor.Game.Assets.Embedded.ResourceId.PopupReward2XML, File.ReadAllText(card));
    }

    public override void Dispose()
    {
        base.Dispose();
    }

    /// <summary>
    /// The payload contains the code, which lets a recorded request be matched to its result. Key
    /// id, payload and signature are all filled, since a result lacking one of them is ignored.
    /// </summary>
    private static PromoCodeResult Result(string code, params (string type, int amount)[] rewards) => new()
    {
        PromoCodeID = code,
        VerificationInfo = new VerificationInfo { KID = "k1", Payload = "payload-" + code, Signature = "sig" },
        Rewards = rewards.Select(r => new PromoCodeReward(r.type, r.amount)).ToList(),
    };

    /// <summary>
    /// Writes each item as type:idxamount, so 50 of material 2 reads "material:2x50".
    /// </summary>
    private static string Items(IEnumerable<Structs.ItemDef> items) => string.Join(" ", items.Select(i => i.type + ":" + i.object_id + "x" + i.amount));

    /// <summary>
    /// The cases pin down the accepted names: gems and gem become material 2, gold and coins become
    /// material 1, while chest, coin and upper-case GEMS are dropped. So "gem:5,GEMS:7,coin:3"
    /// leaves only "material:2x5".
    /// </summary>
    [Theory]
    [InlineData("gems:50,gold:1000", "material:2x50 material:1x1000")]
    [InlineData("gems:50,chest:1,coins:10", "material:2x50 material:1x10")]
    [InlineData("gem:5,GEMS:7,coin:3", "material:2x5")]
    [InlineData("", "")]
    public void Gems_and_coins_are_mapped_and_other_rewards_left_out(string rewards, string items)
    {
        // Splitting an empty string gives one empty entry with no amount to parse, so the case
        // without rewards gets its own empty array.
        var pairs = rewards.Length == 0 ? Array.Empty<(string, int)>()
            : rewards.Split(',').Select(p => (p.Split(':')[0], int.Parse(p.Split(':')[1], CultureInfo.InvariantCulture))).ToArray();
        _manager.preparePromoCode(Result("C", pairs), () => { }, (_, _) => { });
        Assert.Equal(items, Items(_manager.getRewardsList()));
    }

    /// <summary>The settings popup's promo button, a code accepted by the service, and the popup waiting for the server.</summary>
    private SettingsPopup Enter(PromoCodeResult result)
    {
        var settings = open<SettingsPopup>(null);
        settings.onBtnOrvixPromoCodeClicked();
        // The result takes the real route, from the service's signal through the manager's
        // listener to the popup, rather than a direct call to preparePromoCode.
        _service.onPromoCodeSignal.dispatch(result);
        return settings;
    }

    [Fact]
    public void A_prepared_code_shows_its_rewards_claims_itself_once_and_credits_them_on_confirmation()
    {
        var settings = Enter(Result("SPRING", ("gems", 50), ("coins", 1000)));
        Assert.Equal(1, _service.dialogs);
        Assert.True(settings.waitingForPromocodePreparation);
        // Single also asserts that exactly one preparation was requested; ok then plays the
        // server's consent.
        _manager.requests.Single().ok();
        seconds(0.5);
        var message = popups.getVisiblePopups()!.OfType<DirectMessagesPopup>().Single();
        Assert.Equal("material:2x50 material:1x1000", Items(message.rewards!));
        Assert.Equal(LocalizationManager.trans("DM036"), find(message, "text")!.model?.ToString());
        // The claim is already made and the code marked used while the rewards are only being
        // shown, before the player confirms.
        Assert.Equal(new[] { "OrvixPromoCode:Claim,SPRING" }, _dm.tasks);
        Assert.Equal(new[] { "SPRING" }, _service.used);
        // The result was spent by the first claim, so calling again must add no second task.
        _manager.claimPromoCode();
        Assert.Single(_dm.tasks);
        // Showing the rewards credits nothing; the inventory changes only with the OK button
        // below.
        Assert.Equal(0, core.inventory.getItemAmount(ItemType.MATERIAL, ItemId.ITEM_GEM));
        message.onButtonOK();
        Assert.Equal((50, 1000), (core.inventory.getItemAmount(ItemType.MATERIAL, 2), core.inventory.getItemAmount(ItemType.MATERIAL, 1)));
    }

    [Fact]
    public void A_second_result_while_the_first_is_prepared_is_refused_and_each_result_in_turn_claims_its_own_code()
    {
        var firstFailures = new List<string>();
        var secondFailures = new List<string>();
        // Each success callback claims whatever the manager remembers at that moment, so a result
        // overwritten by a later one would show up as a claim of the wrong code.
        _manager.preparePromoCode(Result("FIRST", ("gems", 10)), () => _manager.claimPromoCode(), (m, _) => firstFailures.Add(m));
        _manager.preparePromoCode(Result("SECOND", ("gems", 99)), () => _manager.claimPromoCode(), (m, _) => secondFailures.Add(m));
        Assert.Single(_manager.requests);
        // The second result is refused at once through its own failure callback, and the
        // remembered code and reward list stay those of FIRST.
        Assert.Equal(new[] { "another promo code is being prepared" }, secondFailures);
        Assert.Equal("FIRST", _manager.rememberedResult!.PromoCodeID);
        Assert.Equal("material:2x10", Items(_manager.getRewardsList()));
        _manager.requests[0].ok();
        // FIRST has been answered and claimed, so the manager is free and the same SECOND result
        // is now accepted as request 1.
        _manager.preparePromoCode(Result("SECOND", ("gems", 99)), () => _manager.claimPromoCode(), (m, _) => secondFailures.Add(m));
        _manager.requests[1].ok();
        Assert.Equal(new[] { "payload-FIRST", "payload-SECOND" }, _manager.requests.Select(r => r.payload));
        Assert.Equal(new[] { "FIRST", "SECOND" }, _service.used);
        Assert.Equal(new[] { "OrvixPromoCode:Claim,FIRST", "OrvixPromoCode:Claim,SECOND" }, _dm.tasks);
        Assert.Empty(firstFailures);
    }

    /// <summary>
    /// Error 12 means the code is spent: it is reported to the service as used and the remembered
    /// result is dropped. With another error, such as 5, the code is not marked and OLD stays
    /// remembered. Neither case makes a claim.
    /// </summary>
    [Theory]
    [InlineData(12, true)]
    [InlineData(5, false)]
    public void A_refusal_with_error_12_marks_the_code_used_without_a_claim(int errorCode, bool consumed)
    {
        var settings = Enter(Result("OLD", ("gems", 50)));
        _manager.requests.Single().fail("refused", new JsonObject { ["error_code"] = errorCode, ["message"] = "already claimed" });
        seconds(0.5);
        Assert.False(settings.waitingForPromocodePreparation);
        Assert.Empty(_dm.tasks);
        Assert.Equal(consumed ? new[] { "OLD" } : Array.Empty<string>(), _service.used);
        Assert.Equal(consumed ? null : "OLD", _manager.rememberedResult?.PromoCodeID);
        Assert.DoesNotContain(nameof(DirectMessagesPopup), visible());
    }

    /// <summary>
    /// The text depends on the error code: 12 gives GUI8704, the same text as the publisher's
    /// ALREADY_USED, and 5 gives GUI8706. Unlike a publisher's refusal, this one also closes the
    /// settings.
    /// </summary>
    [Theory]
    [InlineData(12, "GUI8704")]
    [InlineData(5, "GUI8706")]
    public void A_code_the_server_refuses_closes_the_settings_and_tells_the_player_why(int errorCode, string key)
    {
        Enter(Result("OLD", ("gems", 50)));
        _manager.requests.Single().fail("refused", new JsonObject { ["error_code"] = errorCode });
        seconds(0.5);
        var notice = popups.getVisiblePopups()!.OfType<WarningPopup>().Single();
        Assert.Equal(LocalizationManager.trans(key), find(notice, "text")!.model?.ToString());
        Assert.DoesNotContain(nameof(SettingsPopup), visible());
    }

    [Theory]
    [InlineData("INVALID", "GUI8703")]
    [InlineData("EMPTY_CODE", "GUI8703")]
    [InlineData("ALREADY_USED", "GUI8704")]
    [InlineData("MAX_USES_REACHED", "GUI8704")]
    [InlineData("PROMO_OVER", "GUI8705")]
    [InlineData("CHECK_FAIL", "GUI8706")]
    public void A_code_the_publisher_refuses_is_never_sent_and_the_player_reads_why_over_the_settings(string failure, string key)
    {
        // A result with Failure set carries no verification, so it has to end in a notice without
        // a preparation request, and the settings must not be left waiting.
        var settings = Enter(new PromoCodeResult { PromoCodeID = "X", Failure = failure });
        seconds(0.5);
        Assert.Empty(_manager.requests);
        Assert.False(settings.waitingForPromocodePreparation);
        var notice = popups.getVisiblePopups()!.OfType<WarningPopup>().Single();
        Assert.Equal(LocalizationManager.trans(key), find(notice, "text")!.model?.ToString());
        Assert.Contains(nameof(SettingsPopup), visible());
    }

    [Fact]
    public void A_result_without_a_verification_is_ignored_and_a_code_without_rewards_is_still_claimed()
    {
        bool called = false;
        // Both callbacks set the same flag, so the check below shows that neither success nor
        // failure is reported for a result with an empty verification.
        _manager.preparePromoCode(new PromoCodeResult { PromoCodeID = "X", VerificationInfo = new VerificationInfo() }, () => called = true, (_, _) => called = true);
        Assert.False(called);
        Assert.Empty(_manager.requests);
        // An empty reward list does not stop the flow: the code is still requested, shown and
        // marked used, and the popup's rewards may be null or empty.
        Enter(Result("EMPTY"));
        _manager.requests.Single().ok();
        seconds(0.5);
        Assert.Empty(popups.getVisiblePopups()!.OfType<DirectMessagesPopup>().Single().rewards ?? new List<Structs.ItemDef>());
        Assert.Equal(new[] { "EMPTY" }, _service.used);
    }

    /// <summary>
    /// Each case leaves out one of the three parts; a single missing part is enough for the result
    /// to be neither sent nor remembered.
    /// </summary>
    [Theory]
    [InlineData(null, "p", "s")]
    [InlineData("k", null, "s")]
    [InlineData("k", "p", null)]
    public void A_result_missing_a_part_of_its_verification_is_ignored(string? kid, string? payload, string? signature)
    {
        bool called = false;
        _manager.preparePromoCode(new PromoCodeResult { PromoCodeID = "X", VerificationInfo = new VerificationInfo { KID = kid, Payload = payload, Signature = signature } },
            () => called = true, (_, _) => called = true);
        Assert.False(called);
        Assert.Empty(_manager.requests);
        Assert.Null(_manager.rememberedResult);
    }

    [Fact]
    public void Without_a_server_channel_the_preparation_fails_at_once()
    {
        var alone = new HeldManager { service = () => _service };
        // Without serverApi the failure callback runs inside preparePromoCode itself, so the
        // result can be checked straight after the call without advancing time.
        alone.init(new PromoCodeServices { dataManager = _dm });
        var failures = new List<string>();
        alone.preparePromoCode(Result("A", ("gems", 5)), () => failures.Add("ok"), (m, _) => failures.Add(m));
        Assert.Equal(new[] { "no server channel" }, failures);
        Assert.Empty(alone.requests);
    }

    [Fact]
    public void Disposal_stops_listening_to_the_service()
    {
        var seen = new List<string?>();
        _manager.onPromoCodeVerified.add(r => seen.Add(r.PromoCodeID));
        _service.onPromoCodeSignal.dispatch(Result("A"));
        _manager.dispose();
        // Dispatched after disposal, B must not reach onPromoCodeVerified, although the handler
        // was never removed from that signal by the test.
        _service.onPromoCodeSignal.dispatch(Result("B"));
        Assert.Equal(new[] { "A" }, seen);
    }
    [Fact]
    public void A_reward_of_another_type_is_reported_with_its_type_and_amount()
    {
        _manager.preparePromoCode(Result("C", ("gems", 5), ("chest", 1)), () => { }, (_, _) => { });
        // Drops warnings logged up to here, so Assert.Single counts only what getRewardsList
        // reports for the chest.
        collector.warnings.Clear();
        Assert.Equal("material:2x5", Items(_manager.getRewardsList()));
        var w = Assert.Single(collector.warnings);
        Assert.Equal(("PromoCodeManager.getRewardsList", "Unknown reward type [chest], amount: 1"), (w.name, w.info));
    }

    [Fact]
    public void The_dialog_opens_on_the_service_listened_to_and_before_the_start_on_the_service_given()
    {
        // This manager has not been initialised and listens to nothing yet, so showing the dialog
        // asks the factory for the service.
        var early = new HeldManager { service = () => _service };
        early.showPromoCodeDialog();
        Assert.Equal(1, _service.dialogs);
        var other = new Service();
        // The manager was initialised with _service, so the swapped factory is ignored: _service
        // counts its second dialog and the other one none.
        _manager.service = () => other;
        _manager.showPromoCodeDialog();
        Assert.Equal((2, 0), (_service.dialogs, other.dialogs));
    }
}
