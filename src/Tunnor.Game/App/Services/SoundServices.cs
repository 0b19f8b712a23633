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
    /// <summary>The framework's delays of the sound manager; none: the manager's core's stage's (a scene or test gives its own).</summary>
    public Func<TweenEngine?>? tweens { get; set; }

    /// <summary>Uniform numbers in [0, 1) for the theme pick.</summary>
    public Func<double> musicRandom { get; set; } = static () => Random.Shared.NextDouble();

    /// <summary>The region's camp and city music lists, from the regions table.</summary>
    public Func<Core?, int, (IReadOnlyList<string>? camp, IReadOnlyList<string>? city)> regionMusic { get; set; } = static (core, region) =>
    {
        var table = core?.getLoadersManager()?.getRegionsLoader();
        return (table?.getCampMusic(region), table?.getMusic(region));
    };

    /// <summary>The id of the screen shown now (the screen manager's, once it exists).</summary>
    public Func<Core?, string?> activeScreen { get; set; } = static core => core?.getActiveScreen();
}
