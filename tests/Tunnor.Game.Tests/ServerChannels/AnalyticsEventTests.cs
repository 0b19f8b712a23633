/*
 * Checks which analytics events DWHEvents sends and the exact JSON of their bodies. One test logs
 * in and lets the events travel to the test server, then reads back what the server recorded. The
 * others replace the static DWHEvents.sender with a delegate that collects endpoint name and body,
 * so no request is made and the list can be compared right after the calls. Bodies are compared as
 * text, so the order of keys counts as well as their values.
 */
using System.Text.Json.Nodes;
using Tunnor.Game.App;
using Tunnor.Game.Backend;
using Tunnor.Game.Backend.Tracking;
using Tunnor.Game.Backend.Ads;


namespace Tunnor.Game.Tests.ServerChannels;

/// <summary>Analytics events reach the stand-in server, which records them.</summary>
[Collection(EngineHostCollection.Name)]
public class AnalyticsEventTests : ServerChannelTest
{
    /// <summary>
    /// Copies the list while holding its lock, so callers can count and search a snapshot even if
    /// the server records another event meanwhile.
    /// </summary>
    private List<(string Uid, string Event, JsonNode? Body)> recorded() { lock (server.Context.AnalyticsEvents) return server.Context.AnalyticsEvents.ToList(); }

    [Fact]
    public void Events_reach_the_server_under_the_player_and_event_name()
    {
        // Logging in comes first because the recorded uid and the X-VER-KEY header are compared
        // with the session's values below.
        login();
        DWHEvents.sendEventEventPassLevel(3, 7, 450);
        DWHEvents.sendEventPassChestOpened(7, 900, new ObjectDiffTrackingData { object_type = "material", object_id = 2, amount = 5, before = 10, after = 15 });
        // A quest trigger of 0 is left out of the body, as the expected text below shows; a
        // trigger of 12 would appear as quest_trigger.
        DWHEvents.sendEventConnectPopup("ignored", "quest", 0);
        // Waits until the third event is in. The events are then picked by name, so the order of
        // arrival does not matter.
        pump(() => recorded().Count == 3);
        var events = recorded();
        Assert.All(events, e => Assert.Equal(Session.uid, e.Uid));
        var level = events.Single(e => e.Event == "event_pass_level").Body!;
        Assert.Equal("""{"platform":"google_play","event_pass_level":3,"event_pass_id":7,"event_pass_xp":450}""", level.ToJsonString());
        var chest = events.Single(e => e.Event == "event_pass_chest_opened").Body!;
        // The single diff object is sent wrapped in an array, and its keys follow the body's own
        // order rather than that of the initializer.
        Assert.Equal("""[{"before":10,"after":15,"amount":5,"object_type":"material","object_id":2}]""", chest["object_diff"]!.ToJsonString());
        Assert.Equal("""{"action":"ignored","trigger_category":"quest"}""", events.Single(e => e.Event == "fb_connect_popup").Body!.ToJsonString());
        var post = server.Requests.ForPath("/miner/server-api/dwh/resend-event/").First();
        Assert.Equal(Session.verification_key, post.Header("X-VER-KEY"));
    }

    /// <summary>
    /// Fixed player values that all differ from one another, so a value written under the wrong key
    /// shows up in the body text. The green ring version is a parameter because it picks the
    /// variant name: 1 gives "control" and 2 gives "test".
    /// </summary>
    private sealed class PlayerState(int greenRingVersion) : IDWHPlayerState
    {
        public int campState => 2;
        public int gemsHeld => 15;
        public int energyInStorage => 40;
        public int lastMineLocationId => 101;
        public int maxStamina => 100;
        public int stamina => 3;
        public int staminaRegeneration => 180;
        public int greenRingVersion { get; } = greenRingVersion;
    }

    [Theory]
    [InlineData("open", 0, """{"action":"open","camp_set":2,"gems_status":15,"inventory":40,"location_id":101,"max_stamina":100,"stamina":3,"stamina_reg":180,"version":"ad_without","ad_clickable":false}""")]
    [InlineData("close", 0, """{"action":"close","camp_set":2,"gems_status":15,"inventory":40,"location_id":101,"max_stamina":100,"stamina":3,"stamina_reg":180,"version":"ad_without"}""")]
    [InlineData("use_usable", 2, """{"action":"use_usable","camp_set":2,"gems_status":15,"inventory":40,"location_id":101,"max_stamina":100,"stamina":3,"stamina_reg":180,"version":"ad_without","use_usable_count":2}""")]
    public void Out_of_energy_carries_the_clickable_flag_only_when_opened_and_the_count_only_when_used(string action, int count, string body)
    {
        // The two flags are the same for each row, so the bodies differ only through the action
        // and the count. The count of 0 in the first two rows does not appear in their bodies.
        var sent = capture(() => DWHEvents.sendEventOutOfEnergy(action, new PlayerState(1), count, true, false));
        Assert.Equal(("out_of_energy", body), sent.Single());
    }

