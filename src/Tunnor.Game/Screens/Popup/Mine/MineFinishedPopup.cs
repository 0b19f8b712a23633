using Tunnor.Game.Assets;
using Tunnor.Game.Assets.Skins;
using Tunnor.Game.Inventory;
using Tunnor.Game.Map;
using Tunnor.Game.Screens.Login;
using Tunnor.Platform.Tweens;

namespace Tunnor.Game.Screens.Popup.Mine;

/// <summary>
/// Opened by the mine screen when the last cell of a location is dug: lists the rewards for clearing it and
/// grants them, exactly once, by whichever road closes the popup first (OK, the backdrop, the back key, the
/// refresh for gems, the end of the refresh countdown, the deadline of the location's story). For a location
/// that refreshes it shows the countdown to the automatic refresh and a button that refreshes it at once for
/// gems, after which the mine screen reloads the floor through the data record's "callback".
///
/// Life cycle (on top of <see cref="AbstractPopup"/>): setup blocks taps for the first second; show stores the
/// location id, subscribes to the story deadline and fills the popup 0.2 s later (<see cref="refresh"/>, which
/// shows it); every frame the countdown runs; hide unsubscribes and disposes the reward elements. The rewarded
/// video that doubles rewards is offered only where a video service says one can be shown; this build has none,
/// so the popup shows its plain states ("nothing", "refresh").
/// </summary>
public class MineFinishedPopup : MineLocationPopup
{
    public new const string PROTOTYPE_NAME = "MineFinishedPopup";
    public new const string PROTOTYPE_DEFAULT_CHILD_GROUP = "default";
    public const string VIEW = "assets/popups/mine_finished_prototype.xml";
    public const string VIDEO_BUTTON_VIEW = "assets/popups/show_video_button.xml";
    public const string SND_COMPLETED = "snd_popup_mine_completed";
    public const string SND_CLAIM_REWARD = "SND_CLAIM_REWARD";
    public const string REWARD_SOURCE = "MineFinished";
    public const double FILL_DELAY = 0.2;
    public const double GLASS_SECONDS = 0.8;
    public const int PICTURE_WIDTH = 168;
    private const int GEMS = 2;

    protected ImageAsset? _locationAsset;
    protected int _refreshedTime;
    protected bool _isRefreshing;
    protected bool _isVideoAvailable;
    protected VideoAdsDef? _videoRewardDef;
    protected bool _videoInProgress;
    protected string _okText = "";
    protected string _refreshText = "";
    protected int _locationDefId;
    protected TweenSequence? _glassTween;
    protected List<PopupRewardItemElement>? _popupRewardElements;
    protected MapLocation? _location;
    protected Action? _callback;
    private Tunnor.Game.Client.Utils.Signal.Signal1<int>? _deadlineSignal;

    public MapManager? mapManager { get; set; }
    public InventoryManager? inventory { get; set; }
    public DataManager? dataManager { get; set; }
    public Func<double> serverTime { get; set; } = ServerTime.getTimestamp;
    /// <summary>Opens the gem shop; the gems popup of the core's popup manager by default.</summary>
    public Action? showGemScreen { get; set; }
    /// <summary>Whether a rewarded video can be shown for the placement; none can while no video service runs.</summary>
    public Func<string, bool> canShowVideo { get; set; } = static _ => false;
    /// <summary>The region the location's story was started in (0 for none); the stories service's by default.</summary>
    public Func<int, int>? segmentedRegionOf { get; set; }
    /// <summary>Whether the event pass pays its experience for the story id; the core's pass manager when it has one.</summary>
    public Func<int, bool> allowEventPassXP { get; set; } = static _ => false;
    /// <summary>Collects the event-pass experience of the location through the pass manager.</summary>
    public Func<int, bool> collectEventPassReward { get; set; } = static _ => false;
    /// <summary>The postcard of the running postcard week (0 for none); no special weeks run in this build.</summary>
    public Func<int> postcardId { get; set; } = static () => 0;
    /// <summary>The rewards granted, as "type:id:amount" (tests read them); the drops flown, likewise.</summary>
    public readonly List<string> granted = new();

