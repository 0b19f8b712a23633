/*
 * Keeps the player's identity, profile and server addresses as static state that the rest of the
 * game reads. The values sit in FlowLocal holders behind properties; the player id, its roll
 * number and the tester switch share one Player record so that they can be replaced together.
 * initIdentity fills the names and the verification key from a login reply, and initGenerator
 * fills the profile and the content roots from the player-state reply; both read through text(),
 * which turns a reply value into a string. uid and path_server are assigned from outside, and
 * ServerApi needs them, with the key, for its requests.
 */
using Tunnor.Game.Client.Utils;
using Tunnor.Game.Client.Utils.ErrorLog;
using Tunnor.Game.Event;

namespace Tunnor.Game.Backend;

/// <summary>
/// The process-wide record of who is logged in and how the game server is reached. It
/// lives from program start and survives restarts of the game core.
/// </summary>
public static class Session
{
    // ---- links (deployment settings)

    public static string? FRESHDESK_URL { get => s_FRESHDESK_URLFlow.Value; set => s_FRESHDESK_URLFlow.Value = value; }
    /// <summary>
    /// Unlike the links below, this one has no built-in address, so a reader has to expect null
    /// until a value is set.
    /// </summary>
    private static readonly Tunnor.Platform.Threading.FlowLocal<string?> s_FRESHDESK_URLFlow = new(default!, () => default!);
    public static string? EULA_URL { get => s_EULA_URLFlow.Value; set => s_EULA_URLFlow.Value = value; }
    /// <summary>
    /// A built-in address that holds until the setter replaces it; the links below work the same
    /// way.
    /// </summary>
    private static readonly Tunnor.Platform.Threading.FlowLocal<string?> s_EULA_URLFlow = new("https://www.example.com/tunnor/eula");
    public static string? PRIVACY_POLICY_URL { get => s_PRIVACY_POLICY_URLFlow.Value; set => s_PRIVACY_POLICY_URLFlow.Value = value; }
    private static readonly Tunnor.Platform.Threading.FlowLocal<string?> s_PRIVACY_POLICY_URLFlow = new("https://www.example.com/tunnor/privacy");
    public static string? WIKI_URL { get => s_WIKI_URLFlow.Value; set => s_WIKI_URLFlow.Value = value; }
    private static readonly Tunnor.Platform.Threading.FlowLocal<string?> s_WIKI_URLFlow = new("https://www.example.com/tunnor/wiki");
    public static string? TWITTER_PAGE_URL_BROWSER { get => s_TWITTER_PAGE_URL_BROWSERFlow.Value; set => s_TWITTER_PAGE_URL_BROWSERFlow.Value = value; }
    private static readonly Tunnor.Platform.Threading.FlowLocal<string?> s_TWITTER_PAGE_URL_BROWSERFlow = new("https://www.example.com/tunnor/social/short-posts");
    public static string? INSTAGRAM_PAGE_URL_BROWSER { get => s_INSTAGRAM_PAGE_URL_BROWSERFlow.Value; set => s_INSTAGRAM_PAGE_URL_BROWSERFlow.Value = value; }
    private static readonly Tunnor.Platform.Threading.FlowLocal<string?> s_INSTAGRAM_PAGE_URL_BROWSERFlow = new("https://www.example.com/tunnor/social/photos");
    public static string? FORUM_PAGE_URL { get => s_FORUM_PAGE_URLFlow.Value; set => s_FORUM_PAGE_URLFlow.Value = value; }
    private static readonly Tunnor.Platform.Threading.FlowLocal<string?> s_FORUM_PAGE_URLFlow = new("https://www.example.com/tunnor/forum");
    public static string? FACEBOOK_PAGE_URL_APP { get => s_FACEBOOK_PAGE_URL_APPFlow.Value; set => s_FACEBOOK_PAGE_URL_APPFlow.Value = value; }
    private static readonly Tunnor.Platform.Threading.FlowLocal<string?> s_FACEBOOK_PAGE_URL_APPFlow = new("fb://page/0");
    public static string? FACEBOOK_PAGE_URL_BROWSER { get => s_FACEBOOK_PAGE_URL_BROWSERFlow.Value; set => s_FACEBOOK_PAGE_URL_BROWSERFlow.Value = value; }
    private static readonly Tunnor.Platform.Threading.FlowLocal<string?> s_FACEBOOK_PAGE_URL_BROWSERFlow = new("https://www.example.com/tunnor/social/page");

