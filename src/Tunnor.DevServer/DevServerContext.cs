using System.Globalization;
using System.Text.Json.Nodes;
using System.Xml;
using Tunnor.DevServer.Cdn;
using Tunnor.DevServer.Faults;
using Tunnor.DevServer.State;

namespace Tunnor.DevServer;

/// <summary>Everything the endpoints of the stand-in server share; one per running server.</summary>
public sealed class DevServerContext
{
    /// <summary>Path of the game server under the base address; scripts and "server-api" hang off it.</summary>
    public const string GamePath = "/miner/";

    /// <summary>Path of the content delivery network under the base address.</summary>
    public const string CdnPath = "/cdn/";

    private Tunnor.Common.Signing.OrvixSignatureVerifier? _verifier;

    public DevServerContext(string contentRoot, DevServerSettings settings, Tunnor.Common.Signing.OrvixSignatureVerifier? verifier = null, string? dataFolder = null, string? samplePlayer = null)
    {
        _verifier = verifier;
        ContentRoot = Path.GetFullPath(contentRoot);
        Settings = settings;
        // the sample windows end a set time after the first table read, by real time (see there): a clock moved by
        // "--server-clock-offset" moves toward their end
        SampleTimesSettling = Tables.SampleTimes.Settle(ContentRoot, () => UnixTime - ClockOffsetSeconds);
        State = new DevServerState(Path.Combine(ContentRoot, "server"), dataFolder, samplePlayer);
        Locations = new Tables.LocationTables(ContentRoot);
        Energy = new Mine.PlayerEnergy(ContentRoot);
        Scripts.RecordedTasks.Register(this);
        Scripts.InventoryTasks.Register(this);
        Scripts.StorageTasks.Register(this);
        Scripts.CampTasks.Register(this);
        Scripts.ShopSaleTasks.Register(this);
        Scripts.PackTasks.Register(this);
        TieredOffers.TieredOfferTasks.Register(this);
        Scripts.PromoCodeTasks.Register(this);
        Scripts.CityTasks.Register(this);
        Mine.MineTasks.Register(this);
        Mine.TileFinderTasks.Register(this);
        Teams = new Tunnor.DevServer.Teams.TeamControl(this, Tunnor.DevServer.Teams.TeamTasks.Register(this));
        Production.ProductionTasks.Register(this);
        QuestProgress = new Quests.QuestProgress(ContentRoot);
        Quests.QuestTasks.Register(this);
        Quests.StoryTasks.Register(this);
        Museum.MuseumTasks.Register(this);
        EventPass = new EventPass.EventPassLedger(ContentRoot, Locations);
        Tunnor.DevServer.EventPass.EventPassTasks.Register(this);
        GlobalContracts.ContractTasks.Register(this);
        DailyRewards.DailyRewardTasks.Register(this);
        Wof.WheelTasks.Register(this);
        OfferWall.OfferWallTasks.Register(this);
        Marketing.MarketingTasks.Register(this);
        // the tasks no area applies: they are only recorded (the video wrapper and later areas may still take one over)
        var recordOnly = TaskHandlers.Where(h => Scripts.RecordedTasks.IsRecordOnly(h.Value)).Select(h => h.Key).ToHashSet(StringComparer.Ordinal);
        Scripts.VideoRewardTasks.Register(this);
        var wrapped = new Dictionary<string, Action<DevPlayer, XmlElement, JsonObject>>(TaskHandlers, StringComparer.Ordinal);
        CookingEvent.CookingEventTasks.Register(this);
        MysteryBox.MysteryBoxTasks.Register(this);
        FindThePair.FindThePairTasks.Register(this);
        CraftingEvent.CraftingEventTasks.Register(this);
        DirectMessages.DirectMessageTasks.Register(this);
        Marketing.MarketingRewardTasks.Register(this);
        recordOnly.RemoveWhere(a => !ReferenceEquals(TaskHandlers[a], wrapped[a]) || Scripts.VideoRewardTasks.Applies(a));
        RecordOnlyTasks = recordOnly;
        // last: it wraps every task above to count the achievement events of what the task credited
        Museum.MuseumTasks.RegisterCounting(this);
        // and around that, the quest objectives' count of what each task applied
        QuestProgress.Register(this);
        Cdn = new CdnCatalog(ContentRoot, Path.Combine(ContentRoot, "server", "cdn.json"), () => Now());
        Payments = new Payment.PaymentLedger(dataFolder);
        PaymentCatalogue = new Payment.PaymentCatalogue(ContentRoot);
    }

    /// <summary>The tasks no area applies: answered "OK" and only recorded (see <see cref="Scripts.TaskRules"/>).</summary>
    public IReadOnlySet<string> RecordOnlyTasks { get; }

    /// <summary>The payment server's transactions and used store orders.</summary>
    public Payment.PaymentLedger Payments { get; }

    /// <summary>What the payment server sells, from the content's tables.</summary>
    public Payment.PaymentCatalogue PaymentCatalogue { get; }

    public string ContentRoot { get; }

    /// <summary>The locations table and its rotation rows, read once for every part of the server.</summary>
    public Tables.LocationTables Locations { get; }

    /// <summary>The settling of the content's sample windows on this server's clock, ended when the server stops.</summary>
    public object SampleTimesSettling { get; }
    public DevServerSettings Settings { get; }
    public DevServerState State { get; }
    public CdnCatalog Cdn { get; }

