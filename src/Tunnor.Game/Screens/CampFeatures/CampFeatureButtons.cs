using Tunnor.Game.App;
using Tunnor.Game.Backend;
using Tunnor.Game.Client.Utils.ErrorLog;
using Tunnor.Game.Packs;
using Tunnor.Game.Screens.Popup;
using Tunnor.Game.Sounds;
using Tunnor.Game.Utils;
using Tunnor.Platform.Gui;
using Tunnor.Platform.Gui.Skins;
using Tunnor.Platform.Tweens;

namespace Tunnor.Game.Screens.CampFeatures;

/// <summary>
/// The column of timed-feature buttons along the right edge of both camp screens: pack offer,
/// special offer, free premium story, mystery boxes, tiered offer, inquiry question, global contract,
/// find-the-pair week and beginner daily rewards. Each button shows while its feature runs, counts
/// down to the feature's end against the whole seconds of the server time (hidden at 0 or below) and
/// opens its feature when tapped.
///
/// Lifecycle: the hosting camp screen makes one per screen. At every show it calls
/// <see cref="show"/> with the view holding the buttons (missing buttons are added to it by
/// <see cref="CampFeatureButtonsView"/>); the upper camp then calls <see cref="refreshAfterShow"/>
/// after its buildings and pantheon (the lower camp's <c>show</c> refreshes every button at once).
/// <see cref="update"/> runs every frame while the screen is shown; <see cref="hide"/> at every hide
/// stops the inquiry icon tween and drops every signal listener, so that nothing reaches the views
/// disposed after it. A refresh or a frame before <c>show</c> or after <c>hide</c> does nothing.
/// </summary>
public partial class CampFeatureButtons
{
    public const int STACK_STEP = 280;
    public const int NOTCH_X = 1814;
    public const int BUTTON_X = 1914;
    public const int REFERENCE_WIDTH = 2048;
    public const int SPECIAL_OFFER_LEVEL = 20;
    public const string BEGINNER_GROUP = "beginner";
    public const string DEFAULT_MYSTERY_BOX_PATH = "gui/valentine_box";
    public const string INQUIRY_ICON = "inquiry_hud_icon";
    public const string INQUIRY_ICON_FOLDER = "graphics/all/";
    public const string CONTRACT_ICON_FOLDER = "graphics/gui/global_contract/";
    public const double PRESS_SCALE = 0.95;
    public const double PRESS_STEP_SECONDS = 0.1;

    /// <summary>Every button of the column; each gets the column's x at show.</summary>
    public static readonly IReadOnlyList<string> BUTTONS = new[]
    {
        "packButton", "offerButton", "offerButtonStatic", "freeStoryButton", "mysteryBoxButton", "tieredOfferButton",
        "inquiryQuestionButton", "globalContractButton", "findThePairButton", "dailyRewardButton",
    };

    private readonly CampKind _camp;
    private readonly ICampFeatureServices _services;
    private readonly Core? _core;
    private GuiElement? _view;
    private bool _shown;

    private List<PackDef>? _packDef;
    private bool _is_daily_reward_visible;
    private int _buttonAnchorY;
    private TweenSequence? _inquiryQuestionIconTween;
    private readonly Random _random;

    public CampFeatureButtons(CampKind camp, ICampFeatureServices services, Core? core, Random? random = null)
    {
        _camp = camp;
        _services = services;
        _core = core;
        _random = random ?? Random.Shared;
    }

    /// <summary>The hosting screen's asset set, which loads the inquiry and contract icons; none leaves the icons as they are.</summary>
    public Func<Tunnor.Game.Assets.Screens.ScreenAssetWrapper?>? assets { get; set; }

    public CampKind camp => _camp;
    public GuiElement? view => _view;
    public int buttonAnchorY => _buttonAnchorY;
    public bool isDailyRewardVisible => _is_daily_reward_visible;
    public IReadOnlyList<PackDef>? packDef => _packDef;
    public TweenSequence? inquiryIconTween => _inquiryQuestionIconTween;

    /// <summary>A button (or any element) of the column's view by name.</summary>
    public GuiElement? find(string name) => _view is { } view ? _found.Find(view, name) : null;

