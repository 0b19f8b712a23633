using Tunnor.Game.Client.Utils.ErrorLog;
using Tunnor.Game.Game.Managers.Panteon;
using Tunnor.Game.Utils;
using Tunnor.Platform.Graphics;
using Tunnor.Platform.Gui;
using Tunnor.Platform.Gui.Skins;

namespace Tunnor.Game.Screens.Pantheon;

/// <summary>
/// The upper camp's strip of god badges: one badge per pantheon of the player's region, in order; a
/// finished pantheon shows its "2" picture in full colour at its finished place, the others their "1"
/// picture greyed out. Display only. It holds no state: each <see cref="updatePantheon"/> disposes the
/// badges and builds them anew.
/// </summary>
public static class CampPantheon
{
    public const string CONTAINER = "pantheon";
    public const string BACKGROUND = "pantheonBackground";
    public const string FINISHED_VARIANT = "2";
    public const string UNFINISHED_VARIANT = "1";

    /// <summary>The badge's skin id: the badge asset followed by the variant.</summary>
    public static string getGodSkin(string? badgeAsset, string variant) => (badgeAsset ?? "") + variant;

    /// <summary>
    /// Rebuilds the badges in <paramref name="pantheon"/> for <paramref name="region"/> from
    /// <paramref name="entries"/> (the region's pantheons in order). A badge beyond the region's
    /// positions is left out with a warning; a badge whose skin is not registered is added without one.
    /// </summary>
    public static void updatePantheon(GuiElement? pantheon, GuiElement? background, int region, IReadOnlyList<PanteonStruct> entries)
    {
        if (pantheon == null) return;
        var layout = PantheonLayout.of(region);
        pantheon.anchorY = layout.containerY;
        pantheon.preferredWidth = layout.width;
        if (background != null) background.preferredWidth = layout.width;
        foreach (var child in pantheon.Children.ToList())
        {
            pantheon.removeChild(child);
            child.dispose();
        }
        RenderFilter grey = DesaturateFilter.Instance;
        for (int i = 0; i < entries.Count; i++)
        {
            var entry = entries[i];
            var xs = entry.finished ? layout.finishedX : layout.unfinishedX;
            var ys = entry.finished ? layout.finishedY : layout.unfinishedY;
            if (i >= xs.Length || i >= ys.Length)
            {
                TunnorError.warning("CampUpperScreen.updatePantheon", "No badge position " + i + " in region " + region, false);
                continue;
            }
            var badge = new GuiElement("badge" + i) { mouseEnabled = false, anchorX = xs[i], anchorY = ys[i] };
            badge.setSkinById(getGodSkin(entry.badge_asset, entry.finished ? FINISHED_VARIANT : UNFINISHED_VARIANT));
            if (badge.skin is GuiTextureSkin texture) texture.filter = entry.finished ? null : grey;
            pantheon.addChild(badge);
        }
    }
}