    /// <summary>The objective progress of the players' active quest steps, counted from the tasks the server applied.</summary>
    public Quests.QuestProgress QuestProgress { get; }

    /// <summary>
    /// Starts a player's mines of the given locations anew: their kept floors are forgotten (set by the mine's tasks; a
    /// bought story's locations start so).
    /// </summary>
    public Action<DevPlayer, IReadOnlyCollection<int>> StartMinesAnew { get; internal set; } = (_, _) => { };

    /// <summary>The players' energy, kept with its regeneration.</summary>
    public Mine.PlayerEnergy Energy { get; }

    /// <summary>The players' event passes.</summary>
    public EventPass.EventPassLedger EventPass { get; private set; } = null!;

    /// <summary>The teams' test control (acts as simulated or second players).</summary>
    public Tunnor.DevServer.Teams.TeamControl Teams { get; }
    public FaultInjector Faults { get; } = new();
    public RequestJournal Journal { get; } = new();

    /// <summary>Refuses stale and replayed publisher login proofs.</summary>
    public Scripts.LoginProofGuard LoginProofs { get; } = new();

    /// <summary>Refuses stale and replayed promo-code proofs (they are dated and carry a nonce as login proofs do).</summary>
    public Scripts.LoginProofGuard PromoProofs { get; } = new();

    /// <summary>Records posted to the remote log collector, oldest first.</summary>
    public List<JsonNode?> LogRecords { get; } = new();

    /// <summary>Analytics events posted by clients, oldest first: player id, event name and body.</summary>
    public List<(string Uid, string Event, JsonNode? Body)> AnalyticsEvents { get; } = new();

    /// <summary>The server's clock; tests may replace it.</summary>
    public Func<DateTimeOffset> Now { get; set; } = () => DateTimeOffset.UtcNow;

    /// <summary>
    /// The seconds "--server-clock-offset" runs <see cref="Now"/> ahead of real time (0 without it). What
    /// others make on the real clock, as the publisher's login proofs, is judged on <see cref="Now"/> less this.
    /// </summary>
    public long ClockOffsetSeconds { get; internal set; }

    /// <summary>Base address the server answers on, ending in "/".</summary>
    public Uri BaseAddress { get; internal set; } = new("http://127.0.0.1/");

    /// <summary>
    /// Answers of queued tasks by action: each handler may fill the answer object (it starts with
    /// "module", "action" and "result" = "OK") and may set "result" to "ERROR" with a "desc".
    /// Areas register their actions here; an action without a handler is refused with "ERROR" (<see cref="Scripts.TaskCheck"/>).
    /// </summary>
    public Dictionary<string, Action<DevPlayer, XmlElement, JsonObject>> TaskHandlers { get; } = new(StringComparer.Ordinal);

    private readonly Dictionary<string, List<string>> _layers = new(StringComparer.Ordinal);

    /// <summary>
    /// Wraps the action's handler (null while it has none) in the named layer, whose place in <see cref="Scripts.TaskLayers.Order"/>
    /// must come after every layer already around the action: a registration out of that order stops the server's start.
    /// </summary>
    public void Wrap(string action, string layer, Func<Action<DevPlayer, XmlElement, JsonObject>?, Action<DevPlayer, XmlElement, JsonObject>> wrap)
    {
        if (!_layers.TryGetValue(action, out var applied)) _layers[action] = applied = new List<string>();
        Scripts.TaskLayers.CheckNext(action, applied, layer);
        TaskHandlers[action] = wrap(TaskHandlers.TryGetValue(action, out var inner) ? inner : null);
        applied.Add(layer);
    }

    /// <summary>The layers around an action's own handler, innermost first.</summary>
    public IReadOnlyList<string> LayersOf(string action) => _layers.TryGetValue(action, out var applied) ? applied : [];

    /// <summary>
    /// The publisher SDK's verifier; without one given it is made from the signing settings on first
    /// use (the SDK stand-in makes its key when it first signs), and none while no key exists.
    /// </summary>
    public Tunnor.Common.Signing.OrvixSignatureVerifier? PublisherVerifier
    {
        get
        {
            if (_verifier != null) return _verifier;
            try
            {
                return _verifier = Tunnor.Common.Signing.OrvixSignatureVerifier.FromSettings(Settings.PublisherSigning);
            }
            catch (Exception e) when (e is IOException or System.Security.Cryptography.CryptographicException or ArgumentException)
            {
                return null;
            }
        }
        set => _verifier = value;
    }

    /// <summary>Server time in whole seconds, as sent in "time".</summary>
    public long UnixTime => Now().ToUnixTimeSeconds();

    internal string Absolute(string path) => new Uri(BaseAddress, path.TrimStart('/')).ToString();

    /// <summary>Whether a "major.minor.patch" client version is older than the oldest allowed.</summary>
    internal bool IsClientTooOld(string? clientVersion)
    {
        static long Num(string? v)
        {
            var parts = (v ?? "").Split('.');
            long n = 0;
            for (int i = 0; i < 3; i++)
            {
                long p = i < parts.Length && long.TryParse(parts[i], NumberStyles.None, CultureInfo.InvariantCulture, out var x) ? x : 0;
                n = n * 100000 + Math.Min(p, 99999);
            }
            return n;
        }
        return Num(clientVersion) < Num(Settings.MinClientVersion);
    }
}
