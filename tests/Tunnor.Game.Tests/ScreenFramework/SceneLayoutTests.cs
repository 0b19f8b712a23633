using Tunnor.Game.App;
using Tunnor.Game.Backend;
using Tunnor.Game.Backend.Loaders;
using Tunnor.Game.Backend.Loaders.Interfaces;
using Tunnor.Game.Backend.Loaders.XmlLoaders;
using Tunnor.Platform.Gui;
using Tunnor.Platform.Gui.Skins;
using Tunnor.Platform.Gui.Text;
using Tunnor.Platform.Scene;
using Tunnor.Game.Tests.Foundation;

namespace Tunnor.Game.Tests.ScreenFramework;

/// <summary>
/// Every scene of the game, run headless in each of its languages with the sample texts and the fonts the window
/// draws with: no label wider than its box, none past the edge of the panel it sits on or of the screen, and no
/// picture still loading (a spinner or an empty picture waiting for its texture) once the scene has run.
/// </summary>
[Collection(ServiceTestCollection.Name)]
public sealed class SceneLayoutTests : FoundationTest
{
    /// <summary>Frames a scene runs before it is looked at (its README entry's 90, and room for the pictures).</summary>
    private const int Frames = 90;

    /// <summary>How far a drawn text may pass its box, in GUI units (rounding of the glyph sizes).</summary>
    private const float Slack = 2f;

    private readonly Tunnor.Platform.Headless.HeadlessHost host = Tunnor.Platform.Headless.HeadlessHost.Create(packaged: Tunnor.Platform.Files.FilePaths.FindPackaged());
    private readonly Stage stage;
    private readonly IDefinitionFileStore _files = DefinitionsHost.Files;
    private readonly Func<string> _platform = DefinitionsHost.Platform;
    private readonly Tunnor.Game.Assets.Embedded.EmbeddedData _embedded = Tunnor.Game.Assets.Embedded.EmbeddedData.instance;
    private readonly List<string> _log = new();
    private readonly Action<Tunnor.Platform.Diagnostics.DebugLogLevel, string, string> _listen;

    public SceneLayoutTests()
    {
        Tunnor.Game.Assets.Embedded.EmbeddedData.instance = new Tunnor.Game.Assets.Embedded.PackagedEmbeddedData(Tunnor.Platform.Files.FilePaths.FindPackaged());
        Tunnor.Game.Assets.AssetManager.resetForTests();
        Tunnor.Game.Utils.TextureGenerator.resetForTests();
        stage = new Stage(host);
        Tunnor.Game.Screens.Screen.screenWidth = 0;
        Tunnor.Game.Screens.Screen.screenHeight = 0;
        _listen = (_, _, text) => { lock (_log) _log.Add(text); };
        Tunnor.Platform.Diagnostics.DebugLog.OnWrite.Add(_listen);
    }

    private static SceneRegistry registry()
    {
        var r = new SceneRegistry();
        r.AddProviders(new[] { typeof(GameInfo).Assembly });
        return r;
    }

    /// <summary>The scenes of every provider but those that start the whole game (the playthrough walks those).</summary>
    public static IEnumerable<object[]> scenes()
    {
        var whole = new SceneRegistry();
        GameScenes.register(whole);
        foreach (var name in registry().Names.Except(whole.Names))
            foreach (var lang in LocalizationManager.AVAILABLE_LANGS)
                yield return new object[] { name, lang };
    }

    /// <summary>The screen and popup scenes (one language: pictures do not change with it).</summary>
    public static IEnumerable<object[]> screensAndPopups()
    {
        var whole = new SceneRegistry();
        GameScenes.register(whole);
        var screens = Tunnor.Game.Screens.ScreenManager.SCREENS.Select(s => s.id).ToHashSet(StringComparer.Ordinal);
        var popups = Tunnor.Game.Dev.Scenes.FrameworkScenes.popupClasses().Select(t => t.Name).ToHashSet(StringComparer.Ordinal);
        foreach (var name in registry().Names.Except(whole.Names))
        {
            string owner = name.Split('-')[0];
            if (screens.Contains(owner) || popups.Contains(owner)) yield return new object[] { name };
        }
    }

    private static void loadSampleTexts(string lang)
    {
        var files = new MemoryDefinitionFileStore();
        string path = Path.Combine(Tunnor.Platform.Files.FilePaths.FindPackaged(), "localization", "XML", lang, "localization.xml");
        files.putRemote(LocalizationsLoaderXML.resourceIdOf(lang), File.ReadAllText(path));
        DefinitionsHost.Files = files;
        LocalizationManager.setLang(lang);
        bool done = false;
        LocalizationManager.load(new List<ILocalizationsLoader> { new LocalizationsLoaderXML() }, lang, () => done = true);
        files.runPending();
        Assert.True(done, "the sample texts of " + lang + " did not load");
        LocalizationManager.initLangData();
    }

    private static IEnumerable<GuiRoot> guiRoots(Node node)
    {
        if (!node.Active) yield break;
        foreach (var gui in node.GetComponents<GuiRoot>()) yield return gui;
        foreach (var child in node.Children.ToArray())
            foreach (var gui in guiRoots(child)) yield return gui;
    }

    /// <summary>The elements that are drawn: visible with all their parents, not see-through.</summary>
    private static IEnumerable<GuiElement> shown(GuiElement e)
    {
        if (!e.visible || e.isDisposed || e.alpha <= 0.01f) yield break;
        yield return e;
        foreach (var c in e.Children.ToArray())
            foreach (var d in shown(c)) yield return d;
    }

    /// <summary>An element's path from its view, for the message.</summary>
    private static string pathOf(GuiElement e)
    {
        var names = new List<string>();
        for (var p = e; p != null && p.parent != null; p = p.parent) names.Add(p.name.Length > 0 ? p.name : "?");
        names.Reverse();
        return string.Join("/", names);
    }

    /// <summary>Whether the element is a panel: a picture under its children, of some size, that is no button.</summary>
    private static bool panel(GuiElement e) =>
        e.skin is GuiTextureSkin { texture: not null } && e.finalWidth >= 120 && e.finalHeight >= 60 && !button(e);

    private static bool button(GuiElement e) =>
        e.mouseClick != null || e.mouseUp != null || e.mouseDown != null
        || e.inputController.hasOnMouseDown || e.inputController.hasOnMouseUp || e.onMouseClick.Count > 0;

    /// <summary>Whether something between the label and the panel is placed across the panel's edge (a corner button).</summary>
    private static bool placedAcross(GuiElement e, GuiElement panel, GuiElement? top = null)
    {
        // under a card drawn beside the label's branch, a holder without a picture that spans the card is only layout
        for (var p = e.parent; p != null && p != panel && p != top; p = p.parent)
            if (p.finalWidth > 0 && (top == null || p.skin != null) && (p.worldLeft < panel.worldLeft - Slack || p.worldRight > panel.worldRight + Slack)) return true;
        return false;
    }

    /// <summary>
    /// Whether the element moves in a list or a map the player drags (or is cut by a mask): its cards run past the window
    /// by design.
    /// </summary>
    private static bool clipped(GuiElement e)
    {
        for (var p = e.parent; p != null; p = p.parent)
            if (clips(p)) return true;
        return false;
    }

    /// <summary>
    /// The card drawn under a label: a shown nine-slice panel among the children of <paramref name="parent"/> before the branch that
    /// holds the label, under the middle of the label's box.
    /// </summary>
    private static GuiElement? cardUnder(GuiElement parent, GuiElement branch, float x, float y)
    {
        foreach (var c in parent.Children)
        {
            if (ReferenceEquals(c, branch)) break;
            if (c.visible && !c.isDisposed && c.alpha > 0.01f && panel(c) && c.skin is GuiTextureSkin { sliceLeft: > 0, sliceRight: > 0 }
                && x >= c.worldLeft && x <= c.worldRight && y >= c.worldTop && y <= c.worldBottom) return c;
        }
        return null;
    }

    /// <summary>Whether the element is a list the player drags or a mask: what it holds may move past its edges.</summary>
    private static bool clips(GuiElement p) =>
        p.masking || p.name.Contains("scroll", StringComparison.OrdinalIgnoreCase) || p.name.Contains("list", StringComparison.OrdinalIgnoreCase);

    /// <summary>The labels that do not fit their box or run past the panel under them.</summary>
    private static List<string> labelFaults(GuiRoot gui, Tunnor.Platform.Text.FontRegistry fonts)
    {
        var faults = new List<string>();
        float screenW = gui.bounds.Width, screenH = gui.bounds.Height;
        foreach (var e in shown(gui.root))
        {
            if (e.skin is not GuiFontSkin font) continue;
            var r = font.textRenderer;
            string text = r.text ?? "";
            if (text.Trim().Length == 0) continue;
            // the text as it was drawn in the last frame
            float tw = r.drawnWidth, boxW = e.finalWidth;
            if (tw <= 0) continue;
            float left = r.hAlign switch
            {
                GuiHAlign.CENTER => e.worldLeft + (boxW - tw) / 2f,
                GuiHAlign.RIGHT => e.worldRight - tw,
                _ => e.worldLeft,
            };
            float right = left + tw;
            string name = "\"" + pathOf(e) + "\" (\"" + text.Trim().Replace("\n", "\\n") + "\")";
            // a box of no width is a point the text is centred on
            if (boxW > 0 && tw > boxW + Slack) { faults.Add("label " + name + " is " + tw.ToString("0", System.Globalization.CultureInfo.InvariantCulture) + " wide in a box of " + boxW.ToString("0", System.Globalization.CultureInfo.InvariantCulture)); continue; }
            if (r.wordWrap && r.height > 0 && r.textHeight > e.finalHeight + Slack)
            { faults.Add("label " + name + " is " + r.textHeight.ToString("0", System.Globalization.CultureInfo.InvariantCulture) + " high in a box of " + e.finalHeight.ToString("0", System.Globalization.CultureInfo.InvariantCulture)); continue; }
            // a box of no height is a line the text is centred on; in any other the lines drawn are no taller than the box
            if (e.finalHeight > 0 && inkRows(e, r, fonts) is { } ink && ink.Bottom - ink.Top > e.finalHeight + Slack)
            {
                faults.Add("label " + name + " draws " + r.lineCount + (r.lineCount == 1 ? " line" : " lines") + " at " + ink.Top.ToString("0", System.Globalization.CultureInfo.InvariantCulture) + ".."
                    + ink.Bottom.ToString("0", System.Globalization.CultureInfo.InvariantCulture) + " in a box at " + e.worldTop.ToString("0", System.Globalization.CultureInfo.InvariantCulture) + ".." + e.worldBottom.ToString("0", System.Globalization.CultureInfo.InvariantCulture));
                continue;
            }
            // a card of a list that is dragged or masked is checked against its own panels, not those the list moves across
            for (GuiElement? branch = e, p = e.parent; p != null && !clips(p); branch = p, p = p.parent)
            {
                // the panel is the label's parent or a card drawn under the label's branch (an earlier sibling it sits on)
                var under = panel(p) ? p : cardUnder(p, branch!, e.worldLeft + boxW / 2f, (e.worldTop + e.worldBottom) / 2f);
                if (under == null) continue;
                if (placedAcross(e, under, ReferenceEquals(under, p) ? null : p)) break;
                if (left < under.worldLeft - Slack || right > under.worldRight + Slack)
                    faults.Add("label " + name + " runs past its panel \"" + pathOf(under) + "\" (" + left.ToString("0", System.Globalization.CultureInfo.InvariantCulture) + ".." + right.ToString("0", System.Globalization.CultureInfo.InvariantCulture) + " of " + under.worldLeft.ToString("0", System.Globalization.CultureInfo.InvariantCulture) + ".." + under.worldRight.ToString("0", System.Globalization.CultureInfo.InvariantCulture) + ")");
                break;
            }
        }
        return faults;
    }

