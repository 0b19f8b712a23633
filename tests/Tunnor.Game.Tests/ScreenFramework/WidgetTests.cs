/*
 * Pins the behaviour of the small GUI parts: buttons, drag scrolling, fitted labels, rotating
 * shines, prototype rows, aspect ratios and text shadows. Button tests send mouse input straight
 * to an element, while drag tests dispatch pointer input on the stage, where the DragController
 * picks it up; a test that needs both sends the two by hand in order. Glides and tweens are
 * advanced by stepping frames, so an assertion between steps sees an exact moment. Whether a drag
 * is on is static state of DragController, visible to code that holds no controller.
 */
using Tunnor.Game.Proto;
using Tunnor.Game.Screens.Popup;
using Tunnor.Game.Ui;
using Tunnor.Game.Utils;
using Tunnor.Platform.Graphics;
using Tunnor.Platform.Gui;
using Tunnor.Platform.Gui.Skins;
using Tunnor.Platform.Input;
using Tunnor.Platform.Prototypes;

namespace Tunnor.Game.Tests.ScreenFramework;

/// <summary>
/// xUnit runs the tests of one collection one after another, which the static state of
/// DragController and Screen needs.
/// </summary>
[Collection(ServiceTestCollection.Name)]
public sealed class WidgetTests : FrameworkTest
{
    /// <summary>
    /// Goes to the element directly and not through the stage, so the test decides which element
    /// receives the event.
    /// </summary>
    private static GuiMouseInput input(string type, GuiElement target)
    {
        var i = new GuiMouseInput(type, 0, 0);
        target.dispatchMouseInput(i);
        return i;
    }

    private static GuiElement buttonElement()
    {
        var e = new GuiElement("btn") { skin = new GuiTextureSkin() };
        return e;
    }

    // ---- buttons

    [Fact]
    public void A_press_released_on_the_element_clicks_once_and_plays_the_sound_on_the_press()
    {
        var sounds = new RecordingSounds();
        // The button plays through the core's soundManager, so a recording one is put in here.
        // Other button tests pass null as the core, and their buttons still click.
        var core = new Tunnor.Game.Dev.Scenes.SceneCore(stage, withScreens: false) { soundManager = sounds };
        var e = buttonElement();
        int clicks = 0;
        var b = Button.create(e, () => clicks++, core);
        input("mouseDown", e);
        Assert.Equal("pressed", e.getState());
        Assert.Equal(new[] { ButtonBase.SOUND }, sounds.played);
        input("mouseUp", e);
        Assert.Equal("default", e.getState());
        Assert.Equal(1, clicks);
        Assert.Single(sounds.played);
        b.setSoundEnabled(false);
        input("mouseDown", e);
        Assert.Single(sounds.played);
        core.disposeScene();
    }

    [Fact]
    public void A_press_that_leaves_the_element_never_clicks()
    {
        var e = buttonElement();
        int clicks = 0;
        Button.create(e, () => clicks++, null);
        input("mouseDown", e);
        // Leaving forgets the press, so the later release finds nothing to complete.
        input("mouseOut", e);
        Assert.Equal("default", e.getState());
        input("mouseUp", e);
        Assert.Equal(0, clicks);
    }

    [Fact]
    public void A_second_button_on_the_element_replaces_the_first_and_survives_its_disposal()
    {
        var e = buttonElement();
        int first = 0, second = 0;
        var a = Button.create(e, () => first++, null);
        Button.create(e, () => second++, null);
        // The second create has already taken the element over, so this late disposal must not
        // detach the handlers of the successor.
        a.dispose();
        input("mouseDown", e);
        input("mouseUp", e);
        Assert.Equal((0, 1), (first, second));
    }

    [Fact]
    public void A_disabled_button_ignores_presses_and_a_release_while_disabled()
    {
        var e = buttonElement();
        int clicks = 0;
        var b = Button.create(e, () => clicks++, null);
        input("mouseDown", e);
        b.setEnabled(false);
        // The release is dropped while disabled, but the press before it is remembered: the second
        // release, with no new press, clicks once the button is enabled again.
        input("mouseUp", e);
        Assert.Equal(0, clicks);
        b.setEnabled(true);
        input("mouseUp", e);
        Assert.Equal(1, clicks);
    }