    public bool isRefreshing => _isRefreshing;
    public bool isVideoAvailable => _isVideoAvailable;
    public IReadOnlyList<PopupRewardItemElement> rewards => (IReadOnlyList<PopupRewardItemElement>?)_popupRewardElements ?? Array.Empty<PopupRewardItemElement>();
    public string okText => _okText;

    /// <summary>"complete_refresh_mine" while the location refreshes, else "complete_mine".</summary>
    public virtual string VIDEO_PLACEMENT => _isRefreshing ? "complete_refresh_mine" : "complete_mine";

    /// <summary>A video is being watched: OK and the refresh button wait; the hourglass turns.</summary>
    public virtual bool videoInProgress
    {
        get => _videoInProgress;
        set
        {
            _videoInProgress = value;
            evaluateState();
        }
    }

    public override string? getViewResourceId() => VIEW;

    /// <summary>The data its named scene opens with: the refreshing sample location 4 just cleared.</summary>
    public static object? sampleSceneData()
    {
        var time = ServerTime.getTimestamp();
        var progress = new System.Text.Json.Nodes.JsonArray(new System.Text.Json.Nodes.JsonObject { ["id"] = 4, ["prog"] = 40, ["reset"] = 2, ["lvl"] = 1, ["cmpl"] = (long)time });
        var location = new MapLocation(4, Dev.Scenes.Mine.SampleLocations.fromContent(), progress, () => time);
        return new Dictionary<string, object?> { ["location"] = location, ["refreshable"] = true, ["callback"] = null };
    }

    public override void setup(Core? p_core, object? p_data)
    {
        base.setup(p_core, p_data);
        _inputDelay = true;
        _name = PROTOTYPE_NAME;
        _isAutoZoom = true;
        var d = p_data as IDictionary<string, object?>;
        mapManager ??= p_core?.getMapManager();
        inventory ??= p_core?.getInventoryManager() as InventoryManager;
        dataManager ??= p_core?.getDataManager() as DataManager;
        showGemScreen ??= p_core == null ? null : p_core.showGemScreen;
        segmentedRegionOf ??= p_core?.getStoriesManager() is { } stories ? stories.getSegmentedRegionId : static _ => 0;
        // the event pass pays the location's experience to its own story's pass (the defaults when no pass manager runs)
        if (p_core?.getGameManagers()?.getEventPassManager() is { } pass)
        {
            allowEventPassXP = story => pass.isActivePassAndCorrectEvent(story) && pass.allowEventpassXPRewardsByEventId(story);
            collectEventPassReward = location =>
            {
                pass.collectMineCompletionReward(location);
                return true;
            };
        }
        _location = d != null && d.TryGetValue("location", out var l) ? l as MapLocation : null;
        _callback = d != null && d.TryGetValue("callback", out var c) ? c as Action : null;
        if (_prototypeInstance == null) setView(buildView());
    }