    /// <summary>
    /// The rows a label's lines cover with ink where they were drawn last, from the top of the first to the bottom of the
    /// last, in GUI units: the lines stand one line height and spacing apart, placed in the box by its vertical alignment.
    /// Null for a label without ink.
    /// </summary>
    private static (float Top, float Bottom)? inkRows(GuiElement e, GuiTextRenderer r, Tunnor.Platform.Text.FontRegistry fonts)
    {
        var font = fonts.Get(r.fontName ?? "default");
        float fit = r.drawnFit, scale = r.fontScale * fit;
        float textH = r.textHeight * fit;
        float y = r.vAlign switch
        {
            GuiVAlign.MIDDLE => e.worldTop + (e.finalHeight - textH) / 2f,
            GuiVAlign.BOTTOM => e.worldBottom - textH,
            _ => e.worldTop,
        };
        (float Top, float Bottom)? ink = null;
        foreach (var line in r.lines)
        {
            var (top, bottom) = font.InkRows(string.Concat(line.Segments.Select(s => s.Run.Text)), fonts.GlobalScale * scale);
            if (bottom > top) ink = ink is { } seen ? (Math.Min(seen.Top, y + top), Math.Max(seen.Bottom, y + bottom)) : (y + top, y + bottom);
            y += r.font.LineHeight * scale + r.lineSpacing * fit;
        }
        return ink;
    }

    /// <summary>
    /// The texts drawn past the window's edge, by the labels that show them (a text of a list that clips its cards is
    /// left to the list).
    /// </summary>
    private List<string> offScreen(IReadOnlyList<GuiRoot> guis)
    {
        var faults = new List<string>();
        float w = host.Screen.Width;
        var labels = guis.SelectMany(g => shown(g.root)).Where(e => e.skin is GuiFontSkin).ToList();
        foreach (var d in host.LastFrameDraws)
        {
            if (string.IsNullOrWhiteSpace(d.Text) || d.Target != null) continue;
            float left = MathF.Min(d.TopLeft.X, d.BottomLeft.X), right = MathF.Max(d.TopRight.X, d.BottomRight.X);
            // a text wholly outside is not seen; one across an edge is cut by it
            if (left >= -Slack && right <= w + Slack || right <= 0 || left >= w) continue;
            var owners = labels.Where(e => ((GuiFontSkin)e.skin!).textRenderer.text.Contains(d.Text.Trim(), StringComparison.Ordinal)).ToList();
            if (owners.Count > 0 && owners.All(clipped)) continue;
            string who = owners.Count > 0 ? "label \"" + pathOf(owners[0]) + "\"" : "a text";
            faults.Add(who + " (\"" + d.Text.Trim() + "\") runs past the window (" + left.ToString("0", System.Globalization.CultureInfo.InvariantCulture) + ".."
                + right.ToString("0", System.Globalization.CultureInfo.InvariantCulture) + " of " + w.ToString("0", System.Globalization.CultureInfo.InvariantCulture) + ")");
        }
        return faults;
    }

    /// <summary>The pictures still loading: a spinner that keeps turning or a picture skin that waits for its texture.</summary>
    private static List<string> loadingFaults(GuiRoot gui)
    {
        var faults = new List<string>();
        foreach (var e in shown(gui.root))
        {
            bool loading = e.skin switch
            {
                Tunnor.Game.Assets.Skins.AssetSkin a => a.isLoading,
                Tunnor.Game.Assets.Skins.ImageAssetSkin i => i.isLoading,
                _ => false,
            };
            if (loading) faults.Add("picture \"" + pathOf(e) + "\" is still loading");
        }
        return faults;
    }

    /// <summary>
    /// Whether a press at some point of the element reaches it: it or something under it takes input (is drawn by a
    /// skin and takes the mouse), and no parent keeps the presses from its children.
    /// </summary>
    private static bool touchable(GuiElement e)
    {
        for (var p = e.parent; p != null; p = p.parent)
            if (!p.mouseChildren) return false;
        return takesPresses(e);
    }

    private static bool takesPresses(GuiElement e) =>
        e.visible && !e.isDisposed && (e.mouseEnabled && e.skin != null || e.mouseChildren && e.Children.Any(takesPresses));

    /// <summary>
    /// The part of the element a press can reach: its box cut by the masks above it and by the window (a card of a
    /// list that runs past its mask is not pressed there).
    /// </summary>
    private static (float Left, float Top, float Right, float Bottom) reachable(GuiElement e, GuiRoot gui)
    {
        float left = Math.Max(e.worldLeft, 0), top = Math.Max(e.worldTop, 0);
        float right = Math.Min(e.worldRight, gui.bounds.Width), bottom = Math.Min(e.worldBottom, gui.bounds.Height);
        for (var p = e.parent; p != null; p = p.parent)
            if (p.masking)
            {
                left = Math.Max(left, p.worldLeft); top = Math.Max(top, p.worldTop);
                right = Math.Min(right, p.worldRight); bottom = Math.Min(bottom, p.worldBottom);
            }
        return (left, top, right, bottom);
    }

    /// <summary>
    /// The buttons of one layer that lie over one another, partly or wholly: a press there reaches only the one drawn
    /// on top. Placed so by design and left out: a button inside another (a button on a card that is itself pressed),
    /// a button on a panel, card or backdrop at least four times its size that takes the presses around it, and a card
    /// of a list the player drags that moves under a button standing still (or over a backdrop). A button whose
    /// parent button already lies over the other is named through its parent.
    /// </summary>
    private static List<string> buttonFaults(GuiRoot gui, string scene)
    {
        var buttons = shown(gui.root).Where(e => button(e) && touchable(e)).Select(e => (Element: e, Box: reachable(e, gui)))
            .Where(b => b.Box.Right - b.Box.Left > Slack && b.Box.Bottom - b.Box.Top > Slack).ToList();
        var boxes = buttons.ToDictionary(b => b.Element, b => b.Box);
        bool overlap(GuiElement x, GuiElement y) =>
            !x.isAncestorOf(y) && !y.isAncestorOf(x) && boxes[x] is var a && boxes[y] is var b
            && Math.Min(a.Right, b.Right) - Math.Max(a.Left, b.Left) > Slack && Math.Min(a.Bottom, b.Bottom) - Math.Max(a.Top, b.Top) > Slack;
        bool parentOver(GuiElement e, GuiElement other)
        {
            for (var p = e.parent; p != null; p = p.parent)
                if (boxes.ContainsKey(p) && overlap(p, other)) return true;
            return false;
        }
        static float area((float Left, float Top, float Right, float Bottom) b) => (b.Right - b.Left) * (b.Bottom - b.Top);
        var faults = new List<string>();
        for (int i = 0; i < buttons.Count; i++)
            for (int j = i + 1; j < buttons.Count; j++)
            {
                var (under, a) = buttons[i];
                var (over, b) = buttons[j];
                if (!overlap(under, over) || clipped(under) != clipped(over) || area(a) >= 4 * area(b)) continue;
                if (parentOver(over, under) || parentOver(under, over)) continue;
                string pair = pathOf(over) + " over " + pathOf(under);
                if (buttonsOverButtons.Any(k => k.Scene == scene.Split('-')[0] && System.Text.RegularExpressions.Regex.IsMatch(pair, "^" + System.Text.RegularExpressions.Regex.Escape(k.Pair).Replace("\\*", "[^ ]*") + "$"))) continue;
                float across = Math.Min(a.Right, b.Right) - Math.Max(a.Left, b.Left), down = Math.Min(a.Bottom, b.Bottom) - Math.Max(a.Top, b.Top);
                faults.Add("button \"" + pathOf(over) + "\" lies over button \"" + pathOf(under) + "\" (" + across.ToString("0", System.Globalization.CultureInfo.InvariantCulture)
                    + " x " + down.ToString("0", System.Globalization.CultureInfo.InvariantCulture) + ")");
            }
        return faults;
    }

    /// <summary>
    /// Buttons the rules place over other buttons: the scene's owner (its name before the first "-"), the pair as the
    /// check names it ("*" stands for any part of a path) and the reason.
    /// </summary>
    private static readonly (string Scene, string Pair, string Reason)[] buttonsOverButtons =
    {
        ("bagScreen", "storage/tabs/* over storage/tabs/*", "on a window narrower than the design the tab row closes up: each tab lies under the next from the next one's left edge on"),
        ("shopScreen", "shop/tabs/* over shop/tabs/*", "the shop's tab row closes up the same way"),
        ("shopScreen", "shop/listBackground over shop/btn_back", "a back button keeps the 544 x 160 of its kind; the list's backdrop, drawn after it, hides its lower 30 units, and the plate shown takes every press"),
        ("tieredOfferScreen", "tiered_offers/listBackground over tiered_offers/btn_back", "the same back button over the same backdrop"),
        ("hud", "top_menu/top_exp_energy_wrapper/energy_wrapper over top_menu/top_exp_energy_wrapper/exp_wrapper", "the bar's stretch places the energy group at the experience group's width minus 6 and that group at -3: they share 3 units"),
        ("questScreen", "questScreen/listBackground/list/questCard over questScreen/listBackground/list/noquest", "the placeholder card stays under the list's first card, which the list binds to the placeholder's quest"),
        ("mapShelvesScreen", "mapManagerScreen/foregroundParent/*/card_foreground over mapManagerScreen/*/card_background", "each story card is drawn in two layers, its foreground over its background, and both call the card's tap"),
        ("cooking", "cookingEventScreen/cooking_map/* over cookingEventScreen/tab_*", "while a cooking game runs its board lies over the cooking tab and takes its presses"),
        ("cooking", "cookingEventScreen/cooking_map/* over cookingEventScreen/btn_*", "the board covers the screen's back and info buttons while a game runs, its own info button where the screen's stands"),
    };

    private static readonly System.Text.RegularExpressions.Regex pictureFile = new(@"[\w/.-]+\.(png|jpg|webp)", System.Text.RegularExpressions.RegexOptions.IgnoreCase);

    private void run(string name)
    {
        Assert.True(registry().TryBuild(name, stage));
        for (int i = 0; i < Frames; i++) host.Frame();
    }

    [Theory]
    [MemberData(nameof(scenes))]
    public void Every_label_of_a_scene_fits_its_box_its_panel_and_the_screen(string name, string lang)
    {
        loadSampleTexts(lang);
        run(name);
        var guis = guiRoots(stage.Root).ToList();
        var faults = guis.SelectMany(g => labelFaults(g, stage.Fonts)).Concat(offScreen(guis)).Distinct().ToList();
        Assert.True(faults.Count == 0, name + " (" + lang + "):\n  " + string.Join("\n  ", faults));
    }