    [Fact]
    public void Green_ring_and_video_events_name_their_variant_and_only_the_ids_that_are_set()
    {
        var sent = capture(() =>
        {
            // The location in the body is the 7 passed here, not the 101 held by the player state,
            // while the gems do come from the state.
            DWHEvents.sendEventOutOfGreenRing(new PlayerState(1), "open", 7);
            DWHEvents.sendEventOutOfGreenRing(new PlayerState(2), "shop", 7);
            DWHEvents.sendEventVideoAd("finish", new VideoRewardEventTrackingData("quest_finished").setQuest_id(12));
            // No quest id is set on this one, so the key is missing from the body instead of being
            // sent as null or 0.
            DWHEvents.sendEventVideoAd("start", new VideoRewardEventTrackingData("wheel"));
        });
        Assert.Equal(new[]
        {
            ("out_of_greenring", """{"action":"open","version":"control","gems_status":15,"location_id":7}"""),
            ("out_of_greenring", """{"action":"shop","version":"test","gems_status":15,"location_id":7}"""),
            ("video_ad", """{"platform":"google_play","type":"quest_finished","action":"finish","quest_id":12}"""),
            ("video_ad", """{"platform":"google_play","type":"wheel","action":"start"}"""),
        }, sent);
    }

    /// <summary>
    /// Runs send with a collecting sender and a fixed session uid, and restores both even when send
    /// throws. The event name is what follows the last slash of the endpoint, so one ending in
    /// "/video_ad" is stored as "video_ad"; without a slash LastIndexOf gives -1 and the whole text
    /// is kept. Each body is turned into text at once, so later changes to the node cannot alter
    /// the result.
    /// </summary>
    private static List<(string, string)> capture(Action send)
    {
        var sent = new List<(string, string)>();
        string? uidBefore = Session.uid;
        Session.uid = "42";
        var before = DWHEvents.sender;
        Tunnor.Game.Backend.DWHEvents.sender = (endpoint, data) => sent.Add((endpoint[(endpoint.LastIndexOf('/') + 1)..], data.ToJsonString()));
        try { send(); }
        finally { Tunnor.Game.Backend.DWHEvents.sender = before; Session.uid = uidBefore; }
        return sent;
    }

    /// <summary>
    /// Length plays no part: a lone 0 counts as disabled just like the long form with dashes, while
    /// a single a at the end is enough for an id to count as enabled.
    /// </summary>
    [Theory]
    [InlineData("00000000-0000-0000-0000-000000000000", true)]
    [InlineData("0", true)]
    [InlineData("", false)]
    [InlineData("00000000-0000-0000-0000-00000000000a", false)]
    public void Advertising_ids_of_zeros_are_disabled(string id, bool disabled) => Assert.Equal(disabled, DWHEvents.isDisabledAdId(id));

    /// <summary>
    /// The two store platforms are mapped to labels, and "desktop", which has no label of its own,
    /// passes through unchanged. Config.PLATFORM is static, hence the restore in finally.
    /// </summary>
    [Theory]
    [InlineData(Config.PLATFORM_GOOGLE, "google_play")]
    [InlineData(Config.PLATFORM_APPLE, "apple_appstore")]
    [InlineData("desktop", "desktop")]
    public void Platform_labels(string platform, string label)
    {
        string before = Config.PLATFORM;
        Config.PLATFORM = platform;
        try { Assert.Equal(label, DWHEvents.getPlatformDWHFormat()); }
        finally { Config.PLATFORM = before; }
    }

    [Fact]
    public void Event_bodies_by_kind()
    {
        var sent = new List<(string, string)>();
        Session.uid = "42";
        var before = DWHEvents.sender;
        Tunnor.Game.Backend.DWHEvents.sender = (endpoint, data) => sent.Add((endpoint[(endpoint.LastIndexOf('/') + 1)..], data.ToJsonString()));
        try
        {
            // The disabled flag is not passed in but worked out from the id, which here holds only
            // zeros and a dash.
            DWHEvents.sendEventDeviceAdIdObtained("0000-00", "AAID");
            DWHEvents.sendEventConnectPopup("connected", "quest", 12);
            DWHEvents.sendEventPassChestAvailable(7, 100, true);
            // In the body error_code comes before ad_provider, although the initializer sets them
            // the other way round.
            DWHEvents.sendEventOfferWall("show", new OfferWallEventTrackingData { placement = "shop", ad_provider = "p", error_code = 3 });
            // The first argument ends up as placement, and false is written as the action
            // "cancelled".
            DWHEvents.sendEventIOSNotificationGameAction("camp", false);
        }
        finally { Tunnor.Game.Backend.DWHEvents.sender = before; }
        Assert.Equal([
            ("device_ad_id_obtained", """{"device_ad_id":"0000-00","id_type":"AAID","disabled":true}"""),
            ("fb_connect_popup", """{"action":"connected","trigger_category":"quest","quest_trigger":12}"""),
            ("event_pass_chest_available", """{"event_pass_id":7,"event_pass_xp":100,"premium":true}"""),
            ("offer_wall", """{"action":"show","placement":"shop","error_code":3,"ad_provider":"p"}"""),
            ("prompt_game_action", """{"platform":"google_play","action":"cancelled","placement":"camp"}"""),
        ], sent);
    }
}
