/*
 * Exercises SoundManager and MusicController against fake sounds, so nothing is played and no real
 * load time passes. A test asks for a sound or sets region, floor and screen, then moves things on
 * by hand with host.Frames for delays or FakeSound.finish for loads, and reads the result from the
 * recorded channels. The music tests share musicManager, which fixes the region table and the
 * random pick, and playing, which checks the current track. The last two tests use a bare
 * MusicController for the theme pick and the theme comparison.
 */
using Tunnor.Game.Sounds;
using Tunnor.Game.Storage;
using Xunit;

namespace Tunnor.Game.Tests.Sounds;

[Collection(EngineHostCollection.Name)]
public sealed class SoundManagerTests : SoundTest
{
    [Fact]
    public void The_fixed_interface_sounds_are_registered_from_the_package()
    {
        // Building the manager already registers the fixed sounds with the factory, so the lookups
        // below need no further call. Asking again for a registered id, or for an empty one, gives
        // null instead of a second asset.
        var m = manager();
        Assert.Equal(42, m.soundIds.Count);
        Assert.True(factory.sounds["snd_btn"].isLoaded());
        Assert.Null(m.createSoundAsset("snd_btn"));
        Assert.Null(m.createSoundAsset(""));
        Assert.Equal(7, SoundManager.SNDS_CLAIMS_ALL.Count);
        // The random source is static and outlives this test, so it is set back below. A value
        // just under 1 must select the last of the seven claim sounds, not run past the end of the
        // list.
        SoundManager.random = () => 0.999;
        Assert.Equal("SND_CLAIM_7", SoundManager.getRandomClaimSound());
        SoundManager.random = static () => Random.Shared.NextDouble();
    }

    [Theory]
    [InlineData(1, true, true)]
    [InlineData(1, false, false)]
    [InlineData(0, true, false)]
    public void Effects_play_only_when_the_configuration_and_the_switch_allow(int flag, bool on, bool plays)
    {
        var m = manager(sound: flag);
        m.soundOn = on;
        Assert.Equal(plays, m.playSound(SoundManager.SND_BTN) != null);
        // The default handed to getBool is the opposite of the expected value, so a setting that
        // was not stored fails the test instead of passing by luck.
        Assert.Equal(on, PersistentStorageService.instance.getBool("settings_sound", !on));
    }

    [Theory]
    [InlineData(0, 0)]
    [InlineData(1, 1)]
    [InlineData(3, 3)]
    [InlineData(-1, -1)]
    public void The_repeat_count_becomes_the_channel_loop_count(int repeat, int loops)
    {
        var m = manager();
        var task = m.playSound(SoundManager.SND_TAB, null, repeat)!;
        // The count travels unchanged from playSound to the channel: 0 is a single play, and -1,
        // which the walk loop and the music also use, is passed on as it is.
        Assert.Equal(loops, ((FakeChannel)task.channel!).repeat);
    }

    [Fact]
    public void A_delayed_sound_plays_after_its_delay_unless_stopped_or_switched_off()
    {
        var m = manager();
        var btn = factory.sounds["snd_btn"];
        var task = m.playSound("snd_btn", 0.5)!;
        // The delay of 0.5 runs out somewhere between frame 20 and frame 35, so no channel exists
        // at the first check and exactly one at the second.
        host.Frames(20);
        Assert.Empty(btn.channels);
        host.Frames(15);
        Assert.Single(btn.channels);

        // Stopping the task while it still waits cancels the play, so the count stays at the one
        // channel from the first part.
        var stopped = m.playSound("snd_btn", 0.5)!;
        m.stopSound(stopped);
        host.Frames(40);
        Assert.Single(btn.channels);

        // The switch also matters when the delay ends: turning sound off during the wait keeps the
        // sound from starting.
        m.playSound("snd_btn", 0.5);
        m.soundOn = false;
        host.Frames(40);
        Assert.Single(btn.channels);
    }

