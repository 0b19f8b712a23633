using Tunnor.Game.App;
using Tunnor.Game.Assets.Screens;
using Tunnor.Game.Client.Utils.ErrorLog;
using Tunnor.Game.Structs;
using Tunnor.Game.Proto;
using Tunnor.Platform.Prototypes;
using Tunnor.Platform.Scene;
using Tunnor.Platform.Tweens;

namespace Tunnor.Game.Screens.Popup;

/// <summary>
/// The popup queue. <see cref="showDialog"/> creates and queues a popup; each <see cref="update"/>
/// chooses: the current popup (the listed class of lowest priority, the oldest on a tie; else the
/// oldest popup) shows after its delay, one at a time, while always-on-top popups show at once
/// above the others. While a popup is visible the screens get no pointer input; the back key goes
/// to the top popup. A current popup stays current until it is hidden; a negative delay holds it.
/// </summary>
public class PopupManager : Component, IPopupManager, IPrototypable
{
    public const string PROTOTYPE_NAME = "PopupManager";
    public const string PROTOTYPE_DEFAULT_CHILD_GROUP = "default";
    public static readonly string[] PROTOTYPE_PROPERTY_NAMES = Array.Empty<string>();
    public static readonly string[] PROTOTYPE_PROPERTY_TYPES = Array.Empty<string>();
    public static readonly string?[] PROTOTYPE_PROPERTY_DEFAULTS = Array.Empty<string?>();
    public static readonly string?[] PROTOTYPE_PROPERTY_EXTRAS = Array.Empty<string?>();

    /// <summary>The popup classes in priority order (index = priority), by their full dotted names.</summary>
    public static readonly string[] POPUP_PRIORITY_NAMES =
    {
        "screens.popup.payments.GemsPopup", "screens.popup.payments.PacksPopup", "screens.popup.payments.PacksChoosePopup",
        "screens.popup.payments.PacksChooseProgressPopup", "screens.popup.ClientUpdateRewardPopup", "screens.popup.SpeakerHintPopup",
        "screens.popup.inquiry.InquiryPopup", "screens.popup.PanteonPopup", "screens.popup.cookingEvent.CookingEventCollectIngredientPopup",
        "screens.popup.quest.QuestFinishedPopup", "screens.popup.LinkAccountPopup", "screens.popup.story.StoryStart1Popup",
        "screens.popup.story.StoryStart2Popup", "screens.popup.quest.QuestPopup", "screens.popup.LevelupPopup",
        "screens.popup.museum.MuseumAchievementPopup", "screens.popup.mysteryBox.MysteryBoxConfirmPopup", "screens.popup.mysteryBox.MysteryBoxPopup",
    };

    private static Type?[]? _priorityTypes;

    /// <summary>The classes of <see cref="POPUP_PRIORITY_NAMES"/> in this program (null where not built).</summary>
    public static IReadOnlyList<Type?> POPUP_PRIORITY =>
        _priorityTypes ??= POPUP_PRIORITY_NAMES.Select(n => GPrototypeHelper.resolve(GPrototypeHelper.ROOT_PACKAGE + "." + n)).ToArray();

    /// <summary>The class's place in <see cref="POPUP_PRIORITY"/> (exact class), -1 when not listed.</summary>
    public static int getPriority(Type popupClass)
    {
        var list = POPUP_PRIORITY;
        for (int i = 0; i < list.Count; i++)
            if (list[i] == popupClass) return i;
        return -1;
    }

    private Core? _core;
    private AbstractPopup? _currentPopup;
    private List<AbstractPopup>? _dialogStack;
    private List<AbstractPopup>? _visiblePopups;
    private bool _invalidateShowPopup;
    private bool _disposed;
    private TweenSequence? _popupDelayTimer;
    private AbstractPopup? _popupDelayTarget;

    /// <summary>The tween clock of popup delays (default: the manager's stage).</summary>
    public TweenEngine? tweenEngine { get; set; }

    /// <summary>Makes the asset set of each new popup (the popup asset set by default).</summary>
    public Func<Core?, ScreenAssetWrapper?>? assetWrapperFactory { get; set; } = static core => new PopupAssetWrapper(core);

