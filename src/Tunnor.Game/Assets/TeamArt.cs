using Tunnor.Platform.Scene;

namespace Tunnor.Game.Assets;

/// <summary>
/// The team screens' sheet: background, tabs, rows, badge, logo frames and signs (atlas "assets/team/team_ui", skins
/// "assets/team/team_skins.xml"), put on the stage and into the skin registry once.
/// </summary>
public static class TeamArt
{
    public const string ATLAS = "assets/team/team_ui";
    public const string SKINS_XML = "assets/team/team_skins.xml";
    /// <summary>A skin of the sheet; when it is registered the sheet is in.</summary>
    public const string MARKER = "team_panel";

    /// <summary>The folder the art is read from when not the host's packaged folder.</summary>
    public static string? packagedRoot { get => s_packagedRootFlow.Value; set => s_packagedRootFlow.Value = value; }
    private static readonly Tunnor.Platform.Threading.FlowLocal<string?> s_packagedRootFlow = new(default!, () => default!);

    public static void ensure(Stage? stage) => PackagedArt.ensure(stage, ATLAS, SKINS_XML, MARKER, packagedRoot, "TeamArt.ensure");

    /// <summary>The sheet on the core's stage (the stage its screens hang on when the core has none of its own).</summary>
    public static void ensure(App.Core? core) => ensure(core?.stage ?? core?.getScreenManager()?.getNode()?.Stage);
}
