/*
 * Tests the parts of GameHelper that build or change GUI elements: text models, sizes, the arrow
 * animation, the flyout icon and the popup reward. GameHelper reaches its textures, tween engine,
 * prototype texts and translations through static hooks. The constructor installs the translation
 * hook, stage() installs the others when a test first needs them, and Dispose undoes it all. Time
 * moves on only when a test calls Frames on the headless host, so animations can be checked at
 * exact moments. Warnings are read from the collector of the base class.
 */
using System.Numerics;
using Tunnor.Game.Structs;
using Tunnor.Game.Utils;
using Tunnor.Platform.Graphics;
using Tunnor.Platform.Gui;
using Tunnor.Platform.Gui.Skins;
using Tunnor.Platform.Headless;
using Tunnor.Platform.Scene;

namespace Tunnor.Game.Tests.Foundation;

/// <summary>
/// The hooks on GameHelper and GuiElement are static, so these tests must not overlap with others
/// that set them; xUnit runs classes of one collection one after another.
/// </summary>
[Collection(EngineHostCollection.Name)]
public class GameHelperGuiTests : FoundationTest
{
    /// <summary>
    /// Field initialisers run before the constructor body, so this holds the hook as it was before
    /// the test replaced it.
    /// </summary>
    private readonly Func<string, string>? _savedHook = GuiElement.TextModelHook;

    public GameHelperGuiTests()
    {
        // Wraps the key visibly, so an assertion can tell a translated text from a raw one.
        GuiElement.TextModelHook = key => "T(" + key + ")";
        GameHelper.dispose();
    }

    private const string FlyoutXml = """
        <element name="shopBuy" anchorX="10" anchorY="20">
          <element name="goodsAmount"/>
          <element name="goodsIcon"/>
        </element>
        """;

    private const string RewardXml = """
        <element name="popupReward">
          <element name="rewardImage" anchorY="-20"/>
          <element name="text" anchorX="5">
            <element name="rewardAmount"/>
            <element name="rewardGraphicsWrapper">
              <element name="rewardGraphics">
                <state name="storage" alpha="0.5"/>
                <state name="regen" alpha="0.6"/>
                <state name="energy" alpha="0.7"/>
              </element>
            </element>
            <element name="rewardValue"/>
          </element>
        </element>
        """;

    private HeadlessHost? _host;
    private Stage? _stage;
    private readonly Dictionary<string, string> _embedded = new()
    {
        ["assets/shop/shop_buy_prototype.xml"] = FlyoutXml,
        ["assets/popups/popup_reward_2_prototype.xml"] = RewardXml,
    };
    private int _embeddedReads;

    /// <summary>
    /// Builds the host and stage on the first call and returns the same stage afterwards. Tests
    /// that animate, or that need textures or prototypes, call it before using GameHelper, because
    /// the hooks are null until then.
    /// </summary>
    private Stage stage()
    {
        if (_stage != null) return _stage;
        _host = HeadlessHost.Create(800, 600);
        _stage = new Stage(_host);
        _stage.Tweens.Pooling = false;
        var made = _stage;
        Tunnor.Game.Utils.GameHelper.textureLookup = id => made.Textures.Get(id);
        GameHelper.tweenEngine = made.Tweens;
        Tunnor.Game.Utils.GameHelper.embeddedText = path =>
        {
            // Counts the reads, so tests can tell a cached prototype from one that is loaded
            // again.
            _embeddedReads++;
            return _embedded.GetValueOrDefault(path);
        };
        return _stage;
    }

    /// <summary>
    /// Returns the texture already registered under the id, in which case w and h are ignored, or
    /// creates one from zeroed pixels at four bytes each.
    /// </summary>
    private Texture texture(string id, int w = 10, int h = 10) =>
        stage().Textures.Get(id) ?? stage().Textures.CreateFromPixels(id, w, h, new byte[w * h * 4]);

    public override void Dispose()
    {
        // The hooks go first because their lambdas point into this test's stage, and the stage
        // goes before the host it was built on. The null checks cover tests that never called
        // stage().
        GuiElement.TextModelHook = _savedHook;
        Tunnor.Game.Utils.GameHelper.embeddedText = null;
        Tunnor.Game.Utils.GameHelper.textureLookup = null;
        GameHelper.tweenEngine = null;
        GameHelper.dispose();
        _stage?.Dispose();
        _host?.Dispose();
        base.Dispose();
    }

