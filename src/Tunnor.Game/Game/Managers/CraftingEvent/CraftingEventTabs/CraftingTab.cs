using Tunnor.Common.CraftingEvent;
using Tunnor.Game.Assets.Skins;
using Tunnor.Game.Backend.Loaders.Interfaces;
using Tunnor.Game.Production;
using Tunnor.Game.Screens;
using Tunnor.Game.Screens.Popup;
using Tunnor.Game.Screens.Production;
using Tunnor.Platform.Tweens;

namespace Tunnor.Game.Game.Managers.CraftingEvent.CraftingEventTabs;

/// <summary>
/// The crafting tab: the event's crafting slots (the production model's "crafting" slots) and, for an idle slot, the
/// list of crafting options sorted by order. A card can be pressed only while every requirement is held; the start
/// takes the materials and the model queues it; a running slot can be sped up for its fixed gem price or cancelled
/// (materials back); a finished product is claimed and flies to the header row. Free slots the player does not own
/// yet are acquired when the tab is built.
///
/// Lifecycle: built by the screen at each show (slots acquired), listening to speed-up confirmations until disposed
/// and to slot arrivals and unlocks while shown; the option list is shown (slots hidden) or hidden (slots shown).
/// </summary>
public partial class CraftingTab : CraftingEventTab
{
    public const string SLOT_VIEW = "assets/crafting_event/cards/craft_slot.xml";
    public const string CARD_VIEW = "assets/crafting_event/cards/craft_list_card.xml";
    public const string TYPE = ProductionType.TYPE_CRAFTING_EVENT;

    protected IProductionsLoader? _productionsLoader;
    protected GuiElement? _craftingOptionsPopup, _cardList, _craftSlotsHolder;
    protected SlideController2? _cardSlider;
    protected List<ProductionItemDef> _craftingOptionsList = new();
    protected List<ProductionSlot> _slots = new();
    protected Dictionary<int, TweenSequence?> _craftSlotShines = new();
    protected ProductionSlot? _selectedCraftSlot;
    protected GuiElement? _selectedCraftSlotElement;
    protected readonly List<GuiElement> _cards = new();
    protected readonly List<ButtonBase> _buttons = new();
    protected bool _listening;

    /// <summary>The drops of the last claims (for tests and the developer console).</summary>
    public readonly List<RewardDrop> drops = new();

    public CraftingTab(CraftingEventScreen screen, string name, string viewResourceId) : base(screen, name, viewResourceId)
    {
        production?.onSlotSpeedup.Add(speedupSlotConfirmed_handler);
        initializeTab();
        unlockSlots();
    }

    protected ProductionManager? production => _craftingEventScreen.getProductionManager();
    protected Tunnor.Game.Inventory.InventoryManager? inventory => _craftingEventScreen.getInventory();

    public IReadOnlyList<ProductionItemDef> craftingOptions => _craftingOptionsList;
    public IReadOnlyList<GuiElement> cards => _cards;
    public IReadOnlyList<ProductionSlot> slots => _slots;
    public ProductionSlot? selectedSlot => _selectedCraftSlot;
    public bool isOptionListShown => _craftingOptionsPopup?.visible == true;
    public bool hasShine(int index) => _craftSlotShines.TryGetValue(index, out var t) && t != null;

    public virtual void initializeTab()
    {
        _productionsLoader = _craftingEventScreen.getCore()?.getLoadersManager()?.getProductionLoader();
        _craftSlotsHolder = find("craft_slots_holder");
        _craftSlotsHolder?.disposeChildren();
        _craftSlotShines = new Dictionary<int, TweenSequence?>();
        _selectedCraftSlot = null;
        _selectedCraftSlotElement = null;
        _slots = production?.getSlots(TYPE)?.ToList() ?? new List<ProductionSlot>();
        createCraftingSlots(_slots.Count);
        _craftingOptionsPopup = find("crafting_options_popup");
        _cardList = find("crafting_card_list");
        GameHelper.setTextModel(find("crafting_options_title"), LocalizationManager.trans("GUI8123"));
        if (_cardList != null)
        {
            _cardSlider = new SlideController2(_cardList, SlideController2.MODE_HORIZONTAL, 20);
            _cardSlider.setViewport(0, (int)_cardList.preferredWidth);
            _cardSlider.invalidateCallback.add(invalidateCards);
        }
        _craftingOptionsList = getCraftingOptionsList();
        _craftingOptionsList.Sort(sortByOrderId);
        addCardsToList();
    }

    public override void showTab()
    {
        base.showTab();
        showStart();
    }

    public override void hideTab()
    {
        base.hideTab();
        closeCraftingOptionsPopup();
        hideStart();
    }

    public virtual void showStart()
    {
        refreshSlotsStates();
        if (_listening || production == null) return;
        _listening = true;
        production.onSlotArrived.add(onSlotCraftingEnded);
        production.onSlotUnlocked.add(refreshSlotsStates);
    }

    public virtual void hideStart()
    {
        if (!_listening || production == null) return;
        _listening = false;
        production.onSlotArrived.remove(onSlotCraftingEnded);
        production.onSlotUnlocked.remove(refreshSlotsStates);
    }
}
