using System.Globalization;
using Tunnor.Game.App;
using Tunnor.Game.Assets.Skins;
using Tunnor.Game.Client.Core;
using Tunnor.Game.Client.Utils;
using Tunnor.Game.Enums;
using Tunnor.Game.Screens;
using Tunnor.Platform.Gui;
using Tunnor.Platform.Tweens;

namespace Tunnor.Game.Tutorial;

/// <summary>
/// Leads the player along a path of screens for one tutorial action at a time (a process): reach a screen, buy a
/// building, eat a usable, open a quest, send or collect a production, clear debris, visit the shop's news. Each
/// frame the running process looks at the live screens and points at the one element to tap next with a hand, a
/// glow or a shake; where the action asks for it a working copy of that element stands on the top menu's shade.
///
/// Life cycle:
/// <code>
/// idle ── start_*(…) ──▶ waiting (the action's delay) ── start(process, params) ──▶ running
/// running: update() once a frame (not while the core changes screens) runs the process from the top
/// any state ── stop() ──▶ idle (hints and the shade taken away, a pending start cancelled)
/// </code>
/// Nothing here talks to the server: the player's taps on the hinted elements do the work.
/// </summary>
public class TutorialGuiHandler : AbstractGameObject
{
    protected Action? _processFunction;
    protected Dictionary<string, object?>? _processParams;
    protected bool _isOK;
    protected bool _isOKBackButton;
    protected Core? _core;
    protected GuiElement? _currentGlowElement;
    protected GuiElement? _currentHandElement;
    protected GuiElement? _currentShadeElement;
    protected GuiElement? _shadeElementOrigin;
    protected TweenSequence? _currentActuator;
    protected TutorialAction? _runningAction;
    private TutorialGuiServices? _services;

    public TutorialGuiHandler(Core? core = null) => _core = core;

    /// <summary>The game as the guidance sees it; from the core unless given.</summary>
    public TutorialGuiServices services
    {
        get => _services ??= _core != null ? TutorialGuiServices.of(_core) : new TutorialGuiServices();
        set => _services = value;
    }

    /// <summary>Runs the start delay; the stage's tweens by default.</summary>
    public Func<double, Action, TweenSequence?> delay { get; set; } = static (seconds, action) =>
        Tunnor.Game.Utils.GameHelper.tweenEngine?.Delay(seconds, action);

    /// <summary>The element this handler's hand points at; the speaker hint tests taps against it.</summary>
    public GuiElement? handElement
    {
        get => _currentHandElement;
        set => _currentHandElement = value;
    }

    public GuiElement? currentGlowElement => _currentGlowElement;
    public GuiElement? currentShadeElement => _currentShadeElement;
    public GuiElement? shadeElementOrigin => _shadeElementOrigin;
    public bool isOK => _isOK;
    public bool isOKBackButton => _isOKBackButton;
    public IReadOnlyDictionary<string, object?>? processParams => _processParams;
    public bool isRunning => _processFunction != null;

    /// <summary>The hand digits (numpad) of the hands shown now, by element.</summary>
    public IReadOnlyDictionary<GuiElement, int> hands => _hands;

    /// <summary>The elements shaking now.</summary>
    public IReadOnlyCollection<GuiElement> shaking => _shaking;

    private readonly Dictionary<GuiElement, int> _hands = new(ReferenceEqualityComparer.Instance);
    private readonly HashSet<GuiElement> _shaking = new(ReferenceEqualityComparer.Instance);

    // ---- starting and stopping

    public virtual void start_showScreen(TutorialAction action, int variant) =>
        begin(action, process_showScreen, new() { ["screen"] = action.value, ["variant"] = (double)variant });

    public virtual void start_buyBuilding(int variant, TutorialAction action) =>
        begin(action, process_buyBuilding, new() { ["id"] = (double)ReflectUtil.stringToInt(action.value), ["variant"] = (double)variant });

    public virtual void start_eatUsable(int variant, TutorialAction action) =>
        begin(action, process_eatUsable, new() { ["variant"] = (double)variant });

    public virtual void start_showQuest(int variant, TutorialAction action, int step) =>
        begin(action, process_showQuest, new() { ["id"] = action.value, ["step"] = (double)step, ["variant"] = (double)variant });

    public virtual void start_productionOptions(int variant, TutorialAction action) =>
        begin(action, process_productionOptions, new()
        {
            ["type"] = TutorialManager.convertScreenParam(action.position),
            ["id"] = (double)ReflectUtil.stringToInt(action.value),
            ["variant"] = (double)variant,
        });