    /// <summary>
    /// The leading # marks a translation key and is dropped before the hook sees it: "#MOB1" asks
    /// for MOB1. The element's model keeps the raw text, while the element and its skin show the
    /// translated one.
    /// </summary>
    [Theory]
    [InlineData("#MOB1", "T(MOB1)")]
    [InlineData("plain", "plain")]
    public void Set_text_model_translates_and_raises_model_changed(string text, string shown)
    {
        var element = new GuiElement("label") { skin = new GuiFontSkin() };
        int changed = 0;
        element.onModelChanged.Add(_ => changed++);

        GameHelper.setTextModel(element, text);

        Assert.Equal(text, element.model);
        Assert.Equal(shown, element.text);
        Assert.Equal(shown, ((GuiFontSkin)element.skin!).text);
        Assert.Equal(1, changed);
    }

    [Fact]
    public void Set_text_model_of_null_element_only_warns()
    {
        GameHelper.setTextModel(null, "x");

        var w = Assert.Single(collector.warnings);
        Assert.Equal(("GameHelper.setTextModel", "p_element is null"), (w.name, w.info));
    }

    /// <summary>
    /// The result is the larger of the own width and the text width plus offset. Row one compares
    /// 100.9 with 60.7 and gives 100; row two compares 50.2 with 60.9 and gives 60; in row three
    /// the text side is negative, so the own 0 stays.
    /// </summary>
    [Theory]
    [InlineData(100.9, 40.7, 20, 100)]   // the own skin is wider: both truncated
    [InlineData(50.2, 40.9, 20, 60)]     // text skin + offset wins
    [InlineData(0, 40.9, -50, 0)]        // never below the own skin
    public void Resize_gui_element_by_text_size_takes_the_larger_truncated_width(float own, float text, double offset, float expected)
    {
        var element = new GuiElement("button") { skin = new GuiTextureSkin { minWidth = own } };
        var textSkin = new GuiTextureSkin { minWidth = text };

        GameHelper.resizeGuiElementByTextSize(element, textSkin, offset);

        Assert.Equal(expected, element.preferredWidth);
    }

    [Fact]
    public void Extend_elements_stretches_named_children_over_the_screen_edges()
    {
        var root = new GuiElement("popup");
        var inner = new GuiElement("inner");
        var band = new GuiElement("band") { anchorX = 5, preferredWidth = 10 };
        var other = new GuiElement("other") { anchorX = 5, preferredWidth = 10 };
        root.addChild(inner);
        inner.addChild(band);
        root.addChild(other);

        // The first two numbers are the left and right edges, so the width becomes 2168 + 120 =
        // 2288. "band" sits two levels down and is still found, and the unknown name costs one
        // warning.
        GameHelper.extendElements(-120, 2168, root, new[] { "band", "missing" });

        Assert.Equal((-120f, 2288f), (band.anchorX, band.preferredWidth));
        Assert.Equal((5f, 10f), (other.anchorX, other.preferredWidth));
        Assert.Equal("GameHelper.extendElements", Assert.Single(collector.warnings).name);
    }

    [Fact]
    public void Arrow_animation_plays_when_shown_and_hides_after_its_delay()
    {
        stage();
        // The frames must be registered before the animation is made, since it looks them up by
        // id.
        foreach (var id in GameHelper.ARROW_FRAME_IDS) texture(id);
        var arrow = GameHelper.getArrowAnimation();
        Assert.False(arrow.Node.Visible);
        Assert.Equal(11, arrow.FrameCount);
        Assert.Equal("touch_univerzal0001", arrow.Frames[0].Id);
        Assert.Equal("touch_univerzal0011", arrow.Frames[10].Id);
        Assert.Equal((50.0, false), (arrow.FrameDurationMs, arrow.Repeat));
        _stage!.Root.AddChild(arrow.Node);

        GameHelper.showArrowAnimation(arrow, 30, 40);
        Assert.Equal((30f, 40f, true, true, 0), (arrow.Node.X, arrow.Node.Y, arrow.Node.Visible, arrow.IsPlaying, arrow.CurrentFrame));
        // Eleven frames of 50 ms take 550 ms, so at 700 ms the animation has stopped on its last
        // frame, yet the node is still shown.
        _host!.Frames(7, 100);                                  // 0.7 s
        Assert.True(arrow.Node.Visible);
        Assert.Equal(10, arrow.CurrentFrame);

        GameHelper.showArrowAnimation(arrow, 50, 60);           // showing again restarts the wait
        Assert.Equal(0, arrow.CurrentFrame);
        // 1.4 s have passed since the first show. Had the first wait gone on, the arrow would be
        // hidden by now; counted from the second show it goes between 0.7 and 0.9 s.
        _host.Frames(7, 100);
        Assert.True(arrow.Node.Visible);
        _host.Frames(2, 100);
        Assert.False(arrow.Node.Visible);

        GameHelper.hideArrowAnimation(null);                    // ignored
        GameHelper.showArrowAnimation(null, 0, 0);
        Assert.Empty(collector.warnings);
    }

