/*
 * Builds analytics events as a name with a map of fields and passes them through sendNewEvent.
 * That method tells the onEvent listeners first and then, if a player id is set, turns the map
 * into JSON and gives it to sender. By default sender is send, which posts through the client that
 * serverApi returns. The methods for single events choose the names, fields and optional fields;
 * the listeners, client and sender are shared by them through static holders, so a replacement
 * affects later events of every kind.
 */
using System.Text.Json.Nodes;
using System.Text.RegularExpressions;
using Tunnor.Game.App;
using Tunnor.Game.Backend.Ads;
using Tunnor.Game.Backend.Tracking;
using Tunnor.Game.Utils.Dwh.Frontend;
using Tunnor.Platform.Callbacks;

namespace Tunnor.Game.Backend;

/// <summary>
/// Analytics events, fire and forget: each builds its fields, tells <see cref="onEvent"/> and posts them as
/// JSON to "dwh/resend-event/" + player id + "/" + event name through the REST channel.
/// </summary>
public static partial class DWHEvents
{
    private const string ENDPOINT = "dwh/resend-event/";

    /// <summary>Every event sent: its name and fields.</summary>
    public static CallbackList<string, IReadOnlyDictionary<string, object?>> onEvent { get => s_onEventFlow.Value; }
    private static readonly Tunnor.Platform.Threading.FlowLocal<CallbackList<string, IReadOnlyDictionary<string, object?>>> s_onEventFlow = new(new(), () => new());

    /// <summary>
    /// The client that the default serverApi keeps between events; one set here before the first
    /// event is used in place of a new one.
    /// </summary>
    internal static ServerApi? _api { get => s_apiFlow.Value; set => s_apiFlow.Value = value; }
    private static readonly Tunnor.Platform.Threading.FlowLocal<ServerApi?> s_apiFlow = new(default!, () => default!);

    /// <summary>The REST client the events go through.</summary>
    public static Func<ServerApi> serverApi { get => s_serverApiFlow.Value; set => s_serverApiFlow.Value = value; }
    /// <summary>
    /// The default makes a client on the first call and stores it in _api, so later events reuse
    /// it. A replacement function is asked for every post and need not touch _api.
    /// </summary>
    private static readonly Tunnor.Platform.Threading.FlowLocal<Func<ServerApi>> s_serverApiFlow = new(static () => _api ??= new ServerApi());

    /// <summary>Posts one event (endpoint, JSON body); replaceable so that tests can see what is sent.</summary>
    public static Action<string, JsonObject> sender { get => s_senderFlow.Value; set => s_senderFlow.Value = value; }
    /// <summary>
    /// Replacing the sender changes only the last step: listeners are still told and the player id
    /// is still tested before it is called.
    /// </summary>
    private static readonly Tunnor.Platform.Threading.FlowLocal<Action<string, JsonObject>> s_senderFlow = new(send);

    /// <summary>
    /// Two platforms have their own names in the analytics data; any other platform value goes out
    /// unchanged.
    /// </summary>
    public static string getPlatformDWHFormat() => Config.PLATFORM switch
    {
        Config.PLATFORM_GOOGLE => "google_play",
        Config.PLATFORM_APPLE => "apple_appstore",
        _ => Config.PLATFORM,
    };

    /// <summary>Sends the event; without a player id there is no address for it, and it is only told to <see cref="onEvent"/>.</summary>
    public static void sendNewEvent(string p_action, IReadOnlyDictionary<string, object?> p_data)
    {
        // Listeners receive the same map that toJson reads below, not a copy.
        onEvent.Dispatch(p_action, p_data);
        if (string.IsNullOrEmpty(Session.uid)) return;
        // For player 42 the event "rate_box" goes to "dwh/resend-event/42/rate_box".
        sender(ENDPOINT + Session.uid + "/" + p_action, toJson(p_data));
    }

    /// <summary>
    /// Keeps null, text, int, bool and double as their JSON kinds. Any other type becomes text in
    /// the invariant culture, so a long of 5 is written as "5" in quotes; a new numeric field type
    /// needs its own case to stay a number.
    /// </summary>
    private static JsonObject toJson(IReadOnlyDictionary<string, object?> fields)
    {
        var json = new JsonObject();
        // A JSON node can have only one parent, so a node value is cloned before it joins the
        // body; the caller's map keeps its own node and can be read or sent again.
        foreach (var (key, value) in fields)
            json[key] = value switch
            {
                null => null,
                JsonNode node => node.DeepClone(),
                string s => s,
                int i => i,
                bool b => b,
                double d => d,
                _ => JsonValue.Create(Convert.ToString(value, System.Globalization.CultureInfo.InvariantCulture)),
            };
        return json;
    }

    internal static void send(string endpoint, JsonObject data)
    {
        var call = serverApi().createServerApiCall(endpoint, true, data);
        // The handler is attached before process starts the call.
        call.onComplete(sendNewEvent_complete);
        call.process();
    }

