using Tunnor.Game.App;
using Tunnor.Game.Backend;
using Tunnor.Game.Client.Core;
using Tunnor.Game.Client.Utils.ErrorLog;
using Tunnor.Game.Client.Utils.Signal;
using Tunnor.Game.Client.Utils;
using Tunnor.Game.Shell.Sounds;
using Tunnor.Game.Sounds;
using Tunnor.Game.Storage;
using Tunnor.Platform.Audio;
using Tunnor.Platform.Diagnostics;
using Tunnor.Platform.Tweens;

namespace Tunnor.Game.App.Services;

/// <summary>What the sounds and the music read of the core and the host.</summary>
public sealed class SoundServices
{
    /// <summary>The framework's delays (the core's stage's unless a scene or test gives its own).</summary>
    public Func<TweenEngine?> tweens { get; set; } = static () => App.Core.instance?.stage?.Tweens;

    /// <summary>Uniform numbers in [0, 1) for the theme pick.</summary>
    public Func<double> musicRandom { get; set; } = static () => Random.Shared.NextDouble();

    /// <summary>The sound manager that makes and finds music assets (the current core's).</summary>
    public Func<SoundManager?> soundManager { get; set; } = static () => Core.instance?.getSoundManager() as SoundManager;

    /// <summary>Uniform numbers in [0, 1) for the claim sound.</summary>
    public Func<double> random { get; set; } = static () => Random.Shared.NextDouble();

    /// <summary>The region's camp and city music lists, from the regions table.</summary>
    public Func<Core?, int, (IReadOnlyList<string>? camp, IReadOnlyList<string>? city)> regionMusic { get; set; } = static (core, region) =>
    {
        var table = core?.getLoadersManager()?.getRegionsLoader();
        return (table?.getCampMusic(region), table?.getMusic(region));
    };

    /// <summary>The id of the screen shown now (the screen manager's, once it exists).</summary>
    public Func<Core?, string?> activeScreen { get; set; } = static core => core?.getActiveScreen();

    /// <summary>The audio of the engine (the core's host's unless a scene or test gives its own).</summary>
    public Func<AudioSystem?> audio { get; set; } = static () => App.Core.instance?.host?.Audio;
}
