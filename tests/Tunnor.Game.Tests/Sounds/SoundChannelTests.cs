using Tunnor.Game.Shell.Sounds;
using Tunnor.Platform.Audio;
using Xunit;

namespace Tunnor.Game.Tests.Sounds;

/// <summary>Channels over clips of known length; the headless frames (16 ms) are the clock.</summary>
[Collection(EngineHostCollection.Name)]
public sealed class SoundChannelTests : SoundTest
{
    private static AudioClip clip(int ms) => new("c", 1, 8000, new short[ms * 8]);

    private int runUntilComplete(ShellSoundChannel channel, int maxMs = 20000)
    {
        bool done = false;
        channel.onSoundCompleteSignal.add(() => done = true);
        int elapsed = 0;
        while (!done && elapsed < maxMs) { host.Frame(16); elapsed += 16; }
        return elapsed;
    }

    [Theory]
    // loop count, start offset, length of the clip: when the completion comes (ms, to the next frame)
    [InlineData(0, 0, 1000, 1000)]
    [InlineData(1, 0, 1000, 1000)]
    [InlineData(3, 0, 1000, 3000)]
    [InlineData(0, 500, 2000, 1500)]
    [InlineData(2, 500, 2000, 3500)]
    public void A_channel_completes_after_its_passes_from_the_start_offset(int loops, int offset, int length, int expectedMs)
    {
        var channel = new ShellSoundChannel(clip(length), offset, loops, audio: host.Audio);
        int completes = 0;
        channel.onSoundCompleteSignal.add(() => completes++);
        int elapsed = runUntilComplete(channel);
        // frames of 16 ms: the end is seen within a frame or two of its time
        Assert.InRange(elapsed, expectedMs - 32, expectedMs + 32);
        host.Frames(200);
        Assert.Equal(1, completes);
    }

    [Fact]
    public void An_endless_channel_repeats_until_stopped_and_completes_once()
    {
        var channel = new ShellSoundChannel(clip(200), 0, -1, audio: host.Audio);
        int completes = 0;
        channel.onSoundCompleteSignal.add(() => completes++);
        host.Frames(100);
        Assert.Equal(0, completes);
        Assert.NotNull(channel.getAudioClip());
        channel.stop();
        channel.stop();
        host.Frames(50);
        Assert.Equal(1, completes);
        Assert.Null(channel.getAudioClip());
    }

    [Fact]
    public void Pause_holds_the_remaining_time_and_resume_plays_it_out()
    {
        var channel = new ShellSoundChannel(clip(2000), 0, 0, audio: host.Audio);
        bool done = false;
        channel.onSoundCompleteSignal.add(() => done = true);
        host.Frames(40); // 640 ms
        channel.pause();
        Assert.InRange(channel.remainingMs, 1360 - 48, 1360 + 16);
        host.Frames(300); // 4.8 s paused
        Assert.False(done);
        double remaining = channel.remainingMs;
        channel.resume();
        int after = runUntilComplete(channel);
        Assert.True(done);
        Assert.InRange(after, remaining - 32, remaining + 32);
    }

    [Fact]
    public void A_music_asset_plays_at_half_the_asked_volume_and_knows_its_own_channels()
    {
        put("mobile/sounds/ogg/theme.ogg", File.ReadAllBytes(Path.Combine(repoContent, "mobile/sounds/ogg/camp_theme_1.ogg")));
        var factory = new ShellSoundAssetFactory(() => host.Audio);
        var music = (ShellSoundAsset)factory.createMusic("theme");
        var other = (ShellSoundAsset)factory.createSound("theme");
        Assert.Equal("mobile/sounds/ogg/theme.ogg", music.key);
        Assert.Null(music.play());
        bool ready = false;
        music.onLoaded.add(_ => ready = true);
        music.load();
        run(() => ready);
        Assert.Equal(4000, music.getLength(), 0);
        var channel = music.play(0.8)!;
        Assert.Equal(0.4, channel.volume, 3);
        Assert.True(music.isPlayingChannel(channel));
        Assert.False(other.isPlayingChannel(channel));
        channel.stop();
        Assert.False(music.isPlayingChannel(channel));
    }

    [Fact]
    public void A_delivered_file_that_cannot_be_decoded_fails()
    {
        put("mobile/sounds/ogg/broken.ogg", "not a sound");
        var asset = new ShellSoundAsset("broken", audio: () => host.Audio);
        bool failed = false;
        asset.onFailed.add(_ => failed = true);
        asset.load();
        run(() => failed);
        Assert.True(asset.isFailed());
        Assert.False(asset.isLoaded());
        Assert.Null(asset.play());
    }

    [Fact]
    public void The_packaged_interface_sounds_decode()
    {
        var asset = new ShellSoundAsset("snd_btn", audio: () => host.Audio);
        Tunnor.Game.Assets.Resources.Loaders.FFileLoader.applicationDirectory = () => repoContent;
        try
        {
            bool ready = false;
            asset.onLoaded.add(_ => ready = true);
            asset.createFromEmbedded("assets/sounds/ui_button.ogg");
            Assert.True(asset.isLoaded());
            run(() => ready);
            Assert.True(asset.getLength() > 50);
            Assert.NotNull(asset.play());
        }
        finally
        {
            // the packaged folder is process-wide: later tests find their files where they expect them
            Tunnor.Game.Assets.Resources.Loaders.FFileLoader.applicationDirectory = Tunnor.Game.Assets.Resources.Loaders.FFileLoader.defaultApplicationDirectory;
        }
    }
}
