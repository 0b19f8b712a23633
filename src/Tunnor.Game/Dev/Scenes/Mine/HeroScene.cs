using Tunnor.Game.Game.Character;
using Tunnor.Game.Game.Mine;
using Tunnor.Platform.Scene;

namespace Tunnor.Game.Dev.Scenes.Mine;

/// <summary>
/// The named scene "hero": the first sample floor of mine 1 with the skeletal hero; a click on a
/// cell sends the hero there: it walks the path cell by cell and digs the cell it was sent to.
/// With the environment variable TUNNOR_HERO_WALK_TO=X,Y the scene orders the walk itself once the floor is drawn.
/// </summary>
public sealed class HeroScene : ISceneProvider
{
    public const string NAME = "hero";

    public void RegisterScenes(SceneRegistry registry) =>
        registry.Register(NAME, "the skeletal hero on a sample mine floor: click a cell to walk there and dig it", stage => build(stage, null));

    public static void build(Stage stage, Action<Game.Character.Character, SampleCharacterServices>? ready)
    {
        MineFloorScene.build(stage, 1, 1, null, null, (s, renderer, host) =>
        {
            var node = new Node("character");
            var hero = node.AddComponent(new Game.Character.Character());
            var skins = new TunnorSkinManager();
            skins.init(host.loaders, null, null);
            var heroHost = new SampleCharacterServices(s, host, s.Host.Files.Paths.Packaged) { skins = skins };
            return (hero, floor =>
            {
                renderer.heroContainer!.AddChild(node);
                hero.setup(heroHost, new MineRendererCharacterView(renderer));
                hero.setPosition(floor.getMineData().curColumn, floor.getMineData().curRow);
                floor.onLoot.add((cell, _) => reveal(floor, cell));
                if (Environment.GetEnvironmentVariable("TUNNOR_HERO_WALK_TO") is { } target && parse(target) is var (x, y) && floor.getTileAt(x, y) is { } t)
                hero.go(t);
                ready?.Invoke(hero, heroHost);
            });
        });
    }

    private static (int, int)? parse(string text)
    {
        var parts = text.Split(',');
        return parts.Length == 2 && int.TryParse(parts[0], out int x) && int.TryParse(parts[1], out int y) ? (x, y) : null;
    }

    /// <summary>A dug cell shows its side neighbours (the sample floor's fog).</summary>
    private static void reveal(MineLoader floor, MineTile cell)
    {
        var tiles = floor.loaders?.getTilesLoader();
        cell.updateRenderers(tiles, false);
        foreach (var (dx, dy) in new[] { (1, 0), (-1, 0), (0, 1), (0, -1) })
            if (floor.getTileAt(cell.mineX + dx, cell.mineY + dy) is { visible: false } n)
            {
                n.visible = true;
                n.updateRenderers(tiles, false);
            }
    }
}
