using Tunnor.Game.App;
using Tunnor.Game.Assets.Screens;
using Tunnor.Game.Backend;
using Tunnor.Game.Enums;
using Tunnor.Game.Inventory;
using Tunnor.Game.Structs;
using Tunnor.Platform.Gui;
using Tunnor.Platform.Tweens;
using Signal0 = Tunnor.Game.Event.Signal0;

namespace Tunnor.Game.Screens.Popup.Wof;

/// <summary>
/// The wheel's chest: before it is full, what it can give (the chest pools' materials, then coins and experience);
/// when it opens, one roll per chest pool with the popup's seed, a glow, and the rewards as cards flying from the
/// middle to their places and turning one after another. Closing is refused while it opens.
///
/// Life: idle → possible rewards, or opening (glow 1 s) → opened (1 s) → cards (0.8 s, then i × 0.8 s, then 2 s) →
/// closing allowed → cleared by the popup's close. The possible rewards stay drawn for the popup's lifetime.
/// </summary>
public class WheelOfFortuneSecondSection
{
    private VideoAdsDef? _videoRewardDef;
    private GuiElement? _holder;
    private Core? _core;
    private ScreenAssetWrapper? _assetWrapper;
    private bool _closeAllowed = true;
    private bool _possibleRewardsDrawn;
    private TweenSequence? _actuator;
    private WheelOfFortuneSeed? _chestOpenRandomSeed;
    private List<RandomRewardItemDef>? _chestRewards;
    private List<WheelOfFortuneCardItem>? _rewardedItems;
    private Signal0? _finishedAnimationgSignal;

    /// <summary>The reward pools, the player's region and level; the core's unless the popup gives them.</summary>
    public Backend.Loaders.Interfaces.IRandomRewardLoader? rewardTable { get; set; }
    public Func<int>? region { get; set; }
    public Func<int>? level { get; set; }

    /// <summary>The engine of the chest's glow, delays and cards; the core's stage's unless the popup gives its own.</summary>
    public TweenEngine? tweens { get; set; }

    private TweenEngine? engineOf => tweens ?? _core?.stage?.Tweens;

    /// <summary>The random source of the cards' flight times.</summary>
    public Func<double> random { get; set; } = Random.Shared.NextDouble;

    public WheelOfFortuneSecondSection setHolder(GuiElement? holder) { _holder = holder; return this; }
    public WheelOfFortuneSecondSection setVideoRewardDef(VideoAdsDef? def) { _videoRewardDef = def; return this; }
    public WheelOfFortuneSecondSection setCore(Core? core) { _core = core; return this; }
    public WheelOfFortuneSecondSection setAssetWrapper(ScreenAssetWrapper? assets) { _assetWrapper = assets; return this; }

    public Signal0 getFinishedAnimationgSignal() => _finishedAnimationgSignal ??= new Signal0();

    /// <summary>The rolled rewards, none before an opening.</summary>
    public List<RandomRewardItemDef>? getRewardedItems() => _chestRewards;

    public IReadOnlyList<WheelOfFortuneCardItem> cards => (IReadOnlyList<WheelOfFortuneCardItem>?)_rewardedItems ?? Array.Empty<WheelOfFortuneCardItem>();

    public void disposeRewardedItems()
    {
        _chestRewards = null;
        _rewardedItems = null;
    }

    public bool isCloseAllowed() => _closeAllowed;

    private int playerRegion => region?.Invoke() ?? (_core?.getDataManager() as DataManager)?.getLastRegion() ?? 0;
    private int playerLevel => level?.Invoke() ?? (_core?.getInventoryManager() as InventoryManager)?.getLevel() ?? 1;
    private Backend.Loaders.Interfaces.IRandomRewardLoader? pools => rewardTable ?? _core?.getLoadersManager()?.getRandomRewardLoader();

    /// <summary>Shows what a full chest can give: each chest pool of materials (coins and experience pools left out), then coins and experience.</summary>
    public virtual void drawPossibleRewards()
    {
        _holder?.setState("possible_rewards");
        if (_possibleRewardsDrawn) return;
        _possibleRewardsDrawn = true;
        var random = pools;
        var materials = _core?.getLoadersManager()?.getMaterialsLoader();
        foreach (int pool in _videoRewardDef?.getRewardAfterXIdAsArray() ?? new List<int>())
        {
            var items = random?.getItems(pool, playerRegion, playerLevel);
            if (items == null || items.Count == 0 || items[0].type == ItemType.SYSTEM || items[0].type == ItemType.MATERIAL && items[0].object_id == ItemId.ITEM_COIN) continue;
            for (int j = 0; j < items.Count; j++)
            {
                var element = _assetWrapper?.createGUIElement(Assets.Embedded.ResourceId.PopupRewardXML) ?? new GuiElement("popupRewardItem") { preferredWidth = 200, preferredHeight = 225 };
                element.setState("default");
                picture(element.getChildByName("rewardImage", true), materials?.getMobileAsset(items[j].object_id));
                find(j < 2 ? "possible_rewards_holder1" : "possible_rewards_holder2")?.addChild(element);
            }
            picture(find("coin_image"), materials?.getMobileAsset(ItemId.ITEM_COIN));
            picture(find("exp_image"), _core?.getLoadersManager()?.getObjectMobileAsset(ItemId.SYSTEM_XP, ItemType.SYSTEM));
        }
        _assetWrapper?.loadAssets();
    }

