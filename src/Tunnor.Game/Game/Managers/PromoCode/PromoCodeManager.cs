using System.Text.Json.Nodes;
using Tunnor.Common.PromoCode;
using Tunnor.Game.Backend;
using Tunnor.Game.Client.Utils.ErrorLog;
using Tunnor.Game.Client.Utils.Signal;
using Tunnor.Game.Enums;
using Tunnor.Game.NativeExtension;
using Tunnor.Game.NativeExtension.Services.PromoCode;
using Tunnor.Game.Structs;

namespace Tunnor.Game.Game.Managers.PromoCode;

/// <summary>
/// Promo codes: the publisher's code-entry dialog, the server's preparation of an accepted code and its claim.
/// <code>
/// idle --preparePromoCode(result)--> preparing --success--> prepared (result remembered) --claimPromoCode--> idle
///                                              --failure--> result remembered; error 12 --consumePromoCode--> idle
/// </code>
/// While a preparation runs, another one is refused through its own failure callback and the remembered result stays
/// the one being prepared, so the claim after a success names the code the server prepared. The server checks the
/// code's proof on preparation, accepts the claim only for a code it prepared for this player, and pays the rewards itself.
///
/// Lifecycle: the registry creates the manager and calls <see cref="init"/> once per start; disposal stops listening
/// to the promo-code service and empties <see cref="onPromoCodeVerified"/>.
/// </summary>
public class PromoCodeManager : GameManagerInstance
{
    /// <summary>The server's error code of a code this player already claimed.</summary>
    public const int CLIENT_ORVIX_PROMO_CODE_ALREADY_CLAIMED = 12;

    private DataManager? _dataManager;
    private ServerApi? _serverApi;
    private PromoCodeResult? _promocodeData;
    private IPromoCodeExtension? _service;
    private bool _preparing;

    /// <summary>Every result the publisher's service accepted; emptied when the manager is disposed.</summary>
    public readonly Signal1<PromoCodeResult> onPromoCodeVerified = new();

    /// <summary>The promo-code service; the service locator's unless a test sets it before <see cref="init"/>.</summary>
    public Func<IPromoCodeExtension?> service { get; set; } = static () => StaticNativeExtension.instance.promoCodeExtension();

    public PromoCodeResult? rememberedResult => _promocodeData;
    public bool isPreparing => _preparing;

    public virtual void init(PromoCodeServices services)
    {
        _dataManager = services.dataManager;
        _serverApi = services.serverApi;
        _service = service();
        _service?.onPromoCodeSignal.add(onPromoCodeSignal);
    }

    public virtual void showPromoCodeDialog() => (_service ?? service())?.ShowDefaultPromoCodeDialog();

    public virtual void onPromoCodeSignal(PromoCodeResult result) => onPromoCodeVerified.dispatch(result);

    /// <summary>
    /// Asks the server to prepare the code; nothing for a result without a verification. Exactly one of the callbacks
    /// ends the request; while another preparation runs the failure callback answers at once.
    /// </summary>
    public virtual void preparePromoCode(PromoCodeResult result, Action onSuccess, Action<string, JsonObject?> onFailure)
    {
        var v = result.VerificationInfo;
        if (v == null || v.KID == null || v.Payload == null || v.Signature == null) return;
        if (_preparing)
        {
            TunnorError.warning("PromoCodeManager.preparePromoCode", "a promo code is being prepared; " + result.PromoCodeID + " waits for the next try", false);
            onFailure("another promo code is being prepared", null);
            return;
        }
        if (_serverApi == null)
        {
            onFailure("no server channel", null);
            return;
        }
        _promocodeData = result;
        _preparing = true;
        requestPreparation(v.KID, v.Payload, v.Signature, () => finish(result, onSuccess), (message, data) => finish(result, () => onFailure(message, data)));
    }

    /// <summary>The server's check of the proof ("orvix/prepare-promo-code"); the reply's value is dropped.</summary>
    protected virtual void requestPreparation(string kid, string payload, string signature, Action onSuccess, Action<string, JsonObject?> onFailure) =>
        _serverApi?.preparePromoCode(kid, payload, signature, _ => onSuccess(), onFailure);

    /// <summary>The request of this result ended: the remembered result is this one again, then the caller hears of it.</summary>
    private void finish(PromoCodeResult result, Action then)
    {
        _preparing = false;
        if (isDisposed()) return;
        _promocodeData = result;
        then();
    }

    /// <summary>The remembered result's gems and coins as items; other reward types are left out with a warning.</summary>
    public virtual List<ItemDef> getRewardsList()
    {
        var list = new List<ItemDef>();
        if (_promocodeData == null) return list;
        foreach (var reward in _promocodeData.Rewards)
        {
            int id = PromoCodeRewards.materialOf(reward.Type);
            if (id == 0)
            {
                TunnorError.warning("PromoCodeManager.getRewardsList", "Unknown reward type [" + reward.Type + "], amount: " + reward.Amount);
                continue;
            }
            list.Add(new ItemDef(id, ItemType.MATERIAL, reward.Amount));
        }
        return list;
    }

    /// <summary>Queues the claim for the server at once, marks the code used and forgets it.</summary>
    public virtual void claimPromoCode()
    {
        if (_promocodeData?.PromoCodeID is not { } code) return;
        _dataManager?.orvixClaimPromoCode(code);
        _service?.SetPromoCodeUsed(code);
        _promocodeData = null;
    }

    /// <summary>Marks the code used without claiming it (the server had it claimed already) and forgets it.</summary>
    public virtual void consumePromoCode()
    {
        if (_promocodeData?.PromoCodeID is not { } code) return;
        TunnorError.warning("PromoCodeManager", "SetPromoCodeConsumed [" + code + "]");
        _service?.SetPromoCodeUsed(code);
        _promocodeData = null;
    }

    protected override void dispose_protected()
    {
        _service?.onPromoCodeSignal.remove(onPromoCodeSignal);
        _service = null;
        onPromoCodeVerified.removeAll();
        _dataManager = null;
        _serverApi = null;
        _promocodeData = null;
        base.dispose_protected();
    }
}