    // What find looked up by name in the column's view, kept while its tree keeps its elements and names.
    private readonly GuiNameCache _found = new();

    private GuiElement? timerWrapper(string button) => find(button)?.getChildByName("timerWrapper", true);

    /// <summary>The whole seconds of the server time.</summary>
    public static long now() => (long)Math.Truncate(ServerTime.getTimestamp());

    // ---- show, frame, hide

    /// <summary>
    /// At every show of the camp screen: the buttons get the column's x (<paramref name="viewportLeft"/>
    /// and <paramref name="viewportRight"/> are the interface camera's), the stack's origin is the
    /// mystery-box button's y, the active packs are copied, the buttons refreshed in the camp's order
    /// and the signals listened to.
    /// </summary>
    public virtual void show(GuiElement view, float viewportLeft, float viewportRight, bool notch)
    {
        _view = view;
        _shown = true;
        CampFeatureButtonsView.ensure(view, this);
        float x = _camp == CampKind.Upper
            ? (notch ? NOTCH_X : BUTTON_X) + (viewportRight - viewportLeft - REFERENCE_WIDTH)
            : (float)Math.Round((notch ? NOTCH_X : BUTTON_X) + (viewportRight - REFERENCE_WIDTH), MidpointRounding.AwayFromZero);
        foreach (var name in BUTTONS)
            if (find(name) is { } b) b.anchorX = x;
        _buttonAnchorY = find("mysteryBoxButton") is { } first ? (int)Math.Round(first.anchorY, MidpointRounding.AwayFromZero) : 0;
        _packDef = _services.getActivePacks()?.ToList();
        if (_camp == CampKind.Upper)
        {
            refreshPackButton();
            refreshOfferButton();
            refreshDailyRewardButton();
            _services.onRewardReady.add(onDailyRewardReady);
            _services.onRewardNext.add(onDailyRewardNext);
            _services.onEvaluatePack.add(onEvaluatePack);
            return;
        }
        refreshPackButton();
        refreshOfferButton();
        refreshMysteryBoxButton();
        refreshTieredOfferButton();
        refreshGlobalContract();
        refreshDailyRewardButton();
        refreshFreePremiumStoryButton();
        refreshInquiryQuestionButton();
        _services.globalContractChange.add(refreshGlobalContract);
        _services.onInquiryQuestionChange.add(onInquiryAnswer_handler);
        _services.onRewardReady.add(onDailyRewardReady);
        _services.onRewardNext.add(onDailyRewardNext);
    }

    /// <summary>The upper camp's second half of the show, after its buildings and the pantheon.</summary>
    public virtual void refreshAfterShow()
    {
        if (!_shown || _camp != CampKind.Upper) return;
        refreshFreePremiumStoryButton();
        refreshMysteryBoxButton();
        refreshTieredOfferButton();
        refreshGlobalContract();
        refreshInquiryQuestionButton();
        _services.globalContractChange.add(refreshGlobalContract);
        _services.onInquiryQuestionChange.add(onInquiryAnswer_handler);
        _services.onStoryStart.add(onStoryStart_handler);
    }

    /// <summary>Every frame while the screen is shown: countdowns, hiding of ended features and the stack.</summary>
    public virtual void update()
    {
        if (!_shown || _view == null) return;
        updatePack();
        if (_camp == CampKind.Lower) updateDailyReward();
        updateFreeStory();
        updateStack();
        if (_camp == CampKind.Upper) updateDailyReward();
    }

    /// <summary>At every hide: the icon tween stops and no signal reaches the column any more.</summary>
    public virtual void hide()
    {
        _shown = false;
        _services.onRewardReady.remove(onDailyRewardReady);
        _services.onRewardNext.remove(onDailyRewardNext);
        _services.onEvaluatePack.remove(onEvaluatePack);
        _services.globalContractChange.remove(refreshGlobalContract);
        _services.onInquiryQuestionChange.remove(onInquiryAnswer_handler);
        _services.onStoryStart.remove(onStoryStart_handler);
        stopInquiryTween();
        _view = null;
    }

