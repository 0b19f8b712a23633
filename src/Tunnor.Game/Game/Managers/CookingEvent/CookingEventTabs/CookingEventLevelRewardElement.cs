/*
 * Builds one reward's card from its view and moves it through locked, unlocked and claimed.
 * createElement comes first, since it makes the view that the other methods write to; without a
 * view the flags still change and the view writes are skipped. unlock starts the turning shine,
 * which restarts itself after each turn until claim or dispose stops it. restoreState writes the
 * look again from the two flags without changing them.
 */
using Tunnor.Game.App;
using Tunnor.Game.Assets;
using Tunnor.Game.Assets.Screens;
using Tunnor.Game.Assets.Skins;
using Tunnor.Game.Client.Utils.ErrorLog;
using Tunnor.Game.Enums;
using Tunnor.Game.Structs;
using Tunnor.Game.Utils;
using Tunnor.Platform.Gui;
using Tunnor.Platform.Gui.Skins;
using Tunnor.Platform.Tweens;

namespace Tunnor.Game.Game.Managers.CookingEvent.CookingEventTabs;

/// <summary>
/// One level reward's card on the rewards bar: locked → unlocked (the score reached its level's running total; the
/// shine turns) → claimed (tapped, or claimed on an earlier run, then without a shine).
/// </summary>
public class CookingEventLevelRewardElement
{
    public const string VIEW = "assets/cooking_event/cooking_event_reward_element_prototype.xml";

    protected GuiElement? _rewardElement;
    protected CookingEventLevelRewardDef _levelReward;
    protected bool _isUnlocked, _isClaimed;
    /// <summary>
    /// The turning shine's tween, null while none runs. The completion callback reads it to decide
    /// on another turn, so it is cleared before the tween is stopped.
    /// </summary>
    protected TweenSequence? _canClaimShineRotationTween;

    public CookingEventLevelRewardElement(CookingEventLevelRewardDef reward, bool unlocked, bool claimed)
    {
        _levelReward = reward;
        _isUnlocked = unlocked;
        _isClaimed = claimed;
    }

    /// <summary>
    /// Returns null when the view can't be created. The card starts in the locked look whatever
    /// flags the constructor was given; restoreState, unlock or claim shows another one.
    /// </summary>
    public virtual GuiElement? createElement(ScreenAssetWrapper? assets, Core? core, double x)
    {
        _rewardElement = assets?.createGUIElement(VIEW);
        if (_rewardElement == null) return null;
        _rewardElement.setState("locked");
        _rewardElement.anchorX = (float)x;
        set("level_reward_text", _levelReward.getTotalRequiredScore().ToString(System.Globalization.CultureInfo.InvariantCulture));
        set("level_reward_amount", _levelReward.getAmount() + "x");
        if (_levelReward.getType() == ItemType.BUILDING) createBuilding(assets, core);
        else createToken(assets, core);
        setupRegionMark();
        return _rewardElement;
    }

    private GuiElement? find(string name) => _rewardElement?.getChildByName(name, true);

    private void set(string name, string text) => GameHelper.setTextModel(find(name), text);

    /// <summary>
    /// The state's name is built from the region's id, so region 3 gives "region3".
    /// </summary>
    public virtual void setupRegionMark() => find("region_badge_holder")?.setState("region" + _levelReward.getRegionId());

    public virtual void createBuilding(ScreenAssetWrapper? assets, Core? core)
    {
        _rewardElement?.setState("isBuilding");
        setupGridAndBuildingAsset(assets, core);
        setupStaminaEnergy(core);
    }

    /// <summary>
    /// Shows the grid that matches the building's row count and hides the cells beyond its columns.
    /// Without a buildings loader the size falls back to 1 column by 2 rows.
    /// </summary>
    public virtual void setupGridAndBuildingAsset(ScreenAssetWrapper? assets, Core? core)
    {
        var buildings = core?.getLoadersManager()?.getBuildingsLoader();
        int id = _levelReward.getObjectId();
        int columns = buildings?.getColumns(id) ?? 1, rows = buildings?.getRows(id) ?? 2;
        // All three grids are hidden first, so only the one picked below can be seen.
        foreach (var g in new[] { "grid2", "grid3", "grid4" })
            if (find(g) is { } e) e.visible = false;
        if (find("grid" + rows) is { } grid)
        {
            grid.visible = true;
            // Shifts the grid by half the width of the columns missing from four: 3 columns by 2
            // rows give 97 * 1 * 0.5 - 10 = 38.5, and 4 columns give -10.
            grid.anchorX = (float)(gridOffset(rows) * (4 - columns) * 0.5 - 10);
            for (int i = 0; i < grid.numChildren; i++) grid.getChildAt(i)!.visible = i < columns;
        }
        // The width passed with the picture follows the grid: 3 columns by 2 rows give 3 * 95 =
        // 285.
        if (find("building_image")?.skin is AssetSkin skin && core?.getLoadersManager()?.getObjectMobileAsset(id, ItemType.BUILDING) is { } picture)
            skin.attachAsset(assets?.createAsset(picture, false, BitmapAsset.PATH_GRAPHICS_ALL), columns * cellWidth(rows), -90);
    }

