using System.Reflection;
using Tunnor.Game.Screens;
using Tunnor.Game.Screens.Popup;
using Tunnor.Platform.Scene;

namespace Tunnor.Game.Dev.Scenes;

/// <summary>
/// Every screen and popup of the game as a named scene: each screen of the screen manager's
/// table under its id, each popup class of the game under its class name, found by reflection
/// so that a new screen or popup is reachable as soon as it exists. A class may give its scene
/// sample data with a public static method <c>sampleSceneData()</c> returning the data object;
/// otherwise it opens with an empty one. Also "gui-kit" and "popup-kit".
/// </summary>
public sealed class FrameworkScenes : ISceneProvider
{
    public const string SAMPLE_DATA_METHOD = "sampleSceneData";

    public void RegisterScenes(SceneRegistry registry)
    {
        foreach (var (id, type) in ScreenManager.SCREENS)
        {
            if (id == Tunnor.Game.Enums.ScreenType.CAMP_UPPER)
                registry.Register(id, "the upper camp of region 1 with the sample camp (click above the walking line to walk)", stage => CampUpper.CampUpperScene.build(stage));
            else registry.Register(id, "screen " + type.Name + " with sample data", stage => openScreen(stage, id, sampleData(type)));
        }
        registry.Register(CampScenes.LOWER_CAMP, "the lower camp with the sample camp, a stored building being placed", CampScenes.lowerCamp);
        registry.Register(CampScenes.LOWER_CAMP_DEBRIS, "the lower camp's second line with the debris popup open", CampScenes.lowerCampDebris);
        foreach (var type in popupClasses())
            if (!registry.Has(type.Name))
                registry.Register(type.Name, "popup " + type.Name + " with sample data", stage => openPopup(stage, type, sampleData(type)));
        registry.Register(GuiKitScene.NAME, "buttons in their states, fitted labels, a drag-scrolled list, a rotating shine", GuiKitScene.build);
        registry.Register(Hud.HudScene.NAME, "the camp with the top and bottom menus and the sample player", stage => Hud.HudScene.build(stage));
        registry.Register(Hud.HudScene.MINE_NAME, "the mine with the top and bottom menus, the energy popup open", stage => Hud.HudScene.buildMine(stage));
        registry.Register(CampFeatures.CampFeaturesScene.NAME, "the camp's feature buttons with every feature running and a pantheon strip", stage => CampFeatures.CampFeaturesScene.build(stage));
        registry.Register(CampFeatures.CampFeaturesScene.UPPER_CAMP_NAME, "the sample upper camp with every timed feature running", stage => CampFeatures.CampFeaturesScene.buildUpperCamp(stage));
        registry.Register(VideoRules.VideoRulesScene.NAME, "rewarded-video placements: counts, limits, cooldowns, the outcome switch and the server midnight", VideoRules.VideoRulesScene.build);
        registry.Register(PopupKitScene.NAME, "three queued popups, a slide list of 1,000 cards, a text field and a reward row", PopupKitScene.build);
    }

    /// <summary>The game's popup classes that a scene can open (public, concrete, parameterless).</summary>
    public static IEnumerable<Type> popupClasses() =>
        typeof(AbstractPopup).Assembly.GetExportedTypes()
            .Where(t => typeof(AbstractPopup).IsAssignableFrom(t) && t is { IsAbstract: false } && t.GetConstructor(Type.EmptyTypes) != null)
            .OrderBy(t => t.Name, StringComparer.Ordinal);

    /// <summary>The class's sample data, or an empty data object.</summary>
    public static object? sampleData(Type type)
    {
        var m = type.GetMethod(SAMPLE_DATA_METHOD, BindingFlags.Public | BindingFlags.Static, Type.EmptyTypes);
        return m != null ? m.Invoke(null, null) : new Dictionary<string, object?>();
    }

    public static SceneCore openScreen(Stage stage, string id, object? data)
    {
        SceneKit.install(stage);
        var core = new SceneCore(stage);
        core.showScreen(id, data);
        return core;
    }

    public static SceneCore openPopup(Stage stage, Type popupClass, object? data)
    {
        SceneKit.install(stage);
        var core = new SceneCore(stage);
        core.showScreen(Tunnor.Game.Enums.ScreenType.CAMP_UPPER, new Dictionary<string, object?>(), false);
        core.popups!.showDialog(popupClass, data);
        return core;
    }
}
