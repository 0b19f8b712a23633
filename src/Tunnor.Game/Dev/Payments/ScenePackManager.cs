/*
 * Serves one fixed pack offer to the purchase scene: evaluation does nothing, no pack reaches a
 * buying limit, and a purchase of whatever id only raises the counter.
 */
using Tunnor.Game.Backend.Loaders.Interfaces;
using Tunnor.Game.Event;
using Tunnor.Game.Packs;

namespace Tunnor.Game.Dev.Payments;

/// <summary>The purchase scene's pack offer: pack 1 for a day; purchases are counted.</summary>
public sealed class ScenePackManager : IPackManager
{
    private readonly List<PackDef> _active = new() { new PackDef(1) };
    private Signal2<IReadOnlyList<PackDef>?, IPacksLoader?>? _evaluated;

    public ScenePackManager() => _active[0].setDuration(86400);

    public int bought { get; private set; }

    public void init(System.Text.Json.Nodes.JsonObject? playerState) { }
    public void evaluatePacks(bool login = false) { }
    public bool isMaxBought(int packId) => false;
    public bool canShowPack() => true;
    public IReadOnlyList<PackDef>? getActivePacks() => _active;
    public void buyPack(int packId) => bought++;
    /// <summary>
    /// Created on the first request and then kept, so later callers get the same signal;
    /// evaluatePacks does not dispatch it.
    /// </summary>
    public Signal2<IReadOnlyList<PackDef>?, IPacksLoader?> onEvaluatePack() => _evaluated ??= new();
    public int getViewedPackCount() => 0;
}
