using Tunnor.Game.Client.Core;
using Tunnor.Game.Client.Utils.ErrorLog;
using Tunnor.Game.Inventory;
using Tunnor.Game.NativeExtension;
using Tunnor.Game.NativeExtension.Services;
using Tunnor.Game.Quests;
using Tunnor.Game.Screens;

namespace Tunnor.Game.Backend.Tracking;

/// <summary>
/// Forwards a few game events to the analytics calls of the common native service: the player id, every
/// screen shown, level-ups, gem income and spending, finished quests and the tutorial's start and end.
///
/// Lifecycle: made by the core in the start-up stage that creates the inventory and the screen manager;
/// <see cref="setData"/> stores the four managers and runs <see cref="setup"/>, which sends the player id
/// and the current screen and starts listening. The core disposes it; disposal stops the listening.
/// </summary>
public class FirebaseTracking : AbstractGameObject
{
    private DataManager? _dataManager;
    private InventoryManager? _inventoryManager;
    private ScreenManager? _screenManager;
    private QuestManager? _questManager;
    private IBCommonExtension? _service;

    /// <summary>The service the events go to; the service locator's unless a test gives one.</summary>
    public IBCommonExtension service
    {
        get => _service ?? StaticNativeExtension.instance.bCommonExtension();
        set => _service = value;
    }

    public virtual void setData(DataManager? dataManager, InventoryManager? inventoryManager, ScreenManager? screenManager, QuestManager? questManager)
    {
        _dataManager = dataManager;
        _inventoryManager = inventoryManager;
        _screenManager = screenManager;
        _questManager = questManager;
        setup();
    }

    public virtual void setup()
    {
        service.firebaseSetUserId(Session.uid);
        if (_screenManager?.getActiveScreen() is { } active) service.firebaseSetCurrentScreen(active);
        _inventoryManager?.onNewLevel.Add(trackNewLevel);
        _inventoryManager?.onGemsChanged.Add(trackGemsChanged);
        _screenManager?.onShowScreen?.Add(trackShowScreen);
        _questManager?.onQuestFinished.add(trackQuestFinished);
        if (_questManager?.tutorial is { } tutorial)
        {
            if (!tutorial.isFinished(_questManager)) _questManager.onTutorialFinished.add(trackTutorialFinished);
            if (tutorial.isNotStarted(_questManager)) _questManager.onTutorialStart.add(trackTutorialStart);
        }
    }

    public virtual void trackNewLevel()
    {
        TunnorError.info("TRACKING trackNewLevel");
        service.firebaseLogEvent("level_up", new Dictionary<string, int> { ["level"] = _inventoryManager?.getLevel() ?? 0 });
    }

    public virtual void trackGemsChanged(int amount)
    {
        TunnorError.info("TRACKING trackGemsChanged p_amount: " + amount);
        if (amount > 0) service.firebaseLogEvent("earn_virtual_currency", new Dictionary<string, int> { ["gem"] = amount });
        else if (amount < 0) service.firebaseLogEvent("spend_virtual_currency", new Dictionary<string, int> { ["gem"] = -amount });
    }

    public virtual void trackShowScreen(string screen)
    {
        TunnorError.info("TRACKING trackShowScreen p_screen: " + screen);
        service.firebaseSetCurrentScreen(screen);
    }

    public virtual void trackQuestFinished(int questId)
    {
        TunnorError.info("TRACKING trackQuestFinished p_questId: " + questId);
        service.firebaseLogEvent("quest_finish", new Dictionary<string, int> { ["quest_id"] = questId });
    }

    public virtual void trackTutorialFinished(int questId)
    {
        TunnorError.info("TRACKING trackTutorialFinished p_questId: " + questId);
        service.firebaseLogEvent("tutorial_complete", new Dictionary<string, int>());
    }

    public virtual void trackTutorialStart(int questId)
    {
        TunnorError.info("TRACKING trackTutorialStart p_questId: " + questId);
        service.firebaseLogEvent("tutorial_begin", new Dictionary<string, int>());
    }

    protected override void dispose_protected()
    {
        _inventoryManager?.onNewLevel.Remove(trackNewLevel);
        _inventoryManager?.onGemsChanged.Remove(trackGemsChanged);
        _screenManager?.onShowScreen?.Remove(trackShowScreen);
        _questManager?.onQuestFinished.remove(trackQuestFinished);
        _questManager?.onTutorialFinished.remove(trackTutorialFinished);
        _questManager?.onTutorialStart.remove(trackTutorialStart);
        _dataManager = null;
        _inventoryManager = null;
        _screenManager = null;
        _questManager = null;
        base.dispose_protected();
    }
}