    /// <summary>The view when the asset set has none.</summary>
    protected virtual GuiElement buildView()
    {
        var view = LoginViews.backdrop(out var body, 1000, 640);
        var image = new GuiElement("popupImage") { anchorX = -330, anchorY = 30, preferredWidth = PICTURE_WIDTH, preferredHeight = PICTURE_WIDTH, mouseEnabled = false };
        image.anchorAlign = GuiAlign.TOP_CENTER;
        image.pivotAlign = GuiAlign.TOP_CENTER;
        image.skin = new AssetSkin();
        body.addChild(image);
        LoginViews.text(body, "clearedLocationText", 60, 40, 1.7f, 0xFFE7A0);
        LoginViews.text(body, "rewardText", 60, 110, 1.3f);
        var rewards = new GuiElement("rewards") { anchorY = 170, preferredHeight = 225, mouseEnabled = false };
        rewards.anchorAlign = GuiAlign.TOP_CENTER;
        rewards.pivotAlign = GuiAlign.TOP_CENTER;
        rewards.layout = new Tunnor.Platform.Gui.Layouts.GuiHorizontalLayout { gap = 16 };
        body.addChild(rewards);
        var timer = LoginViews.text(body, "popupText3", 0, 410, 1.3f, 0xFFB060);
        timer.visible = false;
        MinePopupStates.define(timer, "refresh", ("visible", "true"));
        MinePopupStates.define(timer, "videoRefresh", ("visible", "true"));
        var refresh = LoginViews.button(body, "btn_refresh", "refreshText", -170, 530, 300, 80);
        refresh.mouseUp = nameof(refreshMouseUp_handler);
        refresh.visible = false;
        MinePopupStates.define(refresh, "refresh", ("visible", "true"));
        MinePopupStates.define(refresh, "videoRefresh", ("visible", "true"));
        LoginViews.text(refresh, "resetGemsText", 0, -36, 1.3f, 0xA0E0FF);
        var ok = LoginViews.button(body, "btn_ok", "btn_ok_text", 0, 530, 300, 80);
        ok.mouseUp = nameof(buttonOkUp_handler);
        MinePopupStates.define(ok, "refresh", ("anchorX", "170"));
        MinePopupStates.define(ok, "videoRefresh", ("anchorX", "170"));
        var videoHolder = new GuiElement("videoButtonHolder") { anchorY = 430, preferredWidth = 300, preferredHeight = 80, mouseEnabled = true };
        videoHolder.anchorAlign = GuiAlign.TOP_CENTER;
        videoHolder.pivotAlign = GuiAlign.TOP_CENTER;
        body.addChild(videoHolder);
        var glass = new GuiElement("sand_glass") { anchorX = 200, anchorY = 440, preferredWidth = 48, preferredHeight = 48, mouseEnabled = false, visible = false };
        glass.anchorAlign = GuiAlign.TOP_CENTER;
        glass.pivotAlign = GuiAlign.MIDDLE_CENTER;
        glass.skin = new Tunnor.Platform.Gui.Skins.GuiTextureSkin();
        MinePopupStates.define(glass, "videoInProgress", ("visible", "true"));
        MinePopupStates.define(glass, "videoNotInProgress", ("visible", "false"));
        body.addChild(glass);
        return view;
    }

    public override void show()
    {
        _locationDefId = _location?.def_id ?? 0;
        if (_location is { } l && l.getEventId() > 0 && _core?.getStoriesManager()?.onDeadlineStory is { } deadline)
        {
            _deadlineSignal = deadline;
            deadline.add(onDeadlineStory_handler);
        }
        delayCall(FILL_DELAY, refresh);
    }

    public override void hide()
    {
        base.hide();
        _deadlineSignal?.remove(onDeadlineStory_handler);
        _deadlineSignal = null;
        disposeRewardElements();
    }

    /// <summary>Builds the content and shows the popup.</summary>
    public virtual void refresh()
    {
        var l = _location;
        if (l == null)
        {
            TunnorError.warning("MineFinishedPopup.refresh", "no location in the popup data", false);
            if (!isShown) base.show();
            return;
        }
        if (_locationAsset != null && _locationAsset.id != l.mobile_asset)
        {
            _assetWrapper?.disposeAsset(_locationAsset.id);
            _locationAsset = null;
        }
        _refreshedTime = (int)Math.Truncate(l.refreshTime);
        _isRefreshing = l.isRefreshable() && _refreshedTime - serverTime() > 0;
        evaluateAdAvailibility();
        createRewards(l);
        // the rewards the video can double stand before the others
        _popupRewardElements = _popupRewardElements!.OrderBy(e => e.canBeBonus() ? 0 : 1).ToList();
        setupRewards();
        createLocationAsset(l);
        setupPopupTexts(l);
        _core?.getSoundManager()?.playSound(SND_COMPLETED);
        evaluateState();
        _assetWrapper?.loadAssets();
        if (!isShown) base.show();
    }

