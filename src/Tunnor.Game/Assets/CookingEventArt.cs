using Tunnor.Platform.Scene;

namespace Tunnor.Game.Assets;

/// <summary>
/// The cooking event's sheet: the screen's panels, tabs, board tiles, road, buttons, icons and the collection popup's
/// cards (atlas "assets/cooking_event/cooking_event", skins "assets/cooking_event/cooking_event_art_skins.xml"), put on
/// the stage and into the skin registry once.
/// </summary>
public static class CookingEventArt
{
    public const string ATLAS = "assets/cooking_event/cooking_event";
    public const string SKINS_XML = "assets/cooking_event/cooking_event_art_skins.xml";
    /// <summary>A skin of the sheet; when it is registered the sheet is in.</summary>
    public const string MARKER = "cooking_event_panel";

    /// <summary>The folder the art is read from when not the host's packaged folder (scenes over the repository's content).</summary>
    public static string? packagedRoot { get => s_packagedRootFlow.Value; set => s_packagedRootFlow.Value = value; }
    private static readonly Tunnor.Platform.Threading.FlowLocal<string?> s_packagedRootFlow = new(default!, () => default!);

    public static void ensure(Stage? stage)
    {
        PackagedArt.ensure(stage, ATLAS, SKINS_XML, MARKER, packagedRoot, "CookingEventArt.ensure");
        // the picture skin of the views' templates, which the asset manager registers in the game
        if (!Tunnor.Platform.Gui.Skins.GuiSkinRegistry.Default.hasSkin("asset")) _ = new Skins.AssetSkin("asset", null);
    }
}
