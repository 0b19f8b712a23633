using System.Text.Json.Nodes;
using Tunnor.Common.FindThePair;
using Tunnor.Game.App;
using Tunnor.Game.Backend;
using Tunnor.Game.Backend.Loaders.Interfaces;
using Tunnor.Game.Client.Utils;
using Tunnor.Game.Client.Utils.ErrorLog;
using Tunnor.Game.Game.Managers.SpecialWeeks;
using Tunnor.Game.Inventory;
using Tunnor.Game.Screens.Popup.FindThePair;
using Tunnor.Platform.Gui;
using Tunnor.Common.Tasks.Answers;

namespace Tunnor.Game.Game.Managers.FindThePair;

/// <summary>
/// The find-the-pair board of the running "find_the_pair" week as the player state gives it: the board, the face-up
/// places with their cards, the pair waiting for its claim, the starting region and the price of each turn.
///
/// Lifecycle: made by the registry after the special weeks, which calls <see cref="init"/> with its port once; the board is read
/// only then. During the run the popup adds face-up places, keeps the tapped card, records found pairs until they
/// are claimed and marks the first-visit hint as shown. The state lasts until the game restarts.
/// </summary>
public class FindThePairManager : GameManagerInstance
{
    public const string CONTEXT = "FindThePairManager";

    private FindThePairServices? _services;
    private SpecialWeeksManager? _specialWeekManager;
    private SpecialWeeksInstance? _findThePairSpecialWeekInstance;
    private int _playBoardId;
    private Dictionary<(int row, int column), int>? _revealedCards;
    private List<int>? _unclaimedCardIds;
    private List<int> _flipTheCardPrices = new();
    private int _startingRegion;
    private IPlayboardLoader? _playboardLoader;
    private IPlayboardCardsLoader? _playboardCardsLoader;
    private IPlayboardPricesLoader? _playboardPricesLoader;
    private GuiElement? _clickedCardToSetReward;
    private bool _alreadyShownTutorialText;
    private readonly Func<double> _now;
    private Func<int>? _level;

    /// <param name="now">the server clock in seconds; the game's unless a test gives one</param>
    public FindThePairManager(Func<double>? now = null)
    {
        _now = now ?? ServerTime.getTimestamp;
    }

    /// <summary>The player's level; the port's unless given.</summary>
    public Func<int> level
    {
        get => _level ??= () => _services?.level() ?? 0;
        set => _level = value;
    }

    /// <summary>Keeps the running week and reads the board from the player state (tests give the table and the state).</summary>
    public virtual void init(FindThePairServices services)
    {
        _services = services;
        var specialWeeks = services.specialWeeks;
        var boards = services.boards;
        _specialWeekManager = specialWeeks;
        _playboardLoader = boards;
        _playboardCardsLoader = boards?.getCardsLoader();
        _playboardPricesLoader = boards?.getPricesLoader();
        _findThePairSpecialWeekInstance = specialWeeks?.getSpecialWeekFindThePair();
        if (_findThePairSpecialWeekInstance != null) setPlayerData(services.profile);
    }

    public virtual bool isFindThePairSpecialWeekActive() =>
        _findThePairSpecialWeekInstance is { } week && level() >= FindThePairRules.MinLevel && _now() < week.time_finish;

    public virtual long getFindThePairRemainingTime() => (_findThePairSpecialWeekInstance?.time_finish ?? 0) - (long)Math.Truncate(_now());

    public virtual void setPlayerData(JsonObject? profile)
    {
        _playBoardId = 0;
        var element = profile?["find_the_pair"] as JsonObject;
        if (element != null && element.ContainsKey(PairFlip.PLAYBOARD_ID)) _playBoardId = num(element[PairFlip.PLAYBOARD_ID]);
        if (_playBoardId <= 0)
        {
            TunnorError.warning(CONTEXT, "Id is invalid: " + _playBoardId + ". Setting as not running");
            _findThePairSpecialWeekInstance = null;
            return;
        }
        if (element!["flipped_cards"] is { } flipped) addAlreadyRevealedCardsToBoard(flipped);
        checkUnclaimedReward(element["rewards_to_claim"]);
        _startingRegion = num(element["region_id"]);
        setPlayerSegmentedPrices();
    }

    public virtual void setPlayerSegmentedPrices()
    {
        foreach (int price in _playboardLoader?.getPrices(_playBoardId) ?? Array.Empty<int>())
            _flipTheCardPrices.Add(_playboardPricesLoader?.getGemsPrice(price) ?? 0);
    }

    public virtual int getNextCardFlipPrice(int flipOrder) => FindThePairRules.FlipPrice(_flipTheCardPrices, flipOrder);

    public virtual void addAlreadyRevealedCardsToBoard(JsonNode flipped)
    {
        foreach (var entry in list(flipped))
            if (entry is JsonObject e) getRevealedCards()[(num(e[PairFlip.ROW]), num(e[PairFlip.COLUMN]))] = num(e[PairFlip.DEF_ID]);
    }

    public virtual void checkUnclaimedReward(JsonNode? rewardsToClaim)
    {
        string text = rewardsToClaim == null ? "" : PHP.textOf(rewardsToClaim);
        if (text.Length > 0) getUnclaimedCardIds().Add(ReflectUtil.stringToIntDef(text, 0));
    }

    public virtual SpecialWeeksInstance? getSpecialWeekInstance() => _findThePairSpecialWeekInstance;
    public virtual int getPlayboardId() => _playBoardId;
    public virtual int getPlayboardRows() => _playboardLoader?.getRows(_playBoardId) ?? 0;
    public virtual int getPlayboardColumns() => _playboardLoader?.getColumns(_playBoardId) ?? 0;
    public virtual IPlayboardCardsLoader? getPlayboardCardsLoader() => _playboardCardsLoader;
    public virtual Dictionary<(int row, int column), int> getRevealedCards() => _revealedCards ??= new();
    public virtual List<int> getUnclaimedCardIds() => _unclaimedCardIds ??= new();
    public virtual void clearUnclaimedCardIds() => _unclaimedCardIds = null;
    public virtual IPlayboardPricesLoader? getPlayboardPricesLoader() => _playboardPricesLoader;
    public virtual IPlayboardLoader? getPlayboardLoader() => _playboardLoader;
    public virtual int getStartingRegionId() => _startingRegion;

    public virtual void addRevealedCard(FindThePairCard card) => getRevealedCards()[(card.getRow(), card.getColumn())] = card.getDefId();

    public virtual int getRevealedCard(int row, int column) => getRevealedCards().TryGetValue((row, column), out int id) ? id : 0;

    public virtual void setClickedCardToSetReward(GuiElement? card) => _clickedCardToSetReward = card;
    public virtual GuiElement? getClickedCardToSetRewad() => _clickedCardToSetReward;
    public virtual void setShownTutorialText(bool shown) => _alreadyShownTutorialText = shown;
    public virtual bool canShowTutorialCallToAction() => !_alreadyShownTutorialText && getRevealedCards().Count == 0;

    private static IEnumerable<JsonNode?> list(JsonNode? node) => node switch
    {
        JsonArray a => a,
        JsonObject o when o["item"] is { } inner => list(inner),
        JsonObject o => new JsonNode?[] { o },
        _ => Array.Empty<JsonNode?>(),
    };

    private static int num(JsonNode? n) => ReflectUtil.stringToIntDef(n == null ? null : PHP.textOf(n), 0);

    protected override void dispose_protected()
    {
        _services = null;
        _clickedCardToSetReward = null;
        base.dispose_protected();
    }
}