    /// <summary>
    /// The answer is dropped, so the caller of an event learns nothing of how the post went.
    /// </summary>
    private static void sendNewEvent_complete(JsonObject answer)
    {
    }

    /// <summary>
    /// Builds a map that the caller may still extend with optional fields. A repeated key keeps the
    /// last value instead of throwing, and a null value stays in the map and is sent as JSON null.
    /// </summary>
    private static Dictionary<string, object?> fields(params (string key, object? value)[] pairs)
    {
        var map = new Dictionary<string, object?>();
        foreach (var (k, v) in pairs) map[k] = v;
        return map;
    }

    public static void sendEventEventPassLevel(int p_event_pass_level, int p_event_pass_id, int p_event_pass_xp)
        => sendNewEvent("event_pass_level", fields(("platform", getPlatformDWHFormat()), ("event_pass_level", p_event_pass_level), ("event_pass_id", p_event_pass_id), ("event_pass_xp", p_event_pass_xp)));

    public static void sendEventPassChestAvailable(int p_event_pass_id, int p_event_pass_xp, bool p_premium)
        => sendNewEvent("event_pass_chest_available", fields(("event_pass_id", p_event_pass_id), ("event_pass_xp", p_event_pass_xp), ("premium", p_premium)));

    /// <summary>
    /// The single diff is wrapped in an array, so "object_diff" is a list of one object in the
    /// body.
    /// </summary>
    public static void sendEventPassChestOpened(int p_event_pass_id, int p_event_pass_xp, ObjectDiffTrackingData p_object_diff)
        => sendNewEvent("event_pass_chest_opened", fields(("event_pass_id", p_event_pass_id), ("event_pass_xp", p_event_pass_xp),
            ("object_diff", new JsonArray(new JsonObject
            {
                ["before"] = p_object_diff.before, ["after"] = p_object_diff.after, ["amount"] = p_object_diff.amount,
                ["object_type"] = p_object_diff.object_type, ["object_id"] = p_object_diff.object_id,
            }))));

    public static void sendEventCrossPromo(int p_crossPromoID, string? p_action, string? p_group)
        => sendNewEvent("crosspromo", fields(("action", p_action), ("crosspromo_id", p_crossPromoID), ("group", p_group), ("platform", getPlatformDWHFormat())));

    /// <summary>The event "out_of_energy" of the no-energy popup; <paramref name="p_send"/> has no effect.</summary>
    public static void sendEventOutOfEnergy(string? p_action, IDWHPlayerState p_core, int p_count, bool p_send, bool p_ad_clickable)
    {
        // Tested before anything is built, so a null state throws without a listener hearing of
        // the event.
        ArgumentNullException.ThrowIfNull(p_core);
        var data = fields(("action", p_action), ("camp_set", p_core.campState), ("gems_status", p_core.gemsHeld),
            ("inventory", p_core.energyInStorage), ("location_id", p_core.lastMineLocationId), ("max_stamina", p_core.maxStamina),
            ("stamina", p_core.stamina), ("stamina_reg", p_core.staminaRegeneration), ("version", "ad_without"));
        // These two fields are left out, not sent as false or 0, when they do not apply: "open"
        // with count 0 adds only "ad_clickable", and another action with count 3 adds only
        // "use_usable_count".
        if (p_action == "open") data["ad_clickable"] = p_ad_clickable;
        if (p_count > 0) data["use_usable_count"] = p_count;
        sendNewEvent("out_of_energy", data);
    }

    /// <summary>The event "out_of_greenring": "control" while the green-ring version is below 2, else "test".</summary>
    public static void sendEventOutOfGreenRing(IDWHPlayerState p_core, string? p_action, int p_location_id)
    {
        ArgumentNullException.ThrowIfNull(p_core);
        // The location comes from the caller here, whereas "out_of_energy" takes the last mine
        // location from the player state.
        sendNewEvent("out_of_greenring", fields(("action", p_action), ("version", p_core.greenRingVersion < 2 ? "control" : "test"),
            ("gems_status", p_core.gemsHeld), ("location_id", p_location_id)));
    }

    /// <summary>The event "video_ad"; the quest, location and achievement only when above 0.</summary>
    public static void sendEventVideoAd(string? p_action, VideoRewardEventTrackingData p_data)
    {
        ArgumentNullException.ThrowIfNull(p_data);
        var data = fields(("platform", getPlatformDWHFormat()), ("type", p_data.type), ("action", p_action));
        // Each id is tested on its own: quest 7 with location 0 and achievement 0 adds "quest_id"
        // alone.
        if (p_data.quest_id > 0) data["quest_id"] = p_data.quest_id;
        if (p_data.location_id > 0) data["location_id"] = p_data.location_id;
        if (p_data.achievement_id > 0) data["achievement_id"] = p_data.achievement_id;
        sendNewEvent("video_ad", data);
    }

