/*
 * Drives the lower camp screen on a headless stage, through its own handlers and through mouse
 * input, and reads the result from the elements of its view. Each test starts in `show`, which
 * fills the fakes, opens the screen, binds the services and runs five frames so that the view
 * exists. From then on time passes only when a test calls `frames`, so a check made between two
 * calls sees an animation halfway. The scene is kept in `_core` for the popup checks and for the
 * teardown in `Dispose`.
 */
using System.Text.Json.Nodes;
using Tunnor.Game.Dev.Scenes;
using Tunnor.Game.Enums;
using Tunnor.Game.Inventory;
using Tunnor.Game.Screens;
using Tunnor.Game.Tests.Inventory;
using Tunnor.Game.Tests.ScreenFramework;
using Tunnor.Platform.Gui;

namespace Tunnor.Game.Tests.Camp;

/// <summary>The lower camp shown on a headless stage: what the tutorial's arrow points at, the line change and the row jump.</summary>
[Collection(ServiceTestCollection.Name)]
public sealed class CampLowerViewTests : FrameworkTest
{
    private readonly FakeInventoryDefinitions defs = new();
    private readonly FakeCampData dm = new();
    private readonly FakeCampTables tables = new();
    private readonly FakeCampServices services = new();
    private SceneCore? _core;

    private sealed class NotchCore(Tunnor.Platform.Scene.Stage stage) : SceneCore(stage)
    {
        public override bool hasNotch() => true;
    }

    /// <summary>
    /// Read once inside `show` to choose the scene core, so a test must set it before that call.
    /// </summary>
    private bool _notch;

    [Theory]
    [InlineData(false, 0)]
    [InlineData(true, 80)]
    public void A_notch_moves_the_left_buttons_eighty_units_in(bool notch, float shift)
    {
        _notch = notch;
        var view = show(new Dictionary<string, object?>()).campView!;
        // The notch adds its 80 units to the same base for the four buttons: 34 without it, 114
        // with it.
        foreach (var (name, x) in new[] { ("campButton", 34f), ("switchLowerCamp", 34f), ("buildlineUp", 34f), ("buildlineDown", 34f) })
            Assert.Equal(x + shift, view.find(name)!.anchorX);
    }

    /// <summary>
    /// Sets up one building type and one line, then hands `data` to the screen as its opening
    /// argument. An empty dictionary opens the camp with nothing being placed.
    /// </summary>
    private CampLowerScreen show(object data)
    {
        defs.buildings[1] = (2, 2, 7, 0, 50);
        tables.lines.Add((1, 1, 2, new List<Structs.ItemDef> { new(1, "material", 100) }, 5, 10));
        // The one stored building has def_id 1, the id the arrow test passes as `objectId`;
        // without it there would be no tent to place.
        var profile = JsonNode.Parse("""
            { "level": 1, "exp": 0, "camp_set": 1, "stamina": 10,
              "materials": { "item": [ { "def_id": 1, "amount": 500 } ] },
              "stored_buildings": { "item": [ { "def_id": 1, "amount": 1 } ] },
              "camp": { "max_build": 3, "rope_id": 1, "lines_ids": "1,2,3,5,7,9", "lines_blocked": "14,18,24,24,24,24", "buildings": [] } }
            """)!.AsObject();
        _core = _notch ? new NotchCore(stage) : new SceneCore(stage);
        _core.showScreen(ScreenType.CAMP_LOWER, data);
        var screen = (CampLowerScreen)_core.screens!.getScreen(ScreenType.CAMP_LOWER)!;
        // The services are bound before any frame runs, and the view is asserted only after the
        // five frames that follow.
        screen.bindServices(new InventoryManager(defs, dm, profile), dm, tables, new[] { 2, 3, 4 }, new[] { 0, 0, 0 });
        screen.campServices = services;
        frames(5);
        Assert.NotNull(screen.campView);
        return screen;
    }

    /// <summary>
    /// Gives null when the screen offers no arrow target. `Single` throws on an empty list or on
    /// several targets, so a name also proves that there was exactly one.
    /// </summary>
    private static string? arrow(CampLowerScreen s) => (s.getArrowObjects(null, false)?.Single() as GuiElement)?.name;

    [Fact]
    public void The_arrow_points_at_cancel_then_the_first_debris_then_the_unlock_button_then_the_popup()
    {
        var screen = show(new Dictionary<string, object?> { ["objectId"] = 1, ["actionType"] = "storage" });
        Assert.True(screen.isSelectedCampBuilding());          // the stored tent handed in is being placed
        Assert.Equal("cancel_button", arrow(screen));
        screen.cancelMouseDown_handler();
        Assert.Equal("debris10", arrow(screen));               // line 1 has 10 cleared slots
        // The release is on slot 15, yet the unlock confirmed further down clears slot 10: the
        // next debris in order goes, not the one tapped.
        screen.slotReleased(1, 15);
        Assert.Equal("unlock", arrow(screen));
        screen.unlockMouseDown_handler();
        Assert.Equal("debrisPopupConfirmButton", arrow(screen));
        Assert.True(screen.campView!.find("debrisPopup")!.visible);
        Assert.True(screen.debrisPopupConfirmUp_handler());
        Assert.Equal(new[] { "unlock_line:1,standard" }, dm.actions);
        Assert.False(screen.campView.find("debrisPopup")!.visible);
        Assert.False(screen.campView.debrisPicture(1, 10)!.visible);
        // With slot 10 cleared the arrow moves on to the next debris and the round can start
        // again.
        Assert.Equal("debris11", arrow(screen));
    }