    /// <summary>Developer password of the developer login: a deployment setting, empty (off) unless set.</summary>
    public static string DEV_PASS { get => s_DEV_PASSFlow.Value; set => s_DEV_PASSFlow.Value = value; }
    private static readonly Tunnor.Platform.Threading.FlowLocal<string> s_DEV_PASSFlow = new("");

    // ---- player and connection

    /// <summary>Who plays: the player id, its roll number and the tester switch.</summary>
    private sealed class Player
    {
        /// <summary>
        /// Assign it through the uid property, which also renews uidRnd; a direct write would leave
        /// the roll number of the former player.
        /// </summary>
        public string? uid;
        public int uidRnd;
        /// <summary>
        /// A write here or through _tester tells no listener; the tester property does.
        /// </summary>
        public bool tester;
    }

    /// <summary>
    /// One holder for the whole record: ownPlayerForTests swaps id, roll number and tester switch
    /// in one step, and no mixture of two players can arise from it.
    /// </summary>
    private static readonly Tunnor.Platform.Threading.FlowLocal<Player> s_player = new(new(), static () => new());

    /// <summary>
    /// This accessor and those of the roll number and the tester switch fetch the record anew at
    /// each use. Don't keep the record in a field, or a swapped one would be missed.
    /// </summary>
    private static string? _uid { get => s_player.Value.uid; set => s_player.Value.uid = value; }
    private static int _uid_rnd { get => s_player.Value.uidRnd; set => s_player.Value.uidRnd = value; }
    /// <summary>
    /// Written by initIdentity alone. While it is null, ServerApiCall sends its requests without
    /// the key header and logs a warning.
    /// </summary>
    private static string? _verif_key { get => s_verif_keyFlow.Value; set => s_verif_keyFlow.Value = value; }
    private static readonly Tunnor.Platform.Threading.FlowLocal<string?> s_verif_keyFlow = new(default!, () => default!);
    private static string? _firstname { get => s_firstnameFlow.Value; set => s_firstnameFlow.Value = value; }
    private static readonly Tunnor.Platform.Threading.FlowLocal<string?> s_firstnameFlow = new(default!, () => default!);
    private static string? _surname { get => s_surnameFlow.Value; set => s_surnameFlow.Value = value; }
    private static readonly Tunnor.Platform.Threading.FlowLocal<string?> s_surnameFlow = new(default!, () => default!);
    public static string? salt { get => s_saltFlow.Value; set => s_saltFlow.Value = value; }
    private static readonly Tunnor.Platform.Threading.FlowLocal<string?> s_saltFlow = new(default!, () => default!);
    public static string? contentVersion { get => s_contentVersionFlow.Value; set => s_contentVersionFlow.Value = value; }
    private static readonly Tunnor.Platform.Threading.FlowLocal<string?> s_contentVersionFlow = new(default!, () => default!);
    private static double _lastAction { get => s_lastActionFlow.Value; set => s_lastActionFlow.Value = value; }
    private static readonly Tunnor.Platform.Threading.FlowLocal<double> s_lastActionFlow = new(default!, () => default!);
    /// <summary>
    /// The total that averageRevenue divides by _donationCount; both come from the same reply, so
    /// they have to be renewed together.
    /// </summary>
    private static int _revenue { get => s_revenueFlow.Value; set => s_revenueFlow.Value = value; }
    private static readonly Tunnor.Platform.Threading.FlowLocal<int> s_revenueFlow = new(default!, () => default!);
    private static double _lastDonation { get => s_lastDonationFlow.Value; set => s_lastDonationFlow.Value = value; }
    private static readonly Tunnor.Platform.Threading.FlowLocal<double> s_lastDonationFlow = new(default!, () => default!);
    private static string? _currency { get => s_currencyFlow.Value; set => s_currencyFlow.Value = value; }
    private static readonly Tunnor.Platform.Threading.FlowLocal<string?> s_currencyFlow = new(default!, () => default!);
    private static string? _country { get => s_countryFlow.Value; set => s_countryFlow.Value = value; }
    private static readonly Tunnor.Platform.Threading.FlowLocal<string?> s_countryFlow = new(default!, () => default!);
    private static int _loginCount { get => s_loginCountFlow.Value; set => s_loginCountFlow.Value = value; }
    private static readonly Tunnor.Platform.Threading.FlowLocal<int> s_loginCountFlow = new(default!, () => default!);
    private static string? _gender { get => s_genderFlow.Value; set => s_genderFlow.Value = value; }
    private static readonly Tunnor.Platform.Threading.FlowLocal<string?> s_genderFlow = new(default!, () => default!);
    private static int _donationCount { get => s_donationCountFlow.Value; set => s_donationCountFlow.Value = value; }
    private static readonly Tunnor.Platform.Threading.FlowLocal<int> s_donationCountFlow = new(default!, () => default!);
    /// <summary>
    /// Null before initGenerator has run, but the text "null" after a reply without a campaign, so
    /// a test for a real null tells whether the profile was loaded, not whether there is a
    /// campaign.
    /// </summary>
    private static string? _campaign_id { get => s_campaign_idFlow.Value; set => s_campaign_idFlow.Value = value; }
    private static readonly Tunnor.Platform.Threading.FlowLocal<string?> s_campaign_idFlow = new(default!, () => default!);
    private static bool _fakeLogin { get => s_fakeLoginFlow.Value; set => s_fakeLoginFlow.Value = value; }
    private static readonly Tunnor.Platform.Threading.FlowLocal<bool> s_fakeLoginFlow = new(default!, () => default!);
    private static string? _payment_endpoint { get => s_payment_endpointFlow.Value; set => s_payment_endpointFlow.Value = value; }
    private static readonly Tunnor.Platform.Threading.FlowLocal<string?> s_payment_endpointFlow = new(default!, () => default!);
    private static string? _static_root { get => s_static_rootFlow.Value; set => s_static_rootFlow.Value = value; }
    private static readonly Tunnor.Platform.Threading.FlowLocal<string?> s_static_rootFlow = new(default!, () => default!);
    private static string? _cdn_root { get => s_cdn_rootFlow.Value; set => s_cdn_rootFlow.Value = value; }
    private static readonly Tunnor.Platform.Threading.FlowLocal<string?> s_cdn_rootFlow = new(default!, () => default!);
    private static string? _path_server { get => s_path_serverFlow.Value; set => s_path_serverFlow.Value = value; }
    private static readonly Tunnor.Platform.Threading.FlowLocal<string?> s_path_serverFlow = new(default!, () => default!);
    private static bool _tester { get => s_player.Value.tester; set => s_player.Value.tester = value; }