    private void updatePack()
    {
        if (_packDef is not { Count: > 0 }) return;
        long r = _packDef[0].getRemainingTime();
        if (r < 1)
        {
            hidePack();
            return;
        }
        if (timerWrapper("packButton") is { } wrapper)
        {
            wrapper.visible = true;
            setTimer("packButton", r);
        }
    }

    private void updateFreeStory()
    {
        var story = _services.getFreePremiumStory();
        if (story == null || find("freeStoryButton") is not { } button) return;
        button.setState("default");
        long r = story.finished - now();
        button.visible = r > 0;
        if (r > 0) setTimer("freeStoryButton", r);
    }

    private void updateStack()
    {
        long t = now();
        long y = _buttonAnchorY + (_services.isInquiryAvailable() ? STACK_STEP : 0);
        double boxes = _services.mysteryBoxFinish() - t;
        y = stack("mysteryBoxButton", _services.isMysteryBoxAvailable() && boxes > 0 && _services.configMysteryBox() == 1, boxes, y, true);
        double tiered = _services.tieredOfferFinishTime() - t;
        y = stack("tieredOfferButton", _services.tieredOfferActiveId() > 0 && tiered > 0, tiered, y, true);
        bool contract = _services.isGlobalContractActive();
        if (contract && _camp == CampKind.Upper && find("globalContractNotification") is { } badge)
            badge.visible = _services.canExchangeResources();
        long left = contract ? _services.getContractRemainingTime() : 0;
        y = stack("globalContractButton", contract && left > 0, left, y, true);
        bool pairs = _services.isFindThePairActive();
        long pairLeft = pairs ? _services.getFindThePairRemainingTime() : 0;
        stack("findThePairButton", pairs && pairLeft > 0, pairLeft, y, false);
    }

    /// <summary>A stacked button: placed at y and counting down when its rule holds, else hidden without a place.</summary>
    private long stack(string name, bool shown, double remaining, long y, bool advance)
    {
        if (find(name) is not { } button) return y;
        if (!shown)
        {
            button.visible = false;
            return y;
        }
        // Placed again only when its place changes: a place set every frame lays the camp out anew every frame.
        if (button.anchorY != y) button.anchorY = y;
        setTimer(name, (long)Math.Floor(remaining));
        return advance ? y + STACK_STEP : y;
    }

    private void updateDailyReward()
    {
        if (_camp == CampKind.Upper)
        {
            if (!_is_daily_reward_visible) return;
            double next = _services.getNextRewardTimestamp();
            if (next == 0) return;
            showDailyCountdown(Math.Round(next - now(), MidpointRounding.AwayFromZero));
            return;
        }
        if (timerWrapper("dailyRewardButton") is not { visible: true }) return;
        double n = _services.getNextRewardTimestamp();
        if (n > 0) showDailyCountdown(Math.Round(n - ServerTime.getTimestamp(), MidpointRounding.AwayFromZero));
    }

    private void showDailyCountdown(double r)
    {
        if (timerWrapper("dailyRewardButton") is not { } wrapper) return;
        if (r > 0)
        {
            setTimer("dailyRewardButton", (long)r);
            wrapper.visible = true;
        }
        else wrapper.visible = false;
    }

    // The count-down each button's timer text shows, so that a frame that changes no second formats nothing.
    private readonly Dictionary<string, (GuiElement Text, long Seconds, string Shown)> _timersShown = new();

    private void setTimer(string button, long seconds)
    {
        if (find(button)?.getChildByName("timerText", true) is not { } text) return;
        if (_timersShown.TryGetValue(button, out var shown) && ReferenceEquals(shown.Text, text) && shown.Seconds == seconds
            && ReferenceEquals(text.model, shown.Shown)) return;
        var formatted = LocalizationManager.formatTime(seconds);
        GameHelper.setTextModel(text, formatted);
        _timersShown[button] = (text, seconds, formatted);
    }

    // ---- taps

    public virtual void packMouseDown_handler(GuiMouseInput? input) => pressAnimation(input, null);

    public virtual void packMouseUp_handler(GuiMouseInput? input) => _services.showPackScreen();

