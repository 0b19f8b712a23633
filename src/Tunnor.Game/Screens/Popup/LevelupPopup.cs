using Tunnor.Game.Assets;
using Tunnor.Game.Inventory;
using Tunnor.Game.Ui;
using Tunnor.Platform.Gui.Layouts;
using Tunnor.Platform.Tweens;

namespace Tunnor.Game.Screens.Popup;

/// <summary>
/// Celebrates new levels: data "levels", the levels reached in ascending order. One page per level
/// (its rewards from the level-up table); the claim grants that level's rewards and turns to the
/// next page, and the last claim closes the popup. Neither a tap outside nor the back key closes
/// it. Energy does not regenerate while a page is drawn; disposal always resumes it.
/// </summary>
public class LevelupPopup : AbstractPopup
{
    public const string VIEW = "assets/popups/levelup_prototype.xml";
    public const string CONTEXT = "LevelupPopup";
    public const string SND_LEVEL_UP = "SND_LEVEL_UP";
    public const string SND_CLAIM_REWARD = "SND_CLAIM_REWARD";
    public const string ROPE = "rope";

    private List<int>? _levels;

    /// <summary>The levels still to be shown; the first is the current page.</summary>
    public IReadOnlyList<int> levels => (IReadOnlyList<int>?)_levels ?? Array.Empty<int>();

    /// <summary>The level whose page was drawn last; 0 before the first.</summary>
    public int shownLevel { get; private set; }

    public override string? getViewResourceId() => VIEW;

    public override void setup(Core? p_core, object? p_data)
    {
        base.setup(p_core, p_data);
        _levels = DataFields.get(p_data, "levels") is IEnumerable<int> given ? new List<int>(given) : null;
        _inputDelay = true;
        _name = "LevelupPopup";
        setAutoZoom();
        if (_prototypeInstance == null) setView(buildView());
    }

    private GuiElement buildView()
    {
        var view = PopupViewKit.backdrop(nameof(okMouseUp_handler));
        var body = PopupViewKit.body(view, 1000, 640);
        PopupViewKit.text(body, "levelupStaticText", 0, 40, 2f, 0xFFE7A0);
        var number = PopupViewKit.text(body, "levelupText", 0, 110, 1.5f, 0xFFFFFF);
        number.preferredWidth = 300;
        number.preferredHeight = 120;
        // as wide as its cards (no fixed width): the row then stands in the middle of the popup, as its texts do
        var rewards = PopupViewKit.holder(body, "levelupRewards", 250, 0, 220);
        rewards.layout = new GuiHorizontalLayout { gap = 20 };
        var claim = PopupViewKit.button(body, "btn_claim", "txt_claim_label", 0, 520, 280);
        if (claim.skin != null) claim.skin.minWidth = 280;
        return view;
    }

    private InventoryManager? inventory => _core?.getInventoryManager() as InventoryManager;

    public override void show()
    {
        if (_levels is { Count: > 0 })
        {
            int first = _levels[0];
            delayCall(0.2, () => refresh(first));
        }
        else
        {
            TunnorError.warning(CONTEXT, "LevelupPopup.show: nekonzistencia vo vstupnych datach, _levels==null, alebo _levels.length==0");
        }
        var claim = _prototypeInstance?.getChildByName("btn_claim", true);
        addButton(Button.create(claim, onBtnClaim, _core));
        if (claim != null && LocalizationManager.getLang() is "GR" or "BG" or "RU")
            claim.preferredWidth = claimWidth(claim.preferredWidth, claim.skin?.getMinWidth() ?? 0);
        _core?.getSoundManager()?.playSound(SND_LEVEL_UP);
        delayCall(0.2, showEnd);
    }

    /// <summary>The claim button's width in the languages with long words: 50 wider than its own width, or than its skin's when it has none.</summary>
    public static float claimWidth(float preferredWidth, float skinMinWidth) => (preferredWidth == 0 ? skinMinWidth : preferredWidth) + 50;

    public virtual void showEnd() => base.show();

