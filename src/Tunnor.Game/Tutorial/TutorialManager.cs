using Tunnor.Game.Backend.Loaders.Interfaces;
using Tunnor.Game.Client.Utils;
using Tunnor.Game.Client.Utils.ErrorLog;
using Tunnor.Game.Client.Utils.Signal;
using Tunnor.Game.Enums;
using Tunnor.Game.Quests;

namespace Tunnor.Game.Tutorial;

/// <summary>
/// The tutorial engine. It holds every tutorial and every tutorial event, knows the one in force (a running
/// tutorial event first, else the player's tutorial), and runs it: a screen reports which of the triggers
/// it was asked to test hold now (<see cref="getTriggersToCheck"/>, <see cref="checkAction"/>), and the
/// manager starts and stops the actions of the steps in force (hints, GUI processes, popups, the video, the
/// energy switch). It keeps the menu locks and buys a story's tutorial event when its start quest finishes.
/// Lifecycle: made by the core in the start-up stage of quests and the tutorial, then
/// <see cref="addQuestCallbacks"/>, <see cref="setDefaultTutorial"/>, <see cref="setTutorial"/> and
/// <see cref="initUiLock"/>; one per game run, disposed with the core.
/// </summary>
public partial class TutorialManager
{
    /// <summary>The automatic purchase of tutorial events; the A/B test "tutorial_event" group "1" switches it on.</summary>
    public static bool TUTORIA_EVENT_ENABLED { get => s_TUTORIA_EVENT_ENABLEDFlow.Value; set => s_TUTORIA_EVENT_ENABLEDFlow.Value = value; }
    private static readonly Tunnor.Platform.Threading.FlowLocal<bool> s_TUTORIA_EVENT_ENABLEDFlow = new(default!, () => default!);

    protected ITutorialServices? _services;
    protected readonly List<Tutorial> _tutorials = new();
    protected readonly List<TutorialEvent> _tutorialEvents = new();
    protected Tutorial? _tutorial;
    protected int _defaultTutorialId;
    protected List<TutorialAction>? _activeActions;
    protected readonly List<TutorialAction> _activeHands = new();
    protected List<TutorialDevInfo> _devInfo = new();
    protected Signal0? _onStateChange;
    protected readonly Dictionary<int, int> _popups_view_count = new();

    /// <summary>Paused behind an information hint: the hints of the last check stop until <see cref="resume"/>.</summary>
    public bool isPaused { get; private set; }

    /// <summary>The tutorial's scripted GUI processes; made with the manager.</summary>
    public TutorialGuiHandler? tutorialGuiHandler { get; set; }

    /// <param name="tutorials">the tutorials table (read when asked), for a manager outside a game</param>
    public TutorialManager(Func<ITutorialsLoader?> tutorials) : this(new CoreTutorialServices(null, tutorials))
    {
    }

    public TutorialManager(ITutorialServices services)
    {
        _services = services;
        tutorialGuiHandler = new TutorialGuiHandler();
        foreach (var id in BUTTONS) _unlockedMap[id] = true;
        foreach (int id in services.tutorialsLoader?.getKeys() ?? new List<int>())
            if (id > 0) _tutorials.Add(new Tutorial(services, id));
        foreach (int id in services.tutorialEventsLoader?.getKeys() ?? new List<int>())
            if (id > 0) _tutorialEvents.Add(new TutorialEvent(services, id));
        checkForActiveTutorialEvents();
    }

    /// <summary>Dispatched at the end of every trigger check.</summary>
    public Signal0 onStateChange => _onStateChange ??= new Signal0();

    /// <summary>Follows the quest engine: step starts and ends, accepted and finished quests.</summary>
    public virtual void addQuestCallbacks(QuestManager? questManager)
    {
        if (questManager == null) return;
        questManager.onStepStart.add(onQuestStepStart_handler);
        questManager.onStepFinished.Add(onQuestStepFinished_handler);
        questManager.onQuestAccepted.add(onQuestActivated_handler);
        questManager.onQuestFinished.add(onQuestFinished_handler);
    }

    public virtual void setDefaultTutorial(int tutorialId) => _defaultTutorialId = tutorialId;

    public int getDefaultTutorial() => _defaultTutorialId;

    /// <summary>The first tutorial of that id comes into force; an id without a tutorial changes nothing.</summary>
    public virtual void setTutorial(int tutorialId)
    {
        var found = _tutorials.FirstOrDefault(t => t.tutorialDefId() == tutorialId);
        if (found == null) return;
        _tutorial = found;
        _services?.setQuestTutorial(found);
    }

    /// <summary>The tutorial event of that id comes into force; an id without one changes nothing.</summary>
    public virtual void setTutorialEvent(int tutorialEventId)
    {
        foreach (var e in _tutorialEvents)
        {
            if (e.tutorialDefId() != tutorialEventId) continue;
            _tutorial = e;
            _services?.setQuestTutorial(e);
        }
    }

    public virtual Tutorial? activeTutorial => _tutorial;