    [Fact]
    public void Drag_and_walk_loops_follow_their_rules()
    {
        var m = manager();
        m.createSoundAsset("drag_a", "x");
        m.createSoundAsset("drag_b", "x");
        m.playDragSound("drag_a");
        var first = m.currentDragSound;
        // Asking for the drag sound that is already current keeps the running task, so a repeated
        // call does not restart the loop.
        m.playDragSound("drag_a");
        Assert.Same(first, m.currentDragSound);
        // A walk sound is refused while a drag sound is current. It is accepted further down, once
        // stopDragSound has cleared the drag.
        m.playWalkSound(SoundManager.SND_CAMP_WALK);
        Assert.Null(m.currentWalkSound);
        // A different drag id replaces the current one and stops the old channel first.
        m.playDragSound("drag_b");
        Assert.True(factory.sounds["drag_a"].channels[0].stopped);
        m.stopDragSound();
        m.playWalkSound(SoundManager.SND_CAMP_WALK);
        Assert.Equal(-1, ((FakeChannel)m.currentWalkSound!.channel!).repeat);
    }

    [Fact]
    public void Overlapping_loads_call_every_caller_back_when_its_own_sounds_are_in()
    {
        var m = manager();
        var a = (FakeSound)m.createSoundAsset("mine_a")!;
        var b = (FakeSound)m.createSoundAsset("voice_b")!;
        var calls = new List<string>();
        // The null entry is left out of the wait, so this callback depends on sound a alone.
        m.loadAssets(new ISoundAsset?[] { a, null }, () => calls.Add("floor"));
        m.loadAssets(new ISoundAsset?[] { b }, () => calls.Add("voice"));
        b.finish();
        Assert.Equal(new[] { "voice" }, calls);
        // A failed load counts as finished. Without that rule one broken sound would hold back the
        // callback of its whole batch.
        a.finish(ok: false);
        Assert.Equal(new[] { "voice", "floor" }, calls);
        // Sound b has loaded before, so nothing is left to wait for and the callback runs inside
        // the call itself.
        m.loadAssets(new ISoundAsset?[] { b }, () => calls.Add("loaded"));
        Assert.Equal("loaded", calls[^1]);
    }

    /// <summary>
    /// Gives a manager with music enabled and a known choice of themes. Each region returns its
    /// camp list and then its mine list, and other regions return null for both. The random value 0
    /// picks the first entry, so region 1 plays camp_1 or mine_1 and never mine_2.
    /// </summary>
    private SoundManager musicManager(out MusicController controller)
    {
        var m = manager();
        controller = (MusicController)m.musicController;
        sounds.regionMusic = (_, region) => region switch
        {
            1 => (new[] { "camp_1" }, new[] { "mine_1", "mine_2" }),
            2 => (new[] { "camp_2" }, new[] { "mine_3" }),
            _ => (null, null),
        };
        sounds.musicRandom = () => 0;
        m.enableMusic();
        return m;
    }

    /// <summary>
    /// Returns the current track only after checking that its channel is still live, so each
    /// comparison of the id also proves that the track is sounding.
    /// </summary>
    private FakeSound playing(MusicController c)
    {
        var track = (FakeSound)c.activeTrack!;
        Assert.True(track.isPlayingChannel(c.activeChannel));
        return track;
    }

    [Fact]
    public void Music_follows_the_screen_the_region_and_the_floor()
    {
        var m = musicManager(out var c);
        m.setRegion(1, false);
        m.showScreen("campUpperScreen");
        // The screen change only requests the track; it starts playing when its load finishes.
        factory.music["camp_1"].finish();
        Assert.Equal("camp_1", playing(c).id);
        Assert.Equal(-1, ((FakeChannel)c.activeChannel!).repeat);
        // Another screen outside the mine keeps the same track. Its channel is resumed once, not
        // replaced, so the music does not start over.
        m.showScreen("shopScreen");
        Assert.Equal("camp_1", playing(c).id);
        Assert.Equal(1, ((FakeChannel)c.activeChannel!).resumes);

        // the mine of the region: an empty floor list takes the region's music
        m.setFloorMusic(new List<string>());
        m.showScreen("mineScreen");
        factory.music["mine_1"].finish();
        Assert.Equal("mine_1", playing(c).id);
        Assert.True(factory.music["camp_1"].channels[0].stopped);
        // the floor keeps its music for an empty list or the same themes
        m.setFloorMusic(new List<string>());
        // These are the themes of region 1 in reverse order. Order does not count, so mine_1 goes
        // on playing.
        m.setFloorMusic(new List<string> { "mine_2", "mine_1" });
        Assert.Equal("mine_1", playing(c).id);
        // a floor with its own music
        m.setFloorMusic(new List<string> { "floor_x" });
        factory.music["floor_x"].finish();
        Assert.Equal("floor_x", playing(c).id);

        // another region: the same region again changes nothing
        m.setRegion(2);
        m.showScreen("campLowerScreen");
        factory.music["camp_2"].finish();
        Assert.Equal("camp_2", playing(c).id);
        // A restart would add a channel to the track, so an unchanged count shows that setting the
        // same region again started nothing.
        int before = factory.music["camp_2"].channels.Count;
        m.setRegion(2, true);
        Assert.Equal(before, factory.music["camp_2"].channels.Count);
    }