    public virtual void start_debris(int variant, TutorialAction action) =>
        begin(action, process_debris, new() { ["variant"] = (double)variant });

    public virtual void start_visitShopNew(int variant, TutorialAction action) =>
        begin(action, process_visitShopNew, new() { ["id"] = (double)ReflectUtil.stringToInt(action.value), ["variant"] = (double)variant });

    private void begin(TutorialAction action, Action process, Dictionary<string, object?> parameters)
    {
        _currentActuator?.Abort();
        _currentActuator = null;
        stop();
        _runningAction = action;
        _currentActuator = delay(action.delay, () => start(process, parameters));
        // without a frame clock the process starts at once
        if (_currentActuator == null && _runningAction == action && _processFunction == null) start(process, parameters);
    }

    /// <summary>Makes the process and its record the running ones (the start delay calls it).</summary>
    public virtual void start(Action process, Dictionary<string, object?> parameters)
    {
        _currentActuator = null;
        _processFunction = process;
        _processParams = parameters;
    }

    /// <summary>Ends the running process, takes its hints and the shade away and cancels a pending start.</summary>
    public virtual void stop()
    {
        if (_currentGlowElement != null) stopGlowOrShake(_currentGlowElement);
        _currentGlowElement = null;
        if (_currentHandElement != null) stopHand(_currentHandElement);
        _currentHandElement = null;
        _runningAction = null;
        _processFunction = null;
        _processParams = null;
        _currentActuator?.Abort();
        _currentActuator = null;
        util_hideShade();
    }

    public virtual TutorialAction? getRunningAction() => _runningAction;

    /// <summary>One frame of the running process; a hint not shown again this frame goes away, the shade copy follows its source.</summary>
    public virtual void update()
    {
        if (_processFunction == null || services.changingScreen()) return;
        _isOK = false;
        _processFunction();
        if (!_isOK && _currentGlowElement != null)
        {
            stopGlowOrShake(_currentGlowElement);
            stopHand(_currentGlowElement);
            _currentGlowElement = null;
        }
        if (_currentShadeElement != null && _shadeElementOrigin != null)
        {
            _currentShadeElement.anchorX = _shadeElementOrigin.worldLeft;
            _currentShadeElement.anchorY = _shadeElementOrigin.worldTop;
        }
    }

    public virtual GuiElement? getHandElement() => _currentHandElement;

    // ---- the processes

    private int variant => (int)num("variant");

    private double num(string key) => _processParams != null && _processParams.TryGetValue(key, out var v) && v is double d ? d : 0;

    private string str(string key) => _processParams != null && _processParams.TryGetValue(key, out var v) ? Convert.ToString(v, CultureInfo.InvariantCulture) ?? "" : "";

    public virtual void process_showScreen() => util_showScreen(TutorialManager.convertScreenParam(str("screen")), variant);

    public virtual void process_buyBuilding()
    {
        int saleId = (int)num("id");
        if (services.ownsCampBuilding(services.saleObjectId(saleId)))
        {
            util_hideShade();
            _isOK = true;
            return;
        }
        if (services.activeScreen() == ScreenType.CAMP_LOWER && services.screen(ScreenType.CAMP_LOWER) is CampLowerScreen camp)
        {
            if (camp.getBuildingIdToBuy() == saleId && camp.getGUIElement("confirm") is { } confirm)
            {
                if (variant == 1) util_showGlow(confirm);
                else if (util_showShade(confirm)) util_showHand(_currentShadeElement, 1);
                return;
            }
            if (camp.canCancel() && camp.getGUIElement("cancel_button") is { } cancel)
            {
                if (variant == 1) util_showGlow(cancel);
                else util_showHand(cancel, 1);
                return;
            }
        }
        util_showShopItem(variant, ScreenType.SHOP, ShopScreen.TAB_BUILDING, saleId.ToString(CultureInfo.InvariantCulture));
    }

    public virtual void process_eatUsable()
    {
        if (services.usablesHeld() < 1)
        {
            if (!_isOKBackButton) util_hideShade();
            _isOK = true;
            util_showBackButton(ScreenType.STORAGE);
            _isOKBackButton = true;
            return;
        }
        util_showShopItem(variant, ScreenType.STORAGE, StorageScreen.TAB_USABLE, null);
        if (_isOK || services.activeScreen() != ScreenType.STORAGE) return;
        if (services.screen(ScreenType.STORAGE) is not StorageScreen storage || storage.getUsableEatButton() is not { } eat) return;
        if (variant == 1)
        {
            util_showGlow(eat);
            return;
        }
        var target = _currentShadeElement != null ? _currentShadeElement.getChildByName(eat.name, true) ?? eat : eat;
        util_showHand(target, 1);
        if (storage.getUsableEatAllButton() is { } all)
        {
            all.visible = false;
            // the copy the player sees on the shade was made before: it loses its eat-all button too
            if (_currentShadeElement?.getChildByName(all.name, true) is { } copied) copied.visible = false;
        }
    }

