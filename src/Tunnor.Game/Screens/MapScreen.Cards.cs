/*
 * Fills a world map card for its location: picture, name, dug-cell count or countdown, state and
 * badges. Story, side, tutorial, god and father cards go through one shared routine that the draw
 * methods call with their kind, wrap width and info options, while refresh cards have their own.
 * Both end with the tile finder badge and the mobile adjustments. Refresh texts are written by
 * location id through `_locationsElementsArr`, so a card must be in that dictionary before its
 * countdown can be drawn. The per-frame timers call the same methods again, so drawing a card
 * twice has to be possible.
 */
using Tunnor.Game.Assets;
using Tunnor.Game.Client.Utils;
using Tunnor.Game.Map;

namespace Tunnor.Game.Screens;

// The world map's cards: each location's picture, texts, badges and countdowns by its kind.
public partial class MapScreen
{
    // ---- cards

    public virtual void setElementForLocationWithStartTimeRequirement(MapLocation l, GuiElement card)
    {
        // Only ids already in the dictionary get a card; other locations are ignored here.
        // updateStartTimeCountdowns skips entries whose card is null, so this assignment is what
        // starts a location's countdown.
        if (_locationsWithStartTimeRequirement != null && _locationsWithStartTimeRequirement.ContainsKey(l.def_id))
            _locationsWithStartTimeRequirement[l.def_id] = card;
    }

    /// <summary>The location a card shows: its mark, else the location at the card's place among the cards.</summary>
    public MapLocation? locationOf(GuiElement card)
    {
        // Story, god and father layouts mark their cards. Refresh, side and tutorial layouts do
        // not, so their cards rely on the child index, which is right only while the children
        // stand in the order of `_validLocations`.
        if (_marks.TryGetValue(card, out var l)) return l;
        int i = _locationsElement?.getChildIndex(card) ?? -1;
        return i >= 0 && i < _validLocations.Count ? _validLocations[i] : null;
    }

    protected static GuiElement? child(GuiElement card, string name) => card.getChildByName(name, true);

    protected static void setText(GuiElement? e, string? text)
    {
        // A null text becomes an empty one, and a missing element is passed over, so callers can
        // hand in the result of child() unchecked.
        if (e != null) e.model = text ?? "";
    }

    /// <summary>
    /// Text sizes come from the skin; a missing element or skin counts as 0, which leaves just the
    /// fixed padding in the sums below.
    /// </summary>
    protected static float minW(GuiElement? e) => e?.skin?.getMinWidth() ?? 0;
    protected static float minH(GuiElement? e) => e?.skin?.getMinHeight() ?? 0;

    private void showPicture(MapLocation l, GuiElement card)
    {
        // When the atlas has no texture under this name, the button keeps the one it already
        // shows.
        if (child(card, "button")?.skin is GuiTextureSkin skin && AssetTextures.registry()?.Get(ATLAS + "_" + l.mobile_asset) is { } texture)
            skin.texture = texture;
    }

