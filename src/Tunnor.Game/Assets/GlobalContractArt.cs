using Tunnor.Platform.Scene;

namespace Tunnor.Game.Assets;

/// <summary>
/// The global contract popup's sheet: panels, tabs, bars, rows, the dial part, badge, glow and sand glass (atlas
/// "assets/global_contract/global_contract", skins "assets/global_contract/global_contract_skins.xml"), put on the stage
/// and into the skin registry once.
/// </summary>
public static class GlobalContractArt
{
    public const string ATLAS = "assets/global_contract/global_contract";
    public const string SKINS_XML = "assets/global_contract/global_contract_skins.xml";
    /// <summary>A skin of the sheet; when it is registered the sheet is in.</summary>
    public const string MARKER = "gc_panel";

    /// <summary>The folder the art is read from when not the host's packaged folder (scenes over the repository's content).</summary>
    public static string? packagedRoot { get => s_packagedRootFlow.Value; set => s_packagedRootFlow.Value = value; }
    private static readonly Tunnor.Platform.Threading.FlowLocal<string?> s_packagedRootFlow = new(default!, () => default!);

    public static void ensure(Stage? stage) => PackagedArt.ensure(stage, ATLAS, SKINS_XML, MARKER, packagedRoot, "GlobalContractArt.ensure");
}
