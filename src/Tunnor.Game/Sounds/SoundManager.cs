/*
 * Decides which effects and music may play, and keeps the assets they play from. Effects go from
 * playSound to a SoundTask, given an asset that is already loaded; loadAssets brings in the
 * missing ones and tracks each caller's batch until assetLoaded has seen its last asset. Music is
 * chosen by filling the controller's track lists (setRegion, setFloorMusic) and selecting a track
 * (setActiveMusicByScreen), after which playMusic starts it if the switches allow. An asset
 * factory must be installed before construction, and music stays silent until onGameInitialized or
 * enableMusic has run.
 */
using Tunnor.Game.App;
using Tunnor.Game.App.Services;
using Tunnor.Game.Backend;
using Tunnor.Game.Client.Core;
using Tunnor.Game.Client.Utils.ErrorLog;
using Tunnor.Game.Client.Utils.Signal;
using Tunnor.Game.Storage;
using Tunnor.Platform.Tweens;

namespace Tunnor.Game.Sounds;

/// <summary>
/// The game's one sound service: the sound ids and their assets (the fixed interface sounds read from
/// the app package at construction), the player's sound and music switches, effects as sound tasks,
/// the looped drag and walk sounds, and the music track by screen, region and floor, which the music
/// controller plays. Lifecycle: made by the core at the first game stage; music waits for
/// <see cref="onGameInitialized"/>; disposed with the core (music and loops stopped).
/// </summary>
public class SoundManager : AbstractGameObject, ISoundManager
{
    /// <summary>
    /// Repeat count for endless looping, used by the drag and walk sounds here and by
    /// MusicController for its themes.
    /// </summary>
    public const int INFINITE_COUNT = -1;
    /// <summary>
    /// Track numbers under which the controller stores its theme lists. MUSIC_LAST_ID repeats the
    /// highest of them, so it moves when a track is added.
    /// </summary>
    public const int MUSIC_CAMP_ID = 0;
    public const int MUSIC_GAME_ID = 1;
    public const int MUSIC_MINE_ID = 2;
    public const int MUSIC_LAST_ID = 2;

    public const string SND_BTN = "snd_btn";
    public const string SND_TAB = "snd_tab";
    public const string SND_MIRROR = "snd_mirror";
    public const string SND_LOOT_TOKEN = "snd_loot_token";
    public const string SND_POPUP_LEVEL_UP = "snd_popup_levelup";
    public const string SND_QUEST_COMPLETED = "snd_popup_quest_completed";
    public const string SND_MINE_COMPLETED = "snd_popup_mine_completed";
    public const string SND_BUILDING_PLACED = "snd_building_placed";
    public const string SND_CONSUME_USABLE = "snd_consume_usable";
    public const string SND_SHOP_BUY = "snd_shop_buy";
    public const string SND_TELEPORT_IN = "snd_teleport_in";
    public const string SND_TELEPORT_OUT = "snd_teleport_out";
    public const string SND_MAP = "ui_map";
    public const string SND_DEBRIS = "SND_DEBRIS";
    public const string SND_CAMP_WALK = "snd_camp_walk";
    public const string SND_SHOP_QUICK_SWIPE = "SND_SHOP_QUICK_SWIPE";
    public const string SND_LOWER_CAMP_QUICK_SWIPE = "SND_LOWER_CAMP_QUICK_SWIPE";
    public const string SND_CLAIM_REWARD = "SND_CLAIM_REWARD";
    public const string SND_CELEBRATE = "SND_CELEBRATE";
    public const string SND_BTN_2 = "SND_BTN_2";
    public const string SND_POPUP = "SND_POPUP";
    public const string SND_MUSEUM_ENTER = "SND_MUSEUM_ENTER";
    public const string SND_MUSEUM_ACHIEVEMENT = "SND_MUSEUM_ACHIEVEMENT";
    public const string SND_KITCHEN_ENTER = "SND_KITCHEN_ENTER";
    public const string SND_CARAVAN_ENTER = "SND_CARAVAN_ENTER";
    public const string SND_METALLURG_ENTER = "SND_METALLURG_ENTER";
    public const string SND_CLAIM = "SND_CLAIM";
    public const string SND_CLAIM2 = "SND_CLAIM_2";
    public const string SND_CLAIM3 = "SND_CLAIM_3";
    public const string SND_CLAIM4 = "SND_CLAIM_4";
    public const string SND_CLAIM5 = "SND_CLAIM_5";
    public const string SND_CLAIM6 = "SND_CLAIM_6";
    public const string SND_CLAIM7 = "SND_CLAIM_7";
    public const string SND_RECIPE_CLAIM = "SND_RECIPE_CLAIM";
    public const string SND_LEVEL_UP = "SND_LEVEL_UP";
    public const string SND_CARAVAN_DONE = "SND_CARAVAN_DONE";
    public const string SND_KITCHEN_DONE = "SND_KITCHEN_DONE";
    public const string SND_METALLURG_DONE = "SND_METALLURG_DONE";
    public const string SND_BUY_GEMS = "SND_BUY_GEMS";
    public const string SND_ENTER_FLOOR = "SND_ENTER_FLOOR";
    public const string SND_PANTEON_PIECE = "SND_PANTEON_PIECE";
    public const string SND_PANTEON_COMPLETE = "SND_PANTEON_COMPLETE";

