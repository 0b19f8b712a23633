using Tunnor.Game.Assets;
using Tunnor.Game.Client.Utils.ErrorLog;
using Tunnor.Platform.Files;
using Tunnor.Platform.Gui.Skins;
using Tunnor.Platform.Scene;

namespace Tunnor.Game.Screens.Production;

/// <summary>
/// The production screens' pictures and skins: the atlas "assets/production/production" from the packaged files and
/// the skin sheet "assets/production/production_skins.xml" over it. Registered once per stage; a missing file is warned
/// and the screens draw without it.
/// </summary>
public static class ProductionArt
{
    public const string ATLAS = "assets/production/production";
    public const string SKINS_XML = "assets/production/production_skins.xml";
    /// <summary>A skin of the sheet; when it is registered the sheet is in.</summary>
    public const string MARKER = "production_card";

    /// <summary>The folder the art is read from when not the host's packaged folder (scenes over the repository's content).</summary>
    public static string? packagedRoot { get => s_packagedRootFlow.Value; set => s_packagedRootFlow.Value = value; }
    private static readonly Tunnor.Platform.Threading.FlowLocal<string?> s_packagedRootFlow = new(default!, () => default!);

    public static void ensure(Stage? stage)
    {
        PackagedArt.ensure(stage, ATLAS, SKINS_XML, MARKER, packagedRoot, "ProductionArt.ensure");
    }
}