    /// <summary>Draws the page of the level.</summary>
    public virtual void refresh(int level)
    {
        if (isDisposed() || _prototypeInstance == null) return;
        shownLevel = level;
        inventory?.pauseStamina();
        PopupViewKit.setText(_prototypeInstance, "levelupStaticText", CommonPopupTexts.get("MOB063"));
        PopupViewKit.setText(_prototypeInstance, "levelupText", level.ToString(System.Globalization.CultureInfo.InvariantCulture));
        var holder = _prototypeInstance.getChildByName("levelupRewards", true);
        holder?.disposeChildren();
        PopupViewKit.setText(_prototypeInstance, "txt_claim_label", CommonPopupTexts.get("GUI2287"));
        _rewardElem.Clear();
        var loaders = _core?.getLoadersManager();
        foreach (var reward in rewardsOf(level) ?? new List<ItemDef>())
        {
            if (reward.type == ROPE) continue;
            string? picture = loaders?.getObjectMobileAsset(reward.object_id, reward.type, "LevelupPopup.refresh");
            var asset = string.IsNullOrEmpty(picture) ? null : _assetWrapper?.createAsset(picture);
            var element = GameHelper.getPopupRewardElement(loaders, reward, asset?.getTexture()) ?? PopupRewardItemElement.plainCard(reward);
            if (asset != null && element.getChildByName("rewardImage", true)?.skin is GuiTextureSkin skin)
                asset.onLoaded.add(loaded => skin.texture = (loaded as ImageAsset)?.getTexture());
            holder?.addChild(element);
            _rewardElem.Add(element);
        }
        _assetWrapper?.loadAssets();
        delayCall(0.5, () => animateLevelupStart(level));
    }

    /// <summary>The level's rewards from the level-up table.</summary>
    protected virtual List<ItemDef>? rewardsOf(int level) => _core?.getLoadersManager()?.getLevelupsLoader()?.getRewards(level);

    public virtual void animateLevelupStart(int level)
    {
        if (isDisposed()) return;
        var number = _prototypeInstance?.getChildByName("levelupText", true);
        var engine = tweenEngine ?? (HasNode ? Node.Stage?.Tweens : null);
        if (number?.skin is GuiFontSkin font && engine != null)
        {
            var tween = engine.Tween(font);
            tween.Step(0.2).To("fontScale", 2.5);
            tween.Step(0.5).To("fontScale", 1.5, Eases.ElasticIn);
            addTween(tween);
        }
        if (number == null) return;
        firework(number, "hviezda_ohnostroj", 24, 500);
        delayCall(0.1, () => { if (!isDisposed()) firework(number, "hviezda_zlta", 18, 420); });
    }

    public virtual void onBtnClaim()
    {
        _core?.getSoundManager()?.playSound(SND_CLAIM_REWARD);
        collectReward();
        inventory?.unpauseStamina();
    }

    /// <summary>Grants the current level's rewards and turns to the next page, or closes after the last.</summary>
    public virtual void collectReward()
    {
        if (_levels is not { Count: > 0 })
        {
            // Nothing to grant: the popup ends.
            hideDialog();
            return;
        }
        int level = _levels[0];
        _levels.RemoveAt(0);
        var rewards = rewardsOf(level);
        if (rewards is { Count: > 0 })
        {
            createRewardDrops(rewards, null);
            inventory?.collectReward("LevelupPopup.collectReward", rewards);
        }
        if (_levels.Count > 0) refresh(_levels[0]);
        else hideDialog();
    }

    public virtual void okMouseUp_handler(GuiMouseInput input) { }

    public override bool handleSystemBackButton() => true;

    protected override void dispose_protected()
    {
        inventory?.unpauseStamina();
        _levels = null;
        base.dispose_protected();
    }

    /// <summary>
    /// The data its named scene opens with: two levels the packaged level table pays for (the third its usable and
    /// building, the fourth its material), so both pages show their rewards.
    /// </summary>
    public static object? sampleSceneData() => new Dictionary<string, object?> { ["levels"] = new List<int> { 3, 4 } };
}