    /// <summary>
    /// With one of the eleven textures present, the animation is still made from that frame, and
    /// the ten missing ones share a single warning.
    /// </summary>
    [Fact]
    public void Arrow_animation_reports_missing_frames()
    {
        stage();
        texture("touch_univerzal0001");
        var arrow = GameHelper.getArrowAnimation();

        Assert.Equal(1, arrow.FrameCount);
        Assert.Equal("GameHelper.getArrowAnimation", Assert.Single(collector.warnings).name);
        // The node was never added to the stage, so the test disposes it itself.
        arrow.Node.Dispose();
    }

    [Fact]
    public void Flyout_rises_fades_and_is_disposed_when_its_tween_ends()
    {
        stage();
        var parent = new GuiElement("hud");
        var icon = texture("gem", 60, 30);

        // The offset is added to the prototype's anchor: 10 + 5 = 15 and 20 - 4 = 16. The icon is
        // shown at 120, twice the texture's width of 60.
        var flyout = GameHelper.createFlyoutIcon(parent, icon, 25, new Vector2(5, -4))!;

        Assert.Same(parent, flyout.parent);
        Assert.Equal("+25", flyout.getChildByName("goodsAmount")!.text);
        Assert.Equal((15f, 16f), (flyout.anchorX, flyout.anchorY));
        var goodsIcon = flyout.getChildByName("goodsIcon")!;
        Assert.True(goodsIcon.visible);
        Assert.Same(icon, goodsIcon.skin!.getTexture());
        Assert.Equal(120f, goodsIcon.skin.getMinWidth(), 3);

        // At half time the ease-out stands at 1 - 0.5 * 0.5 = 0.75, so alpha has dropped to 0.25
        // and the flyout has risen 150 of 200.
        _host!.Frames(3, 250);                                  // half way: quadratic ease-out is 3/4 done
        Assert.Equal(0.25f, flyout.alpha, 3);
        Assert.Equal(16f - 150f, flyout.anchorY, 2);
        Assert.False(flyout.isDisposed);

        // This brings the total to 1750 ms, past the 1500 ms the tween lasts.
        _host.Frames(4, 250);
        Assert.True(flyout.isDisposed);
        Assert.Equal(0, parent.numChildren);

        var second = GameHelper.createFlyoutIcon(parent, null, 3)!;  // the prototype is read once
        Assert.False(second.getChildByName("goodsIcon")!.visible);
        Assert.Equal((10f, 20f), (second.anchorX, second.anchorY));
        Assert.Equal(1, _embeddedReads);
    }

    [Fact]
    public void Flyout_without_parent_or_prototype_gives_null()
    {
        stage();
        Assert.Null(GameHelper.createFlyoutIcon(null, null, 1));
        // An empty dictionary makes the text hook return null, as for a prototype that cannot be
        // found.
        _embedded.Clear();
        Assert.Null(GameHelper.createFlyoutIcon(new GuiElement(), null, 1));
    }

    /// <summary>
    /// The lookups in the test below feed these rows. Building 40 has storage 1200 and regeneration
    /// 5, and storage wins. Building 1 is given regeneration 30 and still shows a plain amount
    /// without a value. Usable 8 lasts 7300 seconds, which reads as 2 whole hours, and usable 9 has
    /// the value 0 and shows no text.
    /// </summary>
    public static TheoryData<string, int, int, bool, string?, string?, string?, float, float> RewardCases => new()
    {
        // type, object id, amount, force count, amount text, value text, graphics state, image size, text anchorX
        { "material", 2, 500, false, "500", null, null, 150, 68 },
        { "building", 1, 3, false, "3", null, null, 200, 68 },
        { "building", 40, 1, false, null, "1,200", "storage", 200, 5 },
        { "building", 41, 2, false, "2 x", "30", "regen", 200, 5 },
        { "usable", 7, 1, true, "1 x", "25", "energy", 150, 5 },
        { "usable", 8, 3, false, "3 x T(MOB146:2)", null, null, 150, 68 },
        { "usable", 9, 1, false, null, null, null, 150, 68 },
        { "decoration", 5, 1, false, null, null, null, 150, 68 },
    };

