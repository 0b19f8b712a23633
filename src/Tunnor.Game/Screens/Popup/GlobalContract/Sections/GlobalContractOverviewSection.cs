using Tunnor.Game.Assets;
using Tunnor.Game.Assets.Skins;
using Tunnor.Game.Game.Managers;
using Tunnor.Game.Game.Managers.Achievements;
using Tunnor.Game.Game.Managers.GlobalContracts;
using Tunnor.Game.Game.Managers.Panteon;
using Tunnor.Game.Game.Managers.Spines;
using Tunnor.Game.Inventory;
using Tunnor.Game.Ui;
using Tunnor.Platform.Tweens;

namespace Tunnor.Game.Screens.Popup.GlobalContract.Sections;

/// <summary>
/// The contract popup's first tab: the player's region with its wonder and levels, the percent bar, the exchange offer
/// with its pulsing donate button, the golden ticket and the player's personal achievement for the change material
/// (badge, dial of 14.5° parts, glow, reward token). The percent, the level and the wonder follow the server's progress
/// at the next opening; a donation refreshes the percentile 3 s after the last one.
///
/// Lifecycle: made by the section factory (also just for the popup's notification count, without a view); built on
/// the first activation, which also starts loading the wonder's clip ("gui/global_contract/" + the region's picture name)
/// and finishes the wonder when the clips are in (at once when it was loaded before); <see cref="dispose"/> stops its
/// buttons, timers, pulses and the clip with the view.
/// </summary>
public class GlobalContractOverviewSection : GlobalContractSectionBase
{
    public const string VIEW = "assets/popups/global_contract_overview_section.xml";
    public const string PART_VIEW = "assets/popups/global_contract_achievement_progress_part.xml";
    public const double PART_DEG = 14.5;
    public const double PARTS_IN_FULL = 24.82758620689655;
    public const double ONE_PART_PROGRES = 4.027777777777778;
    public const double STATS_REFRESH_DELAY = 3;
    public const double ACHIEVEMENT_REFRESH_DELAY = 0.8;
    public const string CLIP_FOLDER = "gui/global_contract/";
    public const double WONDER_SCALE = 1.6;
    private const int REPEAT = int.MaxValue;

    private GlobalContractPopup? _popup;
    private GuiElement? _rewardElement;
    private string? _spineName;
    private GlobalContractProgressBarVertical? _globalClip;
    private PanteonSpine? _spine;
    private SpineManager? _spines;
    private Action? _spinesLoaded;
    private Button? _donateButton, _goldenTicketButton;
    private int _personalAcheivementID;
    private TweenSequence? _donateActuator, _refreshAchievementActuator;
    private TweenSequence? _alphaActuator, _scaleActuator, _elementScaleActuator;

    /// <summary>The contracts manager the exchange goes through (the registry's unless a scene or test gives one).</summary>
    public GlobalContractsManager? contracts { get; set; }

    /// <summary>The player's achievements (the core's unless given).</summary>
    public AchievementManager? achievements { get; set; }

    public override string getViewResourceId() => VIEW;

    public void setPopup(GlobalContractPopup popup) => _popup = popup;
    public void setRewardElementHolder(GuiElement? element) => _rewardElement = element;

    private GlobalContractsManager? manager => contracts ??= _core?.getGameManagers()?.getGlobalContractsManager();
    private AchievementManager? achievementManager => achievements ??= _core?.getAchievementManager();
    private InventoryManager? inventory => _core?.getInventoryManager() as InventoryManager;
    private LoadersManager? loaders => _core?.getLoadersManager();
    private GlobalContractRegionDef? region => _globalContract?.getPlayersRegionContractStats()?.definition;

    /// <summary>The personal achievement, or none (a contract whose change material no achievement counts).</summary>
    public AchievementDef? achievement => _personalAcheivementID == 0 ? null : achievementManager?.getAchievement(_personalAcheivementID);

    public GlobalContractProgressBarVertical? percentBar => _globalClip;