    public AbstractPopup? currentPopup => _currentPopup;
    public IReadOnlyList<AbstractPopup> dialogStack => (IReadOnlyList<AbstractPopup>?)_dialogStack ?? Array.Empty<AbstractPopup>();

    public virtual Prototype getPrototype(Prototype? prototype = null) => PrototypeBinder.captureLevel(this, prototype, typeof(PopupManager));

    public virtual void bindPrototype(Prototype prototype) => PrototypeBinder.bindLevel(this, prototype, typeof(PopupManager));

    private TweenEngine? tweens => tweenEngine ?? (HasNode ? Node.Stage?.Tweens : null);

    public virtual void setup(Core? core) => setupInternal(core);

    public virtual void setupCustom(Core? core) => setupInternal(core);

    protected virtual void setupInternal(Core? core)
    {
        GPrototypeHelper.install();
        _core = core;
        _dialogStack = new();
        _visiblePopups = new();
    }

    public virtual bool isDisposed() => _disposed;

    AbstractPopup? IPopupManager.showDialog(Type popupClass, object? data, bool alwaysOnTop) => showDialog(popupClass, data, alwaysOnTop);
    AbstractPopup? IPopupManager.showDialog(Type popupClass, object? data, bool alwaysOnTop, bool multiInstance) => showDialog(popupClass, data, alwaysOnTop, multiInstance);

    public virtual AbstractPopup? showDialog(Type popupClass, object? data, bool alwaysOnTop = false, bool multiInstance = true, double delay = 0)
    {
        if (_dialogStack == null) return null;
        if (!multiInstance)
        {
            var existing = _dialogStack.FirstOrDefault(popupClass.IsInstanceOfType);
            if (existing != null)
            {
                if (existing.HasNode) existing.Node.Active = true;
                return null;
            }
        }
        if (alwaysOnTop && _visiblePopups != null)
            foreach (var p in _visiblePopups.ToArray()) p.hideTextInputs();
        var node = new Node(popupClass.Name);
        var popup = (AbstractPopup)Activator.CreateInstance(popupClass)!;
        popup.tweenEngine = tweens;
        popup.assetWrapperFactory = assetWrapperFactory;
        node.AddComponent(popup);
        _core?.getScreenManager()?.getActiveScreenComponent()?.hideTextInputs();
        popup.restoreTextInputs();
        popup.setup(_core, data);
        popup.priority = getPriority(popupClass);
        popup.alwaysOnTop = alwaysOnTop;
        popup.delayBeforeShow = delay;
        _dialogStack.Add(popup);
        _invalidateShowPopup = true;
        return popup;
    }

    public virtual void hideDialogsByClass(Type popupClass)
    {
        foreach (var p in getDialogsByClass(popupClass) ?? new List<AbstractPopup>()) hideDialog(p);
    }

    /// <summary>The queued or shown popups of exactly that class, in queue order; null for none.</summary>
    public virtual List<AbstractPopup>? getDialogsByClass(Type popupClass)
    {
        var list = _dialogStack?.Where(p => p.GetType().FullName == popupClass.FullName).ToList();
        return list is { Count: > 0 } ? list : null;
    }

    public virtual void hideDialog(AbstractPopup popup)
    {
        popup.hide();
        if (popup.HasNode && HasNode && popup.Node.Parent == Node) Node.RemoveChild(popup.Node);
        _core?.getScreenManager()?.getActiveScreenComponent()?.restoreTextInputs();
        _dialogStack?.Remove(popup);
        _visiblePopups?.Remove(popup);
        refreshScreensInput();
        // the last popup gone, the popup camera leaves the zoom a popup fitted itself to: the screens seen through
        // it would otherwise be drawn and touched at that zoom
        if (_visiblePopups is { Count: 0 } && _core?.getPopupCamera() is { } popupCamera && _core.getUiCamera() is { } uiCamera)
            popupCamera.setZoomForce(uiCamera.getZoom());
        if (ReferenceEquals(popup, _currentPopup))
        {
            _currentPopup = null;
            stopDelayTimer();
        }
        _invalidateShowPopup = true;
        if (_visiblePopups is { Count: > 0 }) _visiblePopups[^1].refreshAutoZoom();
    }

    public virtual void hideAllDialogs()
    {
        while (_dialogStack is { Count: > 0 }) hideDialog(_dialogStack[^1]);
        _invalidateShowPopup = false;
        _currentPopup = null;
    }

