using Tunnor.Game.Game.Character;
using Tunnor.Game.Game.Mine;
using Tunnor.Game.Screens;

namespace Tunnor.Game.Dev.Scenes.Mine;

/// <summary>The mine screen over the sample player and server of a <see cref="MineSceneCore"/>.</summary>
public sealed class SampleMineScreen : MineScreen
{
    private SampleMineServices host
    {
        get
        {
            var core = (MineSceneCore)_core!;
            core.getMineCamera();
            return core.sampleHost;
        }
    }

    protected override IMineServices createMineHost() => host;

    /// <summary>The scene core has no game managers: the finder starts as the sample player's (never used, no location) with the sample configs.</summary>
    protected override void initBeforeFirstShow_custom()
    {
        tileFinderManager ??= host.sampleTileFinder();
        base.initBeforeFirstShow_custom();
    }

    protected override IMineRendererServices createRendererHost() => host;

    /// <summary>Set before the screen is first shown: the hero's skeleton is not built and the marker stands in, as when its files are missing.</summary>
    public bool withoutSkeleton { get; set; }

    protected override ICharacterServices? createCharacterHost()
    {
        if (withoutSkeleton) return null;
        var stage = _core?.stage ?? Stage ?? throw new InvalidOperationException("the mine screen has no stage");
        // the screen listens to the same skins the hero wears, as the game's screen does with the player's
        var skins = createSkins(host.loaders, null, null);
        skinManager ??= skins;
        return new SampleCharacterServices(stage, host, stage.Host.Files.Paths.Packaged) { skins = skins };
    }

    /// <summary>
    /// With TUNNOR_HERO_WALK_TO=X,Y the hero is sent to that cell once the floor is drawn (for screenshots);
    /// several cells separated by ";" are tapped one after the other (the later ones wait in the digging queue).
    /// </summary>
    public override void mineLoadedHandler_textureGenerated()
    {
        base.mineLoadedHandler_textureGenerated();
        foreach (var target in (Environment.GetEnvironmentVariable("TUNNOR_HERO_WALK_TO") ?? "").Split(';', StringSplitOptions.RemoveEmptyEntries))
            if (target.Split(',') is [var a, var b] && int.TryParse(a, out int x) && int.TryParse(b, out int y) && mineLoader?.getTileAt(x, y) is { } cell)
                hero?.go(cell);
    }
}