    [Theory]
    [MemberData(nameof(scenes))]
    public void No_button_of_a_scene_lies_over_another_button_of_its_layer(string name, string lang)
    {
        loadSampleTexts(lang);
        run(name);
        var faults = guiRoots(stage.Root).SelectMany(g => buttonFaults(g, name)).Distinct().ToList();
        Assert.True(faults.Count == 0, name + " (" + lang + "):\n  " + string.Join("\n  ", faults));
    }

    [Theory]
    [MemberData(nameof(screensAndPopups))]
    public void Every_picture_of_a_screen_or_popup_has_arrived_once_the_scene_has_run(string name)
    {
        loadSampleTexts("EN");
        run(name);
        // files are read on a worker: a picture still on its way gets a few seconds more, one that never comes does not
        var waited = System.Diagnostics.Stopwatch.StartNew();
        while (guiRoots(stage.Root).SelectMany(loadingFaults).Any() && waited.Elapsed < TimeSpan.FromSeconds(5))
        {
            Thread.Sleep(5);
            host.Frame();
        }
        var faults = guiRoots(stage.Root).SelectMany(loadingFaults).Distinct().ToList();
        // a picture the content does not have is asked of the download service, which has none in a scene
        lock (_log) faults.AddRange(_log.Where(l => l.Contains("no CDN address: ", StringComparison.Ordinal) && pictureFile.IsMatch(l))
            .Select(l => "picture never arrives: " + pictureFile.Match(l).Value).Distinct());
        faults.AddRange(host.LastFrameDraws.Where(d => d.TextureId is "loading_big" or Tunnor.Game.Assets.Skins.ImageAssetSkin.LOADING_TEXTURE or "production_spinner_ring")
            .Select(d => "a spinner is drawn at " + d.Centre.X.ToString("0", System.Globalization.CultureInfo.InvariantCulture) + "," + d.Centre.Y.ToString("0", System.Globalization.CultureInfo.InvariantCulture)).Distinct());
        Assert.True(faults.Count == 0, name + ":\n  " + string.Join("\n  ", faults));
    }

    [Theory]
    [InlineData("bagScreen", "EN", 6)]
    [InlineData("bagScreen", "ZH", 6)]
    [InlineData("shopScreen", "EN", 5)]
    [InlineData("shopScreen", "ZH", 5)]
    public void Each_tab_label_of_the_storage_and_the_shop_ends_before_the_next_tab_that_is_drawn_over_it(string scene, string lang, int shownTabs)
    {
        loadSampleTexts(lang);
        run(scene);
        var tabs = guiRoots(stage.Root).Select(g => g.root.getChildByName("tabs", true)).First(t => t != null)!;
        // the shop's skins tab is out of the row while no skins are sold
        var row = tabs.Children.Where(t => t.visible).ToList();
        Assert.Equal(shownTabs, row.Count);
        // on the 1280-wide window the tabs close up: each lies under the next from the next one's left edge on
        for (int i = 0; i < row.Count - 1; i++)
        {
            var label = row[i].Children.First(c => c.skin is GuiFontSkin);
            var r = ((GuiFontSkin)label.skin!).textRenderer;
            Assert.True(r.text.Trim().Length > 0, row[i].name + " has no caption");
            float left = label.worldLeft + (label.finalWidth - r.drawnWidth) / 2f, right = left + r.drawnWidth;
            Assert.True(left >= row[i].worldLeft - Slack, "\"" + r.text + "\" starts at " + left + ", before its tab's " + row[i].worldLeft);
            Assert.True(right <= row[i + 1].worldLeft + Slack, "\"" + r.text + "\" ends at " + right + ", under the next tab from " + row[i + 1].worldLeft);
        }
    }

    [Theory]
    [InlineData("EN")]
    [InlineData("ZH")]
    public void The_lower_camps_locked_line_text_stands_below_its_info_tab(string lang)
    {
        loadSampleTexts(lang);
        run(Tunnor.Game.Dev.Scenes.CampScenes.LOWER_CAMP_DEBRIS);
        var root = guiRoots(stage.Root).Select(g => g.root).First(r => r.getChildByName("infoTab", true) != null);
        var info = root.getChildByName("infoTab", true)!;
        var locked = root.getChildByName("lockedText", true)!;
        // the text that tells why the next line is locked stands at y 1070 under the active line, where the info tab
        // rests beside the lines: the tab ends above it
        Assert.True(info.worldBottom <= locked.worldTop + Slack, "the info tab reaches " + info.worldBottom + ", the text starts at " + locked.worldTop);
    }

    [Theory]
    [InlineData("EN")]
    [InlineData("ZH")]
    public void Each_caption_of_the_lower_camps_placement_buttons_ends_inside_its_button(string lang)
    {
        loadSampleTexts(lang);
        run(Tunnor.Game.Dev.Scenes.CampScenes.LOWER_CAMP);
        var root = guiRoots(stage.Root).Select(g => g.root).First(r => r.getChildByName("selectedButtons", true) != null);
        foreach (var name in new[] { "cancel_button", "store", "sell", "campButton", "buildlineUp", "buildlineDown", "storageButton" })
        {
            var button = root.getChildByName(name, true)!;
            var label = button.getChildByName("label", true)!;
            var r = ((GuiFontSkin)label.skin!).textRenderer;
            Assert.True(r.text.Trim().Length > 0, name + " has no caption");
            // the caption is drawn from its left edge
            float right = label.worldLeft + r.drawnWidth;
            Assert.True(right <= button.worldRight + Slack, name + " (\"" + r.text + "\") ends at " + right + " past its button's " + button.worldRight);
        }
    }

    [Theory]
    [InlineData("EN")]
    [InlineData("ZH")]
    public void The_eat_all_caption_and_its_gain_stand_clear_of_both_edges_of_their_button(string lang)
    {
        loadSampleTexts(lang);
        run("bagScreen-usable");
        var buttons = guiRoots(stage.Root).SelectMany(g => shown(g.root)).Where(e => e.name == "buttonUseAll").ToList();
        Assert.NotEmpty(buttons);
        foreach (var button in buttons)
        {
            var caption = button.getChildByName("buttonStatic", true)!;
            var gain = button.getChildByName("buttonLabel", true)!;
            var c = ((GuiFontSkin)caption.skin!).textRenderer;
            var g = ((GuiFontSkin)gain.skin!).textRenderer;
            Assert.True(c.text.Trim().Length > 0 && g.text.Trim().Length > 0, "the eat-all button has no caption or gain");
            // both are centred in their boxes; the button's rim takes 10 units on either side
            float left = caption.worldLeft + (caption.finalWidth - c.drawnWidth) / 2f;
            float right = gain.worldLeft + (gain.finalWidth + g.drawnWidth) / 2f;
            Assert.True(left >= button.worldLeft + 10, "\"" + c.text + "\" starts at " + left + ", on its button's rim from " + button.worldLeft);
            Assert.True(right <= button.worldRight - 10, "\"" + g.text + "\" ends at " + right + ", on its button's rim to " + button.worldRight);
        }
    }

    [Theory]
    [InlineData("EN")]
    [InlineData("ZH")]
    public void The_gem_sales_countdown_stands_clear_below_its_title_and_above_the_best_value_ribbon(string lang)
    {
        loadSampleTexts(lang);
        run("GemSalePopup");
        var root = guiRoots(stage.Root).Select(g => g.root).First(r => r.getChildByName("timerLabel", true) != null);
        (float Top, float Bottom) ink(string name) => inkOf(root, name);
        var title = ink("name_label");
        var timer = ink("timerLabel");
        var flag = shown(root).First(e => e.name == "popup_label_flag");
        // 10 units of air on either side of the countdown
        Assert.True(timer.Top >= title.Bottom + 10, "the countdown starts at " + timer.Top + ", the title ends at " + title.Bottom);
        Assert.True(flag.worldTop >= timer.Bottom + 10, "the ribbon starts at " + flag.worldTop + ", the countdown ends at " + timer.Bottom);
    }

    [Fact]
    public void The_storage_tabs_show_the_new_language_once_the_language_has_changed()
    {
        loadSampleTexts("EN");
        run("bagScreen");
        string questTab() => guiRoots(stage.Root).Select(g => g.root.getChildByName("questTab", true)).First(t => t != null)!.getChildByName("text", true)!.text!;
        Assert.Equal("QUEST ITEMS", questTab());
        // the switch's end: the texts of the new language are in and the screen is shown again
        loadSampleTexts("ZH");
        Core.instance!.changeLang_loaded();
        for (int i = 0; i < 30; i++) host.Frame();
        Assert.Equal("任务物品", questTab());
    }

    [Theory]
    [InlineData("LoadingPopup", "sand_glass", null)]
    [InlineData("LoadingPopup", "camp_ui_switch_btn_bg", null)]
    [InlineData("SpeakerHintPopup", null, "Each tile you dig costs energy.")]
    [InlineData("mapScreen-story", null, "Forge Gate")]
    public void A_scene_once_a_placeholder_draws_its_content(string name, string? picture, string? text)
    {
        loadSampleTexts("EN");
        run(name);
        var draws = host.LastFrameDraws;
        if (picture != null)
        {
            // the loading cover's plate and sand glass stand in the middle of the 1280 x 720 window
            var d = Assert.Single(draws, d => d.TextureId == picture);
            Assert.Equal(640f, d.Centre.X, 1f);
            Assert.Equal(360f, d.Centre.Y, 1f);
        }
        if (text != null)
        {
            // a wrapped text is drawn a line at a time; the tables are read on a worker, which gets a few seconds
            string drawnTexts() => string.Join(" ", host.LastFrameDraws.Where(d => !string.IsNullOrEmpty(d.Text)).Select(d => d.Text!.Trim()));
            var waited = System.Diagnostics.Stopwatch.StartNew();
            while (!drawnTexts().Contains(text, StringComparison.Ordinal) && waited.Elapsed < TimeSpan.FromSeconds(5))
            {
                Thread.Sleep(5);
                host.Frame();
            }
            Assert.Contains(text, drawnTexts(), StringComparison.Ordinal);
        }
    }

    [Theory]
    [InlineData("EN")]
    [InlineData("ZH")]
    public void Each_reward_of_the_chest_info_popup_shows_its_amount_and_name_on_its_card(string lang)
    {
        loadSampleTexts(lang);
        run("EventPassChestInfoPopup");
        var cards = guiRoots(stage.Root).SelectMany(g => shown(g.root)).Where(e => e.name == "event_pass_chest_reward").ToList();
        // the sample chest holds 100 coins, 10 gems and one energy usable worth 3,600
        Assert.Equal(3, cards.Count);
        var amounts = new List<string>();
        foreach (var card in cards)
        {
            var bg = card.getChildByName("card_bg", true)!;
            float middle = (bg.worldLeft + bg.worldRight) / 2f;
            foreach (var label in shown(card).Where(e => e.skin is GuiFontSkin && (e.name.EndsWith("_amount", StringComparison.Ordinal) || e.name.EndsWith("_name", StringComparison.Ordinal))))
            {
                var r = ((GuiFontSkin)label.skin!).textRenderer;
                float left = label.worldLeft + (label.finalWidth - r.drawnWidth) / 2f, right = left + r.drawnWidth;
                Assert.True(left >= bg.worldLeft - Slack && right <= bg.worldRight + Slack,
                    "\"" + r.text + "\" is drawn at " + left + ".." + right + " on a card at " + bg.worldLeft + ".." + bg.worldRight);
                // a name and a coin or gem count stand in the card's middle, under its picture; a usable's amount moves
                // left by 5 per character to leave room for its energy arrow
                float shift = label.name.Contains("usable_amount", StringComparison.Ordinal) ? 5f * r.text.Length : 0;
                Assert.Equal(middle - shift, (left + right) / 2f, 1f);
                if (label.name.EndsWith("_amount", StringComparison.Ordinal)) amounts.Add(r.text);
            }
        }
        Assert.Equal(new[] { "100", "10", "1x 3,600" }, amounts);
    }