    public virtual void process_showQuest()
    {
        string questId = str("id");
        var quest = services.activeQuest(ReflectUtil.stringToInt(questId));
        var objective = quest?.getObjectives().FirstOrDefault(o => !o.done);
        if (quest == null || objective == null)
        {
            stop();
            return;
        }
        var (type, locationId) = services.objectiveLocation(objective.objective_id);
        int mapped = services.replaceId(locationId);
        string? active = services.activeScreen();
        if ((type == "camp" && active == ScreenType.CAMP_UPPER) || (type == "city" && active == ScreenType.CITY)
            || (type == "floor" && active == ScreenType.MINE && mapped == services.lastMine()))
        {
            stop();
            return;
        }
        util_showScreen(ScreenType.QUEST, variant);
        if (_isOK || services.activeScreen() != ScreenType.QUEST) return;
        if (services.screen(ScreenType.QUEST) is not ITutorialQuestJournal journal) return;
        GuiElement? target;
        int digit;
        if (ReflectUtil.stringToInt(journal.selected) == ReflectUtil.stringToInt(questId))
        {
            target = journal.getObjectiveButton();
            digit = 6;
        }
        else
        {
            if (journal.getSlideController() is not { } slide) return;
            if (!slide.wasAutoScroll() && !slide.isAutoScrolling())
            {
                journal.scrollToQuest(questId);
                return;
            }
            target = journal.getQuestSlideElement(questId);
            digit = 2;
        }
        if (target == null) return;
        if (variant == 1) util_showGlow(target);
        else util_showHand(target, digit);
    }

    /// <summary>The production kind of a production screen id.</summary>
    public static string? productionKind(string? screenId) => screenId switch
    {
        ScreenType.PRODUCTION_CARAVAN => "caravan",
        ScreenType.PRODUCTION_KITCHEN => "cooking",
        ScreenType.PRODUCTION_METALURG => "metalurg",
        _ => null,
    };

    public virtual void process_productionOptions()
    {
        string type = str("type");
        int id = (int)num("id");
        string kind = productionKind(type) ?? "";
        if (variant != 3 && services.productionState(kind, id, "delivering"))
        {
            util_hideShade();
            _isOK = true;
            return;
        }
        string? active = services.activeScreen();
        if (active == type)
        {
            if (services.screen(type) is not ITutorialProductionScreen production || production.getFirstSlot() is not { } slot) return;
            bool delivered = services.productionState(kind, id, "delivered");
            GuiElement? target;
            switch (variant)
            {
                case 3:
                    if (!util_showShade(slot) || !services.productionState(kind, id, "delivering")) return;
                    target = _currentShadeElement?.getChildByName("slotSpeedupButton", true);
                    if (target != null) util_showHand(target, 1);
                    return;
                case 2:
                    if (!util_showShade(slot)) return;
                    target = _currentShadeElement?.getChildByName(delivered ? "slotGetButton" : "slotSendButton", true);
                    if (target != null) util_showHand(target, 3);
                    return;
                case 1:
                    target = slot.getChildByName(delivered ? "slotGetButton" : "slotSendButton", true);
                    if (target != null) util_showGlow(target);
                    return;
                default:
                    return;
            }
        }
        if (active != ScreenType.PRODUCTION_OPTIONS)
        {
            util_showScreen(type, variant);
            return;
        }
        if (services.screen(ScreenType.PRODUCTION_OPTIONS) is not ITutorialProductionOptions options || options.getParentType() != type) return;
        if (!options.wasAutoScroll())
        {
            options.scrollToRecipe(id);
            return;
        }
        if (options.getRecipeSlideElement(id) is not { } card) return;
        GuiElement searched = card;
        if (variant == 2)
        {
            if (!util_showShade(card) || _currentShadeElement == null) return;
            searched = _currentShadeElement;
        }
        var button = searched.getChildByName(options.isInactive(id) ? "cardActivateButton" : "cardSendButton", true);
        if (button == null) return;
        if (variant == 1) util_showGlow(button);
        else util_showHand(button, 1);
    }