    /// <summary>Offers the video when a video service can show one for the placement (none runs in this build).</summary>
    public virtual void evaluateAdAvailibility()
    {
        _isVideoAvailable = canShowVideo(VIDEO_PLACEMENT);
        // without the generated reward id and its definition, which only the video service gives, nothing is offered
        if (_isVideoAvailable && _videoRewardDef == null)
        {
            TunnorError.warning("MineFinishedPopup.refresh", "Couldnt find generated video reward id: " + VIDEO_PLACEMENT, false);
            _isVideoAvailable = false;
        }
    }

    /// <summary>The experience, the event-pass experience and, in a postcard week, the postcard with nine times the experience.</summary>
    public virtual void createRewards(MapLocation l)
    {
        _popupRewardElements = new();
        int eventId = l.getEventId();
        int exp = l.getRewardExp(segmentedRegionOf?.Invoke(eventId) ?? 0);
        if (exp > 0) addItemToRewards(new ItemDef(ItemId.SYSTEM_XP, ItemType.SYSTEM, exp));
        if (allowEventPassXP(eventId)) addItemToRewards(new ItemDef(0, ItemType.EVENTPASS_XP, l.getEventPassXP()));
        int postcard = postcardId();
        int postcards = l.table?.getRewardPostcard(l.def_id) ?? 0;
        if (postcard >= 1 && postcards > 0)
        {
            addItemToRewards(new ItemDef(ItemId.SYSTEM_XP, ItemType.SYSTEM, 9 * exp));
            addItemToRewards(new ItemDef(postcard, ItemType.MATERIAL, postcards));
        }
    }

    public virtual void addItemToRewards(ItemDef item) =>
        (_popupRewardElements ??= new()).Add(new PopupRewardItemElement(item, _videoRewardDef != null && _videoRewardDef.isAllowedReward(item)));

    /// <summary>Puts the reward cards into "rewards", a separator between those the video doubles and the others.</summary>
    public virtual void setupRewards()
    {
        var holder = element("rewards");
        if (holder == null || _popupRewardElements == null) return;
        holder.disposeChildren();
        _rewardElem = new();
        PopupRewardItemElement.fillRewards(holder, _popupRewardElements, _core, _assetWrapper, _rewardElem, _videoRewardDef, reward =>
        {
            var card = reward.getElement() ?? fallbackCard(reward.getItem());
            if (card != null) ensureCardLook(card);
            return card;
        });
    }

    /// <summary>The card of a reward when the asset set has no reward prototype: its amount on a panel.</summary>
    protected static GuiElement fallbackCard(ItemDef item)
    {
        var card = MineEnterPopup.buildLootCard();
        GameHelper.setTextModel(card.getChildByName("rewardAmount", true), GameHelper.formatNumber(item.amount));
        return card;
    }

    /// <summary>A card whose skins the asset set lacks gets the panel and a plain font, so that it shows.</summary>
    protected static void ensureCardLook(GuiElement card)
    {
        if (card.skin == null) LoginViews.skin(card, "popup_panel");
        if (card.getChildByName("rewardAmount", true) is { skin: null } amount)
        {
            var text = amount.model;
            amount.skin = new Tunnor.Platform.Gui.Skins.GuiFontSkin { font = "default", fontScale = 1.4f, hAlign = Tunnor.Platform.Gui.Text.GuiHAlign.CENTER };
            amount.model = text;
        }
    }

    public virtual void setupPopupTexts(MapLocation l)
    {
        setText("clearedLocationText", MinePopupTexts.get("MOB109"));
        setText("rewardText", MinePopupTexts.get("MOB110"));
        setText("resetGemsText", fmt(l.getResetGemCost()) + " ");
        _refreshText = MinePopupTexts.get("MOB108");
        setText("refreshText", _refreshText);
        _okText = MinePopupTexts.get(_popupRewardElements is { Count: > 0 } ? "GUI2287" : "MOB103");
        setText("btn_ok_text", _okText);
    }