    [Fact]
    public void Button2_hands_itself_with_its_data_and_the_back_button_keeps_its_sizes()
    {
        var e = buttonElement();
        object? got = null;
        Button2.create("card 7", e, b => got = b.data, null);
        input("mouseDown", e);
        input("mouseUp", e);
        Assert.Equal("card 7", got);

        var back = buttonElement();
        // The Type argument picks the class to build. A press shrinks the back button from 160 to
        // 146 units in height, and leaving must restore exactly 160 so that the size does not
        // drift from press to press.
        ButtonBase.create(back, null, null, typeof(ButtonBack));
        Assert.Equal((544f, 160f), (back.preferredWidth, back.preferredHeight));
        input("mouseDown", back);
        Assert.Equal(146f, back.preferredHeight);
        input("mouseOut", back);
        Assert.Equal(160f, back.preferredHeight);

        // A type that is no button yields null instead of an exception.
        Assert.Null(ButtonBase.create(e, null, null, typeof(string)));
    }

    [Fact]
    public void Grey_look_reaches_every_texture_skin_below_and_is_removed_again()
    {
        var root = buttonElement();
        var text = new GuiElement("label") { skin = new GuiFontSkin() };
        var deep = new GuiElement("deep") { skin = new GuiTextureSkin() };
        root.addChild(text);
        text.addChild(deep);
        var b = Button.create(root, null, null);
        // The walk passes through the font-skinned label to reach deep, so an element without a
        // texture skin further down does not stop it. The same call also switches the button off.
        b.setEnabledWithGrayscale(false);
        Assert.IsType<DesaturateFilter>(((GuiTextureSkin)root.skin!).filter);
        Assert.IsType<DesaturateFilter>(((GuiTextureSkin)deep.skin!).filter);
        Assert.False(b.getEnabled());
        b.setEnabledWithGrayscale(true);
        Assert.Null(((GuiTextureSkin)deep.skin!).filter);

        // Here the button's own element has no texture skin, and then nothing below it is greyed
        // either.
        var plain = new GuiElement("plain") { skin = new GuiFontSkin() };
        var under = new GuiElement("under") { skin = new GuiTextureSkin() };
        plain.addChild(under);
        Button.create(plain, null, null).setEnabledWithGrayscale(false);
        Assert.Null(((GuiTextureSkin)under.skin!).filter);
    }

    [Fact]
    public void Filters_reach_depth_only_when_recursive_and_elements_list_parents_first()
    {
        var a = new GuiElement("a") { skin = new GuiTextureSkin() };
        var b = new GuiElement("b");
        var c = new GuiElement("c") { skin = new GuiTextureSkin() };
        var d = new GuiElement("d");
        a.addChild(b);
        b.addChild(c);
        a.addChild(d);
        var list = new List<GuiElement>();
        // The order is depth first with siblings in the order they were added: c, the child of b,
        // comes before d.
        GuiUtils.getElementsRecursive(a, list);
        Assert.Equal("abcd", string.Concat(list.Select(e => e.name)));
        var f = new DesaturateFilter();
        // Without the third argument c keeps a null filter. With it the walk crosses b, which has
        // no skin, and c gets this same filter instance, not a copy.
        GuiUtils.setGUISkinFilter(f, a);
        Assert.Null(((GuiTextureSkin)c.skin!).filter);
        GuiUtils.setGUISkinFilter(f, a, true);
        Assert.Same(f, ((GuiTextureSkin)c.skin!).filter);
    }

    // ---- drag scrolling

    private GuiElement list() => shown(new GuiElement("list"));

    /// <summary>An element shown in a GUI on the stage, where it gets the frames of its glide.</summary>
    private GuiElement shown(GuiElement element)
    {
        var node = new Tunnor.Platform.Scene.Node("gui");
        stage.Root.AddChild(node);
        return node.AddComponent(new GuiRoot()).AddView(element);
    }

    /// <summary>
    /// Sent on the stage rather than to an element, since a drag follows the pointer wherever it
    /// goes. y stays 0, so these helpers drive horizontal drags only.
    /// </summary>
    private void move(float x) => stage.OnPointerInput.Dispatch(new PointerInput("mouseMove", x, 0));
    private void release(float x) => stage.OnPointerInput.Dispatch(new PointerInput("mouseUp", x, 0));

