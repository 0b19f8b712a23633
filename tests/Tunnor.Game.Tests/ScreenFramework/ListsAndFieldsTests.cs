using Tunnor.Game.Dev.Scenes;
using Tunnor.Game.Screens.Popup;
using Tunnor.Game.Shell.TextInput;
using Tunnor.Game.Structs;
using Tunnor.Game.Ui;
using Tunnor.Game.Ui.Particles;
using Tunnor.Game.Assets.Screens;
using Tunnor.Platform.Graphics;
using Tunnor.Platform.Gui;
using Tunnor.Platform.Gui.Skins;
using Tunnor.Platform.Input;
using Tunnor.Platform.Prototypes;
using Tunnor.Platform.Scene;
using Tunnor.Platform.TextFields;

namespace Tunnor.Game.Tests.ScreenFramework;

[Collection(ServiceTestCollection.Name)]
public sealed class ListsAndFieldsTests : FrameworkTest
{
    /// <summary>An asset set that builds views from files with its own factory.</summary>
    private sealed class FileAssetSet : ScreenAssetWrapper
    {
        private readonly Func<string, string> _read;
        private readonly PrototypeFactory _factory;
        public FileAssetSet(Func<string, string> read, PrototypeFactory factory) : base(null)
        {
            _read = read;
            _factory = factory;
        }
        public override GuiElement? createGUIElement(string resourceId)
        {
            var e = _factory.createGUIElement(_read(resourceId));
            if (e?.getChildByName("rewardImage") is { } image) image.skin = new Tunnor.Game.Assets.Skins.AssetSkin();
            return e;
        }
    }

    // ---- slide lists

    private static (GuiElement container, List<GuiElement> cards) cards(int n)
    {
        var container = new GuiElement("list");
        var list = new List<GuiElement>();
        for (int i = 0; i < n; i++)
        {
            var c = new GuiElement("card" + i);
            container.addChild(c);
            list.Add(c);
        }
        return (container, list);
    }

    [Fact]
    public void More_cards_than_rows_show_the_rows_and_hide_the_rest()
    {
        var (container, list) = cards(5);
        var bound = new List<(int row, string card)>();
        (int, int) reported = (-2, -2);
        var slide = new SlideController(container, list, (row, card) => bound.Add((row, card.name)), 100, 3, SlideController.MODE_VERTICAL, 10,
            indexesChangedCallback: (a, b) => reported = (a, b));
        slide.invalidate(false);
        Assert.Equal(new[] { (0, "card0"), (1, "card1"), (2, "card2") }, bound);
        Assert.Equal(new[] { true, true, true, false, false }, list.Select(c => c.visible));
        Assert.Equal(new[] { 10f, 110f, 210f }, list.Take(3).Select(c => c.anchorY));
        Assert.Equal((0, 2), reported);
    }

    [Fact]
    public void Binding_the_cards_again_where_they_stand_lays_nothing_out_and_a_scroll_moves_them_to_their_rows()
    {
        var (container, list) = cards(3);
        var slide = new SlideController(container, list, (_, _) => { }, 100, 5, SlideController.MODE_VERTICAL, 10);
        slide.invalidate(false);
        container.validate();
        // bound again every frame while nothing scrolls
        slide.invalidate(false);
        Assert.False(container.isDirty);
        Assert.Equal(new[] { 10f, 110f, 210f }, list.Select(c => c.worldTop));

        container.anchorY = -150;
        slide.invalidate(false);
        Assert.Equal(new[] { -40f, 60f, 160f }, list.Select(c => c.worldTop));
    }

    [Fact]
    public void Ten_thousand_rows_scroll_through_the_same_eight_cards()
    {
        var (container, list) = cards(8);
        var bound = new Dictionary<string, int>();
        var slide = new SlideController(container, list, (row, card) => bound[card.name] = row, 100, 10_000, SlideController.MODE_HORIZONTAL, 0);
        slide.invalidate(false);
        container.anchorX = -50;
        bound.Clear();
        slide.invalidate();
        Assert.Empty(bound);

        container.anchorX = -150;
        slide.invalidate();
        Assert.Equal(1, bound["card0"]);
        Assert.Equal(8, bound["card7"]);
        for (int a = -150; a >= -999_250; a -= 7_777)
        {
            container.anchorX = a;
            slide.invalidate();
        }
        container.anchorX = -999_250;
        slide.invalidate();
        Assert.Equal(8, container.numChildren);
        Assert.Equal(9992, slide.scrollIndex);
        Assert.Equal(new[] { true, true, true, true, true, true, true, true }, list.Select(c => c.visible));
        Assert.Equal(999_900f, list[7].anchorX);
    }

