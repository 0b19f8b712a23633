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
public partial class TutorialGuiHandler : AbstractGameObject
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
}
