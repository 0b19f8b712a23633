using System.Numerics;
using Tunnor.Game.Screens;
using Tunnor.Game.Screens.Popup.Mine;
using Tunnor.Platform.Gui;

namespace Tunnor.Desktop.Playthrough;

// A trip on the world map itself: from the shelves to the region's map, a location's card, its entry popup, the mine.
public sealed partial class PlaythroughScript
{
    /// <summary>How far one drag moves the map, in window pixels.</summary>
    private const int MAP_DRAG = 400;

    /// <summary>
    /// Opens the world map from the bottom bar, the shelves' card of the region that holds the second quest's mine, taps
    /// that mine's card (dragging the map along when it is out of sight), enters it from its entry popup, and goes back to
    /// the upper camp by the bottom bar.
    /// </summary>
    private IEnumerable<PlayWait> TravelOnTheWorldMapAndBack()
    {
        foreach (var w in CloseStrayPopups()) yield return w;
        var location = core?.getMapManager()?.getLocation(SECOND_QUEST_MINE) ?? throw new PlaythroughFailedException($"the world map holds no location {SECOND_QUEST_MINE}");
        var atlas = core.getLoadersManager()?.getAtlasLoader() ?? throw new PlaythroughFailedException("no atlas table");
        foreach (var w in Tap("map")) yield return w;
        foreach (var w in UntilShown("mapShelvesScreen")) yield return w;
        // the upper shelf's card of the location's region
        bool RegionCard(GuiElement e) => e.userData is Dictionary<string, object?> d && d.TryGetValue("map_id", out var m) && m is int id
            && atlas.getRegionId(id) == location.region_id && atlas.getFilter(id) == location.mobile_filter;
        yield return PlayWait.For($"the shelves' card of region {location.region_id}", () => _gui.FindWhere("card_foreground", RegionCard) is { } c && OnScreen(c), 600, DescribeScreen);
        foreach (var w in TapFoundUntil("card_foreground", RegionCard, () => activeScreen != "mapShelvesScreen" || core.isChangingScreen, "the region's map")) yield return w;
        foreach (var w in UntilShown("mapScreen")) yield return w;
        var map = shownScreen as MapScreen ?? throw new PlaythroughFailedException("the region's map is not shown");
        bool MineCard(GuiElement e) => map.locationOf(e)?.def_id == SECOND_QUEST_MINE;
        // the map scrolls sideways: a player drags it until the card is in sight
        for (int d = 0; d < 12 && !(_gui.FindWhere("location", MineCard) is { } c && OnScreen(c)); d++)
            foreach (var w in DragTheMap(CardSide(map, location.def_id))) yield return w;
        if (!(_gui.FindWhere("location", MineCard) is { } card && OnScreen(card))) throw new PlaythroughFailedException($"the card of mine {SECOND_QUEST_MINE} is not in sight on the map after dragging it");
        foreach (var w in TapFoundUntil("location", MineCard, () => popup is MineEnterPopup && _gui.IsShown("btn_enter"), "the mine's entry popup")) yield return w;
        foreach (var w in TapUntil("btn_enter", () => popup is not MineEnterPopup || activeScreen != "mapScreen", "the way into the mine")) yield return w;
        yield return PlayWait.For("a mine after the entry popup", () => activeScreen == "mineScreen" && GameShown() && core?.isChangingScreen != true
            && core?.isShowingLoading() != true && mineScreen?.hero is { } h && mineScreen.mineLoader is { } f && h.column == f.getMineData().curColumn && h.row == f.getMineData().curRow, 2400, DescribeScreen);
        yield return PlayWait.Frame(30);
        foreach (var w in CloseQuestPopups()) yield return w;
        var floor = mineScreen?.mineLoader ?? throw new PlaythroughFailedException("no mine floor on screen");
        if (floor.getMineId() != SECOND_QUEST_MINE) throw new PlaythroughFailedException($"the map's card led to mine {floor.getMineId()}, not to mine {SECOND_QUEST_MINE}");
        foreach (var w in FromTheMineToTheCamp()) yield return w;
    }

    /// <summary>Whether a found element's middle lies in the window.</summary>
    private bool OnScreen((GuiRoot Gui, GuiElement Element) found)
    {
        var r = _gui.ScreenRectOf(found);
        if (r is not { } rect || rect.Width <= 0 || rect.Height <= 0) return false;
        float x = rect.Left + rect.Width / 2, y = rect.Top + rect.Height / 2;
        return x >= 0 && y >= 0 && x < _stage.Host.Screen.Width && y < _stage.Host.Screen.Height;
    }

    /// <summary>Which way the map must be dragged to bring a location's card into sight: -1 to the left (the card lies right), 1 to the right.</summary>
    private int CardSide(MapScreen map, int locationId)
    {
        var view = map.find("mapScreen") ?? throw new PlaythroughFailedException("the map has no view");
        var scroll = map.find("scroll") ?? throw new PlaythroughFailedException("the map has no scroll");
        foreach (var c in map.find("locations")?.Children ?? Enumerable.Empty<GuiElement>())
            if (map.locationOf(c)?.def_id == locationId)
                return scroll.worldLeft + c.anchorX > view.worldLeft + view.finalWidth / 2 ? -1 : 1;
        throw new PlaythroughFailedException($"the map lays no card for location {locationId}");
    }

    /// <summary>Drags the map sideways through the pointer, from a point of the map that no card or button takes.</summary>
    private IEnumerable<PlayWait> DragTheMap(int direction)
    {
        float w = _stage.Host.Screen.Width, h = _stage.Host.Screen.Height;
        Vector2? from = null;
        for (int i = 0; i < 40 && from == null; i++)
        {
            var at = new Vector2(w * (0.3f + 0.4f * (i % 5) / 4), h * (0.25f + 0.5f * (i / 5) / 7));
            if (_gui.CoveringElement(at) is { name: "scroll" }) from = at;
        }
        var start = from ?? throw new PlaythroughFailedException("no free point of the map to drag it by");
        _gui.Pointer.Position = start;
        yield return PlayWait.Frame(2);
        _gui.Pointer.Down = true;
        yield return PlayWait.Frame(2);
        for (int s = 1; s <= 10; s++)
        {
            _gui.Pointer.Position = start + new Vector2(direction * MAP_DRAG * s / 10f, 0);
            yield return PlayWait.Frame(1);
        }
        _gui.Pointer.Down = false;
        // the drag's glide settles before a card is tapped
        yield return PlayWait.Frame(60);
    }

    /// <summary>Taps the first visible element of that name that matches, until the condition holds.</summary>
    private IEnumerable<PlayWait> TapFoundUntil(string name, Func<GuiElement, bool> match, Func<bool> done, string what)
    {
        for (int t = 0; t < 6 && !done(); t++)
        {
            yield return PlayWait.For($"\"{name}\" on screen", () => _gui.FindWhere(name, match) is { } f && OnScreen(f), 600);
            var found = _gui.FindWhere(name, match)!.Value;
            foreach (var w in TapAt(_gui.PressPoint(found, name))) yield return w;
            for (int f = 0; f < 60 && !done(); f++) yield return PlayWait.Frame(1);
        }
        if (!done()) throw new PlaythroughFailedException($"\"{name}\" was tapped and {what} did not follow");
    }
}