    [Theory]
    [InlineData("EN")]
    [InlineData("ZH")]
    public void The_tile_finders_speed_up_button_and_its_price_stay_clear_of_the_OK_button(string lang)
    {
        loadSampleTexts(lang);
        run("TileFinderPopup");
        var root = guiRoots(stage.Root).Select(g => g.root).First(r => r.getChildByName("speedup_btn", true) != null);
        var ok = root.getChildByName("btn_ok", true)!;
        var speedup = root.getChildByName("speedup_btn", true)!;
        var price = root.getChildByName("gemcost_txt", true)!;
        // the scene's finder is recharging: OK, the speed-up and its price are all shown
        Assert.True(ok.visible && speedup.visible && price.visible);
        Assert.Equal("10", ((GuiFontSkin)price.skin!).textRenderer.text.Trim());
        static bool overlap(GuiElement a, float top, float bottom, GuiElement b) =>
            Math.Min(a.worldRight, b.worldRight) - Math.Max(a.worldLeft, b.worldLeft) > Slack && Math.Min(bottom, b.worldBottom) - Math.Max(top, b.worldTop) > Slack;
        Assert.False(overlap(speedup, speedup.worldTop, speedup.worldBottom, ok), "the speed-up " + speedup.worldTop + ".." + speedup.worldBottom + " lies over OK " + ok.worldTop + ".." + ok.worldBottom);
        // the price's line, as high as it is drawn, stands above the speed-up
        float textHeight = ((GuiFontSkin)price.skin!).textRenderer.textHeight;
        Assert.False(overlap(price, price.worldTop, price.worldTop + textHeight, speedup), "the price " + price.worldTop + ".." + (price.worldTop + textHeight) + " lies under the speed-up from " + speedup.worldTop);
        Assert.False(overlap(price, price.worldTop, price.worldTop + textHeight, ok));
    }

    [Theory]
    [InlineData("EN", "Refresh now", 1.1f)]
    [InlineData("ZH", "立即刷新", 1.3f)]
    public void While_the_tile_finder_recharges_it_draws_its_charging_icon_and_a_speed_up_captioned_on_its_plate_with_a_gem_by_its_price(string lang, string caption, float captionScale)
    {
        loadSampleTexts(lang);
        run("TileFinderPopup");
        var root = guiRoots(stage.Root).Select(g => g.root).First(r => r.getChildByName("speedup_btn", true) != null);
        var draws = host.LastFrameDraws;
        // the recharging finder's icon of the HUD sheet, left of the countdown on its line
        var icon = Assert.Single(draws, d => d.TextureId == "hud3_finder_charging");
        var countdown = Assert.Single(draws, d => d.Text?.Trim() == "01:02:05");
        Assert.True(icon.TopRight.X <= countdown.TopLeft.X + Slack && icon.TopLeft.Y < countdown.BottomLeft.Y && icon.BottomLeft.Y > countdown.TopLeft.Y,
            "the icon at " + icon.Centre + " is not left of the countdown at " + countdown.Centre);
        // "refresh now" on the plate, small from ten characters on and normal below, as the popup's looks say
        var speedup = root.getChildByName("speedup_btn", true)!;
        var label = speedup.getChildByName("refresh_txt", true)!;
        var r = ((GuiFontSkin)label.skin!).textRenderer;
        Assert.Equal(caption, r.text.Trim());
        Assert.Equal(captionScale, r.fontScale, 2);
        float left = label.worldLeft + (label.finalWidth - r.drawnWidth) / 2f;
        Assert.True(left >= speedup.worldLeft && left + r.drawnWidth <= speedup.worldRight, "\"" + caption + "\" runs past its plate " + speedup.worldLeft + ".." + speedup.worldRight);
        // the price's gem stands right of the price, on its line
        var price = Assert.Single(draws, d => d.Text?.Trim() == "10");
        var gem = Assert.Single(draws, d => d.TextureId == "popup_ui_gem");
        Assert.True(gem.TopLeft.X >= price.TopRight.X && gem.TopLeft.Y < price.BottomLeft.Y && gem.BottomLeft.Y > price.TopLeft.Y, "the gem at " + gem.Centre + " is not right of the price at " + price.Centre);
    }

    [Theory]
    [InlineData(1)]
    [InlineData(2)]
    public void A_level_up_pages_reward_row_stands_in_the_middle_of_the_packaged_popup(int rewards)
    {
        loadSampleTexts("EN");
        Tunnor.Game.Tests.CommonPopups.TableLevelupPopup.table = new()
        {
            [5] = new List<Tunnor.Game.Structs.ItemDef> { new(Tunnor.Game.Enums.ItemId.ITEM_COIN, Tunnor.Game.Enums.ItemType.MATERIAL, 100), new(Tunnor.Game.Enums.ItemId.ITEM_GEM, Tunnor.Game.Enums.ItemType.MATERIAL, 2) }.Take(rewards).ToList(),
        };
        Tunnor.Game.Dev.Scenes.FrameworkScenes.openPopup(stage, typeof(Tunnor.Game.Tests.CommonPopups.TableLevelupPopup), new Dictionary<string, object?> { ["levels"] = new List<int> { 5 } });
        for (int i = 0; i < Frames; i++) host.Frame();
        var holder = guiRoots(stage.Root).SelectMany(g => shown(g.root)).First(e => e.name == "levelupRewards");
        var body = holder.parent!;
        Assert.Equal(1000f, body.preferredWidth);
        var cards = holder.Children.Where(c => c.visible).ToList();
        Assert.Equal(rewards, cards.Count);
        Assert.True(cards[0].finalWidth > 0, "the cards are laid out");
        Assert.Equal((body.worldLeft + body.worldRight) / 2, (cards.Min(c => c.worldLeft) + cards.Max(c => c.worldRight)) / 2, 1f);
    }

    [Theory]
    [InlineData("EN")]
    [InlineData("ZH")]
    public void The_cooking_events_gem_card_draws_its_amount_beside_its_gem_clear_of_the_count_below(string lang)
    {
        loadSampleTexts(lang);
        run("CookingEventCollectIngredientPopup");
        var amount = Assert.Single(guiRoots(stage.Root).SelectMany(g => shown(g.root)), e => e.name == "gems_reward_amount");
        Assert.Equal("25", amount.model);
        var card = amount.parent!;
        var gem = card.getChildByName("reward_asset", true)!;
        var count = card.getChildByName("availableCount", true)!;
        static bool over(GuiElement a, GuiElement b) =>
            Math.Min(a.worldRight, b.worldRight) - Math.Max(a.worldLeft, b.worldLeft) > Slack && Math.Min(a.worldBottom, b.worldBottom) - Math.Max(a.worldTop, b.worldTop) > Slack;
        Assert.False(over(amount, gem), "the amount " + amount.worldTop + ".." + amount.worldBottom + " lies over the gem " + gem.worldTop + ".." + gem.worldBottom);
        Assert.False(over(amount, count), "the amount lies over the count");
        // beside the gem, on its line: not a second number stacked over the count
        float middle = (amount.worldTop + amount.worldBottom) / 2;
        Assert.True(amount.worldLeft >= gem.worldRight - Slack && middle > gem.worldTop && middle < gem.worldBottom, "the amount at " + amount.worldLeft + ", " + middle + " is not right of the gem");
        Assert.True(amount.worldRight <= card.worldRight + Slack && gem.worldBottom <= count.worldTop + Slack, "the amount and the gem stay on the card, over the count");
    }

    [Theory]
    [InlineData("EN")]
    [InlineData("ZH")]
    public void The_link_account_popups_gems_are_drawn_clear_of_its_texts(string lang)
    {
        loadSampleTexts(lang);
        run("LinkAccountPopup");
        var draws = host.LastFrameDraws;
        static (float Left, float Top, float Right, float Bottom) box(Tunnor.Platform.Headless.DrawRecord d)
        {
            var xs = new[] { d.TopLeft.X, d.TopRight.X, d.BottomLeft.X, d.BottomRight.X };
            var ys = new[] { d.TopLeft.Y, d.TopRight.Y, d.BottomLeft.Y, d.BottomRight.Y };
            return (xs.Min(), ys.Min(), xs.Max(), ys.Max());
        }
        // the two gems, one turned and larger, flank the popup's texts: the title and the two notes
        var gems = draws.Where(d => d.TextureId.StartsWith("popup_ui_gem", StringComparison.Ordinal)).Select(box).ToList();
        Assert.Equal(2, gems.Count);
        var texts = draws.Where(d => !string.IsNullOrWhiteSpace(d.Text) && d.Target == null).ToList();
        Assert.True(texts.Count >= 5, "the title, the two notes and the two button captions are drawn");
        foreach (var gem in gems)
            foreach (var text in texts)
            {
                var t = box(text);
                bool over = gem.Right > t.Left && gem.Left < t.Right && gem.Bottom > t.Top && gem.Top < t.Bottom;
                Assert.False(over, "a gem at " + gem + " lies over \"" + text.Text!.Trim() + "\" at " + t);
            }
    }

    [Fact]
    public void The_tile_finder_popup_draws_its_header_picture_at_twice_its_size_under_its_title()
    {
        loadSampleTexts("EN");
        run("TileFinderPopup");
        // the picture is read on a worker: it gets a few seconds more
        var waited = System.Diagnostics.Stopwatch.StartNew();
        while (!host.LastFrameDraws.Any(d => d.TextureId == "tile_finder_header") && waited.Elapsed < TimeSpan.FromSeconds(5))
        {
            Thread.Sleep(5);
            host.Frame();
        }
        var draws = host.LastFrameDraws;
        var header = Assert.Single(draws, d => d.TextureId == "tile_finder_header");
        // the 760 x 620 panel sets the popup's scale; the 120 x 60 picture is drawn 240 x 120, its top 90 below the
        // panel's, in the panel's middle
        var corner = Assert.Single(draws, d => d.TextureId == "popup_ui_panel#slice0");
        var far = Assert.Single(draws, d => d.TextureId == "popup_ui_panel#slice8");
        float scale = (far.BottomRight.X - corner.TopLeft.X) / 760f;
        Assert.Equal(240f * scale, header.TopRight.X - header.TopLeft.X, 1f);
        Assert.Equal(120f * scale, header.BottomLeft.Y - header.TopLeft.Y, 1f);
        Assert.Equal((corner.TopLeft.X + far.BottomRight.X) / 2f, header.Centre.X, 1f);
        Assert.Equal(corner.TopLeft.Y + 90f * scale, header.TopLeft.Y, 1f);
    }

