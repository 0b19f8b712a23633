using Tunnor.Platform.Gui;
using Tunnor.Game.Enums;
using Tunnor.Game.Inventory;

namespace Tunnor.Desktop.Playthrough;

// The shop, open once the second quest has begun: a usable bought for coins from its card.
public sealed partial class PlaythroughScript
{
    /// <summary>The step that buys in the shop.</summary>
    private const string SHOP_STEP = "buy a usable for coins in the shop";

    /// <summary>Opens the shop from the bottom bar, buys a usable for coins on the usable tab and goes back.</summary>
    private IEnumerable<PlayWait> BuyAUsableInTheShop()
    {
        foreach (var w in CloseStrayPopups()) yield return w;
        var inventory = core?.getInventoryManager() as InventoryManager ?? throw new PlaythroughFailedException("no inventory");
        foreach (var w in Settle()) yield return w;
        if (KilledAt(PlaythroughProgram.KILL_PURCHASE) && StoredSinceStepStart(SHOP_STEP, "materials/1") != 0)
        {
            // the purchase reached the server before the game was killed (or the game started again sent what it kept):
            // the coins are spent and the usable is held, and nothing is bought again
            PlaythroughProgram.Say("playthrough: the purchase killed on its way reached the server: it is not made again");
            yield break;
        }
        string from = activeScreen ?? "";
        foreach (var w in TapUntil("shop", () => activeScreen == ScreenType.SHOP, "the shop")) yield return w;
        foreach (var w in UntilShown(ScreenType.SHOP)) yield return w;
        var shop = shownScreen as Tunnor.Game.Screens.ShopScreen ?? throw new PlaythroughFailedException("the shop is not shown");
        if (!CoinCardShown())
            foreach (var w in TapUntil("usableTab", () => !shop.showingTab && CoinCardShown(), "the usable tab with a coin price")) yield return w;
        yield return PlayWait.For("a usable card with a coin price", () => !shop.showingTab && CoinCardShown(), 600, DescribeScreen);
        var card = _gui.FindWhere("shop_usable_card", SoldForCoins)!.Value.Element;
        int price = ShownNumber(card.getChildByName("priceValue", true));
        if (price <= 0) throw new PlaythroughFailedException("the usable card shows no coin price");
        int coinsBefore = Coins(inventory), usablesBefore = inventory.getItemAmountOfType(ItemType.USABLE);
        if (coinsBefore < price) throw new PlaythroughFailedException($"the player holds {coinsBefore} coins, the usable costs {price}");
        if (KilledAt(PlaythroughProgram.KILL_PURCHASE)) PlaythroughProgram.Say("playthrough: the purchase killed on its way never reached the server: it is made again");
        foreach (var w in TapFoundUntil("button", b => b == card.getChildByName("button", true), () => Coins(inventory) != coinsBefore, "a purchase")) yield return w;
        foreach (var w in KillMidPurchase()) yield return w;
        foreach (var w in Settle()) yield return w;
        if (Coins(inventory) != coinsBefore - price)
            throw new PlaythroughFailedException($"the usable cost {coinsBefore - Coins(inventory)} coins, its card showed {price}");
        if (inventory.getItemAmountOfType(ItemType.USABLE) <= usablesBefore)
            throw new PlaythroughFailedException($"the player holds {inventory.getItemAmountOfType(ItemType.USABLE)} usables after buying one, {usablesBefore} before");
        foreach (var w in TapUntil("btn_back", () => activeScreen != ScreenType.SHOP, "the way out of the shop")) yield return w;
        foreach (var w in UntilShown(from)) yield return w;
    }

    /// <summary>A usable card whose coin button shows (the tab lists the usables sold for gems beside them).</summary>
    private static bool SoldForCoins(GuiElement card) => card.getChildByName("button", true) is { visible: true } button && button.parent is { visible: true };

    /// <summary>Whether a usable card sold for coins is on screen.</summary>
    private bool CoinCardShown() => _gui.FindWhere("shop_usable_card", SoldForCoins) is { } found && OnScreen(found);