    /// <summary>The wonder's clip once it is finished, or none.</summary>
    public PanteonSpine? wonder => _spine;

    public override void init()
    {
        base.init();
        if (_prototypeInstance == null || _globalContract == null) return;
        _spineName = region?.mobile_asset;
        _personalAcheivementID = _globalContract.getPlayersRegionContractStats()?.personalAchievementId ?? 0;
        if (find("btn_donate") is { } donate)
        {
            _donateButton = Button.create(donate, onBtnDonate, _core);
            if (_rewardElement != null) donate.addChild(_rewardElement);
        }
        if (find("golden_reward_image") is { } ticket) _goldenTicketButton = Button.create(ticket, onGoldenTicket, _core);
        loadWonder();
        refreshGoldenTicket();
        refreshDonateButton();
        handleMaterialSkins();
        handleMaterialTexts();
        initAchievementProgressBar();
        _globalClip = new GlobalContractProgressBarVertical(_assetWrapper, find("global_progress"),
            _globalContract.getPlayersRegionContractStats()?.getGlobalProgressPercentRounded() ?? 0);
        _assetWrapper?.loadAssets();
    }

    public override void dispose()
    {
        _donateButton?.dispose();
        _goldenTicketButton?.dispose();
        _donateButton = _goldenTicketButton = null;
        _donateActuator?.Abort();
        _refreshAchievementActuator?.Abort();
        _donateActuator = _refreshAchievementActuator = null;
        disposeAlphaActuator();
        disposeScaleActuator();
        disposeElementScaleActuator();
        stopWaitingForClips();
        _spine?.dispose();
        _spine = null;
        base.dispose();
    }

    /// <summary>Asks for the wonder's clip; <see cref="finishLoad"/> follows when the clips are in.</summary>
    protected virtual void loadWonder()
    {
        _spines = _core?.getSpineManager();
        // picture names come from the tables: only plain names become paths
        if (_spines == null || string.IsNullOrEmpty(_spineName) || !Game.Mine.ResourceNames.isSafe(_spineName))
        {
            finishLoad();
            return;
        }
        _spinesLoaded = finishLoad;
        _spines.onSpinesLoaded.add(_spinesLoaded);
        _spines.batchAddSpine(_spineName, CLIP_FOLDER + _spineName);
        _spines.batchLoad();
    }

    private void stopWaitingForClips()
    {
        if (_spinesLoaded != null) _spines?.onSpinesLoaded.remove(_spinesLoaded);
        _spinesLoaded = null;
    }

    private void picture(GuiElement? element, string? name, string path, double scale)
    {
        if (element == null || _assetWrapper == null) return;
        if (element.skin is not AssetSkin skin) element.skin = skin = new AssetSkin();
        // picture names come from the tables: only plain names become resource keys
        if (string.IsNullOrEmpty(name) || !QuestArt.isSafeName(name))
        {
            skin.attachAsset(null);
            return;
        }
        skin.setScale(scale);
        skin.attachAsset(_assetWrapper.createAsset(name, false, path));
    }

    /// <summary>The ticket material's picture, pulsing while the player owns a ticket.</summary>
    public virtual void refreshGoldenTicket()
    {
        var r = region;
        if (r == null) return;
        var element = find("golden_reward_image");
        picture(element, loaders?.getMaterialsLoader()?.getMobileAsset(r.ticket_material_id), BitmapAsset.PATH_GRAPHICS_ALL, 0.75);
        if ((inventory?.getItemAmount(ItemType.MATERIAL, r.ticket_material_id) ?? 0) >= 1) animateScale();
        else disposeScaleActuator();
    }

    public virtual void handleMaterialSkins()
    {
        foreach (var name in new[] { "donated_material", "donated_material2" })
            picture(find(name), getDonatedMaterialMobileAsset(), BitmapAsset.PATH_GRAPHICS_ALL, 1.3);
        foreach (var name in new[] { "acquired_material", "acquired_material2" })
            picture(find(name), getAcquiredMaterialMobileAsset(), BitmapAsset.PATH_GRAPHICS_ALL, 1.3);
    }