    /// <summary>The fixed interface sounds and their files in the app package, in table order.</summary>
    public static readonly (string id, string file)[] EMBEDDED_SOUNDS =
    {
        (SND_BTN, "ui_button"), (SND_TAB, "ui_tab"), (SND_MIRROR, "mirror_rotate"), (SND_LOOT_TOKEN, "snd_beacon"),
        (SND_POPUP_LEVEL_UP, "ui_level"), (SND_QUEST_COMPLETED, "ui_celebrate"), (SND_MINE_COMPLETED, "ui_celebrate"),
        (SND_BUILDING_PLACED, "ui_construction"), (SND_CONSUME_USABLE, "ui_usable_eat"), (SND_SHOP_BUY, "ui_buy"),
        (SND_TELEPORT_IN, "tele_in"), (SND_TELEPORT_OUT, "tele_out"), (SND_MAP, "ui_map"), (SND_DEBRIS, "tile_basic"),
        (SND_CAMP_WALK, "walk_solid"), (SND_SHOP_QUICK_SWIPE, "ui_tab"), (SND_LOWER_CAMP_QUICK_SWIPE, "ui_tab"),
        (SND_CLAIM_REWARD, "ui_button_2"), (SND_CELEBRATE, "ui_celebrate"), (SND_BTN_2, "ui_button_2"), (SND_POPUP, "ui_pop"),
        (SND_MUSEUM_ENTER, "museum_enter"), (SND_MUSEUM_ACHIEVEMENT, "museum_done"), (SND_KITCHEN_ENTER, "kitchen_enter"),
        (SND_CARAVAN_ENTER, "caravan_enter"), (SND_METALLURG_ENTER, "workshop_enter"), (SND_CLAIM, "ui_claim"),
        (SND_CLAIM2, "ui_claim_2"), (SND_CLAIM3, "ui_claim_3"), (SND_CLAIM4, "ui_claim_4"), (SND_CLAIM5, "ui_claim_5"),
        (SND_CLAIM6, "ui_claim_6"), (SND_CLAIM7, "ui_claim_7"), (SND_RECIPE_CLAIM, "ui_claimItem"), (SND_LEVEL_UP, "ui_level"),
        (SND_CARAVAN_DONE, "caravan_done"), (SND_KITCHEN_DONE, "kitchen_done"), (SND_METALLURG_DONE, "workshop_done"),
        (SND_BUY_GEMS, "ui_buy_gems"), (SND_ENTER_FLOOR, "enter_location"), (SND_PANTEON_PIECE, "whoosh"),
        (SND_PANTEON_COMPLETE, "puzzle_done"),
    };

    /// <summary>The package path of an interface sound file.</summary>
    public static string embeddedFile(string file) => "assets/sounds/" + file + ".ogg";

    /// <summary>
    /// Filled by the constructor; until a manager has been made it is empty and getRandomClaimSound
    /// falls back to SND_CLAIM.
    /// </summary>
    public static List<string> SNDS_CLAIMS_ALL => s_SNDS_CLAIMS_ALLFlow.Value;
    private static readonly Tunnor.Platform.Threading.FlowLocal<List<string>> s_SNDS_CLAIMS_ALLFlow = new(new(), () => new());

    /// <summary>Uniform numbers in [0, 1) for the claim sound (a test sets its own).</summary>
    public static Func<double> random { get => s_randomFlow.Value; set => s_randomFlow.Value = value; }
    private static readonly Tunnor.Platform.Threading.FlowLocal<Func<double>> s_randomFlow = new(static () => Random.Shared.NextDouble());

