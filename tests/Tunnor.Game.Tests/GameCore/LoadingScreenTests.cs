/*
 * Covers the loading screen by itself and as part of a whole start. LoadingScreenTests takes the
 * initial LoadingNew of a started core, calls it directly and reads back its bar, texts and
 * callbacks. Most of its tests use loading(), which first ends the pre-login phase, since
 * setProgress scales its value differently afterwards. LoadingSceneTests goes through the scene
 * registry instead and samples the bar and the step text after each frame.
 */
using Tunnor.Game.App;
using Tunnor.Game.Backend;
using Tunnor.Game.Screens.Loading;

namespace Tunnor.Game.Tests.GameCore;

[Collection(GameCoreCollection.Name)]
public class LoadingScreenTests : CoreTest
{
    /// <summary>
    /// Ending the pre-login phase here matters: until then setProgress takes its value unscaled.
    /// </summary>
    private LoadingNew loading()
    {
        start();
        var l = core.getInitialLoading()!;
        l.stopPreloginProgress();
        return l;
    }

    [Fact]
    public void The_view_is_built_from_the_atlas_in_the_user_interface_cameras_units()
    {
        var l = loading();
        Assert.Equal(2731, l.w);
        // At 16:9 a width of 2731 gives a height of 1536.19, hence a range rather than an exact
        // number.
        Assert.InRange(l.h, 1535.5, 1536.5);
        Assert.Equal("preloader_BG", l.background!.Texture!.Id);
        Assert.Equal(2.0, l.background.Node.ScaleX, 3);
        Assert.Equal("preloader_logo", l.logo!.Texture!.Id);
        Assert.Equal(LoadingNew.START_STEP_TEXT, l.stepText!.text);
        Assert.Equal(LoadingNew.START_STEP_TEXT, LoadingNew.encodeStep("start_init"));
        // The text object is made on demand, so it is null until displayPidInLoading() runs.
        // Session.uid has to be set before that call, which reads it.
        Assert.Null(l.pidText);
        Session.uid = "123456";
        core.displayPidInLoading();
        Assert.Equal("123456", l.pidText!.text);
    }

    /// <summary>
    /// The bar fills from the left: nothing at 0, the left piece from small values on, the centre
    /// by 50, and the right piece at 100. At 3 percent the left piece stands at half its width.
    /// </summary>
    [Theory]
    [InlineData(0, false, false, false)]
    [InlineData(3, true, false, false)]
    [InlineData(6, true, false, false)]
    [InlineData(50, true, true, false)]
    [InlineData(100, true, true, true)]
    public void The_bar_shows_its_pieces_by_percentage(double p, bool left, bool centre, bool right)
    {
        var l = loading();
        l.setProgressBar(p);
        Assert.Equal((left, centre, right), (l.barLeft!.Node.Visible, l.barCenter!.Node.Visible, l.barRight!.Node.Visible));
        Assert.Equal(Math.Round(p) + "%", l.progressText!.text);
        if (p == 100) Assert.Equal((1f, 1f), (l.barLeft.Node.ScaleX, l.barRight.Node.ScaleX));
        if (p == 3) Assert.Equal(0.5f, l.barLeft.Node.ScaleX);
    }

    /// <summary>
    /// The megabytes are the percentage of the whole size: 40 percent of 250 is 100. Draws of 0.05
    /// and 0.1 refresh the text and 0.5 does not, while 100 percent is shown whatever the draw.
    /// </summary>
    [Theory]
    // accepted, random draw, percent → the download text ("" while hidden)
    [InlineData(true, 0.05, 33.3333, "83.32MB / 250MB")]
    [InlineData(true, 0.1, 40, "100MB / 250MB")]
    [InlineData(true, 0.5, 40, "")]                  // most frames leave the text alone
    [InlineData(true, 0.5, 100, "250MB / 250MB")]    // the end is always shown
    [InlineData(false, 0.05, 40, "")]                // not accepted: no download progress
    public void After_the_download_is_accepted_the_bar_shows_the_megabytes_done_of_the_whole(bool accepted, double draw, double p, string shown)
    {
        var l = loading();
        var agreements = core.getUserAgreementsManager();
        // The size of 250 becomes the whole in the text. The format leaves the download
        // unaccepted, so the flag set below is what decides.
        agreements.setFormat(new System.Text.Json.Nodes.JsonObject { ["additional_download_enabled"] = 1, ["additional_download_accepted"] = 0, ["additional_download_size"] = 250 });
        Assert.NotNull(agreements.getDownloadDataFormat());
        agreements.acceptedDownload = accepted;
        // A fixed draw makes the occasional refresh of the text repeatable.
        Tunnor.Game.Client.Utils.RandomUtil.random = () => draw;
        l.setProgressBar(p);
        Assert.Equal(shown, l.downloadText!.Node.Visible ? l.downloadText.text : "");
    }

