using System.Globalization;
using Tunnor.Game.App;
using Tunnor.Game.Backend;
using Tunnor.Game.Game.Managers;
using Tunnor.Game.Screens.EventPass;
using Tunnor.Game.Structs;
using Tunnor.Game.Ui;
using Tunnor.Platform.Gui;
using Tunnor.Platform.Prototypes;

namespace Tunnor.Game.Screens.Popup.EventPass;

/// <summary>
/// What the pass's chest can hold: a dragged row of the pool's cards (the player's region and level), each with its
/// probability (chance over the total, one digit cut, no trailing zeros) on a tap of its "prob", a second tap hides it.
/// </summary>
public class EventPassChestInfoPopup : AbstractPopup
{
    public new const string PROTOTYPE_NAME = "EventPassChestInfoPopup";
    public const string VIEW = "assets/popups/event_pass_chest_info_popup_prototype.xml";
    public const string CARD = "assets/eventpass/eventpass_chest_reward_prototype.xml";

    /// <summary>The close button when the view has one of its own; disposed with the popup.</summary>
    protected ButtonBase? btnOk { get; set; }
    private GuiElement? list;
    private int totalChance;
    private List<RandomRewardItemDef> rewardItems = new();
    private SlideController2? scrollableSlider;
    private int scrollableHolderWidth;
    private readonly List<GuiElement> _cards = new();

    /// <summary>The pool shown when not the active pass's chest's (scenes and tests).</summary>
    public IReadOnlyList<RandomRewardItemDef>? items { get; set; }

    public IReadOnlyList<GuiElement> cards => _cards;
    public int total => totalChance;

    public override Prototype getPrototype(Prototype? prototype = null) => PrototypeBinder.captureLevel(this, prototype, typeof(EventPassChestInfoPopup));
    public override void bindPrototype(Prototype prototype) => PrototypeBinder.bindLevel(this, prototype, typeof(EventPassChestInfoPopup));
    public override string? getViewResourceId() => VIEW;

    /// <summary>The data its named scene opens with: the sample chest's pool.</summary>
    public static object? sampleSceneData() => new Dictionary<string, object?>
    {
        ["items"] = new List<RandomRewardItemDef> { new(1, "material", 100, 5, 0, 5), new(2, "material", 10, 2, 0, 6), new(2, "usable", 1, 3, 0, 7) },
    };

    /// <summary>Probability text: chance / total × 100, cut to one decimal, no trailing zero, then "%".</summary>
    public static string probability(int chance, int total)
    {
        if (total <= 0) return "0%";
        double percent = chance / (double)total * 100;
        double cut = Math.Truncate(percent * 10) / 10;
        return Tunnor.Game.Utils.GameHelper.formatNumber((long)Math.Truncate(cut)) + (cut % 1 == 0 ? "" : "." + ((int)Math.Round(cut % 1 * 10)).ToString(CultureInfo.InvariantCulture)) + "%";
    }

    public override void setup(Core? p_core, object? p_data)
    {
        base.setup(p_core, p_data);
        _name = PROTOTYPE_NAME;
        _isAutoZoom = true;
        if ((p_data as IDictionary<string, object?>)?.TryGetValue("items", out var i) == true && i is IReadOnlyList<RandomRewardItemDef> given) items = given;
        // before the view is bound: its cards name the pass's skins
        EventPassArt.ensure(p_core?.stage ?? p_core?.services.stage);
    }

    private GuiElement? element(string name) => _prototypeInstance?.getChildByName(name, true);

    public override void show()
    {
        // the cards' looks are the pass's: registered on the stage the popup is drawn on
        EventPassArt.ensure(HasNode && Node.Stage != null ? Node.Stage : _core?.stage);
        initScrollablePart();
    }