    /// <summary>
    /// The constructor creates the embedded sounds through this factory, so setting it afterwards
    /// leaves that manager without them.
    /// </summary>
    private static ISoundAssetFactory? _assetFactory { get => s_assetFactoryFlow.Value; set => s_assetFactoryFlow.Value = value; }
    private static readonly Tunnor.Platform.Threading.FlowLocal<ISoundAssetFactory?> s_assetFactoryFlow = new(default!, () => default!);

    /// <summary>
    /// Keyed by the asset's own id, compared ordinally, so "SND_BTN_2" and "snd_btn_2" would be
    /// different sounds.
    /// </summary>
    protected readonly Dictionary<string, ISoundAsset> _soundAssets = new(StringComparer.Ordinal);
    protected readonly Dictionary<string, ISoundAsset> _musicAssets = new(StringComparer.Ordinal);
    /// <summary>
    /// The looped sounds now held, at most one of each kind; null means that the next play call may
    /// start one.
    /// </summary>
    protected SoundTask? _currentDragSound;
    protected SoundTask? _currentWalkSound;
    protected readonly List<ISoundAsset> _loadingQueue = new();
    /// <summary>
    /// One entry per loadAssets call that still waits: the assets it lacks and the callback it is
    /// owed.
    /// </summary>
    private readonly List<(HashSet<ISoundAsset> pending, Action? callback)> _batches = new();
    /// <summary>
    /// The enabled flags come from the constructor's arguments and stay fixed, while the on flags
    /// below are the player's switches and are saved. Playback needs both.
    /// </summary>
    protected readonly bool _soundEnabled;
    protected readonly bool _musicEnabled;
    protected bool _soundOn;
    protected bool _musicOn;
    private Signal0? _onSoundsLoaded;
    /// <summary>
    /// Keeps playMusic silent until the game is ready, even when a screen or region has already
    /// been set.
    /// </summary>
    protected bool _wasMusicInit;
    protected readonly Core? _core;
    protected readonly IMusicController _musicController;
    /// <summary>
    /// Starts at 0, so setRegion(0) on a new manager returns without adding any themes.
    /// </summary>
    protected int _currentRegion;

    /// <summary>What the sounds and the music read of the core and the host: the core's, or the ones the manager was made with.</summary>
    protected readonly SoundServices _sounds;

    public SoundManager(int soundFlag, int musicFlag, Core? core, SoundServices? sounds = null)
    {
        _core = core;
        _sounds = sounds ?? core?.services.sounds ?? new SoundServices();
        // createSoundAsset is virtual and runs here before the switches and the controller are
        // set, so an override must not rely on them.
        foreach (var (id, file) in EMBEDDED_SOUNDS) createSoundAsset(id, embeddedFile(file));
        _soundEnabled = soundFlag == 1;
        _musicEnabled = musicFlag == 1;
        _soundOn = settings.getBool("settings_sound", true);
        _musicOn = settings.getBool("settings_music", true);
        // The list is shared beyond this instance; without the clear, a second manager would grow
        // it from 7 ids to 14.
        SNDS_CLAIMS_ALL.Clear();
        SNDS_CLAIMS_ALL.AddRange(new[] { SND_CLAIM, SND_CLAIM2, SND_CLAIM3, SND_CLAIM4, SND_CLAIM5, SND_CLAIM6, SND_CLAIM7 });
        _wasMusicInit = false;
        _musicController = MusicControllerService.instance;
        // the process's one music controller makes its themes through the manager that took it last
        if (_musicController is MusicController music) music.useManager(this, () => _sounds.musicRandom());
    }

    /// <summary>The framework's delays: the ones handed in, else the core's stage's.</summary>
    private TweenEngine? tweens() => _sounds.tweens != null ? _sounds.tweens() : _core?.stage?.Tweens;

    private static PersistentStorageService settings => PersistentStorageService.instance;

    public static void setAssetFactory(ISoundAssetFactory? factory) => _assetFactory = factory;

    public static ISoundAssetFactory? getAssetFactory()
    {
        // A missing factory is reported but not thrown, so the create methods below return null
        // and the game goes on without the sound.
        if (_assetFactory == null) TunnorError.error("SoundManager.getAssetFactory()", "Missing SoundAssetFactory");
        return _assetFactory;
    }

    /// <summary>The installed factory without reporting its absence.</summary>
    public static ISoundAssetFactory? getAssetFactoryOrNull() => _assetFactory;