    [Theory]
    [InlineData("EN")]
    [InlineData("ZH")]
    public void The_quest_popups_objective_cards_and_their_title_plates_lie_side_by_side_without_overlap(string lang)
    {
        loadSampleTexts(lang);
        run("QuestPopup");
        var root = guiRoots(stage.Root).Select(g => g.root).First(r => r.getChildByName("objectives4", true) != null);
        var slots = shown(root).Where(e => e.name.StartsWith("objective", StringComparison.Ordinal) && e.name.Length == "objective".Length + 1 && char.IsDigit(e.name[^1])).ToList();
        // the sample quest has four objectives, two a row
        Assert.Equal(4, slots.Count);
        foreach (var part in new[] { "objectiveIconBackground", "objectiveTitleBackground" })
        {
            var boxes = slots.Select(s => s.getChildByName(part, true)!).ToList();
            for (int i = 0; i < boxes.Count; i++)
                for (int j = i + 1; j < boxes.Count; j++)
                {
                    var (a, b) = (boxes[i], boxes[j]);
                    float across = Math.Min(a.worldRight, b.worldRight) - Math.Max(a.worldLeft, b.worldLeft);
                    float down = Math.Min(a.worldBottom, b.worldBottom) - Math.Max(a.worldTop, b.worldTop);
                    Assert.False(across > 0.5f && down > 0.5f, part + " of " + slots[i].name + " (" + a.worldLeft + ".." + a.worldRight + ") lies over that of " + slots[j].name + " (" + b.worldLeft + ".." + b.worldRight + ")");
                }
        }
    }

    [Theory]
    [InlineData("MuseumAchievementPopup", "EN")]
    [InlineData("MuseumAchievementPopup", "ZH")]
    [InlineData("MuseumTreasurePopup", "EN")]
    [InlineData("MuseumTreasurePopup", "ZH")]
    public void A_museum_popups_level_is_drawn_below_its_caption(string scene, string lang)
    {
        loadSampleTexts(lang);
        run(scene);
        var body = guiRoots(stage.Root).Select(g => g.root.getChildByName("popup_body", true)).First(b => b?.getChildByName("level", true) != null)!;
        var caption = body.getChildByName("staticText3", true)!;
        var level = body.getChildByName("level", true)!;
        var r = ((GuiFontSkin)level.skin!).textRenderer;
        Assert.Matches("^[0-9]+/[0-9]+$", r.text.Trim());
        Assert.True(((GuiFontSkin)caption.skin!).textRenderer.text.Trim().Length > 0, "the level has no caption");
        // the characters of a line are as high as the font's pixel size, centred on the level's box
        float size = stage.Fonts.Get(r.fontName ?? "default").PixelSize(stage.Fonts.GlobalScale * r.fontScale * r.drawnFit);
        float top = (level.worldTop + level.worldBottom) / 2f - size / 2f;
        Assert.True(top >= caption.worldBottom - Slack, "\"" + r.text + "\" reaches up to " + top + ", into its caption ending at " + caption.worldBottom);
    }

    [Theory]
    [InlineData("EN")]
    [InlineData("ZH")]
    public void A_shop_building_cards_new_badge_region_badge_and_footprint_lie_clear_of_one_another(string lang)
    {
        loadSampleTexts(lang);
        run("shopScreen-building");
        var cards = guiRoots(stage.Root).SelectMany(g => shown(g.root)).Where(e => e.name == "shop_building_card").ToList();
        Assert.NotEmpty(cards);
        int withAll = 0;
        foreach (var card in cards)
        {
            var seen = shown(card).ToList();
            var parts = seen.Where(e => e.name is "event_new_badge" or "region_badge_holder").ToList();
            // the footprint is the shown cells of its grid
            parts.AddRange(seen.Where(e => e.parent?.name is "grid2" or "grid3" or "grid4"));
            if (parts.Count(p => p.name is "event_new_badge" or "region_badge_holder") == 2 && parts.Count > 2) withAll++;
            for (int i = 0; i < parts.Count; i++)
                for (int j = i + 1; j < parts.Count; j++)
                {
                    var (a, b) = (parts[i], parts[j]);
                    if (a.parent == b.parent && a.parent!.name.StartsWith("grid", StringComparison.Ordinal)) continue;
                    float across = Math.Min(a.worldRight, b.worldRight) - Math.Max(a.worldLeft, b.worldLeft);
                    float down = Math.Min(a.worldBottom, b.worldBottom) - Math.Max(a.worldTop, b.worldTop);
                    Assert.False(across > 0.5f && down > 0.5f, pathOf(a) + " (" + a.worldLeft + "," + a.worldTop + ".." + a.worldRight + "," + a.worldBottom + ") lies over "
                        + pathOf(b) + " (" + b.worldLeft + "," + b.worldTop + ".." + b.worldRight + "," + b.worldBottom + ")");
                }
        }
        // the sample's storehouse is new, has a region badge and a footprint
        Assert.True(withAll > 0, "no card shows all three");
    }

    [Theory]
    [InlineData("EN")]
    [InlineData("ZH")]
    public void Once_the_chest_is_open_its_rewards_amount_and_name_are_drawn_below_the_rays_around_the_reward(string lang)
    {
        loadSampleTexts(lang);
        run("EventPassChestClaimPopup");
        // the reward shows 2 s after the chest starts opening
        for (int i = 0; i < 150; i++) host.Frame();
        var root = guiRoots(stage.Root).Select(g => g.root).First(r => r.getChildByName("chest_reward_item_lightshine", true) != null);
        var shine = root.getChildByName("chest_reward_item_lightshine", true)!;
        Assert.True(shown(root).Contains(shine), "the rays around the reward are not shown");
        var card = Assert.Single(shown(root), e => e.name.StartsWith("recurrent_reward_item_", StringComparison.Ordinal) && e.name.EndsWith("_holder", StringComparison.Ordinal));
        var picture = card.getChildByName(card.name[..^"_holder".Length], true)!;
        // the rays turn about the reward's picture and reach as far as half their box from its middle
        float cx = (picture.worldLeft + picture.worldRight) / 2f, cy = (picture.worldTop + picture.worldBottom) / 2f;
        Assert.Equal(cx, (shine.worldLeft + shine.worldRight) / 2f, 1f);
        Assert.Equal(cy, (shine.worldTop + shine.worldBottom) / 2f, 1f);
        float reach = cy + shine.finalHeight / 2f;
        var texts = shown(card).Where(e => e.skin is GuiFontSkin f && f.textRenderer.text.Trim().Length > 0).ToList();
        Assert.Contains(texts, e => e.name.EndsWith("_amount", StringComparison.Ordinal));
        foreach (var e in texts)
            Assert.True(e.worldTop >= reach - Slack, pathOf(e) + " (\"" + ((GuiFontSkin)e.skin!).textRenderer.text.Trim() + "\") starts at " + e.worldTop + ", inside the rays reaching down to " + reach);
    }

    [Theory]
    [InlineData("cooking-game", "add_ingredient_button", "add_ingedient_button_text", "EN")]
    [InlineData("cooking-game", "add_ingredient_button", "add_ingedient_button_text", "ZH")]
    [InlineData("EventPassClaimRewardPopup", "video_button", "show_video_btn_txt", "EN")]
    [InlineData("EventPassClaimRewardPopup", "video_button", "show_video_btn_txt", "ZH")]
    [InlineData("museumScreen-achievements", "achievementsTab", "achievementsTabTitle", "EN")]
    [InlineData("museumScreen-achievements", "achievementsTab", "achievementsTabTitle", "ZH")]
    [InlineData("museumScreen-achievements", "treasuresTab", "treasuresTabTitle", "EN")]
    [InlineData("museumScreen-achievements", "treasuresTab", "treasuresTabTitle", "ZH")]
    [InlineData("museumScreen-achievements", "tabletTab", "tabletTabTitle", "EN")]
    [InlineData("museumScreen-achievements", "tabletTab", "tabletTabTitle", "ZH")]
    [InlineData("museumScreen", "achievementsTab", "achievementsTabTitle", "EN")]
    [InlineData("museumScreen", "achievementsTab", "achievementsTabTitle", "ZH")]
    public void A_buttons_caption_stands_clear_of_both_edges_of_its_button(string scene, string buttonName, string labelName, string lang)
    {
        loadSampleTexts(lang);
        run(scene);
        var button = guiRoots(stage.Root).SelectMany(g => shown(g.root)).First(e => e.name == buttonName);
        var label = shown(button).First(e => e.name == labelName || e.parent?.name == labelName && e.skin is GuiFontSkin);
        if (label.skin is not GuiFontSkin) label = shown(label).First(e => e.skin is GuiFontSkin);
        var r = ((GuiFontSkin)label.skin!).textRenderer;
        Assert.True(r.text.Trim().Length > 0, buttonName + " has no caption");
        // centred in its box; the button's rim and a little air take a twentieth of its width on either side
        float margin = (button.worldRight - button.worldLeft) / 20f;
        float left = label.worldLeft + (label.finalWidth - r.drawnWidth) / 2f, right = left + r.drawnWidth;
        Assert.True(left >= button.worldLeft + margin && right <= button.worldRight - margin,
            "\"" + r.text + "\" is drawn at " + left + ".." + right + " on its button at " + button.worldLeft + ".." + button.worldRight);
    }

    [Theory]
    [InlineData("EN")]
    [InlineData("ZH")]
    public void The_treasure_popups_description_grows_in_both_languages_to_the_largest_scale_that_stays_inside_its_box(string lang)
    {
        loadSampleTexts(lang);
        run("MuseumTreasurePopup");
        var desc = guiRoots(stage.Root).SelectMany(g => shown(g.root)).First(e => e.name == "desc");
        var r = ((GuiFontSkin)desc.skin!).textRenderer;
        // the box is 878 by 300 and the wrapped text may fill 80 % of its height: the sample's English text is three
        // lines 238 units high at scale 2.2, its Chinese two lines at 2.25 (where the hundred steps end)
        Assert.True(r.textWidth < 878 && r.textHeight < 240, r.textWidth + " x " + r.textHeight);
        Assert.True(r.fontScale >= 2.1f, "the description stops growing at " + r.fontScale.ToString("0.00", System.Globalization.CultureInfo.InvariantCulture));
    }

    [Theory]
    [InlineData("EN", "Team chat of Owls (3 members): 6 lines. Step 2 of 7 done.", "Team chat without a team: 0 lines. Sent: Hi")]
    [InlineData("ZH", "Owls的团队聊天（3名成员）： 6条消息。 第2步已完成（共7步）。", "没有团队的聊天： 0条消息。 已发送： Hi")]
    public void The_team_chat_scenes_status_line_reads_in_the_players_language(string lang, string withTeam, string withoutTeam)
    {
        loadSampleTexts(lang);
        var team = new Tunnor.Game.Structs.Team.TeamDef(4, 1, "Owls", "", 3, "", false);
        Assert.Equal(withTeam, Tunnor.Game.Dev.Scenes.Teams.TeamChatRunner.statusLine(team, 6, "DEVCHAT05", new object?[] { 2, 7 }));
        Assert.Equal(withoutTeam, Tunnor.Game.Dev.Scenes.Teams.TeamChatRunner.statusLine(null, 0, "DEVCHAT11", new object?[] { "Hi" }));
    }

