using Tunnor.Game.Enums;
using Tunnor.Game.Screens.Popup.Museum;

namespace Tunnor.Desktop.Playthrough;

// The museum's collections: the first collection, complete once the digs found its pieces, claimed from its card.
public sealed partial class PlaythroughScript
{
    private const int FIRST_COLLECTION = 1;

    /// <summary>What the first collection's claim credits: 200 of material 1 and 10 of material 2 (both rows count in every region).</summary>
    private static readonly (int Material, int Amount)[] FIRST_COLLECTION_REWARDS = { (1, 200), (2, 10) };

    /// <summary>
    /// Opens the museum from the upper camp, its collections tab, the complete collection's card and its claim button;
    /// the rewards are credited, the server counts the collection confirmed, and the museum's back button leads to the camp.
    /// </summary>
    private IEnumerable<PlayWait> ClaimTheFirstCollection()
    {
        foreach (var w in CloseStrayPopups()) yield return w;
        var inventory = core?.getInventoryManager() as Tunnor.Game.Inventory.InventoryManager ?? throw new PlaythroughFailedException("no inventory");
        var treasures = core!.getTreasureManager();
        if (treasures.getTreasure(FIRST_COLLECTION) is not { isCompleted: true, isConfirmed: false })
            throw new PlaythroughFailedException($"collection {FIRST_COLLECTION} does not wait to be claimed");
        if (ServerConfirmedCollections().Contains(FIRST_COLLECTION)) throw new PlaythroughFailedException($"the server counts collection {FIRST_COLLECTION} confirmed before its claim");
        var before = FIRST_COLLECTION_REWARDS.Select(r => inventory.getItemAmount(ItemType.MATERIAL, r.Material)).ToList();
        foreach (var w in Tap("museum")) yield return w;
        foreach (var w in UntilShown("museumScreen")) yield return w;
        foreach (var w in Tap("treasuresTab")) yield return w;
        (Tunnor.Platform.Gui.GuiRoot, Tunnor.Platform.Gui.GuiElement)? card() => _gui.FindWhere("museum_treasure_card",
            e => e.userData is Dictionary<string, object?> d && d.GetValueOrDefault("id") is int id && id == FIRST_COLLECTION);
        yield return PlayWait.For($"collection {FIRST_COLLECTION}'s card on the shelf", () => card() != null, 600, DescribeScreen);
        foreach (var w in TapAt(_gui.PressPoint(card()!.Value, "the first collection's card"))) yield return w;
        yield return PlayWait.For("the collection's popup waiting to be claimed",
            () => popup is MuseumTreasurePopup { look: "waiting" } && _gui.IsShown("btn_claim"), 600, DescribeScreen);
        foreach (var w in TapUntil("btn_claim", () => popup is not MuseumTreasurePopup, "the collection's popup closing")) yield return w;
        // "--break-rule double-credit": the game credits the rewards a second time, as a game that books a claim twice would
        if (_options.BreakRule == "double-credit")
            foreach (var (material, amount) in FIRST_COLLECTION_REWARDS) inventory.addItem(ItemType.MATERIAL, material, amount);
        foreach (var w in Settle()) yield return w;
        var after = FIRST_COLLECTION_REWARDS.Select(r => inventory.getItemAmount(ItemType.MATERIAL, r.Material)).ToList();
        for (int i = 0; i < FIRST_COLLECTION_REWARDS.Length; i++)
            if (after[i] != before[i] + FIRST_COLLECTION_REWARDS[i].Amount)
                throw new PlaythroughFailedException($"material {FIRST_COLLECTION_REWARDS[i].Material} went from {before[i]} to {after[i]}, the claim credits {FIRST_COLLECTION_REWARDS[i].Amount}");
        if (treasures.getTreasure(FIRST_COLLECTION)?.isConfirmed != true || !ServerConfirmedCollections().Contains(FIRST_COLLECTION))
            throw new PlaythroughFailedException($"collection {FIRST_COLLECTION} is not confirmed on both sides after its claim");
        foreach (var w in CloseStrayPopups()) yield return w;
        foreach (var w in Tap("btn_back")) yield return w;
        foreach (var w in UntilShown("campUpperScreen")) yield return w;
    }

    /// <summary>The collections the server counts confirmed ("confirmed_treasures"), in id order.</summary>
    private List<int> ServerConfirmedCollections()
    {
        return ConfirmedCollectionsOf(ServerProfile());
    }

    private static List<int> ConfirmedCollectionsOf(System.Text.Json.Nodes.JsonObject profile) =>
        ((profile["confirmed_treasures"] as System.Text.Json.Nodes.JsonValue)?.ToString() ?? "")
            .Split(',', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries)
            .Select(s => int.TryParse(s, System.Globalization.NumberStyles.Integer, System.Globalization.CultureInfo.InvariantCulture, out int id) ? id : 0)
            .Where(id => id > 0).Distinct().Order().ToList();

    /// <summary>The collections the client counts confirmed: complete and claimed, in id order.</summary>
    private string ClientConfirmedCollections() => string.Join(",", core!.getTreasureManager().getItems().Values
        .Where(t => t.isCompleted && t.isConfirmed).Select(t => t.id).Order());
}