    /// <summary>The steps the story, side, tutorial, god and father cards share.</summary>
    private void drawCard(MapLocation l, GuiElement card, string kind, int wrap, bool hideInfo, bool roundInfo)
    {
        // Kept on the location because updateStartTimeCountdowns picks the draw method by it once
        // the start time is reached.
        l.loc_type = kind;
        bool locked = isLocked(l), onlyStart = lockedOnlyByStartTime(l);
        var nameBg = child(card, "locationNameBackground");
        // A card locked by its start time alone keeps the plate, since its countdown is written on
        // it; any other lock hides it.
        if (nameBg != null) nameBg.visible = !(locked && !onlyStart);
        if (!locked) showPicture(l, card);
        // Side cards take their state before the texts and may turn "done" at the very end; the
        // other kinds get theirs after the texts.
        bool stateFirst = kind == "side";
        if (stateFirst) card.setState(locked ? "locked" : "default");
        // Testers see the texts of locked cards too, though the card still takes the "locked"
        // state.
        bool drawText = !locked || tester();
        if (kind is "story" or "tutorial" or "god" or "father" && locked)
        {
            card.setState("locked");
            if (!tester()) drawText = false;
        }
        if (drawText)
        {
            var name = child(card, "locationName");
            var info = child(card, "locationInfo");
            setText(name, wrap > 0 ? GameHelper.wrapText(l.name, wrap) : l.name);
            float infoH = 0;
            if (l.allTiles < 1 || hideInfo)
            {
                setText(info, "");
                // Side and god cards hide the empty info element as well, so
                // refreshLocationTextBackground adds no height for it; the other kinds merely
                // empty its text.
                if (info != null && (l.allTiles < 1 || hideInfo) && kind is "side" or "god") info.visible = false;
            }
            else
            {
                if (info != null && kind is "side" or "god") info.visible = true;
                setText(info, l.diggedTiles.ToString(CultureInfo.InvariantCulture) + "/" + l.allTiles.ToString(CultureInfo.InvariantCulture));
                float h = minH(info);
                // The tutorial's height goes through roundHalfUp, the others drop the fraction:
                // 20.7 counts as 20.
                infoH = roundInfo ? (float)roundHalfUp(h) : (float)Math.Truncate(h);
            }
            // Measured after the name is set, so a name wrapped onto more lines pushes the info
            // down: a name 40 high puts it at 72.
            if (info != null) info.anchorY = minH(name) + 32;
            if (nameBg != null)
            {
                nameBg.visible = true;
                nameBg.preferredWidth = minW(name) + 100;
                nameBg.preferredHeight = infoH + minH(name) + 46;
            }
        }
        if (!locked)
        {
            // The card is entered first because refreshRefreshLocations finds it by id. The state
            // that call sets is then replaced by the "done" or "default" chosen below.
            if (kind is "story" or "tutorial" && l.reset_cd >= 1 && _locationsElementsArr != null)
            {
                _locationsElementsArr[l.def_id] = card;
                refreshRefreshLocations(l);
            }
            // A location with no cells has 0 equal to 0 and would count as done; god cards are
            // excepted and stay "default".
            bool done = l.allTiles == l.diggedTiles && (kind != "god" || l.allTiles > 0);
            if (!stateFirst) card.setState(done ? "done" : "default");
        }
        if (stateFirst && l.allTiles == l.diggedTiles) card.setState("done");
        tileFinderBadge(l, card);
        // Comes last because on mobile it changes the fonts and then measures the plate and the
        // info position anew, replacing the sizes set above.
        setMapLocationElementForMobileScreen(card);
    }

    /// <summary>
    /// Without the extension item the badge is left as it is. With it, the badge shows while the
    /// finder was activated here and cells remain: 9 of 10 dug shows it, 10 of 10 hides it.
    /// </summary>
    private void tileFinderBadge(MapLocation l, GuiElement card)
    {
        if ((_core?.getInventoryManager() as Tunnor.Game.Inventory.InventoryManager)?.hasItem("extension", 4, 1) != true) return;
        if (child(card, "tile_finder_used") is { } badge)
            badge.visible = (gameManagers?.getTileFinderManager()?.wasActivatedInLocation(l.def_id) ?? false) && l.diggedTiles < l.allTiles;
    }

    public virtual void drawStoryLocation(MapLocation l, GuiElement card) => drawCard(l, card, "story", 20, false, false);

    public virtual void drawTutorialLocation(MapLocation l, GuiElement card) => drawCard(l, card, "tutorial", 20, false, true);

    public virtual void drawSideLocation(MapLocation l, GuiElement card) => drawCard(l, card, "side", 0, l.allTiles < 1, false);

    /// <summary>
    /// Reads `l.position`, which laySine sets before drawing. On mobile the name wraps at 50 in
    /// position 2 and at 20 elsewhere; otherwise it is not wrapped. Region 1 locations without
    /// experience reward hide their cell count.
    /// </summary>
    public virtual void drawGodLocation(MapLocation l, GuiElement card)
    {
        int wrap = mobileScreen() ? (l.position == 2 ? 50 : 20) : 0;
        bool hide = l.allTiles < 1 || (l.getRegionId() == 1 && l.getRewardExp(1) < 1);
        drawCard(l, card, "god", wrap, hide, false);
    }