    /// <summary>Whether a tutorial or tutorial event is in force.</summary>
    public virtual bool hasActiveTutorial() => _tutorial != null;

    public int getActiveTutorialId() => _tutorial?.tutorialDefId() ?? 0;

    public IReadOnlyList<Tutorial> tutorials => _tutorials;
    public IReadOnlyList<TutorialEvent> tutorialEvents => _tutorialEvents;

    // ---- queries

    /// <summary>The tutorial in force is finished; no tutorial in force counts as finished.</summary>
    public virtual bool isFinished() => _tutorial?.isFinished() ?? true;

    /// <summary>The stories' start condition: the intro quest line finished and no tutorial event running.</summary>
    public virtual bool isTutorialFinished() => _services?.requirementsForStoriesDone(this) ?? true;

    /// <summary>Hero skins stay locked during the tutorial, unless a tutorial event runs.</summary>
    public virtual bool skinsLockedByTutorial() => !isFinished() && !isTutorialEventActive();

    public virtual bool isActiveTutorialCampSkinActive()
    {
        if (isTutorialEventActive() || _tutorial == null) return false;
        return _tutorial.isTutorialCampSkinActive();
    }

    public virtual int getTutorialAtlasId() =>
        isTutorialEventActive() ? 0 : _services?.tutorialsLoader?.getTutorialAtlasId(_defaultTutorialId) ?? 0;

    /// <summary>The default tutorial's region locations as integers, empty texts skipped, each once.</summary>
    public virtual List<int> getTutorialRegionLocations()
    {
        var list = new List<int>();
        if (isTutorialEventActive()) return list;
        foreach (var text in _services?.tutorialsLoader?.getTutorialRegionLocations(_defaultTutorialId) ?? Array.Empty<string>())
        {
            if (string.IsNullOrEmpty(text)) continue;
            int id = ReflectUtil.stringToInt(text);
            if (!list.Contains(id)) list.Add(id);
        }
        return list;
    }

    /// <summary>The locations of every other tutorial, less the player's tutorial's own and its region locations.</summary>
    public virtual List<int> getLocationsToHide()
    {
        var list = new List<int>();
        var table = _services?.tutorialsLoader;
        if (_defaultTutorialId <= 0 || table == null) return list;
        foreach (var t in _tutorials)
        {
            if (t.tutorialDefId() == _defaultTutorialId) continue;
            foreach (var text in table.getLocations(t.tutorialDefId()))
            {
                if (string.IsNullOrEmpty(text)) continue;
                int id = ReflectUtil.stringToInt(text);
                if (!list.Contains(id)) list.Add(id);
            }
        }
        foreach (var text in table.getLocations(_defaultTutorialId))
            if (!string.IsNullOrEmpty(text)) list.Remove(ReflectUtil.stringToInt(text));
        foreach (int id in getTutorialRegionLocations()) list.Remove(id);
        return list;
    }

    /// <summary>Whether the active tutorial starts with the intro video.</summary>
    public virtual bool playIntroVideo() => _tutorial?.playIntroVideo() ?? false;

    /// <summary>An action of the last trigger check stands on that entity.</summary>
    public virtual bool isActiveEntity(string entityWord, int id) =>
        _activeActions?.Any(a => a.position == entityWord && a.entityId == id) ?? false;

    /// <summary>An action of the last trigger check is of that word (a mechanic token it may grant).</summary>
    public virtual bool canAddSpecificMechanicToken(string tokenType) => _activeActions?.Any(a => a.type == tokenType) ?? false;

    public virtual IReadOnlyList<TutorialDevInfo> getDevInfo() => _devInfo;

    public IReadOnlyList<TutorialAction> activeActions => (IReadOnlyList<TutorialAction>?)_activeActions ?? Array.Empty<TutorialAction>();

    public IReadOnlyList<TutorialAction> activeHands => _activeHands;

    /// <summary>The screen id of a screen word of the tutorial tables; the empty text for no or any other word.</summary>
    public static string convertScreenParam(string? screen) => screen switch
    {
        "storage" => ScreenType.STORAGE,
        "quest" => ScreenType.QUEST,
        "city" => ScreenType.CITY,
        "camp_lower" => ScreenType.CAMP_LOWER,
        "kitchen" => ScreenType.PRODUCTION_KITCHEN,
        "metallurg" => ScreenType.PRODUCTION_METALURG,
        "shop" or "shop_new" => ScreenType.SHOP,
        "mine" => ScreenType.MINE,
        "camp" => ScreenType.CAMP_UPPER,
        "map" => ScreenType.MAP,
        "caravan" => ScreenType.PRODUCTION_CARAVAN,
        _ => "",
    };

    public virtual void dispose()
    {
        tutorialGuiHandler?.dispose();
        tutorialGuiHandler = null;
        foreach (var t in _tutorials) t.dispose();
        _onStateChange?.removeAll();
        _onStateChange = null;
        _services = null;
        _tutorial = null;
        _activeActions = null;
    }

    protected static void warn(string where, string text) => TunnorError.warning(where, text, false);
}