    [Fact]
    public void A_tap_moves_nothing_and_disposes_the_controller()
    {
        var e = list();
        // Content of 1000 in a view of 500 lets anchorX run from 0 down to -500, and 600 is the
        // pointer's x at the press. Moving to 590 is 10 units, too little for a drag, so the
        // release ends the controller at once, with no frame stepped, and still reports it
        // finished.
        var c = DragController.initializeDrag(stage, e, 0, 1000, 0, 500, 1, 600);
        int finished = 0;
        c.onUpdateFinished.Add(() => finished++);
        move(590);
        release(590);
        Assert.Equal(0f, e.anchorX);
        Assert.False(DragController.isDragging());
        Assert.True(c.isDisposed);
        Assert.Equal(1, finished);
    }

    [Fact]
    public void Travel_over_32_units_starts_the_drag_and_the_element_catches_up()
    {
        var e = list();
        DragController.initializeDrag(stage, e, 0, 1000, 0, 500, 1, 600);
        move(590);
        Assert.False(DragController.isDragging());
        Assert.Equal(0f, e.anchorX);
        // The pointer is now 30 units from the press, and the anchor takes all 30 in one move,
        // including the 10 held back at 590.
        move(570);
        Assert.True(DragController.isDragging());
        Assert.Equal(-30f, e.anchorX);
    }

    [Fact]
    public void Past_the_start_the_list_follows_less_and_less_and_stops_500_past_it()
    {
        var e = list();
        DragController.initializeDrag(stage, e, 0, 1000, 0, 500, 1, 600);
        move(640);
        Assert.Equal(40f, e.anchorX);
        // The overshoot before a move damps that move: at 40 of 500 the next 100 units count 1 -
        // 40/500 = 0.92 each, so 40 + 92 = 132. At 500 the factor is 0, which is why the second
        // element below stays put.
        move(740);
        Assert.Equal(132f, e.anchorX, 3);

        var f = new GuiElement("far") { anchorX = 500 };
        DragController.initializeDrag(stage, f, 0, 1000, 0, 500, 1, 600);
        move(700);
        move(800);
        Assert.Equal(500f, f.anchorX);
    }

    [Fact]
    public void A_released_drag_counts_as_dragging_for_its_frame_then_glides_springs_back_and_ends_at_the_bound()
    {
        var e = list();
        var sounds = new RecordingSounds();
        var c = DragController.initializeDrag(stage, e, 0, 1000, 0, 500, 1, 600);
        c.setSoundEnabled(sounds);
        int finished = 0;
        c.onUpdateFinished.Add(() => finished++);
        move(640);
        move(740);
        release(740);
        // The flag outlives the release until the next frame, so a click arriving with the release
        // can still tell that it ended a drag.
        Assert.True(DragController.isDragging());
        Assert.Equal(new[] { DragController.SWIPE_SOUND }, sounds.played);
        frames(1);
        Assert.False(DragController.isDragging());
        // From 132 the glide adds 47 and then 22: it slows while still heading outwards, and only
        // later turns back to the bound at 0.
        Assert.Equal(179f, e.anchorX, 3);
        frames(1);
        Assert.Equal(201f, e.anchorX, 3);
        frames(600);
        Assert.Equal(1, finished);
        Assert.Equal(0f, e.anchorX);
        Assert.Equal(0, DragController.liveCount);
    }

    [Fact]
    public void Released_past_the_end_it_springs_back_inside_and_short_content_returns_to_the_start()
    {
        // Starts 100 past the end bound of -500 and is pulled further out before the release, so
        // only the spring can bring it inside.
        var e = shown(new GuiElement("end") { anchorX = -600 });
        var c = DragController.initializeDrag(stage, e, 0, 1000, 0, 500, 1, 600);
        move(560);
        move(550);
        release(550);
        frames(600);
        Assert.True(c.isDisposed);
        Assert.InRange(e.anchorX, -500f, 0f);

        // Content of 200 in a view of 500 has nowhere to scroll, which leaves 0 as the one resting
        // place.
        var s = shown(new GuiElement("short") { anchorX = -50 });
        var d = DragController.initializeDrag(stage, s, 0, 200, 0, 500, 1, 600);
        move(560);
        release(560);
        frames(600);
        Assert.True(d.isDisposed);
        Assert.Equal(0f, s.anchorX);
    }

