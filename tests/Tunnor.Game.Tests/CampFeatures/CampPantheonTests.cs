/*
 * Checks how a region's pantheon rows become a strip of badges. The fake loader feeds rows to
 * PanteonManager, getPanteon returns them in order with finished and current flags, and
 * CampPantheon.updatePantheon turns those entries into children of the strip and sizes both strip
 * and background. Badge skins are found by name in a shared registry, so the constructor creates
 * them before a test runs and Dispose resets the registry afterwards.
 */
using Tunnor.Game.Backend.Loaders.Interfaces;
using Tunnor.Game.Game.Managers.Panteon;
using Tunnor.Game.Screens.Pantheon;
using Tunnor.Game.Tests.ScreenFramework;
using Tunnor.Platform.Graphics;
using Tunnor.Platform.Gui;
using Tunnor.Platform.Gui.Skins;

namespace Tunnor.Game.Tests.CampFeatures;

/// <summary>A pantheon table given as rows (id, category, order, last quest, badge).</summary>
public sealed class FakePanteonLoader : IPanteonLoader
{
    public readonly List<(int id, string category, int order, int lastQuest, string badge)> rows = new();

    /// <summary>
    /// The cast to a nullable tuple comes before FirstOrDefault so that an unknown id gives null;
    /// without it the result would be a zeroed tuple and exists would be true for every id. With
    /// duplicate ids the first row wins.
    /// </summary>
    private (int id, string category, int order, int lastQuest, string badge)? row(int id) => rows.Where(r => r.id == id).Select(r => ((int, string, int, int, string)?)r).FirstOrDefault();

    public void load(Action? callback = null, string? url = null, bool preferEmbedded = false) => callback?.Invoke();
    public void process() { }
    public string name() => "panteons";
    public bool exists(int id) => row(id) != null;
    public void setStrict(int level) { }
    public bool isLoaded() => true;
    /// <summary>
    /// Keys come out in the order the rows were added (13, 11, 12, ...), so any sorting a test sees
    /// was done by the manager.
    /// </summary>
    public List<int> getKeys() => rows.Select(r => r.id).ToList();
    public string? getCategory(int id) => row(id)?.category;
    public int getOrderId(int id) => row(id)?.order ?? 0;
    public int getLastQuest(int id) => row(id)?.lastQuest ?? 0;
    public string? getName(int id) => "p" + id;
    public string? getNameLoc(int id) => null;
    public string? getDesc(int id) => null;
    public string? getMobileDesc(int id) => null;
    public string? getPieces(int id) => null;
    public string? getMobileAsset(int id) => null;
    public string? getBadgeAsset(int id) => row(id)?.badge;
}

[Collection(GameCoreCollection.Name)]
public sealed class CampPantheonTests : FrameworkTest
{
    private readonly FakePanteonLoader table = new();
    private readonly PanteonManager manager = new();
    private readonly GuiElement strip = new("pantheon");
    private readonly GuiElement background = new("pantheonBackground");

    public CampPantheonTests()
    {
        // The loader is handed over while its table is still empty; the expected results depend on
        // the manager reading the rows later, when getPanteon is called.
        manager.init(new Tunnor.Game.Game.Managers.Panteon.PanteonServices { loader = table });
        // region 3 ("desert"), listed out of order; a region 1 row that must stay out
        table.rows.AddRange(new[]
        {
            (13, "desert", 3, 303, "god_c"), (11, "desert", 1, 301, "god_a"), (12, "desert", 2, 302, "god_b"),
            (14, "desert", 4, 304, "god_d"), (15, "desert", 5, 305, "god_e"), (1, "meadow", 1, 12, "god_m"),
        });
        // Suffix 1 is the grey, unfinished picture and suffix 2 the finished one. The name
        // "missing" is deliberately not among them, for the unknown skin test.
        foreach (var badge in new[] { "god_a", "god_b", "god_c", "god_d", "god_e" })
            foreach (var variant in new[] { "1", "2" })
                _ = new GuiTextureSkin(badge + variant, null);
    }

    public override void Dispose()
    {
        GuiSkinRegistry.ResetDefault();
        base.Dispose();
    }

    /// <summary>
    /// Reads the filter of each skin, so it throws for a badge without one; the test with an
    /// unknown skin therefore looks at the children directly.
    /// </summary>
    private List<(string skin, float x, float y, bool grey)> badges() =>
        strip.Children.Select(b => (b.skinId ?? "", b.anchorX, b.anchorY, ((GuiTextureSkin)b.skin!).filter is DesaturateFilter)).ToList();