    public static void sendEventRateBox(string? p_action) => sendNewEvent("rate_box", fields(("action", p_action)));

    public static void sendEventConnectPopup(string? p_action, string? p_trigger_category, int p_quest_trigger)
    {
        var data = fields(("action", p_action), ("trigger_category", p_trigger_category));
        // A trigger of 0 or less leaves the key out altogether, while a null action or category is
        // still sent as null.
        if (p_quest_trigger > 0) data["quest_trigger"] = p_quest_trigger;
        sendNewEvent("fb_connect_popup", data);
    }

    public static void sendEventCapabilities(ICapabilitiesObject p_capabilitiesObject)
        => sendNewEvent("capabilities", fields(
            ("device_model", p_capabilitiesObject.getDevice_model()),
            ("dpi", p_capabilitiesObject.getDpi()),
            ("graphics_memory_size", p_capabilitiesObject.getGraphics_memory_size()),
            ("language", p_capabilitiesObject.getLanguage()),
            ("os", p_capabilitiesObject.getOs()),
            ("os_version", p_capabilitiesObject.getOs_version()),
            ("resolution_x", p_capabilitiesObject.getResolution_x()),
            ("resolution_y", p_capabilitiesObject.getResolution_y()),
            ("system_memory_size", p_capabilitiesObject.getSystem_memory_size())));

    public static void sendEventForceUpdate(string? p_current_app_ver, string? p_required_app_ver)
        => sendNewEvent("force_update", fields(("current_app_ver", p_current_app_ver), ("required_app_ver", p_required_app_ver)));

    /// <summary>True when the id, without its dashes, is one or more zeros and nothing else.</summary>
    public static bool isDisabledAdId(string? p_device_id) => ZerosOnly().IsMatch((p_device_id ?? "").Replace("-", "", StringComparison.Ordinal));

    /// <summary>
    /// The plus demands at least one digit, so a null or empty id does not count as disabled.
    /// "00-00" is tested as "0000" and matches; "00-01" is tested as "0001" and does not.
    /// </summary>
    [GeneratedRegex("^0+$")]
    private static partial Regex ZerosOnly();

    /// <summary>
    /// A disabled id is still sent as it was given, dashes included; the "disabled" flag beside it
    /// marks it.
    /// </summary>
    public static void sendEventDeviceAdIdObtained(string? p_device_id, string? p_type)
        => sendNewEvent("device_ad_id_obtained", fields(("device_ad_id", p_device_id), ("id_type", p_type), ("disabled", isDisabledAdId(p_device_id))));

    /// <summary>The event "appsflyer_id_obtained" with the attribution id in "appsflyer_id".</summary>
    public static void sendEventAppsFlyerIdObtained(string? p_appsflyer_id)
        => sendNewEvent("appsflyer_id_obtained", fields(("appsflyer_id", p_appsflyer_id)));

    public static void sendTrackingAuthorization(string? p_action, int p_variant)
        => sendNewEvent("tracking_authorization", fields(("action", p_action), ("variant", p_variant)));

    /// <summary>The event "offer_wall" with "action", "placement", "error_code" and "ad_provider".</summary>
    public static void sendEventOfferWall(string? p_action, OfferWallEventTrackingData p_data)
    {
        ArgumentNullException.ThrowIfNull(p_data);
        sendNewEvent("offer_wall", fields(("action", p_action), ("placement", p_data.placement), ("error_code", p_data.error_code), ("ad_provider", p_data.ad_provider)));
    }

    public static void sendSocialMediaButtonClick(string? p_button) => sendNewEvent("sm_button_click", fields(("button", p_button)));

    public static void sendEventIOSNotificationGameShow(string? p_placement)
        => sendNewEvent("prompt_game_show", fields(("platform", getPlatformDWHFormat()), ("placement", p_placement)));

    /// <summary>
    /// The player's choice in the game's own prompt is sent under "action" as a word, not as a
    /// bool.
    /// </summary>
    public static void sendEventIOSNotificationGameAction(string? p_placement, bool p_isConfirmed)
        => sendNewEvent("prompt_game_action", fields(("platform", getPlatformDWHFormat()), ("action", p_isConfirmed ? "confirmed" : "cancelled"), ("placement", p_placement)));

    /// <summary>
    /// The key here is "device_action" with "enabled" or "disabled", so it must not be merged with
    /// the "action" of "prompt_game_action".
    /// </summary>
    public static void sendEventIOSNotificationDeviceAction(string? p_placement, bool p_isConfirmed)
        => sendNewEvent("prompt_device_action", fields(("platform", getPlatformDWHFormat()), ("device_action", p_isConfirmed ? "enabled" : "disabled"), ("placement", p_placement)));
}