    public virtual void process_debris()
    {
        if (services.activeScreen() != ScreenType.CAMP_LOWER)
        {
            util_showScreen(ScreenType.CAMP_LOWER, variant);
            return;
        }
        if (services.screen(ScreenType.CAMP_LOWER) is not CampLowerScreen camp) return;
        GuiElement? target = null;
        if (camp.getGUIElement("debrisPopup") is { visible: true } popup) target = popup.getChildByName("debrisPopupConfirmButton", true);
        target ??= camp.isSelectedCampBuilding() ? camp.getGUIElement("cancel_button")
                : camp.getDbrisUnlockHighlighted() ? camp.getDebrisUnlock() : camp.getFirstDebris();
        if (target == null) return;
        if (variant == 1) util_showGlow(target);
        else util_showHand(target, 2);
    }

    public virtual void process_visitShopNew() => util_showShopItem(variant, ScreenType.SHOP, ShopScreen.TAB_NEWS, "");

    // ---- the shade

    /// <summary>A working copy of the element made from its own prototype, with its pictures and user data.</summary>
    public virtual GuiElement? cloneElement(GuiElement element)
    {
        var copy = element.clone();
        if (copy != null) cloneData(copy, element);
        return copy;
    }

    /// <summary>What a prototype does not carry: the attached picture of an asset skin and the user data, child by child.</summary>
    public virtual void cloneData(GuiElement destination, GuiElement source)
    {
        if (source.skin is AssetSkin from && destination.skin is AssetSkin to) to.attachAsset(from.getAsset());
        if (source.userData != null) destination.userData = source.userData;
        int n = Math.Min(source.Children.Count, destination.Children.Count);
        for (int i = 0; i < n; i++) cloneData(destination.Children[i], source.Children[i]);
    }

    /// <summary>Lifts a copy of the element onto the top menu's shade; refused off screen to the left or top, or while a copy shows.</summary>
    public virtual bool util_showShade(GuiElement? element)
    {
        if (element == null) return false;
        float left = element.worldLeft, top = element.worldTop;
        if (float.IsNaN(left) || float.IsNaN(top) || Math.Floor(left + 0.5) < 0 || Math.Floor(top + 0.5) < 0 || _currentShadeElement != null) return false;
        var shade = services.shade();
        var copy = cloneElement(element);
        if (copy == null || shade == null) return false;
        copy.setAnchors(0, 0, 0, 0);
        copy.pivotX = 0;
        copy.pivotY = 0;
        copy.anchorX = (int)left;
        copy.anchorY = (int)top;
        // taps on the copy and on its children reach the element's own handlers: the copy answers to the
        // element's controller, set before it joins the shade so that its handlers are bound to that one
        copy.controller = element.getController();
        copy.inputController = element.inputController;
        shade.addChild(copy);
        _currentShadeElement = copy;
        _shadeElementOrigin = element;
        services.showShade();
        return true;
    }

    public virtual void util_hideShade()
    {
        services.hideShade();
        if (services.shade() is { } shade)
            foreach (var child in shade.Children.ToList())
            {
                _hands.Remove(child);
                child.dispose();
            }
        _currentShadeElement = null;
        _shadeElementOrigin = null;
    }

    // ---- hints

    public virtual void util_showHand(GuiElement? element, int digit)
    {
        if (_currentHandElement != null && !ReferenceEquals(_currentHandElement, element)) stopHand(_currentHandElement);
        if (element == null)
        {
            _currentHandElement = null;
            _isOK = true;
            return;
        }
        if (ReferenceEquals(_currentHandElement, element) && Tunnor.Game.Tutorial.TutorialUtils.isGlowing(element))
        {
            _isOK = true;
            return;
        }
        _currentHandElement = element;
        startHand(element, digit);
        _isOK = true;
    }

    public virtual void util_showGlow(GuiElement element)
    {
        if (_currentGlowElement != null && !ReferenceEquals(_currentGlowElement, element)) stopGlowOrShake(_currentGlowElement);
        _currentGlowElement = element;
        if (!TutorialUtils.isGlowing(element)) TutorialUtils.startGlow(element);
        _isOK = true;
    }

    public virtual void util_showShake(GuiElement element)
    {
        if (_currentGlowElement != null && !ReferenceEquals(_currentGlowElement, element)) stopGlowOrShake(_currentGlowElement);
        _currentGlowElement = element;
        if (_shaking.Add(element)) TutorialUtils.startShake(element);
        _isOK = true;
    }

