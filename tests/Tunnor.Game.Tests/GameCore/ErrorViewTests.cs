/*
 * Checks what the player sees when something goes wrong: the error view with its texts, picture
 * and button, and the blinking no-connection indicator. Most tests start the core to the login and
 * call it directly; those about replies and refused logins install the real data manager first and
 * run frames only until it exists. The layout tests read the view's positions and widths, and the
 * blinking test counts frames of 16 ms against the length of each fade.
 */
using System.Text.Json.Nodes;
using Tunnor.Game.App;
using Tunnor.Game.Backend;
using Tunnor.Game.Tests.LoginScreens;

namespace Tunnor.Game.Tests.GameCore;

[Collection(GameCoreCollection.Name)]
public class ErrorViewTests : CoreTest
{
    [Fact]
    public void The_indicator_shows_while_the_queue_fails_and_hides_on_the_next_reply()
    {
        // Replaces the pending fake, because CoreDataManagerHost and the synchronize reply are
        // tested together with the real queue.
        Tunnor.Game.App.GameServices.current.factories.dataManagerFactory = Core.DefaultDataManager;
        start(untilLogin: false);
        // Stops as soon as the core has its data manager, so the login stage need not be reached.
        host.RunUntil(() => shell.core?.getDataManager() != null, 200, 16);
        var core = shell.core!;
        var queue = (Backend.DataManager)core.getDataManager()!;
        Assert.Null(core.getConnectionIndicator());
        CoreDataManagerHost.of(core).showNoConnectionIndicator();
        var indicator = core.getConnectionIndicator()!;
        Assert.True(indicator.showing);
        queue.onSynchronizeReply.dispatch();
        Assert.False(indicator.showing);
        CoreDataManagerHost.of(core).showNoConnectionIndicator();
        // The indicator is made on first use and then kept: hiding it on a reply does not discard
        // it, and the next failure shows the same object. Only the error view below removes it.
        Assert.Same(indicator, core.getConnectionIndicator());
        Assert.True(indicator.showing);
        core.showErrorView();
        Assert.Null(core.getConnectionIndicator());
        // over the error view no indicator comes back
        CoreDataManagerHost.of(core).showNoConnectionIndicator();
        Assert.Null(core.getConnectionIndicator());
    }

    [Theory]
    [InlineData("EN", 1, "The game is offline for maintenance. Please try again later.")]
    [InlineData("EN", 3, "Your session is not valid. Please restart the game.")]
    [InlineData("EN", 4, "Your session has expired. Please restart the game.")]
    [InlineData("EN", 5, "This version of the game is out of date. Please update the game.")]
    [InlineData("EN", 7, "This content is not available to you.")]
    [InlineData("EN", 42, "The server could not complete the request. Please try again.")]
    [InlineData("ZH", 3, "您的会话无效，请重新启动游戏。")]
    [InlineData("ZH", 6, "游戏版本过旧，请更新游戏。")]
    public void A_login_the_server_refuses_before_the_texts_are_loaded_shows_its_reason_from_the_texts_the_app_ships(string lang, int code, string reason)
    {
        // Nothing but the login texts the app ships is readable while the login is answered.
        string shipped = File.ReadAllText(Path.Combine(Tunnor.Platform.Files.FilePaths.FindPackaged(), "assets", "langs", "login_screen_locas.xml"));
        // Cuts out what lies between the opening and closing langs tags, without the tags
        // themselves, to hand it to EmbeddedLoginTexts.
        int from = shipped.IndexOf("<langs>", StringComparison.Ordinal) + "<langs>".Length;
        using var texts = new EmbeddedLoginTexts(shipped.Substring(from, shipped.IndexOf("</langs>", StringComparison.Ordinal) - from));
        LocalizationManager.setLang(lang);
        Tunnor.Game.App.GameServices.current.factories.dataManagerFactory = Core.DefaultDataManager;
        start(untilLogin: false);
        host.RunUntil(() => shell.core?.getDataManager() != null, 200, 16);
        var queue = (DataManager)shell.core!.getDataManager()!;

        // The reply carries the error code as text, so the handler has to parse it. The raw
        // "refused" is not what the view describes: the reason comes from the shipped text for
        // that code.
        queue.loginFailedHandler(new JsonObject { ["result"] = "ERROR", ["error_code"] = code.ToString(System.Globalization.CultureInfo.InvariantCulture), ["desc"] = "refused", ["player_id"] = "0" });

        var view = shell.core!.getErrorView()!;
        // the Chinese texts carry a blank after each full-width stop or comma, where a line may break
        string shown(string t) => lang == "ZH" ? t.Replace(" ", "") : t;
        Assert.Equal(reason, shown(view.desc));
        Assert.Equal(lang == "EN" ? "An error occurred. Please restart the game." : "发生错误，请重新启动游戏。", shown(view.title));
    }

