using Tunnor.Platform.Scene;

namespace Tunnor.Game.Assets;

/// <summary>
/// The museum's sheet: walls, shelves, card frames, goblets, the waiting note, tabs, bars and the artifact card (atlas
/// "assets/museum/museum", skins "assets/museum/museum_skins.xml"), put on the stage and into the skin registry once,
/// for the museum's popups (the screen's own asset set reads the same sheet).
/// </summary>
public static class MuseumArt
{
    public const string ATLAS = "assets/museum/museum";
    public const string SKINS_XML = "assets/museum/museum_skins.xml";
    /// <summary>A skin of the sheet; when it is registered the sheet is in.</summary>
    public const string MARKER = "museum_card";

    /// <summary>The folder the art is read from when not the host's packaged folder (scenes over the repository's content).</summary>
    public static string? packagedRoot { get => s_packagedRootFlow.Value; set => s_packagedRootFlow.Value = value; }
    private static readonly Tunnor.Platform.Threading.FlowLocal<string?> s_packagedRootFlow = new(default!, () => default!);

    public static void ensure(Stage? stage) => PackagedArt.ensure(stage, ATLAS, SKINS_XML, MARKER, packagedRoot, "MuseumArt.ensure");
}