    [Fact]
    public void Scrolling_to_a_row_tweens_the_container_and_calls_back_with_the_first_parameter()
    {
        var (container, list) = cards(4);
        var slide = new SlideController(container, list, (_, _) => { }, 100, 10, SlideController.MODE_VERTICAL, 0);
        slide.setStartIndex(stage.Tweens, 10);
        Assert.False(slide.wasAutoScroll);
        object? got = null;
        slide.setStartIndex(stage.Tweens, 4, v => got = v, new object?[] { 42 });
        Assert.True(slide.isAutoScrolling);
        host.Frames(3, 100);
        Assert.Equal(-400f, container.anchorY);
        Assert.Equal(42, got);
        Assert.False(slide.isAutoScrolling);
        Assert.True(slide.wasAutoScroll);
    }

    [Theory]
    [InlineData(-3, 0, 0)]
    [InlineData(9, 300, -700)]
    [InlineData(1, 300, 0)]
    [InlineData(5, 300, -400)]
    public void A_row_is_centred_in_the_viewport_without_scrolling_past_the_ends(double index, int viewport, float anchor)
    {
        var (container, list) = cards(4);
        var slide = new SlideController(container, list, (_, _) => { }, 100, 10, SlideController.MODE_VERTICAL, 0);
        slide.setStartIndex(stage.Tweens, index, null, null, viewport);
        host.Frames(3, 100);
        Assert.Equal(anchor, container.anchorY);
    }

    [Theory]
    [InlineData(SlideController.MODE_VERTICAL)]
    [InlineData(SlideController.MODE_HORIZONTAL)]
    public void A_dragged_list_moves_along_its_axis_between_its_bounds_binds_the_rows_under_its_cards_and_reports_the_release(int mode)
    {
        var (container, list) = cards(4);
        var bound = new List<int>();
        var changes = new List<bool>();
        var slide = new SlideController(container, list, (row, _) => bound.Add(row), 100, 10, mode, 10, 2, scrollChangedCallback: changes.Add);
        slide.invalidate(false);
        bound.Clear();
        changes.Clear();
        bool vertical = mode == SlideController.MODE_VERTICAL;
        var drag = slide.onMouseDown_handler(stage, 0, 300, 1, 500);
        // ten rows of 100 after 10 units, with room for two more: the list rests from 10 past its start to 910 before it
        Assert.Equal((10d, -910d), (drag.startBound, drag.endBound));
        PointerInput at(string type, float v) => vertical ? new PointerInput(type, 0, v) : new PointerInput(type, v, 0);
        stage.OnPointerInput.Dispatch(at("mouseMove", 400));
        stage.OnPointerInput.Dispatch(at("mouseMove", 250));
        Assert.Equal(vertical ? (0f, -250f) : (-250f, 0f), (container.anchorX, container.anchorY));
        // 100 along the first four cards show rows 1 to 4, 250 along rows 2 to 5
        Assert.Equal(new[] { 1, 2, 3, 4, 2, 3, 4, 5 }, bound);
        // each new binding reports a change while dragging, the release one at its end
        Assert.Equal(new[] { false, false }, changes);
        stage.OnPointerInput.Dispatch(at("mouseUp", 250));
        Assert.Equal(new[] { false, false, true }, changes);
    }

    [Fact]
    public void Varying_rows_report_those_that_leave_and_place_those_in_the_window()
    {
        var container = new GuiElement("list");
        var slide = new SlideController2(container, SlideController2.MODE_VERTICAL, 0);
        slide.setElementsSizes(new List<int> { 100, 100, 100, 100, 100 });
        slide.setViewport(0, 300);
        var events = new List<(int row, bool hide, int at)>();
        slide.invalidateCallback.add((r, h, a) => events.Add((r, h, a)));
        slide.invalidate(false);
        Assert.Equal(new[] { (0, false, 0), (1, false, 100), (2, false, 200) }, events);
        events.Clear();
        container.anchorY = -250;
        slide.invalidate(false);
        Assert.Equal(new[] { (0, true, 0), (1, true, 0), (2, false, 200), (3, false, 300), (4, false, 400) }, events);
        Assert.Equal(300, slide.getSizeForIndex(3));
        slide.clear();
        Assert.Equal(0f, container.anchorY);
        Assert.Null(slide.onMouseDown_handler(stage, 0, 300, 1, 0));
    }