    /// <summary>
    /// The factor 7 has to match the number of ids the constructor adds. A random value of 0.5
    /// gives floor(3.5) = 3, which is SND_CLAIM_4; values below 1 keep the index at 6 or less.
    /// </summary>
    public static string getRandomClaimSound() =>
        SNDS_CLAIMS_ALL.Count == 0 ? SND_CLAIM : SNDS_CLAIMS_ALL[(int)Math.Floor(random() * 7)];

    public IMusicController musicController => _musicController;
    public int currentRegion => _currentRegion;
    public bool wasMusicInit => _wasMusicInit;
    public IReadOnlyCollection<string> soundIds => _soundAssets.Keys;

    // ---- assets ----

    public virtual bool isValidSoundId(string? id) => !string.IsNullOrEmpty(id);

    /// <summary>
    /// Null also means that the id is already registered: the existing asset is not returned, so
    /// callers look it up with getSoundAsset.
    /// </summary>
    public virtual ISoundAsset? createSoundAsset(string? id, string? file = null)
    {
        if (!isValidSoundId(id) || _soundAssets.ContainsKey(id!)) return null;
        var asset = getAssetFactory()?.createSound(id!);
        if (asset == null) return null;
        // Stored under asset.id although the duplicate check above used the requested id, so a
        // factory must keep the id it is given for that check to work.
        _soundAssets[asset.id] = asset;
        if (file != null) asset.createFromEmbedded(file);
        return asset;
    }

    /// <summary>
    /// Follows the rules of createSoundAsset but in a separate dictionary, so one id can name both
    /// an effect and a piece of music. Loading is left to the caller, as MusicController.loadMusic
    /// does.
    /// </summary>
    public virtual ISoundAsset? createMusicAsset(string? id)
    {
        if (!isValidSoundId(id) || _musicAssets.ContainsKey(id!)) return null;
        var asset = getAssetFactory()?.createMusic(id!);
        if (asset == null) return null;
        _musicAssets[asset.id] = asset;
        return asset;
    }

    /// <summary>
    /// Returns loaded assets only. With checkValid false an empty id is simply looked up, and null
    /// still gives null.
    /// </summary>
    public virtual ISoundAsset? getSound(string? id, bool checkValid = true)
    {
        if (checkValid && !isValidSoundId(id)) return null;
        if (id == null || !_soundAssets.TryGetValue(id, out var asset) || !asset.isLoaded()) return null;
        return asset;
    }

    /// <summary>
    /// Unlike getSound, this also returns an asset that has not been loaded yet.
    /// </summary>
    public virtual ISoundAsset? getSoundAsset(string id) => _soundAssets.TryGetValue(id, out var a) ? a : null;

    public virtual ISoundAsset? getMusicAsset(string id) => _musicAssets.TryGetValue(id, out var a) ? a : null;

    public Signal0 onSoundsLoaded => _onSoundsLoaded ??= new Signal0();

    /// <summary>
    /// Loads the assets that are not loaded and calls back once all of them have finished. Each call
    /// keeps its own callback, so overlapping callers (a floor's sounds and an NPC's voice) are all called back.
    /// </summary>
    public virtual void loadAssets(IEnumerable<ISoundAsset?> assets, Action? callback, object? downloadManager = null)
    {
        // Compares by reference, so an asset listed twice is loaded and awaited once.
        var pending = new HashSet<ISoundAsset>(ReferenceEqualityComparer.Instance);
        var started = new List<ISoundAsset>();
        foreach (var asset in assets)
        {
            if (asset == null || asset.isLoaded()) continue;
            if (pending.Add(asset)) started.Add(asset);
        }
        // With nothing to load, the callback runs before this method returns, so a caller must
        // have its state ready before calling.
        if (started.Count == 0)
        {
            callback?.Invoke();
            onSoundsLoaded.dispatch();
            return;
        }
        // Registered before the first load() call, because an asset that finishes inside load()
        // must already find its batch.
        _batches.Add((pending, callback));
        foreach (var asset in started)
        {
            _loadingQueue.Add(asset);
            asset.onLoaded.addOnce(assetLoaded);
            // A failure goes to the same handler as a success, so one broken file cannot keep a
            // batch waiting for ever.
            asset.onFailed.addOnce(assetLoaded);
            asset.load();
        }
    }