    /// <summary>Arms the current popup's delay: above 0 a one-shot delay, 0 at once, below 0 held.</summary>
    public virtual void initDelay()
    {
        var popup = _currentPopup;
        if (popup == null) return;
        if (popup.delayBeforeShow > 0)
        {
            stopDelayTimer();
            var engine = tweens;
            if (engine == null)
            {
                showPopup(popup);
                return;
            }
            _popupDelayTarget = popup;
            _popupDelayTimer = engine.Delay(popup.delayBeforeShow, () => popupDelay_handler(popup));
        }
        else if (popup.delayBeforeShow == 0)
        {
            showPopup(popup);
        }
    }

    /// <summary>A delay fires: only for the popup it was armed for, while that popup is still current and queued.</summary>
    private void popupDelay_handler(AbstractPopup popup)
    {
        if (_disposed || !ReferenceEquals(popup, _currentPopup) || !ReferenceEquals(popup, _popupDelayTarget)) return;
        showPopup(popup);
    }

    private void stopDelayTimer()
    {
        if (_popupDelayTimer is { IsCompleted: false } t)
        {
            t.RemoveCallbacks();
            t.Abort();
        }
        _popupDelayTimer = null;
        _popupDelayTarget = null;
    }

    public virtual void setPopupDelay(AbstractPopup popup, double delay)
    {
        popup.delayBeforeShow = delay;
        if (ReferenceEquals(popup, _currentPopup)) initDelay();
    }

    public virtual void showPopup(AbstractPopup popup)
    {
        stopDelayTimer();
        if (_visiblePopups == null || _dialogStack == null || !_dialogStack.Contains(popup)) return;
        if (!_visiblePopups.Contains(popup))
        {
            _visiblePopups.Add(popup);
            popup.show();
            if (popup.HasNode && HasNode) Node.AddChild(popup.Node);
            refreshScreensInput();
        }
        if (popup.alwaysOnTop && popup.HasNode && HasNode)
        {
            Node.RemoveChild(popup.Node);
            Node.AddChild(popup.Node);
        }
    }

    public virtual void update(double delta)
    {
        if (_dialogStack == null || _visiblePopups == null) return;
        if (_invalidateShowPopup)
        {
            _invalidateShowPopup = false;
            if (_currentPopup == null && _dialogStack.Count > 0)
            {
                AbstractPopup? best = null;
                foreach (var p in _dialogStack)
                    if (!p.alwaysOnTop && p.priority != -1 && (best == null || p.priority < best.priority)) best = p;
                _currentPopup = best ?? _dialogStack[0];
                initDelay();
            }
            foreach (var p in _dialogStack.ToArray())
                if (p.alwaysOnTop) showPopup(p);
        }
        // The popups visible now are updated even if one of them shows or hides another: a snapshot, in a rented array.
        int count = _visiblePopups.Count;
        if (count == 0) return;
        var snapshot = System.Buffers.ArrayPool<AbstractPopup>.Shared.Rent(count);
        _visiblePopups.CopyTo(snapshot);
        try
        {
            for (int i = 0; i < count; i++) snapshot[i].update(delta);
        }
        finally
        {
            Array.Clear(snapshot, 0, count);
            System.Buffers.ArrayPool<AbstractPopup>.Shared.Return(snapshot);
        }
    }

    public virtual bool isVisiblePopup() => _visiblePopups is { Count: > 0 };

    /// <summary>
    /// The screens take no input while a popup stands in front of them: one that has shown itself. A popup that shows
    /// itself a moment after it was shown (after a short delay, or once its pictures are in) takes the screens' input
    /// from then on, so a tap meanwhile is not lost on a popup nobody sees yet.
    /// </summary>
    public virtual void refreshScreensInput()
    {
        if (_core?.getScreenManager()?.getNode() is not { } screens) return;
        screens.MouseChildren = _visiblePopups?.Any(p => p.isShown && p.name != "TutorialDevPopup") != true;
    }

    public virtual void onSystemBackButton()
    {
        if (_visiblePopups is { Count: > 0 }) _visiblePopups[^1].onSystemBackButton();
    }