    public virtual void handleMaterialTexts()
    {
        setText("donated_material_txt", getDonatedMaterialAmount());
        setText("acquired_material_txt", getAcquiredMaterialAmount());
        setText("donated_material_count", getDonatedMaterialInPossession());
        setText("acquired_material_count", getAcquiredMaterialInPossession());
    }

    private void setText(string name, int value)
    {
        if (find(name) is { } e) e.model = value.ToString(System.Globalization.CultureInfo.InvariantCulture);
    }

    private void label(string name, string key)
    {
        if (find(name) is { } e) _popup?.addTextLabel(new GUITextLabel(e, LocalizationManager.trans(key)));
    }

    /// <summary>
    /// The level reached of the ladder and the wonder: the clip's part "level_i_1" of every level above the one reached
    /// is hidden (all parts show once the ladder is full), and a tap on the wonder leads to the contract's mine.
    /// </summary>
    public virtual void finishLoad()
    {
        if (_prototypeInstance == null || _globalContract == null || _core == null || _core.isDisposed()) return;
        int step = 2;
        try
        {
            int b = _globalContract.getPlayersRegionContractStats()?.level ?? 0, n = region?.levels.Count ?? 0;
            step = 3;
            if (find("global_progress_level_text") is { } level) level.model = b.ToString(System.Globalization.CultureInfo.InvariantCulture);
            if (find("global_progress_level_max_text") is { } max) max.model = "/" + n.ToString(System.Globalization.CultureInfo.InvariantCulture);
            step = 4;
            // the tap on the wonder leads to the mine also while its clip is missing; only an element with a skin
            // takes a tap, so the hit area gets one that draws nothing
            if (find("wonder_image_hitarea") is { } hit)
            {
                hit.skin ??= new GuiTextureSkin();
                hit.mouseEnabled = true;
                if (hit.onMouseClick.Count == 0) hit.onMouseClick.Add(_ => onBtnGoToLocation());
            }
            stopWaitingForClips();
            step = 5;
            _spine?.dispose();
            _spine = _spineName == null ? null : _spines?.getSpineInstance(_spineName, l => new PanteonSpine(l));
            bool loaded = _spine?.isLoaded() ?? false;
            TunnorError.info("GlobalContractOverviewSection.finishLoad " + (loaded ? "true" : "false") + " " + _spineName);
            step = 6;
            // the clip is made on the first request once its files are in
            if (_spine?.getClip() == null)
            {
                TunnorError.warning("GlobalContractOverviewSection.finishLoad", "clip is null! loaded: " + (loaded ? "true" : "false"), false);
                return;
            }
            _spine.scale(WONDER_SCALE, WONDER_SCALE);
            step = 7;
            if (b < n)
                for (int i = 0; i <= n; i++)
                    if (i > b && _spine.part("level_" + i.ToString(System.Globalization.CultureInfo.InvariantCulture) + "_1") is { } part) part.alpha = 0;
            step = 8;
            if (find("wonder_image") is { } wonderImage)
            {
                var skin = new SpineSkin();
                wonderImage.skin = skin;
                skin.attachSpine(_spine);
            }
        }
        catch (Exception e) when (e is InvalidOperationException or NullReferenceException or ArgumentException)
        {
            TunnorError.warning("GlobalContractOverviewSection.finishLoad", "log_step=" + step, false);
        }
    }

    /// <summary>Disabled, greyed and still without a full stack; enabled and pulsing with one.</summary>
    public virtual void refreshDonateButton()
    {
        bool possible = getNumberOfPossibleDonates() >= 1 && !_donationAwaitingAnswer;
        _donateButton?.setEnabled(possible);
        foreach (var name in new[] { "btn_donate", "donated_material" })
            if (find(name)?.skin is GuiTextureSkin skin) skin.desaturate = !possible;
        if (possible) animateScaleElement();
        else disposeElementScaleActuator();
    }