    protected virtual void createLocationAsset(MapLocation l)
    {
        if (string.IsNullOrEmpty(l.mobile_asset))
        {
            TunnorError.warning("MinefinishedPopup.createLocationAsset", "mobile_asset name is null", false);
            return;
        }
        if (!Game.Mine.ResourceNames.isSafe(l.mobile_asset))
        {
            // the name comes from a downloaded table and becomes a cache path
            TunnorError.warning("MineFinishedPopup.createLocationAsset", "unsafe picture name dropped: " + l.mobile_asset, false);
            return;
        }
        if (_locationAsset != null) return;
        var asset = _assetWrapper?.createAsset(l.mobile_asset, false, BitmapAsset.PATH_GRAPHICS_MAP);
        if (asset == null) return;
        _locationAsset = asset;
        if (asset.isLoaded()) locationLoaded_handler(asset);
        else
        {
            asset.onLoaded.addOnce(locationLoaded_handler);
            asset.onFailed.addOnce(locationFailed_handler);
        }
    }

    public virtual void locationLoaded_handler(IAsset asset)
    {
        if (asset is ImageAsset image && element("popupImage")?.skin is AssetSkin skin) skin.attachAsset(image, PICTURE_WIDTH);
    }

    public virtual void locationFailed_handler(IAsset asset) =>
        TunnorError.warning("MineFinishedPopup.locationFailed_handler", "Location load failed: " + asset, false);

    /// <summary>The view states of the offer, the refresh texts, the OK text and the hourglass.</summary>
    public virtual void evaluateState()
    {
        _states.Clear();
        applyState("default");
        applyState(_isVideoAvailable ? _isRefreshing ? "videoRefresh" : "video" : _isRefreshing ? "refresh" : "nothing");
        string refreshState = _refreshText.Length >= 10 ? _isVideoAvailable ? "small_light" : "small_dark" : _isVideoAvailable ? "normal_light" : "normal_dark";
        element("refreshText")?.setState(refreshState);
        element("resetGemsText")?.setState(refreshState);
        _states.Add("refreshText:" + refreshState);
        bool busy = _isRefreshing || _isVideoAvailable;
        string okState = _okText.Length >= 13 ? busy ? "smaller_font" : "small_font" : busy ? "normal_font" : "big_font";
        element("btn_ok_text")?.setState(okState);
        _states.Add("btn_ok_text:" + okState);
        if (_videoInProgress)
        {
            applyState("videoInProgress");
            if (_glassTween == null) rotateSandGlass();
        }
        else
        {
            applyState("videoNotInProgress");
            if (_glassTween != null)
            {
                if (!_glassTween.IsCompleted) { _glassTween.RemoveCallbacks(); _glassTween.Abort(); }
                _glassTween = null;
            }
        }
    }

    /// <summary>Turns the hourglass once in 0.8 s (quintic ease-out), again and again until stopped.</summary>
    public virtual void rotateSandGlass()
    {
        var skin = element("sand_glass")?.skin as Tunnor.Platform.Gui.Skins.GuiTextureSkin;
        var engine = tweenEngine ?? (HasNode ? Node.Stage?.Tweens : null);
        if (skin == null || engine == null) return;
        skin.rotation = 0;
        _glassTween = engine.Tween(skin).Step(GLASS_SECONDS).Ease(Eases.QuintOut).To("rotation", 2 * Math.PI).Sequence.OnComplete((Action)rotateSandGlass);
    }

    /// <summary>The location's refresh: no cooldown, no dug cells, a new layout next time; an unknown location is reported.</summary>
    public virtual void refreshMine(int locationId)
    {
        if (isDisposed()) return;
        var l = mapManager != null ? mapManager.getLocation(locationId) : _location?.def_id == locationId ? _location : null;
        if (l == null)
        {
            TunnorError.error("MineFinishedPopup.refreshMine", "loc == null, id = " + locationId);
            return;
        }
        l.resetProgress();
    }

