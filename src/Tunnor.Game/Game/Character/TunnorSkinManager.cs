using System.Globalization;
using System.Text.Json.Nodes;
using Tunnor.Game.Backend;
using Tunnor.Game.Client.Core;
using Tunnor.Game.Client.Utils.Signal;
using Tunnor.Game.Inventory;
using Tunnor.Game.Screens.Popup;
using Tunnor.Game.Structs;
using Tunnor.Game.Utils;
using Tunnor.Platform.Tweens;

namespace Tunnor.Game.Game.Character;

/// <summary>
/// The hero skins the player owns and the one worn. A change of the worn skin is announced at once
/// and saved to the server five seconds after the last change.
/// Life: made and initialised once per game core (<see cref="init"/>), disposed with it; disposal
/// drops a pending save unsent. The owned list only grows.
/// </summary>
public class TunnorSkinManager : AbstractGameObject, Tunnor.Game.Game.Managers.IGameManagerInstance
{
    public const double SAVE_DELAY = 5.0;

    private LoadersManager? _loadersManager;
    private DataManager? _dataManager;
    private IPopupManager? _popupManager;
    private List<int>? _ownedSkins;
    private int _activeSkinId;
    private TunnorSkinDef? _activeSkinDef;
    private TunnorSkinDef? _defaultSkinDef;
    private TweenSequence? _changeSkinActuator;
    private Signal0? _tunnorSkinChangeSignal;

    public IReadOnlyList<int>? ownedSkins => _ownedSkins;

    /// <summary>The pending save, while a change waits.</summary>
    public TweenSequence? changeSkinActuator => _changeSkinActuator;

    public override void dispose()
    {
        if (isDisposed()) return;
        base.dispose();
        _ownedSkins = null;
        _loadersManager = null;
        _dataManager = null;
        _popupManager = null;
        // a pending save is dropped, not sent
        _changeSkinActuator?.Abort();
        _changeSkinActuator = null;
    }

    public virtual void init(LoadersManager? loadersManager, DataManager? dataManager, IPopupManager? popupManager)
    {
        _loadersManager = loadersManager;
        _dataManager = dataManager;
        _popupManager = popupManager;
        _ownedSkins = new List<int>();
        var profile = readProfile();
        if (profile != null && profile.TryGetPropertyValue("tunnor_skins", out var owned))
        {
            string ownedText = text(owned);
            if (ownedText.Length > 0)
                foreach (var piece in ownedText.Split(','))
                {
                    int id = parse(piece);
                    if (id > 0 && !_ownedSkins.Contains(id)) _ownedSkins.Add(id);
                }
        }
        if (profile != null && profile.TryGetPropertyValue("tunnor_skins_active", out var active))
            _activeSkinId = parse(text(active));
        foreach (int id in skins()?.getAllFreeTunnorSkins() ?? new List<int>())
            if (id > 0 && !_ownedSkins.Contains(id)) _ownedSkins.Add(id);
        if (_activeSkinId < 1 || !areSkinsEnabled()) _activeSkinId = defaultSkinId();
        sortSkins();
        evaluateTunnorSkinDef();
    }

    private static string text(JsonNode? node) => node switch
    {
        null => "",
        JsonValue v when v.TryGetValue(out string? str) => str ?? "",
        _ => node.ToJsonString(),
    };

    private static int parse(string text) =>
        int.TryParse(text.Trim(), NumberStyles.Integer, CultureInfo.InvariantCulture, out int v) ? v : 0;

    /// <summary>The profile of the player state the skins are read from.</summary>
    protected virtual JsonObject? readProfile() => _dataManager?.getMainXml()?["profile"] as JsonObject ?? _dataManager?.getMainXml();

    private Backend.Loaders.Interfaces.ITunnorSkinsLoader? skins() => _loadersManager?.getTunnorSkinsLoader();

    private int defaultSkinId() => _loadersManager?.getConfigMobileLoader()?.getDefaultTunnorSkin() ?? 0;