    public virtual void assetLoaded(Assets.IAsset asset)
    {
        if (asset is not ISoundAsset sound) return;
        // Just one of the two events has fired, so the listener on the other is taken off as well.
        sound.onLoaded.remove(assetLoaded);
        sound.onFailed.remove(assetLoaded);
        _loadingQueue.Remove(sound);
        if (!sound.isLoaded() || sound.isFailed())
            TunnorError.warning("SoundManager.assetLoaded", "Asset load malformed. Loaded: " + sound.toString());
        // Works on a copy, because the loop removes batches and a callback may call loadAssets,
        // which adds one.
        foreach (var batch in _batches.ToArray())
        {
            // Skips batches that did not wait for this asset or still lack others. With batches
            // {x, y} and {x}, the end of x calls back the second, and the first waits for y.
            if (!batch.pending.Remove(sound) || batch.pending.Count > 0) continue;
            _batches.Remove(batch);
            batch.callback?.Invoke();
        }
        // Fires when no asset of any batch is loading, whereas a batch's callback waits for its
        // own assets alone.
        if (_loadingQueue.Count == 0) _onSoundsLoaded?.dispatch();
    }

    // ---- effects ----

    private bool soundMayPlay() => !isDisposed() && _soundEnabled && _soundOn;

    /// <summary>
    /// Returns null when sound is off or the id is unknown or not loaded; nothing is loaded or
    /// queued for later. The task receives soundMayPlay as a delegate, so it can ask for the
    /// current state of the switches and not just the state at this call.
    /// </summary>
    public virtual SoundTask? playSound(string? id, double? delay = null, int? repeat = null)
    {
        if (!_soundEnabled || !_soundOn || !isValidSoundId(id)) return null;
        var asset = getSound(id, false);
        if (asset == null) return null;
        return new SoundTask(id!, asset, delay ?? 0, repeat ?? 0, 0, soundMayPlay, tweens());
    }

    public virtual void stopSound(SoundTask? task)
    {
        if (isDisposed() || task == null) return;
        task.stop();
        // Empties the slot as well; a stopped task left there would make the next play call with
        // the same id return early.
        if (ReferenceEquals(task, _currentWalkSound)) _currentWalkSound = null;
        if (ReferenceEquals(task, _currentDragSound)) _currentDragSound = null;
    }

    public virtual void playDragSound(string id)
    {
        // The same id keeps looping without a restart, so this can be called repeatedly during a
        // drag. If playSound gave null, the slot stays empty and the next call tries again.
        if (_currentDragSound != null && _currentDragSound.soundId == id) return;
        stopDragSound();
        _currentDragSound = playSound(id, 0, INFINITE_COUNT);
    }

    public virtual void stopDragSound() => stopSound(_currentDragSound);

    public virtual void playWalkSound(string id)
    {
        // A drag sound takes precedence: no walk sound starts while one is held.
        if (_currentDragSound != null) return;
        if (_currentWalkSound != null && _currentWalkSound.soundId == id) return;
        stopWalkSound();
        _currentWalkSound = playSound(id, 0, INFINITE_COUNT);
    }

    public virtual void stopWalkSound() => stopSound(_currentWalkSound);

    public SoundTask? currentDragSound => _currentDragSound;
    public SoundTask? currentWalkSound => _currentWalkSound;

    public virtual void stopSounds()
    {
        // Music is paused here, not stopped. One-shot effects are not tracked by the manager, so
        // they are left to whoever holds their task.
        _musicController.pauseAll();
        _currentDragSound?.stop();
        _currentWalkSound?.stop();
        _currentDragSound = null;
        _currentWalkSound = null;
    }

    // ---- switches ----

    public virtual bool soundOn
    {
        get => _soundOn;
        set
        {
            _soundOn = value;
            settings.setBool("settings_sound", value);
            if (!value) pauseAll();
        }
    }

    public virtual bool musicOn
    {
        get => _musicOn;
        set
        {
            // Set before playMusic is called, since playMusic checks this field and would
            // otherwise do nothing.
            _musicOn = value;
            settings.setBool("settings_music", value);
            if (value) playMusic();
            else stopMusic();
        }
    }

    public bool soundEnabled => _soundEnabled;
    public bool musicEnabled => _musicEnabled;

    public virtual void dumpSoundSettings()
    {
        // Assigning the properties to themselves runs the setters, which save both switches and
        // also apply them: with music on, this calls playMusic.
        soundOn = _soundOn;
        musicOn = _musicOn;
    }

    // ---- music ----

