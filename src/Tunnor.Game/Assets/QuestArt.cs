using Tunnor.Game.Client.Utils.ErrorLog;
using Tunnor.Platform.Files;
using Tunnor.Platform.Gui.Skins;
using Tunnor.Platform.Scene;

namespace Tunnor.Game.Assets;

/// <summary>
/// The quests' sheet: the bubbles and arrows of the quest marks, the travel and objective icons, the panels of the
/// quest journal and the quest popups (atlas "assets/quests/quests", skins "assets/quests/quest_skins.xml"), put on
/// the stage and into the skin registry once.
/// </summary>
public static class QuestArt
{
    public const string ATLAS = "assets/quests/quests";
    public const string SKINS_XML = "assets/quests/quest_skins.xml";
    /// <summary>A skin of the sheet; when it is registered the sheet is in.</summary>
    public const string MARKER = "quest_panel";
    /// <summary>The completed sign of the objectives.</summary>
    public const string DONE_SIGN = "quest_done_sign";

    /// <summary>The folder the art is read from when not the host's packaged folder (scenes over the repository's content).</summary>
    public static string? packagedRoot { get => s_packagedRootFlow.Value; set => s_packagedRootFlow.Value = value; }
    private static readonly Tunnor.Platform.Threading.FlowLocal<string?> s_packagedRootFlow = new(default!, () => default!);

    /// <summary>
    /// Whether a picture name from a table or a server reply may become part of a resource key and a cache path: letters,
    /// digits, "_" and "-" only (no folder separators, no "..").
    /// </summary>
    public static bool isSafeName(string? name) => Game.Mine.ResourceNames.isSafe(name) && !name!.Contains('/');

    public static void ensure(Stage? stage)
    {
        PackagedArt.ensure(stage, ATLAS, SKINS_XML, MARKER, packagedRoot, "QuestArt.ensure");
    }

    /// <summary>The sheet for a view that only borrows one of its skins (the bottom menu's completed sign): no warning without it.</summary>
    public static void ensureQuietly(Stage? stage)
    {
        PackagedArt.ensure(stage, ATLAS, SKINS_XML, MARKER, packagedRoot, "QuestArt.ensure", quiet: true);
    }
}
