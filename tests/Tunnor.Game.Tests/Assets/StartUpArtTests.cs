/*
 * Compares the XML sheets in the repository's content folder with the start-up package list of
 * AssetManager, without a stage and without loading a picture. The helpers turn atlas sheets into
 * a set of region names and skin sheets into the textures they draw, and the tests look the second
 * up in the first. Names are compared by ordinal, so a difference in letter case counts as
 * missing.
 */
using System.Xml.Linq;
using Tunnor.Game.Assets;
using Tunnor.Game.Assets.Resources.Pack;
using Tunnor.Game.Screens.Popup.Loading;

namespace Tunnor.Game.Tests.Assets;

/// <summary>
/// The packaged pictures the views of the start-up name: each is a region of an atlas the start-up loads (or of the
/// sheet the view brings in itself), so no view binds a picture the stage does not hold.
/// </summary>
public sealed class StartUpArtTests
{
    private static string content => Path.Combine(GameCore.MemoryStartFiles.FindRepo(), "content");

    /// <summary>
    /// Regions of all the given sheets fall into one set, so a name is found whichever atlas holds
    /// it, and a name used twice is no error here.
    /// </summary>
    private static HashSet<string> regionsOf(IEnumerable<string> atlasSheets) =>
        atlasSheets.SelectMany(sheet => XDocument.Load(Path.Combine(content, sheet)).Descendants("SubTexture"))
            .Select(t => (string)t.Attribute("name")!).ToHashSet(StringComparer.Ordinal);

    /// <summary>
    /// Takes only the atlas packages; their atlasId doubles as the path of the sheet below the
    /// content folder.
    /// </summary>
    private static HashSet<string> startUpRegions() =>
        regionsOf(AssetManager.startUpPackages.OfType<AtlasPackageDescriptor>().Select(a => a.atlasId));

    /// <summary>The "@name" textures the skins of a sheet draw.</summary>
    private static IEnumerable<(string skin, string texture)> texturesOf(string skinSheet) =>
        XDocument.Load(Path.Combine(content, skinSheet)).Root!.Elements()
            .Select(e => ((string?)e.Attribute("id") ?? "", (string?)e.Attribute("texture")))
            .Where(p => p.Item2 is { } t && t.StartsWith('@'))
            .Select(p => (p.Item1, p.Item2![1..]));

    [Theory]
    [InlineData("assets/popups/popup_skins.xml")]
    [InlineData("assets/hud/hud_menu_skins.xml")]
    public void Every_texture_a_start_up_skin_sheet_draws_is_in_an_atlas_the_start_up_loads(string sheet)
    {
        var regions = startUpRegions();
        // All misses are gathered before the single assertion, so one run names each skin together
        // with the texture it lacks.
        var missing = texturesOf(sheet).Where(p => !regions.Contains(p.texture)).Select(p => p.skin + " → " + p.texture).ToList();
        Assert.True(missing.Count == 0, sheet + ": " + string.Join(", ", missing));
    }

    [Fact]
    public void The_switch_loading_popups_plate_and_sand_glass_are_loaded_at_start_up()
    {
        var regions = startUpRegions();
        Assert.Contains(LoadingPopup.BACKGROUND_TEXTURE, regions);
        Assert.Contains(LoadingPopup.SAND_GLASS_TEXTURE, regions);
    }

    [Fact]
    public void The_tap_hints_eleven_frames_are_packaged_textures_the_start_up_loads()
    {
        // ToDictionary throws on a repeated key, so a texture id listed twice among the start-up
        // packages also fails this test.
        var common = AssetManager.startUpPackages.OfType<TexturesPackageDescriptor>().SelectMany(p => p.textures).ToDictionary(t => t.id, t => t.url, StringComparer.Ordinal);
        var frames = new[]
        {
            "touch_univerzal0001", "touch_univerzal0002", "touch_univerzal0003", "touch_univerzal0004", "touch_univerzal0005", "touch_univerzal0006",
            "touch_univerzal0007", "touch_univerzal0008", "touch_univerzal0009", "touch_univerzal0010", "touch_univerzal0011",
        };
        var regions = startUpRegions();
        // A frame may come from an atlas or as a picture of its own; in the second case its file
        // must also exist on disk.
        Assert.All(frames, id => Assert.True(regions.Contains(id) || (common.TryGetValue(id, out var path) && File.Exists(Path.Combine(content, path))), id + " is loaded by no start-up package"));
    }

    [Fact]
    public void Every_skin_the_bottom_menu_names_is_in_the_hud_sheet_or_the_quests_sheet_it_brings_in()
    {
        // The ids of the popup sheet count as well, so a skin the menu borrows from there is not
        // reported.
        var skins = new[] { "assets/hud/hud_menu_skins.xml", QuestArt.SKINS_XML, "assets/popups/popup_skins.xml" }
            .SelectMany(s => XDocument.Load(Path.Combine(content, s)).Root!.Elements().Select(e => (string?)e.Attribute("id")))
            .OfType<string>().ToHashSet(StringComparer.Ordinal);
        var named = XDocument.Load(Path.Combine(content, "assets/hud/bottom_menu_prototype.xml")).Descendants()
            .Select(e => (string?)e.Attribute("skin")).OfType<string>().Where(s => s.StartsWith('@')).Select(s => s[1..]).Distinct();
        Assert.All(named, s => Assert.Contains(s, skins));
    }
}