    public virtual void sortSkins() => _ownedSkins?.Sort(sortByOrderIdDesc);

    public virtual int sortByOrderIdDesc(int a, int b)
    {
        int oa = skins()?.getOrderId(a) ?? 0, ob = skins()?.getOrderId(b) ?? 0;
        return oa < ob ? 1 : oa > ob ? -1 : 0;
    }

    public virtual void addOwnedSkin(int id)
    {
        if (_ownedSkins == null || _ownedSkins.Contains(id)) return;
        _ownedSkins.Add(id);
        sortSkins();
        showNewSkinPopup(id);
    }

    /// <summary>Opens the new-skin popup with the data field "skin_id".</summary>
    protected virtual void showNewSkinPopup(int id) =>
        _popupManager?.showDialog(typeof(NewTunnorSkinPopup), new Dictionary<string, object?> { ["skin_id"] = id });

    public virtual bool areSkinsEnabled() => _loadersManager?.getConfigMobileLoader()?.getTunnorSkinsEnabled() ?? false;

    public virtual int getActiveSkinId() => _activeSkinId;

    public virtual bool isCorrectSkinDisplayed(int id) => !areSkinsEnabled() || id == _activeSkinId;

    public virtual void changeActiveSkin(int id)
    {
        if (id == _activeSkinId) return;
        _activeSkinId = id;
        _changeSkinActuator?.Abort();
        _changeSkinActuator = GameHelper.tweenEngine?.Delay(SAVE_DELAY, saveChangedSkin);
        evaluateTunnorSkinDef();
        _tunnorSkinChangeSignal?.dispatch();
    }

    public virtual void saveChangedSkin()
    {
        _changeSkinActuator = null;
        sendActiveSkin(_activeSkinId);
    }

    /// <summary>Queues "change_tunnor_skin" and asks the queue to send at once.</summary>
    protected virtual void sendActiveSkin(int id) => _dataManager?.changeTunnorSkin(id);

    public virtual Signal0 getTunnorSkinChangeSignal() => _tunnorSkinChangeSignal ??= new Signal0();

    public virtual void evaluateTunnorSkinDef()
    {
        if (_activeSkinId < 1) _activeSkinId = 1;
        _activeSkinDef = createSkinDef(_activeSkinId);
    }

    public virtual TunnorSkinDef createSkinDef(int id)
    {
        var t = skins();
        return new TunnorSkinDef().setDefId(id).setFree(t?.isFree(id) ?? false).setName(t?.getName(id)).setNameLoc(t?.getNameLoc(id))
            .setMobileAsset(t?.getMobileAsset(id)).setSpineAsset(t?.getSpineAsset(id)).setSpineSkin(t?.getSpineSkin(id))
            .setSupportIdleAnimation(t?.getSupportIdleAnimation(id)).setSupportTiredAnimation(t?.getSupportTiredAnimation(id))
            .setIsDefault(id == defaultSkinId())
            // Crossed on purpose: the idle delay comes from the table's tired column and the tired delay
            // from its idle column, as the table's loader hands them out.
            .setIdleAnimationDelay(t?.getTiredAnimationDelay(id) ?? 0).setTiredAnimationDelay(t?.getIdleAnimationDelay(id) ?? 0);
    }

    public virtual TunnorSkinDef getActiveSkinData()
    {
        if (_activeSkinDef == null || _activeSkinId <= 0) evaluateTunnorSkinDef();
        return _activeSkinDef!;
    }

    public virtual TunnorSkinDef getDefaultSkinData() => _defaultSkinDef ??= createSkinDef(defaultSkinId());

    public virtual List<ShopItemStruct> getOwnedSkinsAsShopStruct() =>
        _ownedSkins?.Select(id => new ShopItemStruct { id = id, order_id = id, item_type = "tunnor_skin" }).ToList() ?? new List<ShopItemStruct>();

    public virtual bool isSkinOwned(int id) => _ownedSkins?.Contains(id) ?? false;
}