    [Theory]
    [MemberData(nameof(RewardCases))]
    public void Reward_element_shows_the_reward(string type, int id, int amount, bool force, string? amountText, string? valueText,
        string? state, float imageSize, float textX)
    {
        stage();
        var image = texture("reward_image", 64, 64);
        var element = GameHelper.getPopupRewardElement(
            buildingId => buildingId == 40 ? (1200, 5) : (0, 30),
            usableId => usableId switch { 7 => (25, "add_stamina"), 8 => (7300, "speed_up"), _ => (0, "add_stamina") },
            new ItemDef(id, type, amount), image, force, (key, value) => "T(" + key + ":" + value + ")")!;

        Assert.Equal(amountText, element.getChildByName("rewardAmount", true)!.model);
        Assert.Equal(valueText, element.getChildByName("rewardValue", true)!.model);
        Assert.Equal(state, element.getChildByName("rewardGraphics", true)!.getState());
        var rewardImage = element.getChildByName("rewardImage")!;
        Assert.Same(image, rewardImage.skin!.getTexture());
        Assert.Equal((imageSize, imageSize), (rewardImage.measureWidth(), rewardImage.measureHeight()));
        // Buildings that show a value have their image moved up by 15 from the prototype's -20.
        Assert.Equal(type == "building" && id > 2 ? -35f : -20f, rewardImage.anchorY);
        // Without a value text the text block moves right by 63, from the prototype's 5 to 68.
        Assert.Equal(textX, element.getChildByName("text")!.anchorX);
        var wrapper = element.getChildByName("rewardGraphicsWrapper", true)!;
        Assert.Equal(state switch { "energy" => 46.4f, null => 0f, _ => 93.8f }, wrapper.preferredWidth, 3);
    }

    [Fact]
    public void Reward_element_of_no_reward_is_null_and_each_call_builds_anew()
    {
        stage();
        Assert.Null(GameHelper.getPopupRewardElement(_ => (0, 0), _ => (0, null), null, null));
        var a = GameHelper.getPopupRewardElement(_ => (0, 0), _ => (0, null), new ItemDef(1, "material", 1), null);
        var b = GameHelper.getPopupRewardElement(_ => (0, 0), _ => (0, null), new ItemDef(1, "material", 1), null);
        Assert.NotSame(a, b);
        // Unlike the flyout, the reward reads its prototype on each build: two built elements make
        // two reads, and the null reward makes none.
        Assert.Equal(2, _embeddedReads);
    }

    /// <summary>
    /// Checks the XML in the content folder instead of the short copies above. GameHelper finds
    /// these children by name, so renaming one in the XML would break it while the other tests
    /// still pass.
    /// </summary>
    [Theory]
    [InlineData("assets/shop/shop_buy_prototype.xml", "goodsAmount,goodsIcon")]
    [InlineData("assets/popups/popup_reward_2_prototype.xml", "rewardImage,text,rewardAmount,rewardGraphicsWrapper,rewardGraphics,rewardValue")]
    public void Packaged_prototypes_hold_the_named_children(string path, string names)
    {
        string xml = File.ReadAllText(Path.Combine(Tunnor.Game.Tests.GameCore.MemoryStartFiles.FindRepo(), "content", path));
        var errors = new List<string>();
        var factory = new Tunnor.Platform.Prototypes.PrototypeFactory();
        factory.OnError.Add((context, message) => errors.Add(context + ": " + message));

        var element = factory.createGUIElement(xml)!;

        foreach (var name in names.Split(',')) Assert.NotNull(element.getChildByName(name, true));
        // Errors that mention skins are tolerated, because this factory is created bare; any other
        // parse error fails the test.
        Assert.DoesNotContain(errors, e => !e.Contains("skin", StringComparison.OrdinalIgnoreCase));
        if (path.Contains("reward")) Assert.All(new[] { "storage", "regen", "energy" }, s => Assert.True(element.getChildByName("rewardGraphics", true)!.hasState(s)));
    }
}
