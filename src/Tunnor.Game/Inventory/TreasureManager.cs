using System.Text.Json.Nodes;
using Tunnor.Game.Backend;
using Tunnor.Game.Backend.Loaders.Interfaces;
using Tunnor.Game.Client.Utils.ErrorLog;
using Tunnor.Game.Enums;
using Tunnor.Game.Tutorial;
using Tunnor.Platform.Callbacks;

namespace Tunnor.Game.Inventory;

/// <summary>
/// The player's collections: one record per collection, its pieces counted from the owned artifacts at
/// start-up and after every artifact change. A collection that becomes complete waits for the player's
/// confirmation (the museum), which goes to the server.
/// Lifecycle: made by the core in the first start-up stage after the achievements; the tutorial manager is set
/// in the next stage and the inventory in the stage after, which builds the records; <see cref="dispose"/>
/// empties its signals.
/// </summary>
public class TreasureManager
{
    private readonly ITreasuresLoader? _treasureLoader;
    private readonly JsonObject? _login;
    private readonly Map.IStoriesManager? _storyManager;
    private readonly Action<int>? _confirmToServer;
    private InventoryManager? _inventoryManager;
    private Func<string, int, int, bool>? _hasItem;
    private TutorialManager? _tutorialManager;
    private readonly Dictionary<int, TreasureDef> _treasures = new();
    private bool _waitingConfirmation;

    /// <summary>A collection became complete through an artifact change.</summary>
    public CallbackList onTreasureCollected { get; } = new();

    /// <summary>Dispatched by the treasure popup after a confirmation ({id, card}).</summary>
    public CallbackList<object?> onTreasureConfirmed { get; } = new();

    /// <param name="table">the collections table</param>
    /// <param name="login">the login data ("unconfirmed_treasures")</param>
    /// <param name="stories">the stories (their activity and start signal)</param>
    /// <param name="confirmToServer">queues "confirm_treasure" for a collection id</param>
    public TreasureManager(ITreasuresLoader? table, JsonObject? login, Map.IStoriesManager? stories, Action<int>? confirmToServer)
    {
        _treasureLoader = table;
        _login = login;
        _storyManager = stories;
        _confirmToServer = confirmToServer;
        stories?.onStoryStart?.add(eventTreasureStart);
    }

    public static TreasureManager of(Tunnor.Game.App.Core core)
    {
        var data = core.getDataManager() as DataManager;
        return new TreasureManager(core.getLoadersManager()?.getCollectionsLoader(), data?.getMainXml(), core._storiesManager,
            id => data?.confirmTreasure(id));
    }

    public virtual void setTutorialManager(TutorialManager? tutorialManager) => _tutorialManager = tutorialManager;

    /// <summary>Follows the inventory's item changes and builds the records.</summary>
    public virtual void setInventoryManager(InventoryManager inventory)
    {
        _inventoryManager = inventory;
        _hasItem = inventory.hasItem;
        inventory.onItemsChanged.Add(itemChanged_handler);
        init();
    }

    /// <summary>Builds the records over an owned-items query instead of an inventory (tests, scenes).</summary>
    public virtual void setOwnedItems(Func<string, int, int, bool> hasItem)
    {
        _hasItem = hasItem;
        init();
    }

    private int countPieces(int collectionId)
    {
        int n = 0;
        foreach (int piece in _treasureLoader?.getPieces(collectionId) ?? Array.Empty<int>())
            if (_hasItem?.Invoke(ItemType.ARTIFACT, piece, 1) == true) n++;
        return n;
    }

    private int maxPiecesOf(int collectionId) => _treasureLoader?.getPieces(collectionId)?.Count ?? 0;

    /// <summary>
    /// The records: every collection without a story, and a story's collection with an owned piece or a running
    /// story; collections left unconfirmed by the login data wait (and raise the waiting flag).
    /// </summary>
    public virtual void init()
    {
        var t = _treasureLoader;
        if (t == null) return;
        _treasures.Clear();
        foreach (int id in t.getKeys())
        {
            if (id < 1) continue;
            int count = countPieces(id);
            int eventId = t.getEventId(id);
            if (eventId < 1 || count > 0 || (_storyManager?.isStoryActive(eventId) ?? false))
                _treasures[id] = new TreasureDef(id, count, maxPiecesOf(id), true);
        }
        foreach (var entry in Game.Managers.Achievements.AchievementManager.entries(_login?["unconfirmed_treasures"]))
        {
            int id = Game.Managers.Achievements.AchievementManager.intOf(entry, "def_id");
            if (_treasures.TryGetValue(id, out var record)) record.isConfirmed = false;
            else TunnorError.warning("TreasureManager.init", id + " - not in list of treasures", false);
        }
        _waitingConfirmation = _treasures.Values.Any(r => !r.isConfirmed);
    }

    public virtual TreasureDef? getTreasure(int id) => _treasures.GetValueOrDefault(id);

    public virtual IReadOnlyDictionary<int, TreasureDef> getItems() => _treasures;

    /// <summary>A piece of some recorded collection is owned.</summary>
    public virtual bool haveTreasures() => _treasures.Values.Any(r => r.pieces > 0);

    public virtual bool isWaitingConfirmation() => _waitingConfirmation;

    /// <summary>A story starts: its collections get fresh records with their owned pieces.</summary>
    public virtual void eventTreasureStart(int eventId)
    {
        var t = _treasureLoader;
        if (t == null) return;
        foreach (int id in t.getKeys())
        {
            if (id <= 0 || t.getEventId(id) != eventId) continue;
            int count = _treasures.TryGetValue(id, out var old) ? old.pieces : 0;
            var record = new TreasureDef(id, 0, maxPiecesOf(id), true);
            _treasures[id] = record;
            record.pieces = count;
        }
        _tutorialManager?.unlockUI(TutorialManager.BTN_TREASURE);
    }

    /// <summary>An artifact came or went: the first collection listing it counts its pieces again.</summary>
    public virtual void itemChanged_handler(string itemType, int itemId)
    {
        var t = _treasureLoader;
        if (itemType != ItemType.ARTIFACT || t == null) return;
        int collection = t.getKeys().FirstOrDefault(id => t.getPieces(id)?.Contains(itemId) == true);
        if (collection == 0 || !_treasures.TryGetValue(collection, out var record)) return;
        bool wasComplete = record.isCompleted;
        record.pieces = countPieces(collection);
        _tutorialManager?.unlockUI(TutorialManager.BTN_TREASURE);
        if (record.isCompleted && !wasComplete)
        {
            onTreasureCollected.Dispatch();
            record.isConfirmed = false;
            _waitingConfirmation = true;
        }
    }

    /// <summary>Confirms a waiting collection and queues it for the server; answers whether it did.</summary>
    public virtual bool confirm(int id)
    {
        if (!_treasures.TryGetValue(id, out var record) || record.isConfirmed) return false;
        _waitingConfirmation = false;
        record.isConfirmed = true;
        _confirmToServer?.Invoke(id);
        _waitingConfirmation = _treasures.Values.Any(r => !r.isConfirmed);
        return true;
    }

    public virtual void dispose()
    {
        onTreasureCollected.RemoveAll();
        onTreasureConfirmed.RemoveAll();
        _storyManager?.onStoryStart?.remove(eventTreasureStart);
        _inventoryManager?.onItemsChanged.Remove(itemChanged_handler);
    }
}