    /// <summary>Grants the rewards once: the event-pass experience to the event pass, the others to the inventory; then the drops fly.</summary>
    public virtual void addRewards()
    {
        if (_popupRewardElements == null || _popupRewardElements.Count == 0) return;
        var items = new List<ItemDef>();
        foreach (var reward in _popupRewardElements)
        {
            var item = reward.getItem();
            items.Add(item);
            if (item.type == ItemType.EVENTPASS_XP)
            {
                if (collectEventPassReward(_locationDefId)) granted.Add(item.type + ":" + fmt(item.object_id) + ":" + fmt(item.amount));
                continue;
            }
            inventory?.addReward(REWARD_SOURCE, item.type, item.object_id, item.amount);
            granted.Add(item.type + ":" + fmt(item.object_id) + ":" + fmt(item.amount));
        }
        _core?.getSoundManager()?.playSound(SND_CLAIM_REWARD);
        createRewardDrops(items, null);
        _popupRewardElements.Clear();
    }

    public virtual void hideWithRewards()
    {
        addRewards();
        hideDialog();
    }

    /// <summary>Refreshes the mine for its gem price after the gem confirmation; ignored while a video plays.</summary>
    public virtual void refreshMouseUp_handler(GuiMouseInput? input = null)
    {
        if (_videoInProgress || _location == null) return;
        var l = mapManager?.getLocation(_location.def_id) ?? _location;
        var price = new List<ItemDef> { new(GEMS, ItemType.MATERIAL, l.getResetGemCost()) };
        if (_core != null) _core.checkGemsConfirmation(price, refreshMouseUp_confirmed, null);
        else refreshMouseUp_confirmed(null);
    }

    /// <summary>Pays, queues "speedup_reset", resets the location, closes with the rewards and lets the mine screen reload.</summary>
    public virtual void refreshMouseUp_confirmed(object? _)
    {
        if (_location == null) return;
        var l = mapManager?.getLocation(_location.def_id) ?? _location;
        if (inventory == null || !inventory.removeItem(ItemType.MATERIAL, GEMS, l.getResetGemCost()))
        {
            showGemScreen?.Invoke();
            return;
        }
        dataManager?.speedupMine(_location.def_id);
        refreshMine(_location.def_id);
        hideWithRewards();
        _callback?.Invoke();
    }

    protected override void update_protected(double ms)
    {
        int remaining = _refreshedTime - (int)Math.Floor(serverTime() + 0.5);
        if (remaining >= 1) setText("popupText3", MinePopupTexts.get("MOB111", [LocalizationManager.formatTime(remaining)]));
        else if (_isRefreshing)
        {
            _isRefreshing = false;
            refreshMine(_locationDefId);
            hideWithRewards();
        }
    }

    public virtual void onDeadlineStory_handler(int storyId)
    {
        if (_location == null) return;
        var l = mapManager?.getLocation(_location.def_id) ?? _location;
        if (l.getEventId() > 0 && l.getEventId() == storyId) hideWithRewards();
    }

    /// <summary>Closes with the rewards, unless a video plays.</summary>
    public virtual void buttonOkUp_handler(GuiMouseInput? input = null)
    {
        if (!_videoInProgress) hideWithRewards();
    }

    /// <summary>A release over the backdrop closes with the rewards (also while a video plays).</summary>
    public override void backMouseUp_handler(GuiMouseInput input)
    {
        if (input.target?.name != BLACK_SCREEN) return;
        disposeLocationAsset();
        addRewards();
        base.backMouseUp_handler(input);
    }

    /// <summary>The back key closes with the rewards (also while a video plays).</summary>
    public override bool handleSystemBackButton()
    {
        disposeLocationAsset();
        addRewards();
        return base.handleSystemBackButton();
    }

    private void disposeLocationAsset()
    {
        if (_locationAsset == null) return;
        _assetWrapper?.disposeAsset(_locationAsset.id);
        _locationAsset = null;
    }

    public virtual void disposeRewardElements()
    {
        if (_popupRewardElements == null) return;
        foreach (var e in _popupRewardElements) e.disposeElement();
    }
}