    /// <summary>
    /// Wraps like a god card on mobile; otherwise only positions 5 and 1 wrap, at 25 and 20. Also
    /// depends on `l.position` being set beforehand.
    /// </summary>
    public virtual void drawFatherLocation(MapLocation l, GuiElement card)
    {
        int wrap = mobileScreen() ? (l.position == 2 ? 50 : 20) : l.position switch { 5 => 25, 1 => 20, _ => 0 };
        drawCard(l, card, "father", wrap, false, false);
    }

    /// <summary>
    /// Expects the card in `_locationsElementsArr` already, as createRefreshLocations arranges;
    /// otherwise the info text stays unwritten. Leaves `loc_type` alone, unlike the shared routine.
    /// </summary>
    public virtual void drawRefreshLocation(MapLocation l, GuiElement card)
    {
        bool locked = isLocked(l), onlyStart = lockedOnlyByStartTime(l);
        var nameBg = child(card, "locationNameBackground");
        if (nameBg != null) nameBg.visible = !(locked && !onlyStart);
        if (!locked) showPicture(l, card);
        card.setState(locked ? "locked" : "default");
        if (!locked || tester())
        {
            var name = child(card, "locationName");
            var info = child(card, "locationInfo");
            setText(name, l.name);
            // Runs before the plate is measured, because it writes the info text that the width
            // and height below include. It may also turn the state to "done" while the location
            // refreshes.
            if (!locked) refreshRefreshLocations(l);
            if (info != null) info.anchorY = minH(name) + 32;
            if (nameBg != null)
            {
                nameBg.visible = true;
                nameBg.preferredWidth = Math.Max(minW(info), minW(name)) + 100;
                nameBg.preferredHeight = minH(name) + minH(info) + 46;
            }
        }
        if (child(card, "special_week_double_drop") is { } badge)
            badge.visible = (gameManagers?.getSpecialWeeksManager()?.isSpecialWeekDoubleDrop() ?? false) && !locked && !dropsExperience(l);
        tileFinderBadge(l, card);
        setMapLocationElementForMobileScreen(card);
    }

    /// <summary>Whether the location's loot-drop text lists experience (type "system", id 1).</summary>
    public static bool dropsExperience(MapLocation l)
    {
        // Entries are split by ";" and their fields by ":". In "wood:3;system:1" the second entry
        // has type "system" and id 1, so the answer is true; "system:2" alone gives false, as does
        // an empty text.
        string? drops = l.table?.getLootDrop(l.def_id);
        if (string.IsNullOrEmpty(drops)) return false;
        foreach (var entry in drops.Split(';'))
        {
            var parts = entry.Split(':');
            if (parts.Length >= 2 && parts[0] == "system" && ReflectUtil.stringToInt(parts[1]) == 1) return true;
        }
        return false;
    }

    /// <summary>The refresh texts of a card in the element map: the countdown while refreshing, else the dug cells.</summary>
    public virtual void refreshRefreshLocations(MapLocation l)
    {
        // The entry may be null: checkMinesRefreshedTimer_handler clears it once a refresh has
        // ended.
        if (_locationsElementsArr == null || !_locationsElementsArr.TryGetValue(l.def_id, out var card) || card == null) return;
        var info = child(card, "locationInfo");
        if (l.isRefreshing())
        {
            setText(info, LocalizationManager.trans("MOB085"));
            card.setState("done");
            refreshCountdownText(l);
        }
        else
        {
            card.setState("default");
            setText(info, l.diggedTiles.ToString(CultureInfo.InvariantCulture) + "/" + l.allTiles.ToString(CultureInfo.InvariantCulture));
            refreshLocationTextBackground(card);
        }
        if (child(card, "locationDone") is { } done) done.visible = false;
    }

