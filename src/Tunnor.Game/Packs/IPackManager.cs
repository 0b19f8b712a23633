using System.Text.Json.Nodes;
using Tunnor.Game.Backend.Loaders.Interfaces;
using Tunnor.Game.Event;

namespace Tunnor.Game.Packs;

/// <summary>The real-money packs the game server offers the player now, as the rest of the game sees them.</summary>
public interface IPackManager
{
    /// <summary>Reads the bought and seen packs from the player state; called once, right after construction.</summary>
    void init(JsonObject? playerState);

    /// <summary>Asks for the active packs when none are held.</summary>
    void evaluatePacks(bool login = false);

    bool isMaxBought(int packId);

    bool canShowPack();

    /// <summary>The active packs, the lead pack first, while packs are allowed; null otherwise.</summary>
    IReadOnlyList<PackDef>? getActivePacks();

    /// <summary>Counts one more purchase of the pack.</summary>
    void buyPack(int packId);

    /// <summary>The evaluation signal: the active packs and the packs table.</summary>
    Signal2<IReadOnlyList<PackDef>?, IPacksLoader?> onEvaluatePack();

    int getViewedPackCount();
}