    /// <summary>Opens the pack offer for one active pack, the pack choice for three; other counts are reported.</summary>
    public virtual void showPackPopup()
    {
        var active = _core?.getPackManager()?.getActivePacks();
        if (active == null || active.Count == 0) return;
        if (active.Count == 1) showDialog(typeof(Payments.PacksPopup), new Dictionary<string, object?>());
        else if (active.Count == 3)
            showDialog(typeof(Payments.PacksChoosePopup), new Dictionary<string, object?> { ["packs"] = _core?.getPaymentManager()?.getPackItems() });
        else TunnorError.warning("PopupManager.showPackPopup", "packs = " + active.Count);
    }

    public virtual bool isPopup(Type popupClass) => _dialogStack?.Any(p => p.GetType().FullName == popupClass.FullName) ?? false;

    public virtual List<AbstractPopup>? getVisiblePopups() => _visiblePopups is { Count: > 0 } ? new List<AbstractPopup>(_visiblePopups) : null;

    /// <summary>Queues the speaker hints of a row of the popups table, one popup per content row, in content order.</summary>
    public virtual void showTutorialDialog(int popupId, object? data, bool alwaysOnTop = false, double delay = 0)
    {
        if (_dialogStack == null) return;
        if (_core?.getScreenManager()?.getActiveScreenComponent() is MineScreen mine) mine.clearDiggingQueue();
        var loaders = _core?.getLoadersManager();
        var table = loaders?.getPopupLoader();
        string? type = table?.getType(popupId);
        if (type == null) return;
        if (type is "cinema" or "cinema_talk" or "info")
        {
            TunnorError.error("PopupManager.showTutorialDialog", type + " is deprecated");
            return;
        }
        if (type != "speaker_hint") return;
        var contents = loaders!.getPopupHintContentLoader();
        if (contents == null) return;
        foreach (int id in contents.getContentList(table!.getRefId(popupId)))
        {
            var content = new HintPopupContent(contents.getSpeaker(id), contents.getContent(id), contents.getType(id), contents.getPosition2(id));
            var popup = createTutorialDialog(typeof(SpeakerHintPopup), popupId, new Dictionary<string, object?> { ["content"] = content }, alwaysOnTop, delay);
            _dialogStack.Add(popup);
        }
        _invalidateShowPopup = true;
    }

    /// <summary>One tutorial dialog, set up but not queued.</summary>
    public virtual AbstractPopup createTutorialDialog(Type popupClass, int popupId, object? data, bool alwaysOnTop, double delay)
    {
        var node = new Node(popupClass.Name);
        var popup = (AbstractPopup)Activator.CreateInstance(popupClass)!;
        popup.tweenEngine = tweens;
        popup.assetWrapperFactory = assetWrapperFactory;
        node.AddComponent(popup);
        popup.priority = getPriority(popupClass);
        DataFields.set(data, "id", popupId);
        popup.setup(_core, data);
        popup.alwaysOnTop = alwaysOnTop;
        popup.delayBeforeShow = delay;
        return popup;
    }

    /// <summary>The partner reward popup for players of that brand's devices with partner gems waiting.</summary>
    public virtual void checkSonyRewardsPopup()
    {
        if (_core == null || _core.isDisposed()) return;
        if (_core.getDataManager() is not Tunnor.Game.Backend.DataManager { sony_reward_gems: >= 1 }) return;
        var info = Tunnor.Game.DeviceInfo.AndroidDeviceBuildInfoFactory.getAndroidDeviceBuildInfo();
        if (!info.hasData()) return;
        if (string.Equals(info.productBrand(), "SONY", StringComparison.OrdinalIgnoreCase) || string.Equals(info.productManufacturer(), "SONY", StringComparison.OrdinalIgnoreCase))
            showDialog(typeof(SonyRewardsPopup), null);
    }

    public virtual void showNoEnergyPopup(object? location) =>
        showDialog(typeof(Mine.NoenergyPopup), new Dictionary<string, object?> { ["location"] = location });

    public override void onDispose()
    {
        if (_disposed) return;
        hideAllDialogs();
        _core = null;
        _currentPopup = null;
        _disposed = true;
        _dialogStack = null;
        _visiblePopups = null;
        stopDelayTimer();
        base.onDispose();
    }

    void IPopupManager.onDispose()
    {
        if (HasNode) Node.Dispose();
        else onDispose();
    }
}