    public virtual void initAchievementProgressBar()
    {
        foreach (var name in new[] { "achievement_bg_right", "achievement_full_progress_right" })
            if (find(name)?.skin is GuiTextureSkin skin) skin.scaleX = -1;
        if (find("achievement_badge") is { } badge && badge.onMouseClick.Count == 0) badge.onMouseClick.Add(_ => openMuseum());
        _refreshAchievementActuator?.Abort();
        _refreshAchievementActuator = null;
        refreshAchievementPart();
    }

    /// <summary>Badge, dial, glow, texts and token of the personal achievement; hidden when the contract has none.</summary>
    public virtual void refreshAchievementPart()
    {
        _refreshAchievementActuator = null;
        if (_prototypeInstance == null) return;
        var a = achievement;
        var part = find("achievement_part");
        if (part != null) part.visible = a != null;
        if (a == null)
        {
            disposeAlphaActuator();
            return;
        }
        var badge = find("achievement_badge");
        badge?.setState("default");
        if (a.isCompleted) badge?.setState("completed");
        else
        {
            badge?.setState("not_completed");
            setAchievementProgress(a.maxProgress == 0 ? 0 : Math.Floor(a.progress * 100.0 / a.maxProgress + 0.5));
        }
        if (a.isConfirmed)
        {
            disposeAlphaActuator();
            if (find("achievement_glow") is { } glow) glow.visible = false;
            label("achievement_desc", a.isCompleted ? "GUI3116" : "GUI3115");
        }
        else
        {
            if (find("achievement_glow") is { } glow) glow.visible = true;
            animateAlpha();
            label("achievement_desc", "GUI3114");
        }
        label("your_achievement_txt", "GUI3070");
        int levels = loaders?.getAchievementsLoader()?.getLevels(a.id)?.Count ?? a.maxLevel;
        if (find("achievement_lvl") is { } lvl) _popup?.addTextLabel(new GUITextLabel(lvl, a.level + "/" + levels));
        picture(find("achievement_token"), getTokenMobileAssetForAchievement(), BitmapAsset.PATH_GRAPHICS_ALL, 0.4);
        bool done = a.isCompleted && a.isConfirmed;
        if (find("achievement_progress") is { } progress)
        {
            progress.visible = !done;
            if (!done) progress.model = a.progress + " / " + a.maxProgress;
        }
        if (find("achievement_progress_material") is { } material)
        {
            material.visible = !done;
            if (!done) picture(material, getAcquiredMaterialMobileAsset(), BitmapAsset.PATH_GRAPHICS_ALL, 1);
        }
    }

    /// <summary>The token of the achievement's current level rewarded in the player's region for the contract's story.</summary>
    public virtual string? getTokenMobileAssetForAchievement()
    {
        var a = achievement;
        int level = a?.level ?? 1;
        var row = loaders?.getAchievementsLoader()?.getLevels(_personalAcheivementID)?.FirstOrDefault(l => l.level_id == level);
        var tokens = loaders?.getTokensLoader();
        int regionId = (_core?.getDataManager() as DataManager)?.getLastRegion() ?? _globalContract?.region_id ?? 0;
        var reward = row?.rewards.FirstOrDefault(r => r.type == ItemType.TOKEN && r.region_id == regionId && tokens?.getEventId(r.object_id) == _globalContract?.event_id);
        return reward == null ? null : tokens?.getMobileAsset(reward.object_id);
    }

    /// <summary>The number of dial parts for a percent: ceil(p / 4.0277…).</summary>
    public static int partsFor(double percent) => percent <= 0 ? 0 : (int)Math.Ceiling(percent / ONE_PART_PROGRES);

