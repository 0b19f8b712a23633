/*
 * Checks the horizontal and the tall contract progress bar by setting a percent and reading sizes,
 * texts and states back from the view elements, which el finds by name. Every test first calls
 * wrapper(), which opens the kit's core and gives the bars the asset wrapper they build their
 * views from. The expected pixel sizes follow from a full length of 866 for the horizontal bar and
 * from 8.58 per percent for the tall one.
 */
using Tunnor.Game.Assets.Skins;
using Tunnor.Game.Assets.Screens;
using Tunnor.Game.Screens.Popup.GlobalContract;
using Tunnor.Game.Tests.QuestScreens;
using Tunnor.Platform.Gui;

namespace Tunnor.Game.Tests.GlobalContracts;

/// <summary>The contract bars over their shipped views: fill sizes, the small look, the colour options, lines and percent text.</summary>
[Collection(ServiceTestCollection.Name)]
public sealed class ContractBarsTests : QuestScreensKit
{
    /// <summary>The sample texts these tests load are put back, so that later tests read their own.</summary>
    public override void Dispose()
    {
        Tunnor.Game.Backend.LocalizationManager.resetAll();
        base.Dispose();
    }

    /// <summary>
    /// Runs open() before core is read. The callback is empty because the tests build their bars as
    /// soon as initialize returns.
    /// </summary>
    private PopupAssetWrapper wrapper()
    {
        open();
        var w = new PopupAssetWrapper(core);
        w.initialize(() => { });
        return w;
    }

    // percent, option (0 none, 1 green when full, 2 always green): fill of the holder or width of the small picture, look
    [Theory]
    [InlineData(0, 0, "small", 3, "bar_dark_grey_horizontal_new")]
    [InlineData(0, 2, "small", 3, "bar_gradient_horizontal_new")]
    [InlineData(0.06, 0, "small", 1, "bar_dark_grey_horizontal_new")]
    [InlineData(10, 0, "small", 87, "bar_dark_grey_horizontal_new")]
    [InlineData(10, 1, "small", 87, "bar_dark_grey_horizontal_new")]
    [InlineData(10.1, 0, "gray", 87, null)]
    [InlineData(50, 0, "gray", 433, null)]
    [InlineData(50, 2, "green", 433, null)]
    [InlineData(100, 0, "gray", 866, null)]
    [InlineData(100, 1, "green", 866, null)]
    [InlineData(150, 1, "green", 866, null)]
    public void The_horizontal_bar_draws_its_fill_in_the_look_of_its_value(double percent, int option, string look, int size, string? picture)
    {
        var w = wrapper();
        var parent = new GuiElement("holder");
        var bar = new GlobalContractProgressBarHorizontal(w, parent);
        if (option == 1) bar.setGreenOnFullProgress(true);
        if (option == 2) bar.setGreenAlways(true);
        // The options are set before the value. The size is 8.66 per percent, rounded and capped
        // at 866: 10 gives 86.6, so 87, and 150 still gives 866. Zero is a case of its own, 3 wide
        // although 0.06 gives 1. Up to and including 10 the small picture is used.
        bar.setProgress(percent);
        var view = bar.view!;
        Assert.Same(parent, view.parent);
        if (look == "small")
        {
            var asset = el(view, "progressAsset");
            Assert.Equal((size, 116f), (asset.preferredWidth, asset.preferredHeight));
            Assert.Equal(picture, (asset.skin as AssetSkin)?.getAsset()?.id);
            // The conditional yields a non-null value just for "green" and "gray", so this asserts
            // that the small look has entered neither state.
            Assert.Null(view.getState() is "green" or "gray" ? view.getState() : null);
        }
        else
        {
            Assert.Equal(size, el(view, "progressHolder").preferredWidth);
            // The fill keeps its length in preferredHeight, while its holder keeps the same number
            // in preferredWidth.
            Assert.Equal(size, el(view, "progress").preferredHeight);
            Assert.Equal(look, view.getState());
        }
        Assert.Same(el(view, "progressHolder"), bar.getProgressHolder());
    }

    [Fact]
    public void A_negative_or_missing_value_changes_neither_bar()
    {
        var w = wrapper();
        var bar = new GlobalContractProgressBarHorizontal(w, new GuiElement("h"));
        bar.setProgress(50);
        bar.setProgress(-1);
        // NaN compares false with every number, so a plain "less than zero" check would let it
        // through; the width has to stay at the 433 of 50 %.
        bar.setProgress(double.NaN);
        Assert.Equal(433, el(bar.view, "progressHolder").preferredWidth);
        var tall = new GlobalContractProgressBarVertical(w, new GuiElement("v"));
        Assert.False(el(tall.view, "progress_text").visible);
        tall.setProgress(double.NaN);
        Assert.False(el(tall.view, "progress_text").visible);
    }

    [Theory]
    [InlineData(0, "0%", 0)]
    [InlineData(1, "1%", 0)]
    [InlineData(1.5, "1.5%", 4)]
    [InlineData(10, "10%", 77)]
    [InlineData(41.6, "41.6%", 348)]
    [InlineData(50, "50%", 420)]
    [InlineData(99.9, "99.9%", 849)]
    [InlineData(100, "100%", 849)]
    [InlineData(101, "101%", 858)]
    public void The_tall_bar_stays_one_percent_behind_its_text(double percent, string text, int fill)
    {
        var w = wrapper();
        var bar = new GlobalContractProgressBarVertical(w, new GuiElement("v"), percent);
        var view = bar.view!;
        Assert.Equal(text, el(view, "progress_text").model);
        // The fill is (percent − 1) × 8.58, rounded and not below 0: 50 gives 420.42, so 420, and
        // 101 gives 858.
        Assert.All(new[] { "progress", "progressBorder", "progressHolder" }, n => Assert.Equal(fill, el(view, n).preferredHeight));
        Assert.Equal((360f, 310f), (view.anchorX, view.anchorY));
        // The seven lines stand at eighths of 850 with halves rounded up: 850 / 8 × 2 = 212.5
        // becomes 213.
        Assert.Equal(new[] { 106f, 213f, 319f, 425f, 531f, 638f, 744f }, Enumerable.Range(1, 7).Select(k => el(view, "line_" + k).anchorY));
    }
}