    /// <summary>
    /// The error is raised twice on purpose. A second pass that added the picture or shifted the
    /// layout again would give two pictures or positions beyond 750 and 1020.
    /// </summary>
    [Fact]
    public void The_no_connection_view_adds_its_picture_once_and_moves_title_and_button_down_once()
    {
        start();
        core.IOError_handler();
        core.IOError_handler();
        var view = core.getErrorView()!;
        Assert.Equal(new[] { "no_connection" }, view.pictures);
        Assert.Equal((750f, 1020f), (view.titleY, view.buttonY));
        Assert.True(view.buttonIconVisible);
        Assert.False(view.buttonTextVisible);
    }

    /// <summary>
    /// A single space counts as blank, like the empty string. Each blank moves the button up by 70,
    /// from 900 to 830 on the second call, and a real text leaves it where it is.
    /// </summary>
    [Fact]
    public void A_blank_description_moves_the_button_up_each_time()
    {
        start();
        var view = core.showErrorView().setDesc(" ");
        Assert.Equal(900f, view.buttonY);
        view.setDesc("");
        Assert.Equal(830f, view.buttonY);
        view.setDesc("Something broke");
        Assert.Equal(830f, view.buttonY);
    }

    [Fact]
    public void A_labelled_button_hides_its_icon_and_the_developer_info_starts_with_its_heading()
    {
        start();
        // An empty developer info still produces the heading line, and setting it again replaces
        // the text after the heading instead of appending to it.
        var view = core.showErrorView().restartBtnDesc("Mail us").setDeveloperInfo("");
        Assert.True(view.buttonTextVisible);
        Assert.False(view.buttonIconVisible);
        Assert.Equal("DEVELOPER INFO\n", view.developerInfoText);
        view.setDeveloperInfo("UID: 7");
        Assert.Equal("DEVELOPER INFO\nUID: 7", view.developerInfoText);
    }

    [Theory]
    [InlineData(true, 1)]
    [InlineData(false, 3)]
    public void The_button_runs_a_once_callback_for_the_first_press_only(bool once, int runs)
    {
        start();
        int calls = 0;
        // The second call passes null and must leave the first callback in place; otherwise no
        // press would count. Three presses then give 1 run with once set and 3 without.
        var view = core.showErrorView().setCallback(() => calls++, once).setCallback(null);
        view.pressButton();
        view.pressButton();
        view.pressButton();
        Assert.Equal(runs, calls);
    }

    [Fact]
    public void The_no_connection_picture_is_read_from_the_package_when_the_assets_are_not_loaded_yet()
    {
        start();
        // This is the host's own package folder, so the picture must be copied after start and
        // before the error asks for it.
        string packaged = host.Files.Paths.Packaged;
        Directory.CreateDirectory(Path.Combine(packaged, "assets", "login"));
        File.Copy(Path.Combine(MemoryStartFiles.FindRepo(), "content", "assets", "login", "no_connection.png"),
            Path.Combine(packaged, "assets", "login", "no_connection.png"), true);
        core.IOError_handler();
        var textures = core.stage!.Textures;
        // The real texture is registered under its own name, and the lack of a placeholder shows
        // that the file was found and not replaced.
        Assert.NotNull(textures.Get("no_connection"));
        Assert.Null(textures.Get("no_connection_placeholder"));
    }