    /// <summary>The dial: one part of 14.5° per 4.03 % started.</summary>
    public virtual void setAchievementProgress(double percent)
    {
        var holder = find("progress_holder");
        if (holder == null) return;
        foreach (var child in holder.Children.ToArray()) child.dispose();
        int parts = partsFor(percent);
        for (int i = 0; i < parts; i++)
        {
            var part = _assetWrapper?.createGUIElement(PART_VIEW);
            if (part == null) return;
            if (part.skin is GuiTextureSkin skin) skin.rotation = (float)(i / PARTS_IN_FULL * 2 * Math.PI);
            holder.addChild(part);
        }
    }

    public virtual void disposeAlphaActuator()
    {
        _alphaActuator?.Abort();
        _alphaActuator = null;
    }

    public virtual void animateAlpha()
    {
        if (_alphaActuator != null || find("achievement_glow") is not { } glow || engine is not { } e) return;
        var seq = e.Tween(glow);
        seq.Step(1).Label("start").To("alpha", 0.8);
        seq.Step(1).To("alpha", 0.2);
        _alphaActuator = seq.JumpTo("start", REPEAT);
    }

    public virtual void disposeScaleActuator()
    {
        _scaleActuator?.Abort();
        _scaleActuator = null;
    }

    public virtual void animateScale()
    {
        if (_scaleActuator != null || find("golden_reward_image")?.skin is not GuiTextureSkin skin || engine is not { } e) return;
        var seq = e.Tween(skin);
        seq.Step(1).Label("start").To("scaleX", 1.15).To("scaleY", 1.15);
        seq.Step(1).To("scaleX", 1).To("scaleY", 1);
        _scaleActuator = seq.JumpTo("start", REPEAT);
    }

    public virtual void disposeElementScaleActuator()
    {
        _elementScaleActuator?.Abort();
        _elementScaleActuator = null;
    }

    public virtual void animateScaleElement()
    {
        if (_elementScaleActuator != null || find("btn_donate") is not { } button || engine is not { } e) return;
        var seq = e.Tween(button);
        seq.Step(1).Label("start").To("preferredWidth", 480).To("preferredHeight", 142);
        seq.Step(1).To("preferredWidth", 510).To("preferredHeight", 154);
        _elementScaleActuator = seq.JumpTo("start", REPEAT);
    }

    private TweenEngine? engine => tweens ?? _core?.stage?.Tweens ?? Utils.GameHelper.tweenEngine;

    /// <summary>Hands one stack in; only an exchange that went through flies its drops.</summary>
    // True from a donation until the server has answered it: the donate button waits, so a double tap donates once.
    private bool _donationAwaitingAnswer;

    public virtual void onBtnDonate()
    {
        if (_globalContract == null || _donationAwaitingAnswer) return;
        bool done = manager?.exchangeContractMaterial(_globalContract.def_id, getDonatedMaterialAmount()) ?? false;
        if (done && manager is { } contracts)
        {
            _donationAwaitingAnswer = true;
            contracts.whenQueuedAnswered(() =>
            {
                _donationAwaitingAnswer = false;
                if (!_disposed) refreshDonateButton();
            });
        }
        refreshDonateButton();
        handleMaterialTexts();
        if (!done) return;
        var a = achievement;
        if (_core?.isEnabledParticleEffects() ?? false)
        {
            var acquiredTarget = a == null ? null : find(a.isCompleted ? "achievement_full_progress_holder" : "progress_holder");
            _popup?.createRewardsDrops(new List<ItemDef> { getAcquiredMaterialItemDef() }, acquiredTarget);
            _popup?.createRewardsDrops(new List<ItemDef> { geRequiredMaterialItemDef() }, _globalClip?.getProgressHolder(), 0, 0);
            _refreshAchievementActuator?.Abort();
            _refreshAchievementActuator = engine?.Delay(ACHIEVEMENT_REFRESH_DELAY, refreshAchievementPart);
            if (_refreshAchievementActuator == null) refreshAchievementPart();
        }
        else
        {
            _popup?.createRewardsDrops(new List<ItemDef> { getAcquiredMaterialItemDef() }, null);
            _refreshAchievementActuator?.Abort();
            refreshAchievementPart();
        }
        _donateActuator?.Abort();
        _donateActuator = engine?.Delay(STATS_REFRESH_DELAY, callRefreshStats);
    }