    /// <summary>
    /// After the pre-login phase the result is 10 + value × 0.9 with the fraction dropped: 50 gives
    /// 55, and 55.5 gives 59.95, shown as 59.
    /// </summary>
    [Theory]
    [InlineData(false, 50, 50)]
    [InlineData(true, 50, 55)]
    [InlineData(true, 55.5, 59)]
    public void Progress_after_the_pre_login_phase_fills_ten_to_hundred(bool stopped, double value, double shown)
    {
        start();
        var l = core.getInitialLoading()!;
        if (stopped) l.stopPreloginProgress();
        l.setProgress(value);
        Assert.Equal(shown, l.progress);
    }

    [Fact]
    public void The_counters_steps_reach_the_screen_as_percent_and_encoded_step()
    {
        var l = loading();
        core.setLoadingProgressStep("loca_download");
        // The bar moves towards its target over time; 400 updates of 16 ms are 6.4 seconds, enough
        // for it to settle near 20.
        for (int i = 0; i < 400; i++) core.update(16);
        Assert.Equal(LoadingNew.encodeStep("loca_download"), l.stepText!.text);
        Assert.InRange(l.progress, 19, 21);
    }

    [Fact]
    public void The_step_codes_show_only_in_a_testers_session()
    {
        var l = loading();
        Assert.False(l.stepText!.isVisible);
        core.setLoadingProgressStep("loca_download");
        for (int i = 0; i < 400; i++) core.update(16);
        Assert.False(l.stepText.isVisible);
        // The flag is set before the next step is announced, and the text is checked once that
        // step has come through.
        Session.tester = true;
        core.setLoadingProgressStep("loca_parse");
        for (int i = 0; i < 400; i++) core.update(16);
        Assert.True(l.stepText.isVisible);
        Assert.Equal(LoadingNew.encodeStep("loca_parse"), l.stepText.text);
    }

    /// <summary>
    /// The screen is already active after start(), so the first show has nothing to wait for. After
    /// a hide it is no longer active, and the second show calls back only after some frames.
    /// </summary>
    [Fact]
    public void Show_while_active_calls_back_at_once_and_hide_calls_back_after_a_tenth_of_a_second()
    {
        var l = loading();
        int shown = 0, hidden = 0;
        l.show(_ => shown++);
        Assert.Equal(1, shown);
        l.hide(() => hidden++);
        Assert.False(l.visible);
        Assert.Equal(0, hidden);
        frames(7);
        Assert.Equal(1, hidden);
        l.show(_ => shown++);
        Assert.Equal(1, shown);
        frames(7);
        Assert.Equal(2, shown);
    }

    /// <summary>
    /// The draw picks a position in the list, not a number in the key: 0.874 × 8 = 6.99 gives
    /// position 6, LT007, and 0.999 × 8 = 7.99 gives position 7, the last, LT010. The key numbers
    /// therefore have gaps.
    /// </summary>
    [Theory]
    [InlineData(0.0, "LT001")]
    [InlineData(0.874, "LT007")]
    [InlineData(0.999, "LT010")]
    public void Hints_come_from_the_eight_keys(double r, string key) => Assert.Equal(key, LoadingNew.hintKeyFor(r));