    /// <summary>Shows the way to a screen: the bottom menu's button (through the upper camp for its slaves), or the back button.</summary>
    public virtual void util_showScreen(string? screenId, int variant)
    {
        string? active = services.activeScreen();
        if (active == screenId) return;
        if (services.bottomMenuShown())
        {
            switch (screenId)
            {
                case ScreenType.CAMP_LOWER:
                    if (active != ScreenType.CAMP_UPPER)
                    {
                        util_showScreen(ScreenType.CAMP_UPPER, variant);
                        return;
                    }
                    if (services.screen(ScreenType.CAMP_UPPER) is not CampUpperScreen upper || upper.getElevator() is not { } elevator) return;
                    if (variant == 1) util_showGlow(elevator);
                    else shadeAndHand(elevator, 1);
                    return;
                case ScreenType.PRODUCTION_CARAVAN or ScreenType.PRODUCTION_KITCHEN or ScreenType.PRODUCTION_METALURG:
                    if (active != ScreenType.CAMP_UPPER)
                    {
                        util_showScreen(ScreenType.CAMP_UPPER, variant);
                        return;
                    }
                    if (services.screen(ScreenType.CAMP_UPPER) is not CampUpperScreen camp || camp.getProuctionElement(screenId) is not { } cooking) return;
                    if (variant == 1) util_showGlow(cooking);
                    else util_showHand(cooking, 7);
                    return;
                case ScreenType.CAMP_UPPER when active == ScreenType.CAMP_LOWER:
                    if (services.screen(ScreenType.CAMP_LOWER)?.getGUIElement("campButton") is not { } campButton) return;
                    if (variant == 1) util_showGlow(campButton);
                    else util_showHand(campButton, 7);
                    return;
                default:
                    if (screenId == null || services.bottomMenuButton(screenId) is not { } button) return;
                    if (variant == 1) util_showShake(button);
                    else shadeAndHand(button, 2);
                    return;
            }
        }
        var back = services.screen(active)?.getGUIElement("btn_back");
        if (back == null)
        {
            _isOK = true;
            return;
        }
        if (variant == 1) util_showGlow(back);
        else util_showHand(back, 1);
    }

    private void shadeAndHand(GuiElement element, int digit)
    {
        util_showShade(element);
        util_showHand(_currentShadeElement, digit);
    }

    /// <summary>Points at the storage's back button, lifted onto the shade once.</summary>
    public virtual void util_showBackButton(string screenId)
    {
        if (services.activeScreen() != screenId || services.screen(screenId)?.getGUIElement("btn_back") is not { } back) return;
        if (!_isOKBackButton) util_showShade(back);
        util_showHand(_currentShadeElement, 1);
    }

    /// <summary>Leads to an item's card on a tab of the shop or the storage and points at its button.</summary>
    public virtual void util_showShopItem(int variant, string screenId, string tab, string? id)
    {
        util_showScreen(screenId, variant);
        if (_isOK) return;
        if (services.screen(screenId) is not IScreenBuyItems screen) return;
        if (screen.getActiveTab() != tab)
        {
            if (screen.getTabElement(tab) is { } tabElement)
            {
                util_showGlow(tabElement);
                shadeAndHand(tabElement, 9);
            }
            return;
        }
        if (_runningAction?.type == TutorialAction.VISIT_SHOP_NEW && tab == ShopScreen.TAB_NEWS)
        {
            // the news were reached: the visit is done, its hand and the shade go and the manager does not start it again
            _runningAction.wasShowed = true;
            stop();
            _isOK = true;
            return;
        }
        if (screen.scrollOnItem(id) is not { } card) return;
        GuiElement searched = card;
        if (variant == 2)
        {
            if (!util_showShade(card) || _currentShadeElement == null) return;
            searched = _currentShadeElement;
        }
        if (searched.getChildByName("button", true) is not { } target) return;
        if (variant == 1) util_showGlow(target);
        else util_showHand(target, 1);
    }

    // ---- the hint effects on GUI elements

    /// <summary>Puts the hand on the element, pointing by the numpad digit.</summary>
    protected virtual void startHand(GuiElement element, int digit)
    {
        _hands[element] = digit;
        TutorialUtils.startHand(element, element, null, TutorialUtils.numpadToDir(digit));
    }

    protected virtual void stopHand(GuiElement element)
    {
        _hands.Remove(element);
        TutorialUtils.stopHand(element, element);
    }

    private void stopGlowOrShake(GuiElement element)
    {
        TutorialUtils.stopGlow(element);
        if (_shaking.Remove(element)) TutorialUtils.stopShake(element);
    }

    protected override void dispose_protected()
    {
        stop();
        base.dispose_protected();
    }
}
