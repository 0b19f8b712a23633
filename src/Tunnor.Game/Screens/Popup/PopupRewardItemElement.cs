/*
 * Builds reward cards for a popup and animates their amounts when a rewarded video multiplies
 * them. An instance keeps a cloned item with the true amount and a separate holder with the amount
 * on screen, so the display can lag behind while it counts up. fillRewards drives the set-up:
 * setupReward creates the element and writes its texts, then the card goes into the row and the
 * video's coefficient is stored. doubleReward comes later and needs both the element and the
 * coefficient. It changes the item at once, then runs two tweens, one on the amount and one on the
 * font scale, which disposeElement stops.
 */
using Tunnor.Game.App;
using Tunnor.Game.Assets.Screens;
using Tunnor.Game.Assets.Skins;
using Tunnor.Game.Client.Utils.ErrorLog;
using Tunnor.Game.Structs;
using Tunnor.Game.Utils;
using Tunnor.Platform.Gui;
using Tunnor.Platform.Gui.Skins;
using Tunnor.Platform.Tweens;

namespace Tunnor.Game.Screens.Popup;

/// <summary>
/// One reward card of a popup: the item's picture, its amount with a postfix and, for buildings,
/// the energy capacity or regeneration it adds. Doubling (a rewarded video) counts the amount up
/// to the new value in whole numbers while the amount text swells and shrinks.
/// </summary>
public class PopupRewardItemElement
{
    public const string PROTOTYPE = "assets/popups/popup_reward_prototype.xml";
    public const double ANIMATION_DELAY = 0.3;
    public const double COUNT_SECONDS = 1;
    /// <summary>
    /// One swell and one shrink of 0.5 s match the 1 s count, so after the shared 0.3 s delay both
    /// animations end at 1.3 s.
    /// </summary>
    public const double SWELL_SECONDS = 0.5;
    public const float SWELL_SCALE = 1f;
    public const float SHRUNK_SCALE = 0.6f;
    public const int PICTURE_SIZE = 120;
    public const int PICTURE_SCALED_WIDTH = 125;

    /// <summary>The shown amount, the target of the count-up.</summary>
    public sealed class AmountHolder
    {
        /// <summary>
        /// The count-up tween addresses this field by the string "amount", so a rename must change
        /// both. It is a double because the tween passes through fractions.
        /// </summary>
        public double amount;
    }

    private readonly ItemDef _item;
    private string? _asset;
    private readonly bool _canBeBonus;
    private GuiElement? _rewardElement;
    /// <summary>
    /// Stays 0 until set, and doubleReward multiplies by it, so it has to be set before doubling.
    /// </summary>
    private double _doubleRewardCoefficient;
    private readonly AmountHolder _amountDataHolder = new();
    private TweenSequence? _scalingTween;
    private TweenSequence? _amountIncreasingTween;
    private string _amountPostfix = "";

    /// <summary>The tween clock of the doubling animation.</summary>
    public TweenEngine? tweenEngine { get; set; }

    /// <summary>A building's energy capacity and regeneration (from the buildings table).</summary>
    public Func<int, (int capacity, int regeneration)>? buildingStats { get; set; }

    public PopupRewardItemElement(ItemDef itemDef, bool canBeBonus)
    {
        // doubleReward overwrites the amount of this item, so it works on a clone and not on the
        // caller's definition.
        _item = itemDef.clone();
        _canBeBonus = canBeBonus;
        _amountDataHolder.amount = _item.amount;
    }

    /// <summary>Cards that can be doubled first.</summary>
    public static int setNonBonusRewardsFirst(PopupRewardItemElement a, PopupRewardItemElement b) =>
        a._canBeBonus && !b._canBeBonus ? -1 : b._canBeBonus && !a._canBeBonus ? 1 : 0;

    /// <summary>Appends the spacer between the doubled group and the rest.</summary>
    public static GuiElement addRewardsSeparator(GuiElement rewardsRow)
    {
        var spacer = new GuiElement("separator") { preferredWidth = 100, preferredHeight = 225 };
        rewardsRow.addChild(spacer);
        return spacer;
    }

    /// <summary>
    /// setupAsset must run first, because the other two steps look up their children in the element
    /// it creates.
    /// </summary>
    public virtual void setupReward(Core? core, ScreenAssetWrapper? assetWrapper)
    {
        setupAsset(core, assetWrapper);
        setupAmount();
        if (_item.type == "building") setupBuildingStats(core);
    }

    public virtual void createElement(ScreenAssetWrapper? assetWrapper) => _rewardElement = assetWrapper?.createGUIElement(PROTOTYPE);