    [Theory]
    [InlineData("EN")]
    [InlineData("ZH")]
    public void The_team_scenes_panels_and_notes_have_a_text_in_each_language(string lang)
    {
        loadSampleTexts(lang);
        var keys = Enumerable.Range(1, 14).Select(i => "DEVCHAT" + i.ToString("00", System.Globalization.CultureInfo.InvariantCulture))
            .Concat(Enumerable.Range(1, 27).Select(i => "DEVTEAM" + i.ToString("00", System.Globalization.CultureInfo.InvariantCulture)));
        var faults = keys.Select(k => (k, t: LocalizationManager.trans(k, new object?[] { "", "", "" })))
            .Where(p => p.t.Contains(LocalizationManager.MISSING_TEXT.Trim(), StringComparison.Ordinal) || lang == "ZH" && p.t.Any(char.IsAsciiLetter))
            .Select(p => p.k + ": " + p.t).ToList();
        Assert.True(faults.Count == 0, string.Join("\n", faults));
    }

    [Theory]
    [InlineData("productionOptionsScreen", "production_slot")]
    [InlineData("productionKitchenScreen", "production")]
    [InlineData("productionCaravanScreen", "production")]
    public void A_production_screens_header_and_hint_stand_in_the_middle_of_the_window_and_its_back_button_at_its_left_edge(string scene, string viewName)
    {
        loadSampleTexts("EN");
        run(scene);
        var view = guiRoots(stage.Root).Select(g => g.root.getChildByName(viewName, true)).First(v => v != null)!;
        // the background is stretched from the window's left edge to its right one
        var background = view.getChildByName("shop_bg", true)!;
        float middle = (background.worldLeft + background.worldRight) / 2f;
        foreach (var name in new[] { "header", "productionHintText" })
        {
            var e = view.getChildByName(name, true)!;
            Assert.Equal(middle, (e.worldLeft + e.worldRight) / 2f, 1f);
        }
        // the hint as drawn: in the middle of the 1280-wide window
        string hint = view.getChildByName("productionHintText", true)!.text!.Trim();
        Assert.Equal(640f, Assert.Single(host.LastFrameDraws, d => d.Text?.Trim() == hint).Centre.X, 2f);
        // shown half a second after the screen, at the window's left edge
        var back = view.getChildByName("btn_back", true)!;
        Assert.True(back.visible);
        Assert.Equal(background.worldLeft, back.worldLeft, 1f);
    }

    [Theory]
    [InlineData("museumScreen", "EN")]
    [InlineData("museumScreen", "ZH")]
    [InlineData("museumScreen-achievements", "EN")]
    [InlineData("museumScreen-achievements", "ZH")]
    [InlineData("MuseumAchievementPopup", "EN")]
    [InlineData("MuseumAchievementPopup", "ZH")]
    [InlineData("MuseumTreasurePopup-detail", "EN")]
    [InlineData("MuseumTreasurePopup-detail", "ZH")]
    [InlineData("MuseumTreasurePopup", "EN")]
    [InlineData("MuseumTreasurePopup", "ZH")]
    public void The_museums_levels_counts_and_captions_each_stand_in_a_box_a_line_of_their_font_high(string scene, string lang)
    {
        loadSampleTexts(lang);
        run(scene);
        var labels = guiRoots(stage.Root).SelectMany(g => shown(g.root))
            .Where(e => e.name is "level" or "amount" or "progress" or "staticText1" or "staticText2" or "staticText3" && e.skin is GuiFontSkin f && f.textRenderer.text.Trim().Length > 0).ToList();
        Assert.NotEmpty(labels);
        foreach (var label in labels)
        {
            var r = ((GuiFontSkin)label.skin!).textRenderer;
            // a line is as high as the font's pixel size at the size it is drawn at
            float line = stage.Fonts.Get(r.fontName ?? "default").PixelSize(stage.Fonts.GlobalScale * r.fontScale * r.drawnFit);
            Assert.True(line <= label.finalHeight + Slack, "\"" + pathOf(label) + "\" (\"" + r.text + "\") draws a line " + line + " high in a box of " + label.finalHeight);
        }
    }

    [Theory]
    [InlineData("EN", "Eat")]
    [InlineData("ZH", "食用")]
    public void The_no_energy_popup_offers_the_players_coffee_and_the_pie_on_sale_for_gems_over_their_buttons(string lang, string eat)
    {
        loadSampleTexts(lang);
        run("NoenergyPopup");
        // the pictures are read on a worker: they get a few seconds more
        bool pictures() => host.LastFrameDraws.Any(d => d.TextureId.Contains("usable_coffee", StringComparison.Ordinal)) && host.LastFrameDraws.Any(d => d.TextureId.Contains("usable_pie", StringComparison.Ordinal));
        var waited = System.Diagnostics.Stopwatch.StartNew();
        while (!pictures() && waited.Elapsed < TimeSpan.FromSeconds(5))
        {
            Thread.Sleep(5);
            host.Frame();
        }
        var draws = host.LastFrameDraws;
        Tunnor.Platform.Headless.DrawRecord text(string t) => Assert.Single(draws, d => d.Text?.Trim() == t);
        Tunnor.Platform.Headless.DrawRecord picture(string name) => Assert.Single(draws, d => d.TextureId.Contains(name, StringComparison.Ordinal));
        // the storage's coffee gives 10 energy and is eaten with the left button; the sample sales' strongest energy
        // usable for gems is the pie, 25 energy for 8 gems, bought with the middle one
        foreach (var (pic, energy, button) in new[] { ("usable_coffee", "10", eat), ("usable_pie", "25", "8") })
        {
            var p = picture(pic);
            var value = text(energy);
            var under = text(button);
            Assert.True(p.BottomLeft.Y <= value.TopLeft.Y + Slack && value.BottomLeft.Y <= under.TopLeft.Y + Slack, pic + ", its energy and its button are not drawn one under the other");
            Assert.Equal(under.Centre.X, p.Centre.X, 15f);
        }
        Assert.True(picture("usable_coffee").Centre.X < picture("usable_pie").Centre.X);
    }

    [Fact]
    public void While_a_cooking_game_runs_its_board_lies_over_the_cooking_tab_and_takes_the_presses_meant_for_the_sack()
    {
        loadSampleTexts("EN");
        run("cooking-game");
        var screen = guiRoots(stage.Root).Select(g => g.root).First(r => r.getChildByName("cooking_map", true) != null);
        var enterMine = screen.getChildByName("enter_mine_button", true)!;
        var sack = screen.getChildByName("cooking_game_ingredient_sack_button", true)!;
        // the tab stays under the board while a game runs; its enter-mine button reaches under the sack
        float left = Math.Max(enterMine.worldLeft, sack.worldLeft), right = Math.Min(enterMine.worldRight, sack.worldRight);
        float top = Math.Max(enterMine.worldTop, sack.worldTop), bottom = Math.Min(enterMine.worldBottom, sack.worldBottom);
        Assert.True(right > left && bottom > top, "the sample board's sack no longer lies over the tab's enter-mine button");
        Assert.Same(sack, screen.hitTest((left + right) / 2f, (top + bottom) / 2f));
        // beside the sack the board's own ground takes the press: the tab's button is not reached through it
        var hit = screen.hitTest(enterMine.worldLeft + 20, (enterMine.worldTop + enterMine.worldBottom) / 2f);
        Assert.NotNull(hit);
        for (var p = hit; p != null; p = p.parent) Assert.NotSame(enterMine, p);
    }

    [Theory]
    [InlineData("EN")]
    [InlineData("ZH")]
    public void The_story_pages_back_button_stands_clear_of_the_page_panel(string lang)
    {
        loadSampleTexts(lang);
        run(Tunnor.Game.Enums.ScreenType.STORY_DETAIL);
        var root = guiRoots(stage.Root).Select(g => g.root).First(r => r.getChildByName("story_desc", true) != null);
        var back = root.getChildByName("btn_back", true)!;
        var panel = root.getChildByName("panel", true)!;
        Assert.True(back.visible && panel.visible);
        bool across = Math.Min(back.worldRight, panel.worldRight) - Math.Max(back.worldLeft, panel.worldLeft) > Slack
            && Math.Min(back.worldBottom, panel.worldBottom) - Math.Max(back.worldTop, panel.worldTop) > Slack;
        Assert.False(across, "the back button " + back.worldLeft + ".." + back.worldRight + " lies over the panel from " + panel.worldLeft);
    }

    [Theory]
    [InlineData("EN")]
    [InlineData("ZH")]
    public void The_free_story_offer_centres_its_heading_and_stands_its_buttons_midway_between_the_introduction_and_the_panels_foot(string lang)
    {
        loadSampleTexts(lang);
        run(nameof(Tunnor.Game.Screens.Popup.Story.StoryStart1Popup));
        var root = guiRoots(stage.Root).Select(g => g.root).First(r => r.getChildByName("new_event_text", true) != null);
        var body = root.getChildByName("popup_body", true)!;
        var heading = root.getChildByName("new_event_text", true)!;
        var desc = root.getChildByName("desc", true)!;
        var ok = root.getChildByName("btnGetFreeOK", true)!;
        var cancel = root.getChildByName("btnGetFreeCancel", true)!;
        Assert.True(ok.visible && cancel.visible, "the scene's story is the free one of the week: both offer buttons show");
        // the heading's line is drawn in the middle of the panel, as the story's name under it
        string text = ((GuiFontSkin)heading.skin!).textRenderer.text.Trim();
        string name = ((GuiFontSkin)root.getChildByName("title", true)!.skin!).textRenderer.text.Trim();
        var drawn = Assert.Single(host.LastFrameDraws, d => d.Text?.Trim() == text);
        var title = Assert.Single(host.LastFrameDraws, d => d.Text?.Trim() == name);
        Assert.True(Math.Abs(drawn.Centre.X - title.Centre.X) <= 0.05f * (title.TopRight.X - title.TopLeft.X),
            "\"" + text + "\" is drawn at " + drawn.Centre.X + ", the story's name at " + title.Centre.X);
        // the two buttons fill the room under the introduction: as much space above them as below
        float above = ok.worldTop - desc.worldBottom, below = body.worldBottom - cancel.worldBottom;
        Assert.True(above > 0 && cancel.worldTop >= ok.worldBottom, "the buttons stand under the introduction, one under the other");
        Assert.True(Math.Abs(above - below) <= 0.1f * (above + below), "above the buttons " + above + ", below them " + below);
    }



    [Fact]
    public void The_level_up_scene_pages_the_rewards_the_packaged_level_table_pays()
    {
        loadSampleTexts("EN");
        run("LevelupPopup");
        var popup = guiRoots(stage.Root).SelectMany(g => shown(g.root)).First(e => e.name == "levelupRewards").parent!;
        // the packaged table pays the third level a usable and a building, the fourth ten of a material
        Assert.Equal("3", popup.getChildByName("levelupText", true)!.text);
        Assert.Equal(2, popup.getChildByName("levelupRewards", true)!.Children.Count(c => c.visible));
    }

    [Theory]
    [InlineData("DownloadDataPopup", "main_txt", "EN")]
    [InlineData("DownloadDataPopup", "main_txt", "ZH")]
    [InlineData("GDPRPopup", "main_txt", "EN")]
    [InlineData("GDPRPopup", "main_txt", "ZH")]
    [InlineData("NewsSegmentedEventPopup", "experience_bottom_text", "EN")]
    [InlineData("NewsSegmentedEventPopup", "experience_bottom_text", "ZH")]
    [InlineData("SettingsPopup", "txt_support_label", "EN")]
    [InlineData("SettingsPopup", "txt_support_label", "ZH")]
    public void A_popups_text_is_drawn_no_smaller_than_the_popups_small_print(string scene, string label, string lang)
    {
        loadSampleTexts(lang);
        run(scene);
        var e = guiRoots(stage.Root).SelectMany(g => shown(g.root)).Last(x => x.name == label);
        var r = ((GuiFontSkin)e.skin!).textRenderer;
        Assert.True(r.drawnWidth > 0, label + " draws its text");
        // the small print of the popups is drawn at font scale 1
        Assert.True(r.fontScale * r.drawnFit >= 0.99f, label + " is drawn at " + (r.fontScale * r.drawnFit).ToString("0.00", System.Globalization.CultureInfo.InvariantCulture));
    }