    /// <summary>The key and number a refresh countdown of <paramref name="seconds"/> shows.</summary>
    public static (string key, int number) countdownText(int seconds) =>
        seconds < 61 ? ("MOB164", 0) : seconds <= 3600 ? ("MOB163", (int)Math.Ceiling(seconds / 60.0)) : ("MOB162", (int)Math.Ceiling(seconds / 3600.0));

    public virtual void refreshCountdownText(MapLocation l)
    {
        if (_locationsElementsArr == null || !_locationsElementsArr.TryGetValue(l.def_id, out var card) || card == null) return;
        // Seconds become a key and a rounded-up number: 60 gives MOB164 with 0, 61 gives MOB163
        // with 2, 3600 gives MOB163 with 60, and 3601 gives MOB162 with 2.
        var (key, number) = countdownText((int)Math.Truncate(l.remainingRefreshTime()));
        _mineRefreshCountdown ??= new Dictionary<int, int>();
        // Called each frame, so an unchanged number writes nothing. Comparing the number without
        // its key is enough while time runs down: hours end at 2, minutes run from 60 to 2, then
        // comes 0.
        if (_mineRefreshCountdown.TryGetValue(l.def_id, out int shown) && shown == number) return;
        _mineRefreshCountdown[l.def_id] = number;
        setText(child(card, "locationInfo"), LocalizationManager.transToUpperCase(key, new object?[] { number.ToString(CultureInfo.InvariantCulture) }));
        refreshLocationTextBackground(card);
    }

    public virtual void setMapLocationElementForMobileScreen(GuiElement card)
    {
        if (isDisposed) return;
        var nameBg = child(card, "locationNameBackground");
        if (!mobileScreen())
        {
            if (nameBg != null) nameBg.anchorY = 60;
            return;
        }
        if (child(card, "button")?.skin is GuiTextureSkin skin)
        {
            skin.scaleX = (float)MOBILE_SCALE;
            skin.scaleY = (float)MOBILE_SCALE;
        }
        var name = child(card, "locationName");
        var info = child(card, "locationInfo");
        name?.setSkinById("map_location_name_font_mobile");
        info?.setSkinById("map_location_info_font_mobile");
        if (nameBg != null) nameBg.anchorY = (float)(MOBILE_SCALE * 60);
        if (child(card, "lock") is { } lockElement)
        {
            lockElement.preferredWidth = (float)(MOBILE_SCALE * 200);
            lockElement.preferredHeight = (float)(MOBILE_SCALE * 172);
        }
        // Needs the mobile fonts set above, since they change the measured text; the info position
        // after it is recomputed for the same reason.
        refreshLocationTextBackground(card);
        if (info != null) info.anchorY = minH(name) + 32;
    }

    /// <summary>
    /// Fits the plate to the current texts, so it must follow each text change. An info 240 wide
    /// and a name 150 wide give max(310, 250) = 310. The start-time countdown passes 300 as the
    /// least width. If either text lacks a skin, it warns and leaves the size alone.
    /// </summary>
    public virtual void refreshLocationTextBackground(GuiElement card, int minimumWidth = 0)
    {
        if (isDisposed) return;
        var info = child(card, "locationInfo");
        var name = child(card, "locationName");
        if (info?.skin == null)
        {
            TunnorError.warning("MapScreen.refreshLocationTextBackground", "p_element.getChildByName(locationInfo, true).skin == null", false);
            return;
        }
        if (name?.skin == null)
        {
            TunnorError.warning("MapScreen.refreshLocationTextBackground", "p_element.getChildByName(locationName, true).skin == null", false);
            return;
        }
        if (child(card, "locationNameBackground") is not { } bg) return;
        bg.preferredWidth = Math.Max((float)Math.Truncate(Math.Max(minW(info) + 70, minW(name) + 100)), minimumWidth);
        bg.preferredHeight = (info.visible ? (float)Math.Truncate(minH(info)) : 0) + minH(name) + 46;
    }
}