    [Fact]
    public void Clicks_inside_a_list_are_suppressed_by_the_release_of_a_drag()
    {
        var card = buttonElement();
        int clicks = 0;
        // The suppression lives in this callback, which asks isDragging() at the moment of the
        // click. The card is pressed before the drag starts and released after the stage's
        // release, within the same frame.
        Button.create(card, () => { if (!DragController.isDragging()) clicks++; }, null);
        input("mouseDown", card);
        DragController.initializeDrag(stage, list(), 0, 1000, 0, 500, 1, 600);
        move(500);
        release(500);
        input("mouseUp", card);
        Assert.Equal(0, clicks);
        // One frame clears the flag, so the next tap counts.
        frames(1);
        input("mouseDown", card);
        input("mouseUp", card);
        Assert.Equal(1, clicks);
    }

    [Fact]
    public void A_new_press_on_the_element_replaces_its_controller()
    {
        var e = list();
        var first = DragController.initializeDrag(stage, e, 0, 1000, 0, 500, 1, 600);
        int finished = 0;
        first.onUpdateFinished.Add(() => finished++);
        // Creating the second controller ends the first on the spot, with no frame stepped, so its
        // listeners are told and do not wait for a glide that will not come.
        var second = DragController.initializeDrag(stage, e, 0, 1000, 0, 500, 1, 600);
        Assert.Equal(1, finished);
        Assert.Same(second, DragController.getController(e));
    }

    // ---- fitted labels (the stand-in font: 10 units a narrow character, 25 a line, at scale 1)

    private static GuiElement textElement(float w, float h, bool wrap = false) =>
        new("text") { preferredWidth = w, preferredHeight = h, skin = new GuiFontSkin { wordWrap = wrap } };

    private static float scaleOf(GuiElement e) => ((GuiFontSkin)e.skin!).fontScale;

    /// <summary>
    /// The text has 11 characters, 110 units at scale 1, so the scale is width / 110: 220 gives 2.0
    /// and 55 gives 0.5. With noEnlarge the 2.0 is held to 1.0. Height does not limit the fit here:
    /// at 2.0 a line is 50 units high in a box of 40.
    /// </summary>
    [Theory]
    [InlineData(false, 220, 2.0)]
    [InlineData(false, 55, 0.5)]
    [InlineData(true, 55, 0.5)]
    [InlineData(true, 220, 1.0)]
    public void A_single_line_fills_its_box_width_and_never_grows_past_the_design_scale_with_no_enlarge(bool noEnlarge, float width, double scale)
    {
        var e = textElement(width, 40);
        var label = new GUITextLabel(e, "Hello world", noEnlarge);
        Assert.Equal(scale, scaleOf(e), 3);
        Assert.Equal(scale, label.getFontRescale(), 3);
    }

    [Fact]
    public void A_short_text_grows_back_towards_the_design_scale_in_steps_and_may_end_one_step_above()
    {
        var e = textElement(55, 40);
        var label = new GUITextLabel(e, "Hello world");
        Assert.Equal(0.5, scaleOf(e), 3);
        // setText puts a space before the text, so 3 characters take 30 units at scale 1 and would
        // fit the 55 wide box at about 1.8. The design scale stops the growth instead, and as the
        // last step is not cut back, it ends at 1.005.
        label.setText("Hi");
        Assert.Equal(" Hi", label.getText());
        Assert.Equal(1.005, scaleOf(e), 3);
    }

    [Fact]
    public void A_wrapped_text_without_no_enlarge_grows_from_a_tenth_until_it_fills_the_box()
    {
        var e = textElement(200, 200, true);
        var label = new GUITextLabel(e, "one two three four five six", false);
        var skin = (GuiFontSkin)e.skin!;
        // Wrapping changes the height by whole lines, so the result is held between limits rather
        // than to one value. The box size is checked last because fitting must leave the element's
        // own measures as they were.
        Assert.True(skin.fontScale > 0.5f);
        Assert.True(label.getTextWidth() < 200 + 4);
        Assert.True(label.getTextHeight() < 200);
        Assert.Equal((200f, 200f), (e.preferredWidth, e.preferredHeight));
    }