    [Fact]
    public void A_line_change_moves_the_lines_in_half_a_second_and_a_row_jump_ends_at_its_rest()
    {
        var screen = show(new Dictionary<string, object?>());
        var view = screen.campView!;
        var scroll = view.find("scroll")!;
        Assert.Equal(700, scroll.anchorY);                      // line 1 (y 0, 2 rows): 240 - 0 - 240 + 700
        screen.buildlineDownMouseDown_handler();
        frames(3);
        Assert.True(view.line(3)!.visible);                     // lines near the old and the new line are drawn while moving
        // The bounds stay half a unit inside 380 and 699.5 inside 700, so the check fails both if
        // the move has not begun and if it jumped straight to its end.
        Assert.InRange(scroll.anchorY, 380.5f, 699.5f);
        frames(40);
        Assert.Equal(380, scroll.anchorY);                      // line 2 at y 320: 240 - 320 - 240 + 700
        Assert.Equal(new[] { 1, 2, 3 }, Enumerable.Range(1, 6).Where(p => view.line(p)!.visible));
        Assert.Contains("sound snd_btn", services.calls);

        var row = view.find("regenRow")!;
        // Taken before the first jump, since the row's place in mid-jump is no measure of where it
        // must land.
        float rest = row.anchorY;
        screen.animateRegenRow_handler();
        frames(8);
        Assert.True(row.anchorY < rest);
        // If the second call took the row's raised position as its rest, the row would end too
        // high and the last two checks would fail.
        screen.animateRegenRow_handler();                       // a second change mid-jump
        frames(40);
        Assert.Equal(rest, row.anchorY);
        Assert.Equal((int)rest, screen.regenRowAnchorY);
    }

    [Fact]
    public void A_press_on_the_lines_starts_a_drag_within_their_bounds()
    {
        var screen = show(new Dictionary<string, object?>());
        var scroll = screen.campView!.find("scroll")!;
        // Read from the view, not written as a number, because the end bound depends on the width
        // of the stage: 2731 - 3140 gives -409.
        float width = screen.campView.find("campLowerScreen")!.preferredWidth;
        screen.scrollMouseDown_handler(1000);
        var drag = Tunnor.Game.Ui.DragController.getController(scroll)!;
        Assert.Equal(300, drag.startBound);                    // the lines rest 300 right of the left edge
        Assert.Equal(Math.Round(width) - 3140, drag.endBound); // and may go left until 3140 units have passed (2731 - 3140 here)
        // The press alone must not shift the lines; only the bounds are set.
        Assert.Equal(300, scroll.anchorX);
    }

    [Fact]
    public void Dragging_over_the_lines_moves_them_sideways()
    {
        var screen = show(new Dictionary<string, object?>());
        var scroll = screen.campView!.find("scroll")!;
        // the background's picture is not loaded here: a plain skin stands in for it, as it takes presses in the game
        var bg = screen.campView.find("camp_lower_bg")!;
        bg.skin ??= new Tunnor.Platform.Gui.Skins.GuiFontSkin { font = "default" };
        Assert.Equal(300, scroll.anchorX);
        host.PressMouse(900, 700);                              // below the lines, on the background
        frames(1);
        // Ten moves of 40 take the pointer from 900 to 500, with a frame after each so that the
        // drag sees them one by one. Starting at 300, the lines must pass zero.
        for (int x = 860; x >= 500; x -= 40) { host.MoveMouse(x, 700); frames(1); }
        host.ReleaseMouse(500, 700);
        frames(30);
        Assert.True(scroll.anchorX < 0, "the lines stayed at " + scroll.anchorX);
    }

    [Fact]
    public void Only_a_release_that_ends_a_press_on_the_lines_acts()
    {
        var screen = show(new Dictionary<string, object?>());
        var view = screen.campView!;
        var b = screen.inventory!.initCampBuilding(9, 1, 1, 1, 22)!;   // a tent on screen slots 0 and 1 of line 1
        screen.refreshBuildings();
        var cell = view.line(1)!.getChildByName("background")!.getChildAt(0)!;
        cell.dispatchMouseInput(new GuiMouseInput(GuiMouseInput.MOUSE_UP, 0, 0));   // the release of a tap made on another screen
        Assert.False(screen.isSelectedCampBuilding());
        cell.dispatchMouseInput(new GuiMouseInput(GuiMouseInput.MOUSE_DOWN, 0, 0));
        cell.dispatchMouseInput(new GuiMouseInput(GuiMouseInput.MOUSE_UP, 0, 0));
        Assert.Same(b, screen.selectedCampBuilding);
        var sell = view.find("sell")!;
        sell.dispatchMouseInput(new GuiMouseInput(GuiMouseInput.MOUSE_UP, 0, 0));   // no press on the button: nothing opens
        Assert.False(_core!.popups!.isPopup(typeof(Tunnor.Game.Screens.Popup.SellBuildingPoupup)));
        sell.dispatchMouseInput(new GuiMouseInput(GuiMouseInput.MOUSE_DOWN, 0, 0));
        sell.dispatchMouseInput(new GuiMouseInput(GuiMouseInput.MOUSE_UP, 0, 0));
        Assert.True(_core.popups.isPopup(typeof(Tunnor.Game.Screens.Popup.SellBuildingPoupup)));
    }

    /// <summary>
    /// `_core` is null if a test fails before `show` has built it. The scene goes first, while the
    /// stage of the base class still stands.
    /// </summary>
    public override void Dispose()
    {
        _core?.disposeScene();
        base.Dispose();
    }
}