    [Fact]
    public void A_long_label_widens_the_button_to_the_label_plus40_and_a_short_one_leaves_it()
    {
        start();
        var view = core.showErrorView().restartBtnDesc("OK");
        // Up to 459 the label plus 40 stays below 500, the width the button keeps as its minimum.
        Assert.InRange(view.buttonLabelWidth, 1, 459);
        Assert.Equal(500f, view.buttonWidth);
        view.restartBtnDesc(new string('W', 60));
        float label = view.buttonLabelWidth;
        Assert.True(label + 40 > 500, "the long label is " + label + " wide");
        // The width is cut to whole units: a label of 812.6 would give 852. Going back to a short
        // label must return to 500, so the width is worked out anew each time.
        Assert.Equal((float)Math.Truncate(label + 40), view.buttonWidth, 0.01f);
        view.restartBtnDesc("OK");
        Assert.Equal(500f, view.buttonWidth);
    }

    [Fact]
    public void The_indicator_blinks_ten_times_and_a_show_during_the_blinking_does_not_restart_it()
    {
        start();
        CoreDataManagerHost.of(core).showNoConnectionIndicator();
        var indicator = core.getConnectionIndicator()!;
        Assert.Equal((true, 0f), (indicator.animating, indicator.iconAlpha));
        frames(32);   // 0.5 s into the 1 s fade-in
        // After 32 frames, 512 ms have passed. A linear fade would stand near 0.51, below this
        // range, so the fade-in runs ahead of linear.
        Assert.InRange(indicator.iconAlpha, 0.6f, 0.9f);
        frames(40);   // 1.15 s: fading out over 1.5 s
        Assert.InRange(indicator.iconAlpha, 0.8f, 1f);
        frames(100);  // 2.75 s: out, waiting 3 s
        // The step is already 1 while the pause still runs, so a blink is counted when its
        // fade-out ends, at 2.5 s, and not after the wait.
        Assert.Equal((0f, 1), (indicator.iconAlpha, indicator.animateStep));
        CoreDataManagerHost.of(core).showNoConnectionIndicator();
        Assert.Equal(1, indicator.animateStep);
        frames(344);  // 8.25 s: two blinks of 5.5 s have ended
        // The next count falls one cycle of 5.5 s later, at 8.0 s, just before the 8.256 s reached
        // here.
        Assert.Equal(2, indicator.animateStep);
        // The tenth fade-out ends at 2.5 + 9 × 5.5 = 52 s. These frames lead to about 53.06 s,
        // before a further 3 s pause could have ended, so the animation stops without one.
        frames(2800);
        Assert.Equal((false, 10), (indicator.animating, indicator.animateStep));
        CoreDataManagerHost.of(core).showNoConnectionIndicator();
        // Once the ten blinks are over, a show begins a new series from step 0, unlike the show
        // during the blinking above.
        Assert.Equal((true, 0), (indicator.animating, indicator.animateStep));
        indicator.hideAnimation();
        // 3.2 s is longer than a fade-in and fade-out together, so an animation that was still
        // running would have raised the step.
        frames(200);
        Assert.Equal((false, false, 0), (indicator.animating, indicator.showing, indicator.animateStep));
    }

    [Fact]
    public void The_request_loaders_show_and_hide_the_indicator_until_the_core_is_disposed()
    {
        start();
        Backend.Http.NoConnectionIndicator.show();
        var indicator = core.getConnectionIndicator()!;
        Assert.True(indicator.showing);
        Backend.Http.NoConnectionIndicator.hide();
        Assert.False(indicator.showing);
        // Kept in a local because the core property follows the shell, while the test is about
        // this particular core.
        var old = core;
        old.dispose();
        // The static entry point outlives the core. Disposal must cut the link, so this call may
        // not wake the old indicator.
        Backend.Http.NoConnectionIndicator.show();
        Assert.False(indicator.showing);
    }
}