    /// <summary>A waiting level reward opens the museum; a confirmed level (or no achievement) does nothing.</summary>
    public virtual void openMuseum()
    {
        var a = achievement;
        if (a == null || a.isConfirmed || _popup == null) return;
        _popup.hideDialog();
        _core?.showScreen(ScreenType.MUSEUM, new Dictionary<string, object?>());
        _core?.getSoundManager()?.playSound("snd_btn");
    }

    public virtual void callRefreshStats()
    {
        _donateActuator = null;
        if (_core == null || _disposed) return;
        manager?.refreshGlobalContractStatsAfterDonation();
    }

    /// <summary>The wonder tapped: to the contract's location in the mine.</summary>
    public virtual void onBtnGoToLocation()
    {
        var r = region;
        if (r == null || _popup == null) return;
        _popup.hideDialog();
        _core?.showScreen(ScreenType.MINE, new Dictionary<string, object?> { ["mineId"] = r.location_id });
    }

    /// <summary>The ticket tapped: to the shop's sale for it.</summary>
    public virtual void onGoldenTicket()
    {
        if (_popup == null) return;
        _popup.hideDialog();
        if (engine is { } e) e.Delay(0.01, openShop);
        else openShop();
    }

    public virtual void openShop()
    {
        var r = region;
        if (r == null || _core == null) return;
        int regionId = (_core.getStoriesManager() as Quests.StoriesManager)?.getSegmentedRegionId(_globalContract!.event_id) ?? 0;
        int sale = loaders?.getSalesLoader()?.getSaleIdWithMaterialPrice(r.ticket_material_id, regionId) ?? 0;
        _core.showScreen(ScreenType.SHOP, new Dictionary<string, object?> { ["activeTab"] = "news", ["scrollToSale"] = sale });
    }

    /// <summary>Owned stacks of the region's material; 0 with a stack of 0.</summary>
    public virtual int getNumberOfPossibleDonates()
    {
        int stack = region?.change_stack ?? 0;
        return stack <= 0 ? 0 : getDonatedMaterialInPossession() / stack;
    }

    public virtual int getDonatedMaterialID() => region?.material_id ?? 0;
    public virtual int getAcquiredMaterialID() => region?.change_material_id ?? 0;
    public virtual string? getDonatedMaterialMobileAsset() => smallPicture(getDonatedMaterialID());
    public virtual string? getAcquiredMaterialMobileAsset() => smallPicture(getAcquiredMaterialID());

    private string? smallPicture(int id) => loaders?.getMaterialsLoader()?.getMobileAsset(id) is { } name ? name + "_small" : null;

    public virtual ItemDef getAcquiredMaterialItemDef() => new(getAcquiredMaterialID(), ItemType.MATERIAL, getAcquiredMaterialAmount(), _globalContract?.region_id ?? 0);
    public virtual ItemDef geRequiredMaterialItemDef() => new(getDonatedMaterialID(), ItemType.MATERIAL, getDonatedMaterialAmount(), _globalContract?.region_id ?? 0);
    public virtual int getDonatedMaterialAmount() => region?.change_stack ?? 0;
    public virtual int getDonatedMaterialInPossession() => inventory?.getItemAmount(ItemType.MATERIAL, getDonatedMaterialID()) ?? 0;
    public virtual int getAcquiredMaterialInPossession() => inventory?.getItemAmount(ItemType.MATERIAL, getAcquiredMaterialID()) ?? 0;
    public virtual int getAcquiredMaterialAmount() => Tunnor.Common.GlobalContracts.ContractRules.changeAmount(region?.change_rate ?? 0, region?.change_stack ?? 0);
}