    public virtual void setActiveMusicByScreen(string? screenId)
    {
        if (isDisposed() || screenId == null) return;
        // A screen not listed here keeps the track already selected. Both camp screens share one
        // track, so moving between them does not reset the music.
        switch (screenId)
        {
            case "campUpperScreen":
            case "campLowerScreen":
                _musicController.setTheme(MUSIC_CAMP_ID);
                break;
            case "cityScreen":
                _musicController.setTheme(MUSIC_GAME_ID);
                break;
            case "mineScreen":
                _musicController.setTheme(MUSIC_MINE_ID);
                break;
        }
    }

    public virtual void showScreen(string? screenId)
    {
        // The order matters: setTheme drops the current piece if the track changes, and play then
        // picks a new one. If the track is unchanged, play carries on with the current piece.
        pauseMusic();
        setActiveMusicByScreen(screenId);
        playMusic();
    }

    public virtual void playMusic()
    {
        if (!isDisposed() && _wasMusicInit && _musicEnabled && _musicOn) _musicController.play();
    }

    /// <summary>
    /// The region is remembered even when music is disabled. A missing list is stored as an empty
    /// one, from which the controller picks nothing, and a null playMusicNow counts as true. The
    /// current piece goes on if the new list still contains it; otherwise play picks another.
    /// </summary>
    public virtual void setRegion(int regionId, bool? playMusicNow = null)
    {
        if (isDisposed() || regionId == _currentRegion) return;
        _currentRegion = regionId;
        if (!_musicEnabled) return;
        var (camp, city) = _sounds.regionMusic(_core, regionId);
        _musicController.addTheme(MUSIC_CAMP_ID, camp?.ToList() ?? new List<string>());
        _musicController.addTheme(MUSIC_GAME_ID, city?.ToList() ?? new List<string>());
        if (playMusicNow ?? true) playMusic();
    }

    public virtual void setFloorMusic(List<string> floorMusic)
    {
        if (isDisposed()) return;
        // Leaves the mine music running when the new floor names none or names the same pieces.
        // Order does not count: ["a", "b"] matches ["b", "a"].
        if (_musicEnabled && _musicController.isPlayingTrack(MUSIC_MINE_ID)
            && (floorMusic.Count == 0 || _musicController.hasSameThemesAtTrack(MUSIC_MINE_ID, floorMusic))) return;
        _musicController.reset();
        if (!_musicEnabled) return;
        // MusicController keeps this very list, so changing it afterwards changes the theme. A
        // floor without music takes the region's city pieces instead, provided a region of 1 or
        // higher is set.
        if (floorMusic.Count > 0) _musicController.addTheme(MUSIC_MINE_ID, floorMusic);
        else if (_currentRegion >= 1) _musicController.addTheme(MUSIC_MINE_ID, _sounds.regionMusic(_core, _currentRegion).city?.ToList() ?? new List<string>());
        playMusic();
    }

    public virtual void onGameInitialized()
    {
        if (isDisposed() || _core == null || _core.getDataManager() is not DataManager data) return;
        // Comes first because playMusic, also when called from setRegion, is blocked without it.
        // The screen is set before the region so that the pick comes from the right track.
        _wasMusicInit = true;
        setActiveMusicByScreen(_sounds.activeScreen(_core));
        setRegion(data.getLastRegion(), true);
        // Still needed after setRegion, which returns before playing if the saved region equals
        // the current one.
        playMusic();
    }

    /// <summary>Lets music play from now on (the game initialisation's step; also for scenes without a core).</summary>
    public void enableMusic() => _wasMusicInit = true;

    public virtual void onAppActivate()
    {
        if (_wasMusicInit) playMusic();
        resumeAll();
    }

    public virtual void onAppDeactivate()
    {
        pauseMusic();
        pauseAll();
    }

    /// <summary>
    /// Ends the channel but keeps the selected track and piece, so a later playMusic can start the
    /// same piece again.
    /// </summary>
    public virtual void stopMusic() => _musicController.stop();

    public virtual void pauseMusic() => _musicController.pause();

    public virtual void pauseAll() => _musicController.pauseAll();

    public virtual void resumeAll() => _musicController.resumeAll();

    protected override void dispose_protected()
    {
        // Stops the music before the controller is disposed, because MusicController's
        // dispose_protected forgets its track without stopping the channel. MusicControllerService
        // then makes a new controller for the next manager.
        stopMusic();
        stopSounds();
        _musicController.dispose();
        base.dispose_protected();
    }

    void ISoundManager.dispose() => dispose();
}
