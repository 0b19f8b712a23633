using System.Text.Json.Nodes;
using Tunnor.Game.Client.Utils.ErrorLog;
using Tunnor.Game.Client.Utils.Signal;
using Tunnor.Game.Enums;
using Tunnor.Game.NativeExtension.Services.PromoCode;
using Tunnor.Game.Structs;

namespace Tunnor.Game.Backend;

/// <summary>
/// Promo codes: the publisher's code-entry dialog, the server's preparation of an accepted code
/// and its claim. The result of the code being prepared is remembered until it is claimed or
/// consumed. The server checks the code's proof on preparation and again on the claim, and pays
/// the rewards itself.
/// </summary>
public class PromoCodeManager
{
    /// <summary>The server's error code of a code already claimed.</summary>
    public const int CLIENT_ORVIX_PROMO_CODE_ALREADY_CLAIMED = 12;

    private readonly IPromoCodeExtension _service;
    private readonly Func<ServerApi?> _serverApi;
    private readonly Func<DataManager?> _dataManager;
    private PromoCodeResult? _result;

    /// <summary>A code the service accepted.</summary>
    public readonly Signal1<PromoCodeResult> onPromoCodeVerified = new();

    public PromoCodeManager(IPromoCodeExtension service, Func<ServerApi?> serverApi, Func<DataManager?> dataManager)
    {
        _service = service;
        _serverApi = serverApi;
        _dataManager = dataManager;
        _service.onPromoCodeSignal.add(onPromoCodeVerified.dispatch);
    }

    public PromoCodeResult? rememberedResult => _result;

    public virtual void showPromoCodeDialog() => _service.ShowDefaultPromoCodeDialog();

    /// <summary>Asks the server to prepare the code; nothing without a verification. Both callbacks end the request.</summary>
    public virtual void preparePromoCode(PromoCodeResult result, Action onSuccess, Action<string, JsonObject?> onFailure)
    {
        var v = result.VerificationInfo;
        if (v == null || v.KID == null || v.Payload == null || v.Signature == null) return;
        _result = result;
        var api = _serverApi();
        if (api == null)
        {
            onFailure("no server channel", null);
            return;
        }
        api.preparePromoCode(v.KID, v.Payload, v.Signature, _ => onSuccess(), onFailure);
    }

    /// <summary>The remembered result's gems and coins as items; other reward types are left out with a warning.</summary>
    public virtual List<ItemDef> getRewardsList()
    {
        var list = new List<ItemDef>();
        if (_result == null) return list;
        foreach (var reward in _result.Rewards)
        {
            int id = reward.Type switch { "gem" or "gems" => ItemId.ITEM_GEM, "coins" or "gold" => ItemId.ITEM_COIN, _ => 0 };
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
        if (_result?.PromoCodeID is not { } code) return;
        _dataManager()?.orvixClaimPromoCode(code);
        _service.SetPromoCodeUsed(code);
        _result = null;
    }

    /// <summary>Marks the code used without claiming it (the server had it claimed already) and forgets it.</summary>
    public virtual void consumePromoCode()
    {
        if (_result?.PromoCodeID is not { } code) return;
        TunnorError.warning("PromoCodeManager", "SetPromoCodeConsumed [" + code + "]");
        _service.SetPromoCodeUsed(code);
        _result = null;
    }
}