    /// <summary>
    /// Row counts other than 2 and 3 share the last value; cellWidth falls back the same way.
    /// </summary>
    public static double gridOffset(int rows) => rows == 2 ? 97 : rows == 3 ? 81 : 62;

    public static double cellWidth(int rows) => rows == 2 ? 95 : rows == 3 ? 79 : 60;

    /// <summary>
    /// Shows one number only: the stamina regeneration when it is above zero, otherwise the maximum
    /// stamina. Both go to the same "value" text, and the state tells them apart.
    /// </summary>
    public virtual void setupStaminaEnergy(Core? core)
    {
        var buildings = core?.getLoadersManager()?.getBuildingsLoader();
        int id = _levelReward.getObjectId();
        int regen = buildings?.getStaminaReg(id) ?? 0;
        if (regen > 0)
        {
            _rewardElement?.setState("regen");
            set("value", regen.ToString(System.Globalization.CultureInfo.InvariantCulture));
        }
        else
        {
            _rewardElement?.setState("storage");
            set("value", (buildings?.getMaxStamina(id) ?? 0).ToString(System.Globalization.CultureInfo.InvariantCulture));
        }
    }

    public virtual void createToken(ScreenAssetWrapper? assets, Core? core)
    {
        _rewardElement?.setState("isToken");
        if (find("level_reward_asset")?.skin is AssetSkin skin && core?.getLoadersManager()?.getObjectMobileAsset(_levelReward.getObjectId(), _levelReward.getType()) is { } picture)
            skin.attachAsset(assets?.createAsset(picture, false, BitmapAsset.PATH_GRAPHICS_ALL));
    }

    /// <summary>The card's look from its flags again (the tab's own state reaches the cards when it is hidden).</summary>
    public virtual void restoreState(TweenEngine? tweens)
    {
        if (_rewardElement == null) return;
        // Claimed is tested first because claim leaves _isUnlocked as it was, so a claimed card
        // may have both flags set.
        _rewardElement.setState(_isClaimed ? "claimed" : _isUnlocked ? "unlocked" : "locked");
        _rewardElement.setState(_levelReward.getType() == ItemType.BUILDING ? "isBuilding" : "isToken");
        setupRegionMark();
        // Starts the shine only when none is running, so showing the tab repeatedly doesn't stack
        // tweens on one skin.
        if (_isUnlocked && !_isClaimed && _canClaimShineRotationTween == null && find("level_reward_shine")?.skin is GuiTextureSkin shine) rotateShine(shine, tweens);
    }

    public GuiElement? getElement() => _rewardElement;
    public CookingEventLevelRewardDef getReward() => _levelReward;
    public bool isUnlocked() => _isUnlocked;
    public bool isClaimed() => _isClaimed;

    /// <summary>
    /// Clears the claimed flag and starts a shine without looking for a running one, so call it
    /// only for a card that is neither unlocked nor claimed, as the rewards tab does.
    /// </summary>
    public virtual void unlock(TweenEngine? tweens)
    {
        _isUnlocked = true;
        _isClaimed = false;
        _rewardElement?.setState("default");
        _rewardElement?.setState("unlocked");
        TunnorError.info("unlocking reward: " + _levelReward.getObjectId() + " | " + _levelReward.getAmount() + " | " + _levelReward.getRequiredScore());
        if (find("level_reward_shine")?.skin is GuiTextureSkin shine) rotateShine(shine, tweens);
    }

    public virtual void rotateShine(GuiTextureSkin shine, TweenEngine? tweens)
    {
        // Back to zero before each turn; a full turn ends at the same angle, so the restart isn't
        // seen.
        shine.rotation = 0;
        // Without a tween engine the shine stays still and the field stays null, which lets a
        // later restoreState start it.
        if (tweens == null) return;
        // One linear turn in 4 seconds. The callback starts the next turn only while the field is
        // set, so clearing the field ends the loop.
        _canClaimShineRotationTween = tweens.Tween(shine).Step(4).Ease(Eases.Linear).To("rotation", Math.PI * 2).Sequence
            .OnComplete(new Action(() => { if (_canClaimShineRotationTween != null) rotateShine(shine, tweens); }));
    }

    /// <summary>
    /// Also called for a reward claimed on an earlier run, with no unlock before it; the claimed
    /// flag alone then keeps the card from being unlocked.
    /// </summary>
    public virtual void claim()
    {
        _isClaimed = true;
        _rewardElement?.setState("claimed");
        var tween = _canClaimShineRotationTween;
        _canClaimShineRotationTween = null;
        // The callbacks go before the skip to the end, so that reaching the end can't start
        // another turn.
        tween?.RemoveCallbacks();
        tween?.SkipToEnd(true);
    }

    /// <summary>
    /// Stops only the shine. The view belongs to the tab's tree and is disposed with it.
    /// </summary>
    public virtual void dispose()
    {
        var tween = _canClaimShineRotationTween;
        _canClaimShineRotationTween = null;
        tween?.RemoveCallbacks();
        tween?.Abort();
    }
}
