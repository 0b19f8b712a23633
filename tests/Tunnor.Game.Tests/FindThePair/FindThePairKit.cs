/*
 * Builds a find-the-pair manager on in-memory data, so tests need no real tables or player save.
 * One object serves as board, card and price loader, while a special-weeks subclass supplies a
 * week with a chosen finish. The kit writes the player state as JSON, then hands it to a new
 * manager through `init` together with those two fakes. Time and level are fixed values captured
 * by lambdas.
 */
using System.Globalization;
using System.Text.Json.Nodes;
using Tunnor.Game.Backend.Loaders.Interfaces;
using Tunnor.Game.Game.Managers.FindThePair;
using Tunnor.Game.Game.Managers.SpecialWeeks;
using Tunnor.Game.Structs;

namespace Tunnor.Game.Tests.FindThePair;

/// <summary>A board table: board 9 of rows × columns, cards paired (1–2, 3–4, …), each pair's reward per card, and the prices.</summary>
public sealed class FakeBoards : IPlayboardLoader, IPlayboardCardsLoader, IPlayboardPricesLoader
{
    public int rows = 2, columns = 2;
    public List<int> prices = new() { 0, 0, 5, 10 };
    /// <summary>
    /// Filled only by the constructor: enlarging `rows` or `columns` afterwards makes `getCards`
    /// list ids whose reward lookup gives null.
    /// </summary>
    public readonly Dictionary<int, FindThePairCardReward?> rewards = new();

    public FakeBoards(int rows = 2, int columns = 2)
    {
        this.rows = rows;
        this.columns = columns;
        // Integer division gives both cards of a pair the same value: ids 1 and 2 yield 10, ids 3
        // and 4 yield 20.
        for (int id = 1; id <= rows * columns; id++) rewards[id] = new FindThePairCardReward(100 + id, 1, "material", 10 * ((id + 1) / 2), 1);
    }

    public List<int> getKeys() => new() { 9 };
    public string? getName(int id) => "board";
    public string? getNameLoc(int id) => null;
    public int getRows(int id) => id == 9 ? rows : 0;
    public int getColumns(int id) => id == 9 ? columns : 0;
    public IPlayboardCardsLoader getCardsLoader() => this;
    public IPlayboardPricesLoader getPricesLoader() => this;
    public IReadOnlyList<int>? getCards(int id) => id == 9 ? Enumerable.Range(1, rows * columns).ToList() : null;
    public IReadOnlyList<int>? getPrices(int id) => id == 9 ? Enumerable.Range(1, prices.Count).ToList() : null;
    /// <summary>
    /// Odd ids pair upward and even ids downward, so 3 gives 4 and 4 gives 3.
    /// </summary>
    public int getPairWith(int id) => id % 2 == 1 ? id + 1 : id - 1;
    public FindThePairCardReward? getCardReward(int id, int regionId) => rewards.GetValueOrDefault(id);
    /// <summary>
    /// Price ids start at 1 but flips at 0: id 3 is flip 2, priced 5 by default.
    /// </summary>
    int IPlayboardPricesLoader.getFlipOrder(int id) => id - 1;
    public int getGemsPrice(int id) => prices[id - 1];
    /// <summary>
    /// Past the end of the list the price is 0, whereas `getGemsPrice` throws for an id outside it.
    /// </summary>
    public int getPriceOfFlip(int flip) => flip < prices.Count ? prices[flip] : 0;
    /// <summary>
    /// Explicit implementations keep card ids and price ids apart from the public `getKeys`, which
    /// returns the board id.
    /// </summary>
    List<int> IPlayboardCardsLoader.getKeys() => rewards.Keys.ToList();
    List<int> IPlayboardPricesLoader.getKeys() => Enumerable.Range(1, prices.Count).ToList();
    public void load(Action? callback = null, string? url = null, bool preferEmbedded = false) => callback?.Invoke();
    public void process() { }
    public string name() => "playboards";
    public bool exists(int id) => id == 9;
    public void setStrict(int level) { }
    public bool isLoaded() => true;
}

/// <summary>The special weeks with one "find_the_pair" week finishing at the given second.</summary>
public sealed class PairWeeks(int finish) : SpecialWeeksManager(() => 0)
{
    /// <summary>
    /// `finish` is compared with the manager's own clock; the base class gets a clock fixed at 0.
    /// </summary>
    public override SpecialWeeksInstance? getSpecialWeekFindThePair() => new() { id = 4, type = "find_the_pair", time_finish = finish };
}

public static class PairKit
{
    /// <summary>The player state: board 9, the face-up cards as (row, column, card), the pair waiting and the region.</summary>
    public static JsonObject Profile(int board = 9, string toClaim = "", params (int row, int column, int card)[] faceUp) =>
        new()
        {
            ["find_the_pair"] = new JsonObject
            {
                ["playboard_id"] = board.ToString(CultureInfo.InvariantCulture), ["region_id"] = "1", ["rewards_to_claim"] = toClaim,
                ["flipped_cards"] = new JsonArray(faceUp.Select(f => (JsonNode)new JsonObject
                {
                    // Numbers are stored as invariant-culture strings, so the text doesn't vary
                    // with the machine's locale.
                    ["row"] = f.row.ToString(CultureInfo.InvariantCulture), ["column"] = f.column.ToString(CultureInfo.InvariantCulture), ["def_id"] = f.card.ToString(CultureInfo.InvariantCulture),
                }).ToArray()),
            },
        };

    public static FindThePairManager Manager(FakeBoards boards, JsonObject profile, int level = 10, double now = 0, int finish = 1000)
    {
        var m = new FindThePairManager(() => now) { level = () => level };
        m.init(new FindThePairServices { specialWeeks = new PairWeeks(finish), boards = boards, profile = profile });
        return m;
    }
}