    public virtual void soMouseDown_handler(GuiMouseInput? input)
    {
        playSound(SoundManager.SND_BTN_2);
        pressAnimation(input, soMouseDownCompleted_handler);
    }

    public virtual void soMouseDownCompleted_handler() =>
        _core?.showScreen(Tunnor.Game.Enums.ScreenType.SHOP, new Dictionary<string, object?> { ["activeTab"] = "offer" });

    public virtual void tieredOfferMouseDown_handler(GuiMouseInput? input) =>
        _core?.showScreen(Tunnor.Game.Enums.ScreenType.TIERED_OFFER, new Dictionary<string, object?>());

    public virtual void freeStoryMouseDown_handler(GuiMouseInput? input)
    {
        var story = _services.getFreePremiumStory();
        if (story == null)
        {
            refreshFreePremiumStoryButton();
            return;
        }
        popups()?.showDialog(typeof(Popup.Story.StoryStart1Popup), new Dictionary<string, object?> { ["story_id"] = story.id });
    }

    /// <summary>Upper camp: a box popup already queued is brought back instead of a second; lower camp: each tap queues one.</summary>
    public virtual void mysteryBoxMouseDown_handler(GuiMouseInput? input)
    {
        if (!_services.isMysteryBoxAvailable())
        {
            refreshMysteryBoxButton();
            return;
        }
        popups()?.showDialog(typeof(Popup.MysteryBox.MysteryBoxPopup),
            new Dictionary<string, object?> { ["ids"] = _services.mysteryBoxes().ToList() }, false, _camp == CampKind.Lower);
    }

    public virtual void inquiryQuestionMouseDown_handler(GuiMouseInput? input)
    {
        if (!_services.isInquiryAvailable())
        {
            refreshInquiryQuestionButton();
            return;
        }
        popups()?.showDialog(typeof(Popup.Inquiry.InquiryPopup),
            new Dictionary<string, object?> { ["question_id"] = _services.inquiryQuestionId() }, false, false);
    }

    public virtual void globalContractMouseDown_handler(GuiMouseInput? input)
    {
        if (_services.isGlobalContractActive()) _services.openGlobalContractPopup();
        else refreshGlobalContract();
    }

    public virtual void findThePairMouseDown_handler(GuiMouseInput? input)
    {
        playSound(SoundManager.SND_BTN_2);
        pressAnimation(input, findThePairMouseDownCompleted_handler);
    }

    public virtual void findThePairMouseDownCompleted_handler()
    {
        if (!_services.isFindThePairActive()) return;
        popups()?.showDialog(typeof(Popup.FindThePair.FindThePairPopup), new Dictionary<string, object?>(), true);
    }

    public virtual void dailyRewardMouseUp_handler(GuiMouseInput? input)
    {
        _services.showDailyRewardsPopup();
        if (_camp == CampKind.Lower) playSound(SoundManager.SND_BTN);
    }

    // ---- helpers

    /// <summary>The pressed element's skin shrinks to 0.95 over 0.1 s and grows back over 0.1 s; then <paramref name="completed"/> runs.</summary>
    private void pressAnimation(GuiMouseInput? input, Action? completed)
    {
        var element = input?.dispatcher ?? input?.target;
        var tweens = tweenEngine();
        if (element?.skin is not { } skin || tweens == null)
        {
            completed?.Invoke();
            return;
        }
        var seq = tweens.Tween(skin);
        seq.Step(PRESS_STEP_SECONDS).To("scaleX", PRESS_SCALE).To("scaleY", PRESS_SCALE);
        var back = seq.Step(PRESS_STEP_SECONDS).To("scaleX", 1).To("scaleY", 1);
        if (completed != null) back.OnComplete(completed);
    }

    private TweenEngine? tweenEngine() => _view?.stage?.Tweens ?? _core?.stage?.Tweens ?? GameHelper.tweenEngine;

    private PopupManager? popups() => _core?.getPopupManager() as PopupManager;

    private void playSound(string id) => _core?.getSoundManager()?.playSound(id);

    private string className => _camp == CampKind.Upper ? "CampUpperScreen" : "CampLowerScreen";

    private static string describe(GuiElement? e) => e == null ? "null" : e.name;
}