    [Fact]
    public void Resizing_widens_only_a_label_that_scales_its_width()
    {
        var e = textElement(100, 40);
        var label = new GUITextLabel(e, "Hello world", false, -1, -1, true);
        // A width of 100 fits 110 units of text at about 0.91; the added 10 makes the box exactly
        // as wide as the text, hence 1.0. The label built without the final true keeps its 100.
        label.onResize(10, 0);
        Assert.Equal(110, label.getWidth(), 6);
        Assert.Equal(1.0, scaleOf(e), 3);
        var plain = new GUITextLabel(textElement(100, 40), "Hello world", false);
        plain.onResize(10, 0);
        Assert.Equal(100, plain.getWidth(), 6);
    }

    [Fact]
    public void The_container_finds_the_last_label_of_an_element_and_keeps_removed_ones_counted()
    {
        var e = textElement(100, 40);
        var container = new TextLabelContainer();
        var a = container.addTextLabel(new GUITextLabel(e, "a b"));
        var b = container.addTextLabel(new GUITextLabel(e, "c d"));
        // b is already held, so adding it again must not raise the count to 3.
        container.addTextLabel(b);
        Assert.Same(b, container.getTextLabel(e));
        // Removal goes by element and disposes both labels on it, but their places stay: count is
        // still 2 while the lookup gives null. The closing invalidate() therefore has to get past
        // disposed labels.
        container.removeTextLabel(e);
        Assert.True(a!.isDisposed() && b!.isDisposed());
        Assert.Equal(2, container.count);
        Assert.Null(container.getTextLabel(e));
        container.invalidate();
    }

    [Fact]
    public void A_label_without_element_or_skin_is_reported()
    {
        // The constructor reports the problem to the error collector and returns instead of
        // throwing.
        _ = new GUITextLabel(null);
        _ = new GUITextLabel(new GuiElement("bare"));
        Assert.Equal(new[] { "p_holder is null", "_holder.skin == null" }, collector.errors.Select(x => x.info));
    }

    // ---- rotating shines

    [Fact]
    public void A_shine_turns_once_per_four_seconds_one_rotation_per_key_and_stops_where_it_is()
    {
        var e = new GuiElement("shine") { skin = new GuiTextureSkin() };
        var rotations = new RotationElements(stage.Tweens);
        rotations.createRotation("chest", e);
        // The key decides: a second call for "chest" leaves one tween running, not two.
        rotations.createRotation("chest", e);
        Assert.Equal(1, stage.Tweens.RunningCount);
        // 60 frames of 1000/60 ms make one second, a quarter of the four-second turn, so the angle
        // is pi / 2. Comparing to one decimal absorbs small timing differences.
        host.Frames(60, 1000.0 / 60);
        var skin = (GuiTextureSkin)e.skin!;
        Assert.Equal(Math.PI / 2, skin.rotation, 1);
        // Disposing a key stops its tween but keeps the angle reached; creating it again starts
        // from 0.
        rotations.disposeRotation("chest");
        float stopped = skin.rotation;
        host.Frames(30);
        Assert.Equal(stopped, skin.rotation);
        rotations.createRotation("chest", e);
        Assert.Equal(0f, skin.rotation);
        rotations.dispose();
        host.Frames(300);
        Assert.Equal(0, stage.Tweens.RunningCount);

        // An element with a font skin gets no rotation, and its key does not count as rotating.
        var text = new GuiElement("text") { skin = new GuiFontSkin() };
        var r2 = new RotationElements(stage.Tweens);
        r2.createRotation("x", text);
        Assert.False(r2.isRotating("x"));
    }

    // ---- prototype rows and screen metrics