    /// <summary>The calling async flow and the work it starts keep a player id and tester switch of their own (tests side by side).</summary>
    internal static void ownPlayerForTests() => s_player.Own(new());
    /// <summary>
    /// Stays null until onTesterChange() is first called; up to then a change of the switch has
    /// nobody to tell.
    /// </summary>
    private static Signal1<bool>? _onTesterChange { get => s_onTesterChangeFlow.Value; set => s_onTesterChangeFlow.Value = value; }
    private static readonly Tunnor.Platform.Threading.FlowLocal<Signal1<bool>?> s_onTesterChangeFlow = new(default!, () => default!);
    private static bool _localtest { get => s_localtestFlow.Value; set => s_localtestFlow.Value = value; }
    private static readonly Tunnor.Platform.Threading.FlowLocal<bool> s_localtestFlow = new(default!, () => default!);
    public static int is_new { get => s_is_newFlow.Value; set => s_is_newFlow.Value = value; }
    private static readonly Tunnor.Platform.Threading.FlowLocal<int> s_is_newFlow = new(default!, () => default!);
    public static string? testerFakeLogin { get => s_testerFakeLoginFlow.Value; set => s_testerFakeLoginFlow.Value = value; }
    private static readonly Tunnor.Platform.Threading.FlowLocal<string?> s_testerFakeLoginFlow = new(default!, () => default!);
    private static bool _loadDefinitionsFromZipEnabled { get => s_loadDefinitionsFromZipEnabledFlow.Value; set => s_loadDefinitionsFromZipEnabledFlow.Value = value; }
    private static readonly Tunnor.Platform.Threading.FlowLocal<bool> s_loadDefinitionsFromZipEnabledFlow = new(default!, () => default!);
    private static bool _logRequestsEnabled { get => s_logRequestsEnabledFlow.Value; set => s_logRequestsEnabledFlow.Value = value; }
    private static readonly Tunnor.Platform.Threading.FlowLocal<bool> s_logRequestsEnabledFlow = new(default!, () => default!);