    [Theory]
    [InlineData("EN", "Finish both of the spring story's quests")]
    [InlineData("ZH", "完成春天故事的两个任务")]
    public void The_contract_checklist_scene_fills_each_bar_by_its_entrys_progress(string lang, string storyEntry)
    {
        loadSampleTexts(lang);
        run("GlobalContractPopup-checklist");
        var rows = guiRoots(stage.Root).SelectMany(g => shown(g.root)).Where(e => e.name == "gc_checklist_row").ToList();
        Assert.Equal(3, rows.Count);
        // the story's entry asks for two quests (the errand and the blossom) and says so
        Assert.Equal(storyEntry, ((GuiFontSkin)rows[1].getChildByName("text", true)!.skin!).textRenderer.text.Trim());
        GuiElement bar(int row) => rows[row].getChildByName("gc_bar_horizontal", true)!;
        // the errand done: a full green bar; one of the story's two quests done: half of 866; the blossom: the 3-unit stub
        float fill(int row, string look)
        {
            var e = shown(bar(row)).FirstOrDefault(x => x.name == look);
            return e == null ? 0 : e.finalWidth;
        }
        Assert.Equal(866f, fill(0, "fill_green"), 1f);
        Assert.Equal(433f, fill(1, "fill_gray"), 1f);
        Assert.Equal(0f, fill(2, "fill_gray") + fill(2, "fill_green"));
        Assert.Equal(3f, bar(2).getChildByName("progressAsset", true)!.finalWidth, 1f);
    }


    [Theory]
    [InlineData("mapScreen", "EN")]
    [InlineData("mapScreen", "ZH")]
    [InlineData("mapScreen-father", "EN")]
    [InlineData("mapScreen-father", "ZH")]
    [InlineData("mapScreen-story", "EN")]
    public void The_world_maps_first_locations_stand_right_of_the_windows_left_edge(string scene, string lang)
    {
        var cards = openedMapsLocations(scene, lang);
        Assert.NotEmpty(cards);
        // a card's place is its left edge: the refresh map's second card at 100, the father's first at 30, a story's at
        // 150; the name plate, as wide as the name and 100 more, is centred on the card's picture
        foreach (var card in cards)
            foreach (var e in shown(card).Where(x => x.name is "button" or "locationNameBackground" || x.skin is GuiFontSkin && ((GuiFontSkin)x.skin).textRenderer.drawnWidth > 0))
            {
                float left = e.skin is GuiFontSkin f ? e.worldLeft + (e.finalWidth - f.textRenderer.drawnWidth) / 2 : e.worldLeft;
                Assert.True(left >= 0, "\"" + pathOf(e) + "\" starts at " + left.ToString("0", System.Globalization.CultureInfo.InvariantCulture));
            }
    }

    /// <summary>Opens a world map's scene in the language and gives its location cards once they are laid.</summary>
    private List<GuiElement> openedMapsLocations(string scene, string lang)
    {
        loadSampleTexts(lang);
        run(scene);
        // the map is laid once its pictures are read, on a worker: it gets a few seconds more
        List<GuiElement> laid() => guiRoots(stage.Root).SelectMany(g => shown(g.root)).Where(e => e.name == "location").ToList();
        var waited = System.Diagnostics.Stopwatch.StartNew();
        while (laid().Count == 0 && waited.Elapsed < TimeSpan.FromSeconds(5))
        {
            Thread.Sleep(5);
            host.Frame();
        }
        for (int i = 0; i < 10; i++) host.Frame();
        return laid();
    }


    /// <summary>Whether two boxes share more than the rounding slack both ways.</summary>
    private static bool across((float Left, float Top, float Right, float Bottom) a, (float Left, float Top, float Right, float Bottom) b) =>
        Math.Min(a.Right, b.Right) - Math.Max(a.Left, b.Left) > Slack && Math.Min(a.Bottom, b.Bottom) - Math.Max(a.Top, b.Top) > Slack;

    private static (float Left, float Top, float Right, float Bottom) box(GuiElement e) => (e.worldLeft, e.worldTop, e.worldRight, e.worldBottom);

    [Theory]
    [InlineData("mapScreen", "EN")]
    [InlineData("mapScreen-father", "EN")]
    [InlineData("mapScreen-father", "ZH")]
    [InlineData("mapScreen-story", "EN")]
    public void The_world_maps_card_pictures_and_name_plates_at_the_start_stand_clear_of_its_back_button_and_inside_the_window(string scene, string lang)
    {
        var cards = openedMapsLocations(scene, lang);
        var gui = guiRoots(stage.Root).First(g => g.root.getChildByName("btn_back", true) != null);
        var back = gui.root.getChildByName("btn_back", true)!;
        Assert.True(back.visible && back.worldLeft <= Slack, "the back button stands at " + back.worldLeft);
        Assert.NotEmpty(cards);
        foreach (var part in cards.SelectMany(c => shown(c)).Where(e => e.name is "button" or "locationNameBackground" or "lock"))
        {
            Assert.False(across(box(part), box(back)), "\"" + pathOf(part) + "\" at " + box(part) + " lies under the back button at " + box(back));
            Assert.True(part.worldTop >= 0 && part.worldBottom <= gui.bounds.Height + Slack, "\"" + pathOf(part) + "\" at " + box(part) + " runs past the window's height " + gui.bounds.Height);
        }
        if (scene != "mapScreen-father") return;
        // a longer road: the wave's cards drawn as the first one, each at its place on the wave, 30 + 460·(2q + f) across
        // and 740 − 535·cos(π·f) down at the phases f of a half turn; those at the left edge stand clear of the button
        var first = cards[0];
        double[] phases = { 0, 0.4, 0.65, 1, 1.4, 1.6 };
        var parts = shown(first).Where(e => e.name is "button" or "locationNameBackground").ToList();
        for (int k = 1; k < 12; k++)
        {
            double f = phases[k % 6], q = k / 6;
            float dx = (float)(460 * (2 * q + f)), dy = (float)(535 - 535 * Math.Cos(Math.PI * f));
            foreach (var part in parts)
            {
                var b = (part.worldLeft + dx, part.worldTop + dy, part.worldRight + dx, part.worldBottom + dy);
                Assert.False(across(b, box(back)), "card " + k + "'s \"" + part.name + "\" at " + b + " lies under the back button at " + box(back));
            }
        }
    }

    [Theory]
    [InlineData("EN")]
    [InlineData("ZH")]
    public void The_quest_speakers_portrait_stands_clear_below_the_heading_and_above_the_first_objective(string lang)
    {
        loadSampleTexts(lang);
        run("questScreen-detail");
        var root = guiRoots(stage.Root).Select(g => g.root).First(r => r.getChildByName("talkerPortrait", true) != null);
        var portrait = root.getChildByName("talkerPortrait", true)!;
        var strip = root.getChildByName("map_manager_detail_name_bg", true)!;
        var heading = root.getChildByName("questTitle", true)!;
        var objective = root.getChildByName("objectiveCard0", true)!;
        // the scene's step has a speaker: the detail is in speaker mode, the portrait shown
        Assert.Contains(portrait, shown(root));
        Assert.True(((GuiFontSkin)heading.skin!).textRenderer.text.Trim().Length > 0, "the heading shows no text");
        // 10 units of air under the header strip and its heading, and above the first objective card
        float over = Math.Max(strip.worldBottom, heading.worldBottom);
        Assert.True(portrait.worldTop >= over + 10, "the portrait starts at " + portrait.worldTop + ", the heading's strip ends at " + over);
        Assert.True(portrait.worldBottom + 10 <= objective.worldTop, "the portrait ends at " + portrait.worldBottom + ", the first objective starts at " + objective.worldTop);
    }

    [Theory]
    [InlineData("EN")]
    [InlineData("ZH")]
    public void The_gem_shops_offer_wall_title_is_one_line_drawn_clear_above_its_description(string lang)
    {
        loadSampleTexts(lang);
        run("offer-wall");
        var entry = guiRoots(stage.Root).SelectMany(g => shown(g.root)).First(e => e.name == "offerWall");
        (float Top, float Bottom, int Lines) ink(string name)
        {
            var e = entry.getChildByName(name, true)!;
            var r = ((GuiFontSkin)e.skin!).textRenderer;
            Assert.True(r.text.Trim().Length > 0, name + " shows no text");
            var rows = inkRows(e, r, stage.Fonts) ?? throw new Xunit.Sdk.XunitException(name + " draws no ink");
            return (rows.Top, rows.Bottom, r.lineCount);
        }
        var title = ink("offerWallTitle");
        var desc = ink("offerWallDesc");
        Assert.Equal(1, title.Lines);
        Assert.True(title.Bottom <= desc.Top, "the title ends at " + title.Bottom + ", the description starts at " + desc.Top);
    }

    [Theory]
    [InlineData("EN")]
    [InlineData("ZH")]
    public void The_new_outfit_popups_picture_is_drawn_clear_above_its_question(string lang)
    {
        loadSampleTexts(lang);
        run(nameof(Tunnor.Game.Screens.Popup.NewTunnorSkinPopup));
        // the outfit's picture is read on a worker: it gets a few seconds more
        bool drawn() => host.LastFrameDraws.Any(d => d.Text == null && d.TextureId.StartsWith("skin_", StringComparison.Ordinal));
        var waited = System.Diagnostics.Stopwatch.StartNew();
        while (!drawn() && waited.Elapsed < TimeSpan.FromSeconds(5))
        {
            Thread.Sleep(5);
            host.Frame();
        }
        var root = guiRoots(stage.Root).Select(g => g.root).First(r => r.getChildByName("text1_txt", true) != null);
        var asset = root.getChildByName("asset", true)!;
        var text = root.getChildByName("text1_txt", true)!;
        var r = ((GuiFontSkin)text.skin!).textRenderer;
        var ink = inkRows(text, r, stage.Fonts) ?? throw new Xunit.Sdk.XunitException("the question draws no ink");
        var gui = guiRoots(stage.Root).First(g => ReferenceEquals(g.root, root));
        // draws are in window pixels; the outfit's picture is the one drawn on the picture's box
        float toGui = gui.bounds.Width / host.Screen.Width;
        var picture = Assert.Single(host.LastFrameDraws, d => d.Text == null && d.TextureId.StartsWith("skin_", StringComparison.Ordinal));
        float bottom = MathF.Max(picture.BottomLeft.Y, picture.BottomRight.Y) * toGui;
        Assert.True(picture.Centre.X * toGui >= asset.worldLeft && picture.Centre.X * toGui <= asset.worldRight, "the outfit is drawn off its box");
        // 15 units of air between the outfit and the question under it
        Assert.True(bottom + 15 <= ink.Top, "the outfit is drawn down to " + bottom + ", the question starts at " + ink.Top);
    }