    [Theory]
    [InlineData("EN", "hint in English")]
    [InlineData("ZH", "中文提示")]
    public void Before_the_texts_load_a_hint_is_the_embedded_text_of_the_chosen_language(string lang, string text)
    {
        var l = loading();
        var files = new Tunnor.Game.Backend.Loaders.MemoryDefinitionFileStore();
        var previous = Tunnor.Game.Backend.Loaders.DefinitionsHost.Files;
        // Gives the hint keys one common text per language, so the random choice of a key cannot
        // change the result.
        string items(string t) => string.Concat(LoadingNew.HINTS.Select(k => "<item index=\"" + k + "\">" + t + "</item>"));
        // ZH stands before EN, so the English case fails if the first language is taken instead of
        // the one with the chosen id.
        files.Embedded[LocalizationManager.EMBEDDED_LOCAS] = "<locas><langs><language id=\"ZH\">" + items("中文提示") + "</language><language id=\"EN\">" + items("hint in English") + "</language></langs></locas>";
        Tunnor.Game.Backend.Loaders.DefinitionsHost.Files = files;
        try
        {
            // Loaded texts and the parsed embedded file are dropped first; otherwise the hint
            // could come from texts read before the file store was swapped.
            LocalizationManager.clear();
            LocalizationManager.resetEmbedded();
            LocalizationManager.setLang(lang);
            Assert.Equal(text, l.getRandomHint());
        }
        finally
        {
            // The old store goes back before the caches are cleared, so a later read cannot pick
            // up this test's sample texts.
            Tunnor.Game.Backend.Loaders.DefinitionsHost.Files = previous;
            LocalizationManager.clear();
            LocalizationManager.resetEmbedded();
        }
    }

    [Fact]
    public void The_base_class_leaves_its_content_operations_to_subclasses()
    {
        var ex = Assert.Throws<InvalidOperationException>(() => new BareLoading().showContent());
        Assert.Equal("LoadingAbstract.showContent() - override method", ex.Message);
    }

    /// <summary>
    /// Overrides nothing, so showContent() reaches the base class and its exception.
    /// </summary>
    private sealed class BareLoading : LoadingAbstract { }
}

/// <summary>
/// Starts the game by building the loading scene as a host would, not through CoreTest.start(), and
/// so follows the bar across the phases from the first text download to the last game stage.
/// </summary>
[Collection(GameCoreCollection.Name)]
public class LoadingSceneTests : CoreTest
{
    [Fact]
    public void The_loading_scene_walks_the_bar_through_the_named_stages()
    {
        host = Tunnor.Platform.Headless.HeadlessHost.Create(1280, 720, utcStart: now);
        var stage = new Tunnor.Platform.Scene.Stage(host);
        var registry = new Tunnor.Platform.Scene.SceneRegistry();
        GameScenes.register(registry);
        Assert.Equal(GameScenes.GAME, registry.DefaultScene);
        // The scene is built from the host's start callback, so no core exists until the host
        // runs; the loop skips frames without a loading screen.
        host.OnStart.Add(() => registry.TryBuild(GameScenes.LOADING, stage));
        var steps = new List<string>();
        // Starts below the lowest progress, so the first reading cannot count as a step back.
        double last = -1;
        bool rising = true;
        for (int i = 0; i < 2000; i++)
        {
            host.Frame(16);
            var l = Tunnor.Game.App.Core.instance?.getInitialLoading();
            if (l == null) continue;
            if (l.progress < last) rising = false;
            last = l.progress;
            string step = l.stepText!.text;
            // Records a step when it differs from the last one, so the list holds the changes and
            // not one entry per frame.
            if (steps.Count == 0 || steps[^1] != step) steps.Add(step);
        }
        Assert.True(rising, "the bar never goes back");
        Assert.Contains(LoadingNew.encodeStep("loca_download"), steps);
        Assert.Contains(LoadingNew.encodeStep("loaders_load5"), steps);
        Assert.Contains(LoadingNew.encodeStep("game_init6"), steps);
        Assert.True(last >= 90, "the bar reached " + last);
    }
}