    /// <summary>The player id; setting it derives <see cref="unique_rnd"/> from its last six characters.</summary>
    public static string? uid
    {
        get => _uid;
        set
        {
            // The id and the roll number derived from it are written together, so whoever reads
            // unique_rnd gets the value of the current id. Assigning null runs the derivation too.
            _uid = value;
            _uid_rnd = Tunnor.Common.Rolls.PassiveRolls.playerRnd(value, ReflectUtil.DEFAULT_STRING_TO_INT_VALUE);
        }
    }

    /// <summary>
    /// Zero until uid is first assigned, as a new Player record holds no derived value yet.
    /// </summary>
    public static int unique_rnd => _uid_rnd;

    /// <summary>The same value as <see cref="unique_rnd"/>.</summary>
    public static int uid_rnd => _uid_rnd;

    /// <summary>
    /// Has no setter: a key enters through initIdentity, together with the names of the same reply.
    /// </summary>
    public static string? verification_key => _verif_key;

    /// <summary>
    /// A null part counts as empty in the concatenation, so the result is not null or empty: before
    /// a login it is a single space, and with the first name "Ann" alone it is "Ann " with a space
    /// at its end.
    /// </summary>
    public static string name => _firstname + " " + _surname;

    /// <summary>
    /// Until initGenerator has run, this and the other numbers of the profile are 0, and its texts
    /// are null.
    /// </summary>
    public static double lastAction => _lastAction;
    public static int revenue => _revenue;
    /// <summary>
    /// The mean payment, rounded to the nearest whole number with halves going up: 10 over 4
    /// payments is 2.5, plus 0.5 is 3, so 3; 9 over 4 is 2.25, plus 0.5 is 2.75, so 2. The test for
    /// zero comes first because the floating-point division would give infinity or NaN, which has
    /// no meaningful int value.
    /// </summary>
    public static int averageRevenue => _donationCount == 0 ? 0 : (int)Math.Floor(_revenue / (double)_donationCount + 0.5);
    public static double lastDonation => _lastDonation;
    public static string? currency => _currency;
    public static string? country => _country;
    public static int loginCount => _loginCount;
    public static string? gender => _gender;
    public static int donationCount => _donationCount;
    public static string? campaignId => _campaign_id;
    /// <summary>
    /// The same value as campaignId under a second name; both have to keep reading one field.
    /// </summary>
    public static string? campaign_id => _campaign_id;
    public static bool fakeLogin => _fakeLogin;
    public static string? payment_endpoint => _payment_endpoint;
    public static string? static_root => _static_root;
    public static string? cdn_root => _cdn_root;

    public static string? path_server
    {
        // ServerApi puts "server-api" directly behind this value, so it has to end in a slash.
        get => _path_server;
        set => _path_server = value;
    }

    /// <summary>True in a tester session; setting it dispatches the tester-change signal when it exists.</summary>
    public static bool tester
    {
        get => _tester;
        set
        {
            // Stored before the signal goes out, so a listener that reads tester sees the new
            // value. The old value is not compared: assigning true twice dispatches twice, and
            // listeners have to bear a repeat.
            _tester = value;
            _onTesterChange?.dispatch(value);
        }
    }

