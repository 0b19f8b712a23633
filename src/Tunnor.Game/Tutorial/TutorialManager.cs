using Tunnor.Game.Backend.Loaders.Interfaces;
using Tunnor.Game.Enums;
using Tunnor.Game.Quests;

namespace Tunnor.Game.Tutorial;

/// <summary>
/// The tutorial engine. Built so far: the choice of the player's tutorial, whether it is finished
/// (its end quest is), whether it asks for the intro video, and the conversion of the tables' screen
/// words. Its steps, actions and menu locks run when the tutorial's screens exist.
/// </summary>
public class TutorialManager
{
    private readonly Func<ITutorialsLoader?> _tutorials;
    private IQuestManager? _questManager;
    private int _defaultTutorial;
    private int _activeTutorial;

    /// <summary>Paused behind an information hint: the tutorial's active hints stop until <see cref="resume"/>.</summary>
    public bool isPaused { get; private set; }

    public virtual void pause() => isPaused = true;

    public virtual void resume() => isPaused = false;

    /// <summary>The tutorial's hand, glow and shade on screen; none until the tutorial shows them.</summary>
    public TutorialGuiHandler? tutorialGuiHandler { get; set; }

    /// <param name="tutorials">the tutorials table (read when asked, so a restart's table is the one used)</param>
    public TutorialManager(Func<ITutorialsLoader?> tutorials) => _tutorials = tutorials;

    /// <summary>Follows the quest manager's quests (the steps' progress is read from it).</summary>
    public virtual void addQuestCallbacks(IQuestManager? questManager) => _questManager = questManager;

    public virtual void setDefaultTutorial(int tutorialId) => _defaultTutorial = tutorialId;

    public int getDefaultTutorial() => _defaultTutorial;

    /// <summary>Whether a tutorial is chosen already.</summary>
    public virtual bool hasActiveTutorial() => _activeTutorial > 0;

    /// <summary>Activates a tutorial; the quest manager learns which tutorial is in force.</summary>
    public virtual void setTutorial(int tutorialId)
    {
        _activeTutorial = tutorialId;
        if (_questManager is QuestManager quests) quests.tutorial = QuestTutorial.fromTable(_tutorials(), tutorialId);
    }

    public int getActiveTutorialId() => _activeTutorial;

    /// <summary>Finished when the end quest of the active tutorial is finished; no tutorial counts as finished.</summary>
    public virtual bool isTutorialFinished()
    {
        if (_activeTutorial < 1) return true;
        int end = _tutorials()?.getEndQuest(_activeTutorial) ?? 0;
        return end > 0 && (_questManager?.isQuestFinished(end) ?? false);
    }

    /// <summary>Locks the menus that the tutorial opens step by step (none are locked while the menus are not built).</summary>
    public virtual void initUiLock() { }

    /// <summary>The tutorial event that runs, or none.</summary>
    public virtual object? getTutorialEvent() => null;

    /// <summary>Whether the active tutorial starts with the intro video.</summary>
    public virtual bool playIntroVideo() => _activeTutorial > 0 && _tutorials()?.getPlayIntroVideo(_activeTutorial) == 1;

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
}