    [Theory]
    [InlineData("EN")]
    [InlineData("ZH")]
    public void The_consent_popups_two_link_captions_stand_clear_of_their_buttons_rims(string lang)
    {
        loadSampleTexts(lang);
        run(nameof(Tunnor.Game.Screens.Login.GDPRPopup));
        var root = guiRoots(stage.Root).Select(g => g.root).First(r => r.getChildByName("eula_btn", true) != null);
        foreach (var (name, caption) in new[] { ("eula_btn", "eula_btn_txt"), ("privacy_btn", "privacy_btn_txt") })
        {
            var button = root.getChildByName(name, true)!;
            var label = button.getChildByName(caption, true)!;
            var r = ((GuiFontSkin)label.skin!).textRenderer;
            Assert.True(r.text.Trim().Length > 0, name + " has no caption");
            // the caption is centred; 10 units of the button stay free on either side
            float left = label.worldLeft + (label.finalWidth - r.drawnWidth) / 2f, right = left + r.drawnWidth;
            Assert.True(left >= button.worldLeft + 10 && right <= button.worldRight - 10,
                name + " (\"" + r.text + "\") is drawn at " + left + ".." + right + " on a button at " + button.worldLeft + ".." + button.worldRight);
        }
    }

    [Theory]
    [InlineData("GemsPopup", "btn_cancel")]
    [InlineData("GemSalePopup", "btn_cancel")]
    [InlineData("PacksPopup", "btn_cancel")]
    [InlineData("PacksChoosePopup", "btn_close")]
    [InlineData("MysteryBoxPopup", "btn_cancel")]
    [InlineData("FindThePairPopup", "btn_close")]
    public void A_popup_closes_by_the_red_cross_the_other_popups_draw(string scene, string button)
    {
        loadSampleTexts("EN");
        run(scene);
        var close = guiRoots(stage.Root).SelectMany(g => shown(g.root)).Last(e => e.name == button);
        // the cross is the picture of the popups' close skin, with no text over it
        var picture = Assert.IsType<GuiTextureSkin>(close.skin, exactMatch: false);
        Assert.Equal("popup_ui_close", picture.texture?.Id);
        Assert.DoesNotContain(shown(close), e => e.skin is GuiFontSkin f && f.textRenderer.text.Trim().Length > 0);
    }

    /// <summary>The rows the text of the named label draws its ink across; the label must show a text.</summary>
    private (float Top, float Bottom) inkOf(GuiElement root, string name)
    {
        var e = root.getChildByName(name, true)!;
        var r = ((GuiFontSkin)e.skin!).textRenderer;
        Assert.True(r.text.Trim().Length > 0, name + " shows no text");
        return inkRows(e, r, stage.Fonts) ?? throw new Xunit.Sdk.XunitException(name + " draws no ink");
    }

    /// <summary>Where a label's text is drawn across, from its box and its alignment.</summary>
    private static (float Left, float Right) drawnAcross(GuiElement label)
    {
        var r = ((GuiFontSkin)label.skin!).textRenderer;
        float left = r.hAlign switch
        {
            GuiHAlign.CENTER => label.worldLeft + (label.finalWidth - r.drawnWidth) / 2f,
            GuiHAlign.RIGHT => label.worldRight - r.drawnWidth,
            _ => label.worldLeft,
        };
        return (left, left + r.drawnWidth);
    }

    [Theory]
    [InlineData("teamScreen-leaderboard", "EN")]
    [InlineData("teamScreen-leaderboard", "ZH")]
    [InlineData("teamScreen-chat", "EN")]
    [InlineData("teamScreen-chat", "ZH")]
    [InlineData("teamScreen-myteam", "EN")]
    [InlineData("teamScreen-myteam", "ZH")]
    public void Each_caption_of_the_team_screens_tabs_and_buttons_keeps_a_margin_to_both_edges(string scene, string lang)
    {
        loadSampleTexts(lang);
        run(scene);
        var root = guiRoots(stage.Root).Select(g => g.root).First(r => r.getChildByName("team_top_tab_leaderboard", true) != null);
        var drawn = shown(root).ToHashSet();
        int tabs = 0;
        foreach (var name in new[] { "team_top_tab_join", "team_top_tab_chat", "team_top_tab_my", "team_top_tab_leaderboard", "team_my_edit_button", "team_my_leave_button", "team_create_team_btn" })
        {
            var button = root.getChildByName(name, true)!;
            if (!drawn.Contains(button)) continue;
            var label = button.getChildByName(name + "_label", true)!;
            var r = ((GuiFontSkin)label.skin!).textRenderer;
            Assert.True(r.text.Trim().Length > 0, name + " has no caption");
            // the rounded rims take up to 18 units on either side; the caption stands 20 units clear of the edge
            var (left, right) = drawnAcross(label);
            Assert.True(left >= button.worldLeft + 20, "\"" + r.text + "\" starts at " + left + ", by the edge of " + name + " at " + button.worldLeft);
            Assert.True(right <= button.worldRight - 20, "\"" + r.text + "\" ends at " + right + ", by the edge of " + name + " at " + button.worldRight);
            if (name.StartsWith("team_top_tab_", StringComparison.Ordinal)) tabs++;
        }
        // a player without a team sees the join, my team and leaderboard tabs, a team member the chat tab as well
        Assert.True(tabs >= 3, "only " + tabs + " tabs are shown");
    }

    [Theory]
    [InlineData("TeamCreateTeamPopup", "team_create_team_popup_title", "EN")]
    [InlineData("TeamCreateTeamPopup", "team_create_team_popup_title", "ZH")]
    [InlineData("TeamCreateTeamPopup-edit", "team_create_team_popup_title", "EN")]
    [InlineData("TeamHelpSelectionPopup", "team_help_select_header", "EN")]
    [InlineData("TeamHelpSelectionPopup", "team_help_select_header", "ZH")]
    [InlineData("TeamMaterialsReceivedPopup", "team_material_header", "EN")]
    [InlineData("TeamMaterialsReceivedPopup", "team_material_header", "ZH")]
    public void A_team_popups_title_stands_in_the_middle_of_its_popup(string scene, string title, string lang)
    {
        loadSampleTexts(lang);
        run(scene);
        var root = guiRoots(stage.Root).Select(g => g.root).Last(r => r.getChildByName(title, true) != null);
        var label = root.getChildByName(title, true)!;
        var body = root.getChildByName("popup_body", true)!;
        var r = ((GuiFontSkin)label.skin!).textRenderer;
        Assert.True(r.text.Trim().Length > 0, title + " shows no text");
        var (left, right) = drawnAcross(label);
        float middle = (body.worldLeft + body.worldRight) / 2f;
        Assert.True(Math.Abs((left + right) / 2f - middle) <= Slack,
            "\"" + r.text + "\" is drawn at " + left + ".." + right + ", its popup's middle is at " + middle);
    }

    [Theory]
    [InlineData("StoryFinishedPopup")]
    [InlineData("DirectMessagesPopup")]
    [InlineData("PaymentPopup-pack")]
    [InlineData("LevelupPopup")]
    public void A_popup_rewards_amount_without_a_value_stands_under_its_picture(string scene)
    {
        loadSampleTexts("EN");
        run(scene);
        var cards = guiRoots(stage.Root).SelectMany(g => shown(g.root)).Where(e => e.name == "popupReward").ToList();
        int amounts = 0;
        foreach (var card in cards)
        {
            var amount = card.getChildByName("rewardAmount", true)!;
            var value = ((GuiFontSkin)card.getChildByName("rewardValue", true)!.skin!).textRenderer;
            var r = ((GuiFontSkin)amount.skin!).textRenderer;
            if (r.text.Trim().Length == 0 || value.text.Trim().Length > 0) continue;
            var picture = card.getChildByName("rewardImage", true)!;
            var (left, right) = drawnAcross(amount);
            float middle = (picture.worldLeft + picture.worldRight) / 2f, drawn = (left + right) / 2f;
            Assert.True(Math.Abs(drawn - middle) <= Slack, "\"" + r.text + "\" is drawn around " + drawn + ", its picture's middle is at " + middle);
            amounts++;
        }
        Assert.True(amounts > 0, "no reward of " + scene + " shows an amount alone");
    }

    [Theory]
    [InlineData("EN")]
    [InlineData("ZH")]
    public void The_tiered_offers_title_and_description_stand_apart_above_the_list(string lang)
    {
        loadSampleTexts(lang);
        run("tieredOfferScreen");
        var root = guiRoots(stage.Root).Select(g => g.root).First(r => r.getChildByName("tiered_screen_title", true) != null);
        (float Top, float Bottom) ink(string name) => inkOf(root, name);
        var title = ink("tiered_screen_title");
        var desc = ink("tiered_screen_desc");
        var list = root.getChildByName("listBackground", true)!;
        // the line above stays free for the top menu's title; 6 units of air between the title, the description and the
        // list's backdrop
        Assert.True(desc.Top >= title.Bottom + 6, "the description starts at " + desc.Top + ", the title ends at " + title.Bottom);
        Assert.True(list.worldTop >= desc.Bottom + 6, "the list starts at " + list.worldTop + ", the description ends at " + desc.Bottom);
    }

    [Fact]
    public void The_pinned_copy_of_the_players_leaderboard_row_lines_up_with_the_rows_of_the_list()
    {
        loadSampleTexts("EN");
        run("teamScreen-leaderboard-diggers");
        GuiElement? find(string name) => guiRoots(stage.Root).Select(g => g.root.getChildByName(name, true)).FirstOrDefault(e => e != null);
        // the lists come from the sample server; the frames go on a while until the pinned copy is there
        for (int i = 0; i < 600 && (find("team_leaderboard_player_world_element") is not { } h || !shown(h).Any(e => e.name == "team_player_row")); i++) host.Frame();
        var list = find("team_leaderboard_scrollable_holder")!;
        var rows = shown(list).Where(e => e.name == "team_player_row").ToList();
        var pinned = shown(find("team_leaderboard_player_world_element")!).Single(e => e.name == "team_player_row");
        Assert.NotEmpty(rows);
        foreach (var row in rows)
        {
            Assert.Equal(row.worldLeft, pinned.worldLeft, 1f);
            Assert.Equal(row.worldRight, pinned.worldRight, 1f);
        }
    }

    public override void Dispose()
    {
        Tunnor.Platform.Diagnostics.DebugLog.OnWrite.Remove(_listen);
        LocalizationManager.clear();
        DefinitionsHost.Files = _files;
        Tunnor.Game.Backend.Loaders.DefinitionsHost.Platform = _platform;
        Tunnor.Game.Assets.Embedded.EmbeddedData.instance = _embedded;
        Tunnor.Game.Game.Mine.MineRenderer.dragEnabled = true;
        Tunnor.Game.Assets.AssetTextures.registry = static () => Core.instance?.stage?.Textures;
        Tunnor.Game.Utils.TextureGenerator.stage = static () => Core.instance?.stage;
        Tunnor.Game.Utils.TextureGenerator.resetForTests();
        Tunnor.Game.Assets.AssetManager.resetForTests();
        Tunnor.Game.Ui.DragController.disposeAll();
        Tunnor.Platform.Gui.Text.GuiFonts.Resolver = null;
        Core.instance = null;
        Core.MOBILE_SCREEN = false;
        Tunnor.Game.Screens.Screen.screenWidth = 0;
        Tunnor.Game.Screens.Screen.screenHeight = 0;
        stage.Dispose();
        host.Dispose();
        base.Dispose();
    }
}
