using Tunnor.Game.App.Services;
using Tunnor.Platform.Files;
using Tunnor.Platform.Graphics;
using Tunnor.Platform.Host;
using Tunnor.Platform.Preferences;
using Tunnor.Platform.Time;
using Tunnor.Platform.Tweens;
using Tunnor.Platform.Web;
using PlatformStage = Tunnor.Platform.Scene.Stage;

namespace Tunnor.Game.App;

/// <summary>
/// What the game reaches of the engine and of the world around it, in one object: the host and the stage the
/// shell attached to and their services (web, files, preferences, clock, textures, tweens), the random source
/// and the replaceable factories and lookups of each area (<see cref="Services"/>).
/// <para>
/// The shell makes one when it attaches (<see cref="on"/>) and hands it to the core (<c>Core.services</c>);
/// a scene's core makes one over its stage, and a core made without any has its own. The game is handed it (the
/// core's services, its owner's, a constructor argument); <see cref="current"/> is the shell's alone, banned elsewhere
/// by the analyzer. Static helpers that need one service of the host keep a replaceable hook of their own, which the
/// shell sets (<c>ShellTunnor.useHost</c>).
/// </para>
/// <para>
/// A new object over another host keeps the other's area groups (<see cref="factories"/>, <see cref="storage"/>
/// …), so what a test handed in before the shell attached stays. A test hands in a fake by setting a member of the
/// groups of the services its core runs on, and puts the one it found back when it ends.
/// </para>
/// </summary>
public sealed class GameServices
{
    /// <summary>The services the game runs on now: the shell's once it has attached. Only the shell sets and reads it.</summary>
    public static GameServices current { get => s_currentFlow.Value; set => s_currentFlow.Value = value; }
    private static readonly Tunnor.Platform.Threading.FlowLocal<GameServices> s_currentFlow = new(new(), () => new());

    private readonly EngineHost? _host;
    private readonly PlatformStage? _stage;
    private readonly Func<EngineHost?>? _hostSource;

    /// <summary>Services without a host (nothing attached yet): the web, files and clock are none.</summary>
    public GameServices() : this(null, null, null, null)
    {
    }

    private GameServices(GameServices? groups, EngineHost? host, PlatformStage? stage, Func<EngineHost?>? hostSource)
    {
        _host = host;
        _stage = stage;
        _hostSource = hostSource;
        random = groups?.random ?? (static () => Random.Shared.NextDouble());
        factories = groups?.factories ?? new CoreFactories();
        storage = groups?.storage ?? new StorageServices();
        gui = groups?.gui ?? new GuiServices();
        sounds = groups?.sounds ?? new SoundServices();
        net = groups?.net ?? new NetworkServices();
        time = groups?.time ?? new TimeServices();
        screens = groups?.screens ?? new ScreenServices();
    }

    /// <summary>Services over this host and stage (the stage may come later, with the shell), keeping these groups.</summary>
    public GameServices on(EngineHost host, PlatformStage? stage = null)
    {
        ArgumentNullException.ThrowIfNull(host);
        return new GameServices(this, host, stage, null);
    }

    /// <summary>Services whose host is asked of <paramref name="hostSource"/> at each use, keeping these groups (test kits).</summary>
    public GameServices following(Func<EngineHost?> hostSource)
    {
        ArgumentNullException.ThrowIfNull(hostSource);
        return new GameServices(this, null, null, hostSource);
    }

    /// <summary>The engine host, or none before one is attached.</summary>
    public EngineHost? host => _host ?? _hostSource?.Invoke();

    /// <summary>The stage the shell attached to (the core it makes draws on it); none before one is attached.</summary>
    public PlatformStage? stage => _stage;

    public TextureRegistry? textures => stage?.Textures;
    public TweenEngine? tweens => stage?.Tweens;
    public WebService? web => host?.Web;
    public FileService? files => host?.Files;
    public PreferencesStore? preferences => host?.Preferences;
    public IClock? clock => host?.Clock;

    /// <summary>A number in [0, 1) for the game's random choices.</summary>
    public Func<double> random { get; set; }

    /// <summary>The makers of what the core owns.</summary>
    public CoreFactories factories { get; }

    /// <summary>File stores and loaders.</summary>
    public StorageServices storage { get; }

    /// <summary>Texts, textures and tweens of the GUI helpers.</summary>
    public GuiServices gui { get; }

    public SoundServices sounds { get; }

    /// <summary>Requests, their log and the event posts.</summary>
    public NetworkServices net { get; }

    /// <summary>The wall clocks of the helpers.</summary>
    public TimeServices time { get; }

    /// <summary>What screens and their asset wrappers read of the core.</summary>
    public ScreenServices screens { get; }
}
