using Tunnor.Platform.Scene;

namespace Tunnor.Game.Assets;

/// <summary>
/// The crafting event's sheet: the screen's panels, tabs, buttons, slots, bars, badges and icons (atlas
/// "assets/crafting_event/crafting_event", skins "assets/crafting_event/crafting_event_art_skins.xml"), put on the stage
/// and into the skin registry once.
/// </summary>
public static class CraftingEventArt
{
    public const string ATLAS = "assets/crafting_event/crafting_event";
    public const string SKINS_XML = "assets/crafting_event/crafting_event_art_skins.xml";
    /// <summary>A skin of the sheet; when it is registered the sheet is in.</summary>
    public const string MARKER = "crafting_event_panel";

    /// <summary>The folder the art is read from when not the host's packaged folder (scenes over the repository's content).</summary>
    public static string? packagedRoot { get => s_packagedRootFlow.Value; set => s_packagedRootFlow.Value = value; }
    private static readonly Tunnor.Platform.Threading.FlowLocal<string?> s_packagedRootFlow = new(default!, () => default!);

    public static void ensure(Stage? stage)
    {
        PackagedArt.ensure(stage, ATLAS, SKINS_XML, MARKER, packagedRoot, "CraftingEventArt.ensure");
        if (!Tunnor.Platform.Gui.Skins.GuiSkinRegistry.Default.hasSkin("asset")) _ = new Skins.AssetSkin("asset", null);
    }
}