    public virtual void setupAsset(Core? core, ScreenAssetWrapper? assetWrapper)
    {
        createElement(assetWrapper);
        if (_rewardElement == null)
        {
            TunnorError.warning("PopupRewardItemElement", "setupAsset.getElement() is null");
            return;
        }
        // A null result still reaches attachAsset below as a null asset; the card then keeps its
        // amount and loses only the picture.
        _asset = core?.getLoadersManager()?.getObjectMobileAsset(_item.object_id, _item.type, "PopupRewardItemDef.setupAsset item: " + _item.object_id);
        string path = "graphics/" + (_item.type == "tunnor_skin" ? "gui/tunnor_skin/" : "all/");
        // With createElement as written here, an element exists only if the wrapper did, which is
        // what the null-forgiving operator relies on. An override that builds its element without
        // a wrapper would fail here once an asset is found.
        var imageAsset = _asset == null ? null : assetWrapper!.createAsset(_asset, false, path);
        if (_rewardElement.getChildByName("rewardImage")?.skin is AssetSkin skin)
        {
            skin.attachAsset(imageAsset, PICTURE_SCALED_WIDTH);
            skin.setPreferred(PICTURE_SIZE, PICTURE_SIZE);
        }
    }

    private GuiElement? amountElement => _rewardElement?.getChildByName("rewardAmount", true);

    /// <summary>
    /// Reads the holder, not the item, so it shows the amount currently on display. The postfix is
    /// added here and during counting; setting it alone does not redraw the text.
    /// </summary>
    public virtual void setupAmount() => GameHelper.setTextModel(amountElement, GameHelper.formatNumber(_amountDataHolder.amount) + _amountPostfix);

    public virtual void setupBuildingStats(Core? core)
    {
        // The delegate wins when it is set, then the buildings loader is asked, and without either
        // both values are 0.
        var (capacity, regen) = buildingStats?.Invoke(_item.object_id)
            ?? (core?.getLoadersManager()?.getBuildingsLoader() is { } b ? (b.getMaxStamina(_item.object_id), b.getStaminaReg(_item.object_id)) : (0, 0));
        if (_rewardElement == null)
        {
            TunnorError.warning("PopupRewardItemElement", "setupBuildingStats.rewardElement is null");
            return;
        }
        _rewardElement.setState("building");
        var storage = _rewardElement.getChildByName("rewardStorage", true);
        var regenRow = _rewardElement.getChildByName("rewardRegen", true);
        // The two checks run in turn, so regeneration wins when both apply: capacity 500 with
        // regeneration 2 first shows the storage row, then hides it and shows the regeneration
        // row. With both at 0, the rows stay as the "building" state left them.
        if (capacity > 0)
        {
            if (regenRow != null) regenRow.visible = false;
            if (storage != null) storage.visible = true;
            GameHelper.setTextModel(_rewardElement.getChildByName("rewardCapacityStorage", true), capacity.ToString(System.Globalization.CultureInfo.InvariantCulture));
        }
        if (regen >= 1)
        {
            if (regenRow != null) regenRow.visible = true;
            if (storage != null) storage.visible = false;
            GameHelper.setTextModel(_rewardElement.getChildByName("rewardCapacityRegen", true), regen.ToString(System.Globalization.CultureInfo.InvariantCulture));
        }
    }

    public virtual void doubleReward()
    {
        if (_rewardElement == null)
        {
            TunnorError.warning("PopupRewardItemElement", "doubleReward.getElement() is null");
            return;
        }
        // Fractions are dropped: 5 with a coefficient of 1.5 gives 7.5, stored as 7. A second call
        // would multiply the new amount again, and the product has to fit an int. The holder keeps
        // the old amount, which is where the count-up starts.
        _item.amount = (int)Math.Truncate(_doubleRewardCoefficient * _item.amount);
        amountElement?.setState("doubled");
        doDoubledRewardAnimation();
    }

    public virtual void doDoubledRewardAnimation()
    {
        increaseRewardAmountOverTime();
        scaleUpReward();
    }

    public virtual void increaseRewardAmountOverTime()
    {
        // Without an engine the final amount is shown at once.
        if (tweenEngine == null)
        {
            _amountDataHolder.amount = _item.amount;
            cutDecimalFromRewardValue();
            return;
        }
        var seq = tweenEngine.Tween(_amountDataHolder);
        seq.Wait(ANIMATION_DELAY);
        // The callback redraws the text on each update, since changing the holder alone does not
        // touch the element.
        seq.Step(COUNT_SECONDS).Ease(Eases.QuadIn).To("amount", _item.amount).OnUpdate((Action)cutDecimalFromRewardValue);
        _amountIncreasingTween = seq;
    }

    public virtual void scaleUpReward()
    {
        if (amountElement?.skin is not GuiFontSkin font || tweenEngine == null) return;
        var seq = tweenEngine.Tween(font);
        seq.Wait(ANIMATION_DELAY);
        seq.Step(SWELL_SECONDS).Ease(Eases.QuadIn).To("fontScale", SWELL_SCALE);
        // The shrink is a new sequence started on completion; it replaces this one in
        // _scalingTween, so disposeElement stops whichever is current.
        seq.OnComplete((Action)scaleDownReward);
        _scalingTween = seq;
    }