    [Fact]
    public void A_mine_theme_arriving_after_the_player_left_for_the_camp_gives_way_to_a_new_camp_pick()
    {
        var m = musicManager(out var c);
        m.setRegion(1, false);
        m.setFloorMusic(new List<string>());
        // Both screens are shown before either track has loaded, so two loads are open at once and
        // mine_1 arrives last, for a place the player has left.
        m.showScreen("mineScreen");
        m.showScreen("campUpperScreen");
        factory.music["camp_1"].finish();
        var firstCamp = (FakeChannel)c.activeChannel!;
        factory.music["mine_1"].finish();
        Assert.True(firstCamp.stopped);
        Assert.Equal("camp_1", playing(c).id);
        // The camp has one theme, so the new pick is camp_1 again. Only the different channel
        // shows that it was started anew.
        Assert.NotSame(firstCamp, c.activeChannel);
    }

    [Fact]
    public void The_music_switch_is_stored_and_stops_or_starts_the_music()
    {
        var m = musicManager(out var c);
        m.setRegion(1, false);
        // With the switch off, showing a screen selects no track at all. Turning it on later picks
        // the theme for the screen already shown, without another showScreen.
        m.musicOn = false;
        m.showScreen("campUpperScreen");
        Assert.Null(c.activeTrack);
        Assert.False(PersistentStorageService.instance.getBool("settings_music", true));
        m.musicOn = true;
        factory.music["camp_1"].finish();
        Assert.Equal("camp_1", playing(c).id);
    }

    [Fact]
    public void Leaving_the_app_really_pauses_the_music_and_coming_back_resumes_it()
    {
        var m = musicManager(out var c);
        m.setRegion(1, false);
        m.showScreen("campUpperScreen");
        factory.music["camp_1"].finish();
        var channel = (FakeChannel)c.activeChannel!;
        m.onAppDeactivate();
        Assert.True(channel.paused);
        m.onAppActivate();
        Assert.False(channel.paused);
    }

    [Fact]
    public void A_restarted_core_gets_a_live_music_controller()
    {
        var first = manager();
        var controller = first.musicController;
        first.dispose();
        var second = manager();
        // The second manager must not receive the controller that the first one used before it was
        // disposed.
        Assert.NotSame(controller, second.musicController);
        Assert.False(((MusicController)second.musicController).isDisposed());
    }

    [Theory]
    // r, picked of ["a", "b", "c"]: the ends are picked half as often as the middle
    [InlineData(0.0, "a")]
    [InlineData(0.24, "a")]
    [InlineData(0.26, "b")]
    [InlineData(0.74, "b")]
    [InlineData(0.76, "c")]
    public void The_theme_is_picked_by_rounding_across_the_list(double r, string expected)
    {
        var c = new MusicController();
        c.addTheme(0, new List<string> { "a", "b", "c" });
        c.setTheme(0);
        c.random = () => r;
        // The results fit r times the last index, 2, rounded to the nearest whole number: 0.24
        // gives 0.48 and so 0, while 0.26 gives 0.52 and so 1.
        Assert.Equal(expected, c.getRandomMusicId());
    }

    [Theory]
    [InlineData("b,a", true)]
    [InlineData("a", false)]
    [InlineData("a,a", true)]
    public void Same_themes_ignore_order(string ids, bool same)
    {
        var c = new MusicController();
        c.addTheme(2, new List<string> { "a", "b" });
        // The cases fit a check that the counts agree and each given id is in the track's list. So
        // "a,a" matches a and b, while "a" alone fails on its count.
        Assert.Equal(same, c.hasSameThemesAtTrack(2, ids.Split(',').ToList()));
        // A track without themes matches nothing, not even an empty list.
        Assert.False(c.hasSameThemesAtTrack(1, new List<string>()));
        c.setTheme(2);
        Assert.True(c.isPlayingTrack(2));
        // An empty list takes the themes away from the track, so it no longer counts as playing
        // although it is still the chosen theme.
        c.addTheme(2, new List<string>());
        Assert.False(c.isPlayingTrack(2));
    }
}