    [Fact]
    public void The_game_rows_name_136_classes_and_built_ones_resolve_under_all_their_keys()
    {
        // The two counts together rule out duplicate rows. Adding or removing a row means changing
        // 136 here as well.
        Assert.Equal(136, GPrototypeHelper.gameRows.Count);
        Assert.Equal(136, GPrototypeHelper.gameRows.Distinct().Count());
        var registry = new PrototypeRegistry();
        GPrototypeHelper.install(registry);
        // Installing twice on one registry must be accepted, and the keys below must still
        // resolve.
        GPrototypeHelper.install(registry);
        Assert.Equal(typeof(AbstractPopup), registry.Resolve("AbstractPopup"));
        Assert.Equal(typeof(AbstractPopup), registry.Resolve("com_korvanta_tunnor_screens_popup_AbstractPopup"));
        Assert.Equal(typeof(Tunnor.Game.Screens.Popup.Loading.LoadingPopup), registry.Resolve("com_korvanta_tunnor_screens_popup_loading_LoadingPopup"));
        Assert.Equal(typeof(Tunnor.Game.Ui.TunnorText), registry.Resolve("TunnorText"));
        // A long key does not always mirror the C# namespace: AssetSkin sits in Assets.Skins, but
        // its key has no part for Skins.
        Assert.Equal(typeof(Tunnor.Game.Assets.Skins.AssetSkin), registry.Resolve("com_korvanta_tunnor_assets_AssetSkin"));
        Assert.Equal(typeof(Tunnor.Game.Ui.Particles.ParticleFirework), registry.Resolve("ParticleFirework"));
        Assert.Equal(typeof(Tunnor.Game.Screens.CampUpperScreen), registry.Resolve("com_korvanta_tunnor_screens_CampUpperScreen"));
        Assert.Equal(typeof(Tunnor.Game.Screens.Popup.Wof.WheelOfFortunePopup), registry.Resolve("WheelOfFortunePopup"));
    }

    /// <summary>
    /// Each factor is a reference aspect divided by w / h: 1920 x 1080 gives (4/3) / (16/9) = 0.75
    /// for the first, and 2048 x 1536 gives (16/9) / (4/3) = 4/3 for the second. A size of 0 x 0
    /// yields 1 for both instead of a division by zero.
    /// </summary>
    [Theory]
    [InlineData(0, 0, 1, 1)]
    [InlineData(2048, 1536, 1, 4.0 / 3)]
    [InlineData(1920, 1080, 0.75, 1)]
    public void Ratio_conversions_follow_the_aspect(int w, int h, double ratio43, double ratio169)
    {
        Tunnor.Game.Screens.Screen.screenWidth = w;
        Tunnor.Game.Screens.Screen.screenHeight = h;
        Assert.Equal(ratio43, Tunnor.Game.Screens.Screen.getRatioConverstion(), 6);
        Assert.Equal(ratio169, Tunnor.Game.Screens.Screen.getRatioConverstionFullHd(), 6);
    }

    // ---- text components

    [Fact]
    public void A_shadow_is_a_black_copy_five_units_off_that_follows_every_setter_but_the_colour()
    {
        var parent = new Tunnor.Platform.Scene.Node("parent");
        var t = TunnorText.create("title").setText("Tunnor").setFontScale(2).setWidth(300);
        t.addShadow();
        // The text has no parent yet, so its shadow has none either; the setParent call below must
        // bring both in, the shadow ahead of the text.
        Assert.Null(t.shadow!.Node.Parent);
        t.setParent(parent).setPosition(10, 20).setText("Mine").setColor(0xFF8000);
        var s = t.shadow!;
        Assert.Equal(new[] { "title_shadow", "title" }, parent.Children.Select(n => n.Name));
        Assert.Equal((15f, 25f), (s.Node.X, s.Node.Y));
        Assert.Equal(("Mine", 2.0, 300f), (s.text, s.fontScale, s.Width));
        Assert.Equal((0, 0xFF8000), (s.Color, t.Color));

        // A second addShadow changes the shadow already there instead of adding another: 10 + 2
        // and 20 + 3 give 12 and 23, and the colour is replaced.
        t.addShadow(new System.Numerics.Vector2(2, 3), 0x333333);
        Assert.Same(s, t.shadow);
        Assert.Equal((12f, 23f, 0x333333), (s.Node.X, s.Node.Y, s.Color));

        var placed = TunnorText.create("placed").setParent(parent);
        placed.addShadow();
        // A shadow added after the parent was set must land in the same place, directly before its
        // text.
        Assert.Equal(parent.GetChildIndex(placed.Node) - 1, parent.GetChildIndex(placed.shadow!.Node));
    }
}
