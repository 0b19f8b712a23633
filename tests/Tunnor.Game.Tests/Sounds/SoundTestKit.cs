/*
 * Supplies the fakes and the base class on which the sound tests run. SoundTest puts a
 * FakeSoundFactory into SoundManager, so sounds and music become FakeSound objects that the test
 * finds by id, and each play leaves a FakeChannel to inspect. Loading stays open until the test
 * calls finish. The constructor and Dispose both reset the static sound and storage state, so
 * tests do not affect each other.
 */
using Tunnor.Game.Assets;
using Tunnor.Game.Client.Utils.Signal;
using Tunnor.Game.Sounds;
using Tunnor.Game.Tests.Assets;

namespace Tunnor.Game.Tests.Sounds;

/// <summary>A sound that records its plays; the test decides when it has loaded.</summary>
public sealed class FakeSound : ISoundAsset
{
    /// <summary>
    /// Holds the channels in the order they were played, stopped ones included, so index 0 is the
    /// first play.
    /// </summary>
    public readonly List<FakeChannel> channels = new();
    public bool loaded, failed, loading, hasClip = true;
    public int loads;

    public FakeSound(string id) => this.id = id;

    public string id { get; }
    public string? assetPath => "sounds/ogg/";
    public string? source => id;
    public string? fileExtension => ".ogg";
    public bool isDisposed { get; private set; }
    public Signal1<IAsset> onLoaded { get; } = new();
    public Signal1<IAsset> onFailed { get; } = new();
    public void setAssetsPath(string? path) { }
    public string toString() => "[ASSET id:" + id;
    public bool isLoading() => loading;
    public bool isLoaded() => loaded;
    public bool isFailed() => failed;
    /// <summary>
    /// Only marks the sound as loading; finish must be called to end it. Calls while loading or
    /// after success change nothing, but a failed sound can be loaded again.
    /// </summary>
    public void load() { if (!loaded && !loading) { loading = true; loads++; } }
    public void dispose() => isDisposed = true;
    /// <summary>
    /// Sets the flag directly and dispatches no signal, so a packaged sound is ready at once.
    /// </summary>
    public void createFromEmbedded(string file) => loaded = true;

    /// <summary>
    /// Ends the load as a success or a failure. The flags are set before the signal goes out, so a
    /// listener that queries the sound sees its final state.
    /// </summary>
    public void finish(bool ok = true)
    {
        loading = false;
        loaded = ok;
        failed = !ok;
        if (ok) onLoaded.dispatch(this);
        else onFailed.dispatch(this);
    }

    public ISoundChannel? play(double? volume = null, int? repeat = null, double? pan = null)
    {
        // Setting hasClip to false imitates a sound that cannot give a channel; such a play is not
        // recorded.
        if (!hasClip) return null;
        var c = new FakeChannel(repeat ?? 0, volume ?? 1);
        channels.Add(c);
        return c;
    }

    /// <summary>
    /// A paused channel still counts as playing. Only stop, or a channel that came from another
    /// sound, gives false.
    /// </summary>
    public bool isPlayingChannel(ISoundChannel? channel) => channel is FakeChannel c && channels.Contains(c) && !c.stopped;
}

public sealed class FakeChannel : ISoundChannel
{
    public readonly int repeat;
    public bool stopped, paused;
    public int resumes;

    public FakeChannel(int repeat, double volume)
    {
        this.repeat = repeat;
        this.volume = volume;
    }

    public double pan { get; set; }
    public double volume { get; set; }
    public Signal0 onSoundCompleteSignal { get; } = new();
    /// <summary>
    /// Stopping also dispatches the completion signal, so listeners run inside this call.
    /// </summary>
    public void stop() { stopped = true; onSoundCompleteSignal.dispatch(); }
    public void pause() => paused = true;
    public void resume() { paused = false; resumes++; }
}

public sealed class FakeSoundFactory : ISoundAssetFactory
{
    public readonly Dictionary<string, FakeSound> sounds = new(), music = new();
    /// <summary>
    /// Creating an id again replaces the entry, so a lookup finds the newest fake.
    /// </summary>
    public ISoundAsset createSound(string id) => sounds[id] = new FakeSound(id);
    public ISoundAsset createMusic(string id) => music[id] = new FakeSound(id);
}

/// <summary>A headless stage whose frames drive the game's timers and delays, with a fake sound factory and clean sound state.</summary>
public abstract class SoundTest : AssetTest
{
    protected readonly FakeSoundFactory factory = new();

    /// <summary>What the managers of the test read of the core: the stage's delays, the sample region music and theme pick.</summary>
    protected readonly Tunnor.Game.App.Services.SoundServices sounds = new();

    protected SoundTest()
    {
        SoundManager.setAssetFactory(factory);
        MusicControllerService.resetForTests();
        // The stage's tweens are read once here, and the managers get them through the delegate.
        // That is why host.Frames moves delayed sounds on.
        var tweens = stage.Tweens;
        sounds.tweens = () => tweens;
        Tunnor.Game.Storage.PersistentStorageService.storeFactory = name => new Storage.PlatformSettingsStore(name, host.Preferences);
        Storage.PersistentStorageService.instance.reopen();
    }

    /// <summary>
    /// The storage instance is reopened after its factory is put back, since otherwise it would go
    /// on using the store of this test.
    /// </summary>
    public override void Dispose()
    {
        SoundManager.setAssetFactory(null);
        MusicControllerService.resetForTests();
        Tunnor.Game.Storage.PersistentStorageService.storeFactory = Storage.PersistentStorageService.defaultStore;
        Storage.PersistentStorageService.instance.reopen();
        base.Dispose();
    }

    /// <summary>
    /// The arguments are the configuration flags for sound and music, where 1 allows and 0 forbids.
    /// Each call builds a new manager on the same factory and services.
    /// </summary>
    protected SoundManager manager(int sound = 1, int music = 1)
    {
        return new SoundManager(sound, music, null, sounds);
    }
}
