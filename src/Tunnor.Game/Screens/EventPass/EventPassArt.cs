using Tunnor.Game.Assets;
using Tunnor.Platform.Scene;

namespace Tunnor.Game.Screens.EventPass;

/// <summary>The event pass's pictures and skins: the atlas "assets/eventpass/eventpass" and the sheet over it, once per stage.</summary>
public static class EventPassArt
{
    public const string ATLAS = "assets/eventpass/eventpass";
    public const string SKINS_XML = "assets/eventpass/eventpass_skins.xml";
    public const string MARKER = "ep_box_premium";

    /// <summary>The folder the art is read from when not the host's packaged folder (scenes over the repository's content).</summary>
    public static string? packagedRoot { get => s_packagedRootFlow.Value; set => s_packagedRootFlow.Value = value; }
    private static readonly Tunnor.Platform.Threading.FlowLocal<string?> s_packagedRootFlow = new(default!, () => default!);

    public static void ensure(Stage? stage) => PackagedArt.ensure(stage, ATLAS, SKINS_XML, MARKER, packagedRoot, "EventPassArt.ensure");
}