    [Fact]
    public void A_tap_on_a_varying_list_reports_the_end_of_its_movement()
    {
        var container = new GuiElement("list");
        var slide = new SlideController2(container, SlideController2.MODE_VERTICAL, 0);
        slide.setElementsSizes(new List<int> { 100, 100 });
        int finished = 0;
        slide.updateFinishedCallback!.add(() => finished++);
        Assert.NotNull(slide.onMouseDown_handler(stage, 0, 300, 1, 500));
        stage.OnPointerInput.Dispatch(new PointerInput("mouseUp", 0, 500));
        Assert.Equal(1, finished);
    }

    // ---- native text input

    private sealed class Field
    {
        public readonly TextFieldLayer layer = new();
        public readonly PlatformTextCanvas canvas;
        public Field(ListsAndFieldsTests t) => canvas = new PlatformTextCanvas(layer, t.host.Screen);
    }

    private static void tick(double ms)
    {
        while (ms > 0)
        {
            double step = Math.Min(100, ms);
            Tunnor.Game.Client.Utils.Timer.IdTimer.processTick(step);
            ms -= step;
        }
    }

    private (TextInputWrapper wrapper, TextField field, TextInput placeholder, SceneCore core) field(int delay, bool password = false)
    {
        var core = new SceneCore(stage, withScreens: false);
        var f = new Field(this);
        var element = new GuiElement("name") { anchorX = 100, anchorY = 300, preferredWidth = 200, preferredHeight = 40 };
        var placeholder = new TextInput(element) { displayAsPassword = password, promptText = "Name" };
        var w = new TextInputWrapper(core, placeholder, delay, f.canvas);
        return (w, ((PlatformTextField)w.shellTextInput!.inputElement!).field, placeholder, core);
    }

    [Fact]
    public void The_field_takes_the_placeholders_place_and_hides_it()
    {
        var (w, f, placeholder, core) = field(0, true);
        Assert.False(placeholder.visible);
        Assert.True(f.displayAsPassword);
        Assert.Equal("Name", f.promptText);
        w.visible = true;
        var vp = core.getUiCamera()!.getViewport()!;
        // the viewport's left and top edges are the window's (they lie left of and above the world's origin on a wide window)
        double sx = host.Screen.Width / (vp.ScreenRight - vp.ScreenLeft), sy = host.Screen.Height / (vp.ScreenBottom - vp.ScreenTop);
        Assert.Equal((100 + 100 - vp.ScreenLeft) * sx, f.bounds.X + f.bounds.Width / 2, 0);
        Assert.Equal((300 + 20 - vp.ScreenTop) * sy, f.bounds.Y + f.bounds.Height / 2, 0);
        Assert.Equal(Math.Round(200 * sx) * 0.9, f.bounds.Width, 0);
        w.text = "Tunnor";
        Assert.Equal("Tunnor", placeholder.text);
        Assert.Equal("Tunnor", f.text);
        core.disposeScene();
    }

    [Theory]
    [InlineData(0, 0, 1, 1)]
    [InlineData(500, 300, 400, 0)]
    [InlineData(500, 300, 500, 1)]
    public void Edits_give_one_delayed_change_once_the_delay_has_passed_after_the_last(int delay, int gap, int waited, int expected)
    {
        var (w, f, _, core) = field(delay);
        tick(500);
        int delayed = 0;
        w.onDelayedChange!.add(() => delayed++);
        w.setFocus();
        f.insert("a");
        f.insert("b");
        tick(gap);
        f.insert("c");
        Assert.Equal(0, delayed);
        tick(waited);
        Assert.Equal(expected, delayed);
        tick(1000);
        Assert.Equal(1, delayed);
        core.disposeScene();
    }

    [Fact]
    public void A_disposed_wrapper_sends_no_pending_change()
    {
        var (w, f, _, core) = field(200);
        tick(500);
        int delayed = 0;
        w.onDelayedChange!.add(() => delayed++);
        w.setFocus();
        f.insert("a");
        w.dispose();
        tick(1000);
        Assert.Equal(0, delayed);
        Assert.Null(new TextInputWrapper(null, new TextInput(null)).text);
        core.disposeScene();
    }

    // ---- reward items

    private PopupRewardItemElement card(ItemDef item, bool bonus = false)
    {
        var skins = new GuiSkinRegistry();
        var factory = new PrototypeFactory(PrototypeRegistry.Default, skins);
        _ = new GuiFontSkin("popup_reward_amount_font", null, skins) { fontScale = 0.6f };
        _ = new GuiFontSkin("popup_reward_value_font", null, skins);
        string content = Path.Combine(Tunnor.Game.Tests.GameCore.MemoryStartFiles.FindRepo(), "content");
        var assets = new FileAssetSet(p => File.ReadAllText(Path.Combine(content, p)), factory);
        var r = new PopupRewardItemElement(item, bonus) { tweenEngine = stage.Tweens, buildingStats = _ => (0, 2) };
        r.setAmountPostfix("x");
        r.setupReward(null, assets);
        return r;
    }