    /// <summary>
    /// With "--kills", the kill between the tap on the purchase and the server's answer, on the side the seed draws
    /// (<see cref="PlaythroughProgram.PurchaseKillReachesTheServer"/>): at once after the tap, which mostly comes before
    /// the server applies the post; or once the server has applied it (the game started again must find it bought).
    /// </summary>
    private IEnumerable<PlayWait> KillMidPurchase()
    {
        if (!_options.Kills || KilledAt(PlaythroughProgram.KILL_PURCHASE)) yield break;
        var dm = core?.getDataManager() as Tunnor.Game.Backend.DataManager;
        if (!PlaythroughProgram.PurchaseKillReachesTheServer(_options.Seed))
        {
            // at once: the post has just left (or waits in the queue), and the kill mostly comes before the server applies it
            KillPointNow(PlaythroughProgram.KILL_PURCHASE);
            yield break;
        }
        if (_stage.Host is Tunnor.Platform.Headless.HeadlessHost)
        {
            // headless, the kill comes between two frames, once the post is out and the server has applied it (see BetweenFrames)
            _killOnceTheServerApplies = true;
            for (int f = 0; f < 2 * QueueScheduleFrames; f++) yield return PlayWait.Frame(1);
            throw new PlaythroughFailedException("the server never applied the purchase the game posted");
        }
        for (int f = 0; f < 600 && dm != null && dm.tasksInFlight == null; f++) yield return PlayWait.Frame(1);
        // the post is on its way: the game's frames stand still (its answer waits) until an answer arrives
        if (dm?.tasksInFlight != null) AwaitPurchaseAnswer(_stage.Host.Dispatcher);
        // a spoiled answer: the queue posts the batch again after its time-out
        for (int f = 0; f < QueueScheduleFrames && !PurchaseApplied(); f++) yield return PlayWait.Frame(1);
        if (!PurchaseApplied()) throw new PlaythroughFailedException("the server never applied the purchase the game posted");
        PlaythroughProgram.Say(dm?.waitingResponse > 0
            ? "playthrough: the purchase is killed once the server applied it, its answer not yet taken"
            : "playthrough: the purchase is killed once the server applied it and the game took its answer");
        KillPointNow(PlaythroughProgram.KILL_PURCHASE);
    }

    private bool PurchaseApplied() => StoredSinceStepStart(SHOP_STEP, "materials/1") != 0;

    /// <summary>Whether the next post of the purchase is to be killed once the server has applied it (headless, between two frames).</summary>
    private bool _killOnceTheServerApplies;

    /// <summary>The longest the purchase's post may stay out with no answer of any request arriving before the step fails.</summary>
    public static readonly TimeSpan PurchaseAnswerLimit = TimeSpan.FromMinutes(2);

    /// <summary>
    /// While the purchase's post is out (the game's frames standing still), waits for answers to arrive: true once the
    /// server has applied the purchase (it applies a batch before it answers it), false as soon as an answer is there
    /// for the game to take without it (the purchase's spoiled one, which the queue posts again, or another request's)
    /// or nothing is out any more. Fails when no answer arrives within <see cref="PurchaseAnswerLimit"/>.
    /// </summary>
    private bool AwaitPurchaseAnswer(Tunnor.Platform.Threading.MainThreadDispatcher dispatcher) =>
        AwaitAnswer(dispatcher, PurchaseApplied, PurchaseAnswerLimit, "the purchase's post");

    /// <summary>
    /// Waits on <paramref name="dispatcher"/>'s arriving answers until <paramref name="done"/> holds (true) or an answer
    /// is there to take, or nothing is out, without it (false); fails naming <paramref name="what"/> when no answer
    /// arrives within <paramref name="limit"/>.
    /// </summary>
    public static bool AwaitAnswer(Tunnor.Platform.Threading.MainThreadDispatcher dispatcher, Func<bool> done, TimeSpan limit, string what)
    {
        var waited = System.Diagnostics.Stopwatch.StartNew();
        while (true)
        {
            if (done()) return true;
            // what is done before its answer arrives shows once the answer is there
            if (dispatcher.Queued > 0 || dispatcher.Outstanding == 0) return done();
            var left = limit - waited.Elapsed;
            if (left <= TimeSpan.Zero)
                throw new PlaythroughFailedException($"no answer arrived within {limit.TotalSeconds:F0} s of {what} ({dispatcher.Outstanding} requests out)");
            dispatcher.WaitForPost(left);
        }
    }

    /// <summary>
    /// Headless, between two frames while a post is on its way: with the purchase's kill armed, waits (the game's frames
    /// stand still, so its answer waits too) until the server has applied the purchase, and stands at the kill point; an
    /// answer that comes without it (a spoiled one, another request's) lets the frames go on to take it (and, for the
    /// purchase's, to the queue's next post).
    /// </summary>
    public void BetweenFrames(Tunnor.Platform.Threading.MainThreadDispatcher dispatcher)
    {
        if (!_killOnceTheServerApplies || core?.getDataManager() is not Tunnor.Game.Backend.DataManager dm || dm.tasksInFlight == null || dm.waitingResponse == 0) return;
        if (!AwaitPurchaseAnswer(dispatcher)) return;
        _killOnceTheServerApplies = false;
        PlaythroughProgram.Say("playthrough: the purchase is killed once the server applied it, its answer not yet taken");
        KillPointNow(PlaythroughProgram.KILL_PURCHASE);
    }
}