    public static bool local
    {
        get => _localtest;
        // Unlike tester, this switch sends no signal; code that depends on it has to read it
        // again.
        set => _localtest = value;
    }

    public static bool loadDefinitionsFromZipEnabled
    {
        get => _loadDefinitionsFromZipEnabled;
        set => _loadDefinitionsFromZipEnabled = value;
    }

    public static bool logRequestsEnabled
    {
        get => _logRequestsEnabled;
        set => _logRequestsEnabled = value;
    }

    /// <summary>
    /// Creates the signal on the first call and returns the same one afterwards. A change made
    /// before that is not repeated to new listeners, so read tester once when subscribing.
    /// </summary>
    public static Signal1<bool> onTesterChange() => _onTesterChange ??= new();

    /// <summary>Stores "first_name", "last_name" and "verification_key" of a login reply.</summary>
    public static void initIdentity(object? reply)
    {
        // The three values are replaced as a set, and a missing key stores null. A reply without
        // "verification_key" thus removes the former key, and later requests go out without it.
        _firstname = text(reply, "first_name");
        _surname = text(reply, "last_name");
        _verif_key = text(reply, "verification_key");
    }

    /// <summary>Stores the profile facts of the player-state reply.</summary>
    public static void initGenerator(object? reply)
    {
        // The numbers pass through text() first, so a reply may hold 120 or "120": both arrive
        // here as the same string.
        _revenue = ReflectUtil.stringToInt(text(reply, "revenue"));
        // The reply speaks of payments where this class speaks of donations: "last_payment" fills
        // lastDonation, and "payment_count" below fills donationCount.
        _lastDonation = ReflectUtil.stringToFloat(text(reply, "last_payment"));
        _lastAction = ReflectUtil.stringToFloat(text(reply, "last_action"));
        _currency = text(reply, "currency");
        _country = text(reply, "country");
        _loginCount = ReflectUtil.stringToInt(text(reply, "login_count"));
        _gender = text(reply, "gender");
        // A count becomes a flag: 1 or more is true, while 0 and negative numbers are false.
        _fakeLogin = ReflectUtil.stringToInt(text(reply, "fake_login")) > 0;
        _donationCount = ReflectUtil.stringToInt(text(reply, "payment_count"));
        // The fallback is the four-letter text, not a null reference, so readers of campaign_id
        // get a string once the reply has been handled.
        _campaign_id = text(reply, "campaign_id") ?? "null";
        _cdn_root = text(reply, "cdn_root");
        _payment_endpoint = text(reply, "payment_endpoint");
        _static_root = text(reply, "static_root");
        // Checked last and only logged: the profile is already stored, the empty root is kept, and
        // the login goes on.
        if (string.IsNullOrEmpty(_cdn_root))
            TunnorError.warning("Session.initGenerator", "Cdn root is null empty: " + _cdn_root);
    }

    /// <summary>A reply value as text; null when the key is missing or holds null.</summary>
    internal static string? text(object? reply, string key)
    {
        // A reply that is null or no map gives null as a missing key does, so the callers need no
        // check of their own and cannot tell these cases apart.
        if (!DynamicValue.isMap(reply) || !DynamicValue.tryGetMapField(reply, key, out var raw)) return null;
        var v = DynamicValue.unwrap(raw);
        // The kinds are spelled out so that the text does not depend on the device: true gives
        // "true", where ToString() would give "True", and a long uses the invariant culture. A
        // string comes back without quotes, while a value that is still a JSON node, such as
        // {"a":1}, comes back as its JSON text.
        return v switch
        {
            null => null,
            string s => s,
            bool b => b ? "true" : "false",
            int i => ReflectUtil.intToString(i),
            long l => l.ToString(System.Globalization.CultureInfo.InvariantCulture),
            double d => ReflectUtil.floatToString(d),
            System.Text.Json.Nodes.JsonNode n => n.ToJsonString(),
            _ => v.ToString(),
        };
    }
}