    private static string amount(PopupRewardItemElement r) => r.getElement()!.getChildByName("rewardAmount", true)!.text!;
    private static float amountScale(PopupRewardItemElement r) => ((GuiFontSkin)r.getElement()!.getChildByName("rewardAmount", true)!.skin!).fontScale;

    [Fact]
    public void Doubling_counts_up_in_whole_numbers_while_the_amount_swells_and_shrinks()
    {
        var r = card(new ItemDef(2, "material", 1500), true);
        Assert.Equal("1,500x", amount(r));
        r.setDoubleRewardCoefficient(2);
        r.doubleReward();
        Assert.Equal(3000, r.getItem().amount);
        host.Frames(3, 100);
        Assert.Equal("1,500x", amount(r));
        host.Frames(5, 100);
        Assert.Equal(1f, amountScale(r), 3);
        Assert.DoesNotContain(".", amount(r));
        host.Frames(5, 100);
        Assert.Equal("3,000x", amount(r));
        Assert.Equal(0.6f, amountScale(r), 3);
    }

    [Fact]
    public void A_coefficient_truncates_and_cards_that_can_be_doubled_sort_first()
    {
        var r = card(new ItemDef(2, "material", 5));
        r.setDoubleRewardCoefficient(1.5);
        r.doubleReward();
        Assert.Equal(7, r.getItem().amount);

        var plain = new PopupRewardItemElement(new ItemDef(1, "material", 1), false);
        var bonus = new PopupRewardItemElement(new ItemDef(2, "material", 1), true);
        var list = new List<PopupRewardItemElement> { plain, bonus, plain, bonus };
        var sorted = list.OrderBy(x => x, Comparer<PopupRewardItemElement>.Create(PopupRewardItemElement.setNonBonusRewardsFirst)).ToList();
        Assert.Equal(new[] { true, true, false, false }, sorted.Select(x => x.canBeBonus()));
        var source = new ItemDef(3, "material", 9);
        var copy = new PopupRewardItemElement(source, true);
        copy.setDoubleRewardCoefficient(2);
        Assert.Equal(9, source.amount);
    }

    [Fact]
    public void A_building_with_regeneration_shows_only_the_regeneration()
    {
        var r = card(new ItemDef(40, "building", 1));
        var e = r.getElement()!;
        Assert.Equal("building", e.getState());
        Assert.True(e.getChildByName("rewardRegen", true)!.visible);
        Assert.False(e.getChildByName("rewardStorage", true)!.visible);
        Assert.Equal("2", e.getChildByName("rewardCapacityRegen", true)!.text);

        var row = new GuiElement("row");
        var spacer = PopupRewardItemElement.addRewardsSeparator(row);
        Assert.Equal((100f, 225f), (spacer.preferredWidth, spacer.preferredHeight));
    }

    // ---- UI particles

    [Fact]
    public void Effects_live_their_set_lifetimes_and_stop_emitting_on_stop()
    {
        SceneKit.install(stage);
        ParticleBase add(ParticleBase p)
        {
            var n = new Node(p.GetType().Name);
            stage.Root.AddChild(n);
            n.AddComponent(p);
            return p;
        }
        var firework = add(new ParticleFirework());
        var flight = add(new ParticleLootFlight());
        var impact = add(new ParticleLootImpact());
        var stars = add(new ParticleFireworkStar());
        var stamina = (ParticleStaminaChange)add(new ParticleStaminaChange());
        Assert.Equal(new[] { 0, 1, 2, 2, 2 }, new[] { firework, flight, impact, stars, stamina }.Select(p => p.particleEnergy));
        Assert.Equal(BlendMode.Normal, stamina.particleSystem!.blendMode);
        Assert.Equal(BlendMode.Additive, firework.particleSystem!.blendMode);
        Assert.True(impact.particleSystem!.useWorldSpace);

        var sim = impact.particleSystem!.simulation;
        host.Frames(60, 1000.0 / 60);
        Assert.True(sim.particleCount > 0);
        impact.stop();
        long born = sim.bornCount;
        host.Frames(30);
        Assert.Equal(born, sim.bornCount);
        host.Frames(200);
        Assert.Equal(0, sim.particleCount);
    }
}
