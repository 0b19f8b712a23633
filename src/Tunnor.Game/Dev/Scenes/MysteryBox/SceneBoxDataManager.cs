using System.Text.Json.Nodes;
using Tunnor.Common.MysteryBox;
using Tunnor.Game.Backend;
using Tunnor.Game.Backend.Loaders.Interfaces;
using Tunnor.Platform.Tweens;

namespace Tunnor.Game.Dev.Scenes.MysteryBox;

/// <summary>
/// The scenes' stand-in for the server's side of an opening: a second after "open_mystery_box" it answers with items
/// drawn from the sample tables by the shared draw; the confirmations are only counted.
/// </summary>
public sealed class SceneBoxDataManager : DataManager
{
    private readonly IMysteryBoxLoader? _boxes;
    private readonly TweenEngine _tweens;
    private int _uuid;

    public SceneBoxDataManager(IMysteryBoxLoader? boxes, TweenEngine tweens) : base(new StandaloneDataManagerHost())
    {
        _boxes = boxes;
        _tweens = tweens;
    }

    public readonly List<int> confirmed = new();

    public override void addTask(DataStackTask task, int sendTime = -1) { }

    public override void openMysteryBox(int boxId, Action<int, int, JsonNode?>? callback)
    {
        int uuid = ++_uuid;
        var pools = (_boxes?.getPools(boxId) ?? new()).Select(p => new BoxPool(p.type ?? "",
            p.items.Select(i => new DrawnBoxItem(i.object_id, i.type, i.amount, i.chance, i.rarity ?? "", i.region_id)).ToList())).ToList();
        var items = new JsonArray(MysteryBoxRules.Draw(pools, 1, Environment.TickCount).Select(i => (JsonNode)new JsonObject
        {
            ["object_id"] = i.ObjectId, ["type"] = i.Type, ["amount"] = i.Amount, ["rarity"] = i.Rarity, ["pool_type"] = i.PoolType,
        }).ToArray());
        _tweens.Delay(1, () => callback?.Invoke(uuid, boxId, items));
    }

    public override void confirmMysteryBox(int boxUniqueId) => confirmed.Add(boxUniqueId);
}