    private void picture(GuiElement? element, string? asset)
    {
        if (element == null || _assetWrapper == null || string.IsNullOrEmpty(asset)) return;
        if (element.skin is not Assets.Skins.AssetSkin skin) element.skin = skin = new Assets.Skins.AssetSkin();
        skin.attachAsset(_assetWrapper.createAsset(asset), 120);
    }

    /// <summary>Rolls one reward per chest pool with the seed and starts the glow; closing is refused until the cards are shown.</summary>
    public virtual void openChest(WheelOfFortuneSeed seed)
    {
        _closeAllowed = false;
        _chestOpenRandomSeed = seed;
        _chestRewards = getChestRewards(seed);
        _holder?.setState("opening_chest");
        var glow = find("achievement_glow");
        if (glow != null)
        {
            glow.alpha = 0;
            glow.visible = true;
        }
        animateAlphaFullWithChestOpen(glow);
    }

    /// <summary>One roll per chest pool, every pool with the same seed value.</summary>
    public virtual List<RandomRewardItemDef> getChestRewards(WheelOfFortuneSeed seed)
    {
        var list = new List<RandomRewardItemDef>();
        foreach (int pool in _videoRewardDef?.getRewardAfterXIdAsArray() ?? new List<int>())
            if (pools?.getRandomRewardFromPool(pool, playerRegion, seed.getSeedForRandom(), playerLevel) is { } item) list.Add(item);
        return list;
    }

    public virtual void animateAlphaFullWithChestOpen(GuiElement? glow)
    {
        disposeAlphaActuator();
        var engine = engineOf;
        if (engine == null || glow == null)
        {
            if (glow != null) glow.alpha = 0.8f;
            setChestOpenedState();
            return;
        }
        var seq = engine.Tween(glow);
        seq.Step(1).To("alpha", 0.8f, Eases.Linear);
        seq.OnComplete((Action)setChestOpenedState);
        _actuator = seq;
    }

    public virtual void setChestOpenedState()
    {
        _core?.getSoundManager()?.playSound("SND_CELEBRATE");
        _holder?.setState("chest_opened");
        _closeAllowed = false;
        _actuator = delay(1, displayRewardedItems);
    }

    /// <summary>The rolled rewards as face-down cards flying from the middle to their places, then turning.</summary>
    public virtual void displayRewardedItems()
    {
        _holder?.setState("display_cards");
        hideGlow();
        var holder = find("card_holder");
        holder?.disposeChildren();
        _rewardedItems = new List<WheelOfFortuneCardItem>();
        for (int i = 0; i < (_chestRewards?.Count ?? 0); i++)
        {
            var card = new WheelOfFortuneCardItem(holder, _chestRewards![i], false, _core?.getLoadersManager(), _assetWrapper, null, _core?.embededAssets, _core?.stage) { tweenEngine = engineOf };
            card.reposition(1);
            card.animateToPosition(i, 0.5 + random() * 0.3, null);
            _rewardedItems.Add(card);
        }
        _actuator = delay(0.8, showCards);
    }

    public virtual void showCards()
    {
        for (int i = 0; i < cards.Count; i++) _rewardedItems![i].flipToFrontSideWithDelay(i * 0.8);
        _actuator = delay(2, finishAnimation);
    }

    public virtual void finishAnimation()
    {
        _actuator = null;
        _closeAllowed = true;
        _finishedAnimationgSignal?.dispatch();
    }

    public virtual void hideGlow()
    {
        if (find("achievement_glow") is { } glow) glow.visible = false;
    }

    public virtual void disposeAlphaActuator()
    {
        if (_actuator is { IsRunning: true }) _actuator.Abort();
        _actuator = null;
    }

    public virtual void clear()
    {
        disposeAlphaActuator();
        if (_rewardedItems != null)
            foreach (var c in _rewardedItems) c.dispose();
        disposeRewardedItems();
        _finishedAnimationgSignal?.dispose();
        _finishedAnimationgSignal = null;
        _closeAllowed = true;
    }

    private TweenSequence? delay(double seconds, Action action)
    {
        var engine = engineOf;
        if (engine == null)
        {
            action();
            return null;
        }
        return engine.Delay(seconds, action);
    }

    private GuiElement? find(string name) => _holder?.getChildByName(name, true);
}