    public virtual void initScrollablePart()
    {
        var loaders = _core?.getLoadersManager();
        if (items != null) rewardItems = items.ToList();
        else
        {
            var chest = _core?.getGameManagers()?.getEventPassManager()?.getActiveEventPassRecurrentLevel();
            int pool = chest?.rewards.Count > 0 ? chest.rewards[0].object_id : 0;
            int region = (_core?.getDataManager() as DataManager)?.getLastRegion() ?? 0;
            int level = (_core?.getInventoryManager() as Inventory.InventoryManager)?.getLevel() ?? 0;
            rewardItems = pool > 0 ? loaders?.getRandomRewardLoader()?.getItems(pool, region, level) ?? new() : new();
        }
        totalChance = rewardItems.Sum(r => r.chance);
        if (element("name_label") is { } name) _ = new GUITextLabel(name, LocalizationManager.trans("GUI3423"));
        list = element("event_pass_scrollable_holder");
        if (element("event_pass_scrollable_mask_wrapper") is { } mask) mask.masking = true;
        scrollableHolderWidth = (int)(element("event_pass_scrollable_part_holder")?.preferredWidth ?? 0);
        if (list != null)
        {
            scrollableSlider = new SlideController2(list, 0, 0);
            scrollableSlider.setViewport(0, (int)Math.Floor(list.preferredWidth + 0.5));
            int x = -scrollableHolderWidth;
            var sizes = new List<int>();
            foreach (var item in rewardItems)
            {
                var card = _assetWrapper?.createGUIElement(CARD);
                if (card == null) break;
                initReward(card, item);
                card.anchorX = x;
                if (card.getChildByName("prob", true) is { } prob)
                {
                    prob.userData = new Dictionary<string, object?> { ["def"] = item };
                    prob.visible = true;
                }
                int width = (int)Math.Floor(card.preferredWidth + 0.5);
                sizes.Add(width);
                list.addChild(card);
                _cards.Add(card);
                x += width;
            }
            scrollableSlider.setElementsSizes(sizes);
            scrollableSlider.invalidate(false);
        }
        _assetWrapper?.loadAssets();
        base.show();
    }

    public virtual void initReward(GuiElement card, ItemDef item)
    {
        card.setState(item.type);
        EventPassRewardCards.fill(card, "event_pass_reward_item_", _core?.getLoadersManager(), _assetWrapper, item.type, item.object_id, item.amount, item.region_id, true,
            "EventPassChestInfoPopup.initReward");
    }

    public virtual void onProbInfoMouseUp_handler(GuiMouseInput input)
    {
        var tapped = input.dispatcher ?? input.target;
        var panel = tapped?.parent?.getChildByName("prob_info", true);
        if (panel == null) return;
        if (panel.visible)
        {
            panel.visible = false;
            return;
        }
        if (tapped!.userData is IDictionary<string, object?> data && data.TryGetValue("def", out var d) && d is RandomRewardItemDef item)
        {
            if (tapped.parent!.getChildByName("prob_txt", true) is { } txt) txt.model = probability(item.chance, totalChance);
            panel.visible = true;
        }
    }

    public virtual void scrollMouseDown_handler(GuiMouseInput input)
    {
        if (list?.parent is not { } parent || _core?.stage is not { } stage) return;
        scrollableSlider?.onMouseDown_handler(stage, (int)Math.Floor(parent.anchorX + 0.5), scrollableHolderWidth, _core.getUiCamera()?.getViewport()?.Scale ?? 1, (int)Math.Floor(input.contextX + 0.5));
    }

    public virtual void closeMouseUp_handler(GuiMouseInput? input = null) => hideDialog();

    /// <summary>Only a tap on the backdrop itself closes.</summary>
    public override void backMouseUp_handler(GuiMouseInput input)
    {
        // the element hit, not the backdrop the tap bubbled to: a tap on a card's "prob" keeps the popup
        if ((input.target ?? input.dispatcher)?.name == BLACK_SCREEN) base.backMouseUp_handler(input);
    }

    public override void hide()
    {
        scrollableSlider?.dispose();
        scrollableSlider = null;
        base.hide();
    }

    protected override void dispose_protected()
    {
        btnOk?.dispose();
        base.dispose_protected();
    }
}