    [Fact]
    public void Finishing_the_third_pantheon_of_region_3_colours_the_first_three_at_their_finished_places()
    {
        // Only quest 303 belongs to this region, yet rows 301 and 302 count as finished too,
        // because they come earlier in the order. Quest 12 belongs to the meadow row and changes
        // nothing here.
        CampPantheon.updatePantheon(strip, background, 3, manager.getPanteon("desert", new[] { 303, 12 }));
        Assert.Equal(new[]
        {
            ("god_a2", 74f, 18f, false), ("god_b2", 487f, 11f, false), ("god_c2", 892f, 6f, false),
            ("god_d1", 1328f, 0f, true), ("god_e1", 1736f, 13f, true),
        }, badges());
        Assert.Equal((1095f, 2000f, 2000f), (strip.anchorY, strip.preferredWidth, background.preferredWidth));
        // a rebuild replaces the badges
        CampPantheon.updatePantheon(strip, background, 3, manager.getPanteon("desert", Array.Empty<int>()));
        // The place depends on the state: unfinished, god_a sits at y 24 where it had 18 when
        // finished, while god_b has the same place in both states.
        Assert.Equal(new[] { ("god_a1", 74f, 24f, true), ("god_b1", 487f, 11f, true) }, badges().Take(2));
        // Five and not ten, since the second call clears the first call's badges.
        Assert.Equal(5, strip.numChildren);
    }

    [Fact]
    public void The_manager_orders_the_region_and_marks_finished_and_current()
    {
        var list = manager.getPanteon("desert", new[] { 302 });
        Assert.Equal(new[] { (11, true, false), (12, true, false), (13, false, true), (14, false, false), (15, false, false) },
            list.Select(p => (p.id, p.finished, p.current)));
        // Null counts as no finished quests, which leaves the first row of the region, 11, as the
        // current one.
        var none = manager.getPanteon("desert", null);
        Assert.DoesNotContain(none, p => p.finished);
        Assert.Equal(new[] { 11 }, none.Where(p => p.current).Select(p => p.id));
        // 304 is the last quest of row 14, and 306 appears in no row.
        Assert.True(manager.isPanteonFinishQuest(304));
        Assert.False(manager.isPanteonFinishQuest(306));
    }

    /// <summary>region → container y, strip width.</summary>
    [Theory]
    [InlineData(1, 1045, 2029)]
    [InlineData(2, 1065, 2095)]
    [InlineData(3, 1095, 2000)]
    [InlineData(4, 1065, 2046)]
    [InlineData(5, 1045, 2065)]
    [InlineData(6, 1045, 2065)]
    [InlineData(7, 1045, 2065)]
    public void A_region_without_pantheons_keeps_its_strip_width_and_shows_no_badge(int region, float y, float width)
    {
        // A leftover child proves that the strip is emptied even when there are no entries to put
        // in its place.
        strip.addChild(new GuiElement("old"));
        CampPantheon.updatePantheon(strip, background, region, manager.getPanteon("nowhere", new[] { 301 }));
        Assert.Equal((y, width, width, 0), (strip.anchorY, strip.preferredWidth, background.preferredWidth, strip.numChildren));
    }

    [Fact]
    public void In_region_2_a_finished_badge_moves_to_its_finished_place_and_an_unknown_skin_draws_nothing()
    {
        // The entries are made by hand, so places and skins are checked without the manager and
        // its ordering.
        var entries = new List<PanteonStruct>
        {
            new() { badge_asset = "god_a", finished = true }, new() { badge_asset = "god_b", finished = true },
            new() { badge_asset = "missing", finished = false },
        };
        CampPantheon.updatePantheon(strip, background, 2, entries);
        Assert.Equal((68f, 10f), (strip.Children[0].anchorX, strip.Children[0].anchorY));
        Assert.Equal((237f, 137f), (strip.Children[1].anchorX, strip.Children[1].anchorY));
        Assert.Equal((382f, 11f), (strip.Children[2].anchorX, strip.Children[2].anchorY));
        // The badge still takes its slot in the strip and its place; only the picture is absent.
        Assert.Null(strip.Children[2].skin);
        Assert.Equal("god_b2", CampPantheon.getGodSkin("god_b", "2"));
    }
}
