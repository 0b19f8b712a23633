using System.Text.Json.Nodes;
using Tunnor.Common.MysteryBox;
using Tunnor.Game.Backend;
using Tunnor.Game.Backend.Loaders.Interfaces;
using Tunnor.Game.Client.Utils;
using Tunnor.Game.Game.Managers.SpecialWeeks;
using Tunnor.Game.Inventory;
using Tunnor.Game.Structs;

namespace Tunnor.Game.Game.Managers.MysteryBox;

/// <summary>
/// The mystery-box offer of the running "mystery_box" weeks and the boxes opened on the server.
///
/// Lifecycle: made by the registry, which calls <see cref="init"/> at once (the unconfirmed boxes are asked for
/// then, and arrive once per start), then <see cref="setMysteryBoxInstance"/> after all managers are made;
/// the offer is chosen again after each claim and when the popup ends its shopping, and empties itself on the
/// slow tick (<see cref="update"/>) once the server time is past its finish. An opening is booked here
/// (<see cref="openBox"/>) whether or not a popup still shows it.
/// </summary>
public class MysteryBoxManager : GameManagerInstance
{
    public const string BOX_BUILDING = "building";
    public const string BOX_ENERGY = "energy";

    private int _finish;
    private List<int> _mysteryBoxes = new();
    private MysteryBox? _currentMysteryBox;
    private List<MysteryBox> _unconfirmedMysteryBoxes = new();
    private InventoryManager? _inventoryManager;
    private IMysteryBoxLoader? _mysteryBoxLoader;
    private readonly Func<double> _now;

    /// <param name="now">the server clock in seconds; the game's unless a test gives one</param>
    public MysteryBoxManager(Func<double>? now = null)
    {
        _now = now ?? ServerTime.getTimestamp;
    }

    public int finish => _finish;
    public IReadOnlyList<int> mysteryBoxes => _mysteryBoxes;
    public MysteryBox? mysteryBox => _currentMysteryBox;
    public List<MysteryBox> unconfirmedMysteryBoxes => _unconfirmedMysteryBoxes;
    public IMysteryBoxLoader? loader => _mysteryBoxLoader;

    public virtual void init(MysteryBoxServices services)
    {
        _unconfirmedMysteryBoxes = new List<MysteryBox>();
        services.serverApi?.directUnconfirmedBoxes(unconfirmedBoxes_completed);
        _mysteryBoxLoader = services.loader;
    }

    /// <summary>The unconfirmed boxes of the reply's "records", appended in order; a reply without them is ignored.</summary>
    public virtual void unconfirmedBoxes_completed(JsonObject reply)
    {
        if (isDisposed() || !reply.ContainsKey("records")) return;
        foreach (var record in list(reply["records"]))
        {
            if (record is not JsonObject r) continue;
            var items = list(r["items"]).OfType<JsonObject>().Select(item).ToList();
            _unconfirmedMysteryBoxes.Add(new MysteryBox(num(r["id"]), num(r["box_def_id"]), items));
        }
    }

    /// <summary>Removes the first unconfirmed box of that opening; nothing when there is none.</summary>
    public virtual void confirmBox(int uuid)
    {
        int i = _unconfirmedMysteryBoxes.FindIndex(b => b.UUID == uuid);
        if (i >= 0) _unconfirmedMysteryBoxes.RemoveAt(i);
    }

    /// <summary>Chooses the offer from the weeks (see the shared offer rule); an empty week list leaves the finish as it was.</summary>
    public virtual void setMysteryBoxInstance(InventoryManager? inventory, int lastRegion, List<SpecialWeeksInstance>? weeks)
    {
        _inventoryManager = inventory;
        _mysteryBoxes = new List<int>();
        if (weeks == null || weeks.Count == 0) return;
        var (finish, boxes) = MysteryBoxRules.ChooseOffer(weeks.Select(w => new OfferWeek(w.priority, w.time_finish, w.getInfoArr())),
            isValidToken, box => isValidRegion(box, lastRegion));
        if (finish is { } f) _finish = f;
        _mysteryBoxes = boxes;
    }

    public virtual void disposeSpines() { }

    public virtual bool isMysteryBoxAvailable() => _mysteryBoxes.Count > 0 && (_inventoryManager?.getLevel() ?? 0) >= MysteryBoxRules.MinLevel;

    public virtual bool isValidToken(int boxId) =>
        MysteryBoxRules.IsValidToken(_mysteryBoxLoader?.getLimit(boxId) ?? 0,
            _inventoryManager?.getItemAmount("token", _mysteryBoxLoader?.getTokenId(boxId) ?? 0) ?? 0);

    public virtual bool isValidRegion(int boxId, int lastRegion) => MysteryBoxRules.IsValidRegion(_mysteryBoxLoader?.getRegionId(boxId) ?? 0, lastRegion);

    /// <summary>
    /// Queues the opening of a box and books the server's answer here (<see cref="mysteryBoxOpen"/>) before the
    /// presenter, if any, is told; a presenter that is gone simply ignores it.
    /// </summary>
    public virtual void openBox(DataManager? data, int boxId, Action<MysteryBox>? presenter)
    {
        data?.openMysteryBox(boxId, (uuid, id, items) =>
        {
            if (isDisposed()) return;
            mysteryBoxOpen(uuid, id, items);
            if (_currentMysteryBox is { } box) presenter?.Invoke(box);
        });
    }

    /// <summary>Books an opening: the token counted, the gem price taken, the items kept with the main prize first.</summary>
    public virtual void mysteryBoxOpen(int uuid, int boxId, JsonNode? items)
    {
        int token = _mysteryBoxLoader?.getTokenId(boxId) ?? 0;
        if (token > 0) _inventoryManager?.addItem("token", token, 1);
        int price = _mysteryBoxLoader?.getGemsPrice(boxId) ?? 0;
        if (price > 0) _inventoryManager?.removeItem("material", 2, price);
        var parsed = list(items).OfType<JsonObject>().Select(item).ToList();
        _currentMysteryBox = new MysteryBox(uuid, boxId, MysteryBoxRules.MainFirst(parsed, i => i.poolType == MysteryBoxRules.MainPool));
    }

    /// <summary>Credits every item of the box opened last.</summary>
    public virtual void mysteryBoxClaimReward()
    {
        if (_currentMysteryBox == null) return;
        foreach (var i in _currentMysteryBox.Items)
            _inventoryManager?.addReward("mysteryBoxClaimReward", i.type, i.object_id, i.amount);
    }

    /// <summary>The slow tick: the offer empties once the server time is past its finish.</summary>
    public virtual void update()
    {
        if (_now() > _finish) _mysteryBoxes = new List<int>();
    }

    protected override void dispose_protected()
    {
        disposeSpines();
        base.dispose_protected();
    }

    private static IEnumerable<JsonNode?> list(JsonNode? node) => node switch
    {
        JsonArray a => a,
        JsonObject o => new JsonNode?[] { o },
        _ => Array.Empty<JsonNode?>(),
    };

    private static int num(JsonNode? n) => ReflectUtil.stringToIntDef(n == null ? null : PHP.textOf(n), 0);

    private static string text(JsonNode? n) => n == null ? "" : PHP.textOf(n);

    private static MysteryBoxItemDef item(JsonObject o) =>
        new(num(o["object_id"]), text(o["type"]), num(o["amount"]), 0, text(o["rarity"]), 0, text(o["pool_type"]));
}