    public virtual void scaleDownReward()
    {
        if (amountElement?.skin is not GuiFontSkin font || tweenEngine == null) return;
        var seq = tweenEngine.Tween(font);
        seq.Step(SWELL_SECONDS).Ease(Eases.QuadIn).To("fontScale", SHRUNK_SCALE);
        _scalingTween = seq;
    }

    /// <summary>Shows the counting amount in whole numbers.</summary>
    public virtual void cutDecimalFromRewardValue()
    {
        // The invariant culture guarantees a '.' as decimal separator for the cut below: 12.75
        // becomes "12.75", then "12". A culture with a decimal comma would leave the fraction in.
        string text = _amountDataHolder.amount.ToString(System.Globalization.CultureInfo.InvariantCulture);
        int dot = text.IndexOf('.');
        if (dot >= 0) text = text[..dot];
        GameHelper.setTextModel(amountElement, GameHelper.formatNumber(text) + _amountPostfix);
    }

    public virtual void setDoubleRewardCoefficient(double factor) => _doubleRewardCoefficient = factor;
    /// <summary>
    /// Hands out the live item, not a copy. After doubleReward it carries the multiplied amount,
    /// which QuestFinishedPopup credits on claiming.
    /// </summary>
    public virtual ItemDef getItem() => _item;
    public virtual bool canBeBonus() => _canBeBonus;
    public virtual GuiElement? getElement() => _rewardElement;
    public virtual string? getAsset() => _asset;
    public virtual void setAmountPostfix(string text) => _amountPostfix = text ?? "";

    /// <summary>Stops the count-up and the swell where they are.</summary>
    public virtual void disposeElement()
    {
        stop(_amountIncreasingTween);
        stop(_scalingTween);
        _amountIncreasingTween = null;
        _scalingTween = null;
    }

    private static void stop(TweenSequence? t)
    {
        if (t == null || t.IsCompleted) return;
        // Callbacks go first, so that ending a swell here cannot start the shrink.
        t.RemoveCallbacks();
        t.Abort();
    }

    /// <summary>
    /// Puts the rewards' cards into the holder in order, a separator after the last one a video can double; each card
    /// is also a fly-out origin, and each reward takes the video's coefficient. The card of a reward is what
    /// <paramref name="cardOf"/> gives for it (none: the reward shows no card).
    /// </summary>
    public static void fillRewards(GuiElement holder, IReadOnlyList<PopupRewardItemElement> rewards, Core? core, ScreenAssetWrapper? assets,
        List<GuiElement> origins, VideoAdsDef? video, Func<PopupRewardItemElement, GuiElement?> cardOf)
    {
        PopupRewardItemElement? previous = null;
        foreach (var reward in rewards)
        {
            // Has to precede cardOf, which may return the element that this call creates.
            reward.setupReward(core, assets);
            // Compares neighbours only, so the list must come with the boostable rewards first:
            // boostable, boostable, plain gives one separator before the third, while a mixed
            // order would give several. A reward without a card still counts as a neighbour.
            if (previous != null && previous.canBeBonus() && !reward.canBeBonus()) addRewardsSeparator(holder);
            if (cardOf(reward) is { } card)
            {
                holder.addChild(card);
                origins.Add(card);
            }
            // A coefficient of 0 or NaN is skipped, leaving the reward's earlier one in place.
            if (video is { } def && def.coefficient != 0 && !double.IsNaN(def.coefficient)) reward.setDoubleRewardCoefficient(def.coefficient);
            previous = reward;
        }
    }

    /// <summary>A plain card with the amount ("x" and the amount), where the reward prototype is not there.</summary>
    public static GuiElement plainCard(ItemDef reward)
    {
        var card = new GuiElement("reward") { preferredWidth = 160, preferredHeight = 200, mouseEnabled = false };
        card.setSkinById("card_bg");
        // Supplies an empty texture skin if the id lookup left none.
        card.skin ??= new GuiTextureSkin();
        var image = new GuiElement("rewardImage") { anchorY = 20, preferredWidth = 110, preferredHeight = 110, mouseEnabled = false };
        image.anchorAlign = GuiAlign.TOP_CENTER;
        image.pivotAlign = GuiAlign.TOP_CENTER;
        image.skin = new GuiTextureSkin { autoSize = false };
        card.addChild(image);
        // The child names "rewardImage" and "rewardAmount" match those looked up in the
        // prototype's card. The amount is written as it is, without formatNumber, so 1500 reads
        // "x1500".
        PopupViewKit.text(card, "rewardAmount", 0, 140, 1.3f).model = "x" + reward.amount;
        return card;
    }
}
