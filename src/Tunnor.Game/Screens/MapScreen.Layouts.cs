/*
 * Lays out the world map by creating a card for each location, having it drawn for its kind and
 * adding it to `_locationsElement`. Refresh maps repeat a pattern of seven places, story maps form
 * a row, side and tutorial maps share three rows, and god and father maps follow a sine curve.
 * Cards are registered for countdowns and lookups before they are drawn, because drawing and the
 * timers find them there. Each layout also sets `_scrollRight`, the map's right end, which
 * dragging and the start position depend on.
 */
using Tunnor.Game.Map;

namespace Tunnor.Game.Screens;

// The world map's layouts: the background, the paths and the cards of the refresh, story, side, tutorial, god and
// father locations at their places.
public partial class MapScreen
{
    // ---- layouts

    protected GuiElement? newCard()
    {
        // The factory goes first, the asset wrapper second. The result can be null, and the
        // layouts then skip that location.
        return cardFactory?.Invoke() ?? _assetWrapper?.createGUIElement(CARD);
    }

    protected void place(GuiElement card, float x, float y)
    {
        card.anchorX = x;
        card.anchorY = y;
        _locationsElement?.addChild(card);
    }

    /// <summary>
    /// A width or height of 0 leaves the preferred size unset. Pieces ignore the mouse, so they do
    /// not take presses meant for the map.
    /// </summary>
    protected void addPath(string skin, float x, float y, float width = 0, float height = 0)
    {
        if (_dotsElement == null) return;
        var piece = new GuiElement(skin) { anchorX = x, anchorY = y, mouseEnabled = false };
        if (width > 0) piece.preferredWidth = width;
        if (height > 0) piece.preferredHeight = height;
        // Assigned before setSkinById, so the registry is in place when the skin id is applied.
        piece.skinRegistry = _dotsElement.skinRegistry;
        piece.setSkinById(skin);
        _dotsElement.addChild(piece);
    }

    public virtual void createBackground(string skinId)
    {
        _backgroundElements = new List<GuiElement>();
        if (_backgroundsElement == null) return;
        // One tile more than the view needs: a view 2500 wide with tiles of 1000 would get 3 + 1 =
        // 4. The cast keeps the fraction that whole-number division would lose.
        int tiles = (int)Math.Ceiling(viewportWidth / (double)BACKGROUND_TILE) + 1;
        for (int i = 0; i < tiles; i++)
        {
            var tile = new GuiElement("background" + i) { anchorX = BACKGROUND_TILE * i, skinRegistry = _backgroundsElement.skinRegistry };
            tile.setSkinById(skinId);
            _backgroundsElement.addChild(tile);
            _backgroundElements.Add(tile);
        }
    }

    public virtual void createRefreshLocations()
    {
        createBackground("map_bg");
        _locationsElementsArr = new Dictionary<int, GuiElement?>();
        bool mobile = mobileScreen();
        int n = _validLocations.Count;
        for (int i = 0; i < n; i++)
        {
            var l = _validLocations[i];
            if (newCard() is not { } card) continue;
            // Must precede the drawing, which writes the refresh text through this entry.
            _locationsElementsArr[l.def_id] = card;
            drawRefreshLocation(l, card);
            // REFRESH_LOCATIONS holds x and y in turn for seven places, and `i / 7` is
            // whole-number division. Card 9 takes the pair at 4 and 5, moved right by one
            // REFRESH_COLUMN. On mobile only x is scaled.
            double x = REFRESH_LOCATIONS[2 * (i % 7)] + i / 7 * REFRESH_COLUMN;
            if (mobile) x *= MOBILE_SCALE;
            place(card, (float)x, REFRESH_LOCATIONS[2 * (i % 7) + 1]);
        }
        scrollPosition = _refreshStartX;
        // Ends one REFRESH_COLUMN to the right of the last card. With no locations the first x is
        // used, since (0 - 1) % 7 would give a negative index.
        double right = n == 0 ? REFRESH_LOCATIONS[0] : REFRESH_LOCATIONS[2 * ((n - 1) % 7)] + Math.Ceiling(n / 7.0) * REFRESH_COLUMN;
        _scrollRight = mobile ? (int)Math.Truncate(right * MOBILE_SCALE) : (int)right;
    }

    /// <summary>
    /// Lays one row from the given list, at the given offsets. `_scrollRight` only grows here, so
    /// several rows can share a map and the longest sets its end.
    /// </summary>
    public virtual void createStoryLocations(List<MapLocation> locations, int xOffset, int yOffset)
    {
        bool mobile = mobileScreen();
        float y = (float)Math.Truncate(viewportBottom * 0.5 + yOffset - 100);
        float x = xOffset - 250;
        int margin = mobile ? 800 : aspectRatio() >= 1.77 ? 230 : 400;
        for (int k = 0; k < locations.Count; k++)
        {
            var l = locations[k];
            if (newCard() is not { } card) continue;
            if (l.getReqStartTime() > 0) setElementForLocationWithStartTimeRequirement(l, card);
            // The list need not match `_validLocations`, so locationOf needs this mark to find the
            // card's location.
            _marks[card] = l;
            drawStoryLocation(l, card);
            // Drawn before x moves on, so the path starts from the previous card. Mobile steps are
            // 600 instead of 400 and take two pieces, 260 apart.
            if (k > 0)
                for (int j = 0; j < (mobile ? 2 : 1); j++) addPath("map_path_side", x + 260 * j + 150, y - 123);
            x += mobile ? 600 : 400;
            place(card, x, y);
            _scrollRight = Math.Max(_scrollRight, (int)(x + margin));
        }
    }

    public virtual void createSideLocations() => layRows(false);

    public virtual void createTutorialLocations()
    {
        try
        {
            layRows(true);
        }
        catch (Exception e) when (e is not OutOfMemoryException)
        {
            TunnorError.warning("MapScreen.createTutorialLocations", " " + e.Message, false);
        }
    }

    /// <summary>
    /// Each change of `group_id` moves on to the next of three rows, at y 300, 730 and 1160, then
    /// back to the first. Groups 1, 1, 2 on desktop stand at (150, 300), (550, 300) and (350, 730).
    /// </summary>
    private void layRows(bool tutorial)
    {
        createBackground("map_bg");
        // Tutorial cards with a reset time are entered here by drawCard, which skips that step
        // when the dictionary is null.
        if (tutorial) _locationsElementsArr = new Dictionary<int, GuiElement?>();
        bool mobile = mobileScreen();
        int[] rowStarts = { -250, -50, -250 };
        int r = 0, group = 1;
        float y = 300, x = rowStarts[0];
        for (int k = 0; k < _validLocations.Count; k++)
        {
            var l = _validLocations[k];
            if (newCard() is not { } card) continue;
            if (l.getReqStartTime() > 0) setElementForLocationWithStartTimeRequirement(l, card);
            if (tutorial) drawTutorialLocation(l, card);
            else drawSideLocation(l, card);
            if (l.group_id != group)
            {
                // Remembers where this row ended, so a later group returning to it continues to
                // the right. The first card of a new group gets no path piece.
                rowStarts[r] = (int)x;
                r = (r + 1) % 3;
                x = rowStarts[r];
                group = l.group_id;
                y = 300 + 430 * r;
            }
            else if (k > 0)
                for (int j = 0; j < (mobile ? 2 : 1); j++) addPath("map_path_side", x + 260 * j + 150, y - 123);
            x += mobile ? 600 : 400;
            place(card, x, y);
            _scrollRight = Math.Max(_scrollRight, (int)(x + 230));
        }
    }

    public virtual void createGodLocations() => laySine(true);

    public virtual void createFatherLocations() => laySine(false);

    /// <summary>The path position (x, y) of card index p in the sine layouts.</summary>
    public (double x, double y) pathPosition(int p)
    {
        // Each pass through the phases adds 2π, which is two PATH_STEPs in x, while y swings
        // between 205 and 1275. A first phase of 0 gives d = π/2, so x is PATH_STEP / 2 - 200 and
        // y is 740 - 535 = 205. A negative index counts as 0, which covers an empty map.
        var phases = getLoactionsArr();
        int L = phases.Length;
        if (p < 0) p = 0;
        int q = p / L;
        double d = Math.PI / 2 + 2 * Math.PI * q + Math.PI * phases[p % L];
        return (d * PATH_STEP / Math.PI - 200, Math.Sin(Math.PI + d) * 1070 * 0.5 + 740);
    }

    private void laySine(bool god)
    {
        string context = god ? "MapScreen.createGodLocations" : "MapScreen.createFatherLocations";
        if (isDisposed) return;
        if (_locationsElement == null)
        {
            TunnorError.warning(context, "_locationsElement is null!", false);
            return;
        }
        // Marks the progress for the warning below; a failure leaves the map as far as it was
        // laid.
        int step = 0;
        try
        {
            var phases = getLoactionsArr();
            int L = phases.Length, n = _validLocations.Count;
            createBackground("map_bg");
            step = 1;
            // One piece of path, PATH_STEP wide, for every half pass of cards: 10 locations with 6
            // phases give trunc(10 / 3) = 3. The two skins alternate as the halves of the wave.
            int pieces = (int)Math.Truncate(n / (L * 0.5));
            for (int i = 0; i < pieces; i++) addPath(i % 2 == 0 ? "map_path1" : "map_path2", 300 + PATH_STEP * i, 0, PATH_STEP, 1536);
            step = 3;
            for (int k = 0; k < n; k++)
            {
                var l = _validLocations[k];
                if (newCard() is not { } card) continue;
                if (l.getReqStartTime() > 0) setElementForLocationWithStartTimeRequirement(l, card);
                // Set before drawing, because the god and father cards choose their name's wrap
                // width by it.
                l.position = k % L;
                _marks[card] = l;
                if (god) drawGodLocation(l, card);
                else drawFatherLocation(l, card);
                _locationsElement.addChild(card);
            }
            step = 11;
            double lastD = 0;
            // Places by child index, not location index, so a skipped card leaves no gap on the
            // curve.
            for (int p = 0; p < _locationsElement.numChildren; p++)
            {
                var (x, y) = pathPosition(p);
                var child = _locationsElement.getChildAt(p)!;
                child.anchorX = (float)x;
                child.anchorY = (float)y;
                lastD = x + 200;
            }
            _scrollRight = _locationsElement.numChildren == 0 ? 30 : (int)Math.Truncate(lastD + 30);
            step = 12;
            // Follows `_scrollRight`, which getStartX reads to stay within the map. The sign turns
            // because the map moves left to show what lies further right.
            scrollPosition = -getStartX();
        }
        catch (Exception e) when (e is not OutOfMemoryException)
        {
            TunnorError.warning(context, "log_step = " + step + " " + e.Message, false);
        }
    }

    /// <summary>The start scroll position of the sine layouts.</summary>
    public virtual int getStartX()
    {
        int w = viewportWidth, n = _validLocations.Count;
        // When the last card already fits in the view, the map starts at its left end.
        if (Math.Truncate(pathPosition(n - 1).x) < w - 100) return 0;
        int target = dataField("locationId") == null ? -1 : intField("locationId");
        int e = 0, c = 0;
        // A requested location sets e to its index with c at 0; an id not found leaves e at 0.
        if (target >= 1)
        {
            for (int i = 0; i < n; i++)
                if (_validLocations[i].def_id == target)
                {
                    e = i;
                    break;
                }
        }
        else
        {
            bool stopped = false;
            for (int i = 0; i < n && !stopped; i++)
            {
                var l = _validLocations[i];
                if (_scroll_mobile_filter != null && l.filter == _scroll_mobile_filter) break;
                // c counts the locked locations in a row, and an open one resets it. The fourth in
                // a row ends the search without moving e.
                int next = isLocked(l) ? c + 1 : 0;
                if (next == 4)
                {
                    c = 4;
                    stopped = true;
                    continue;
                }
                e = i;
                c = next;
            }
        }
        // With 0 to 4 open and 5 to 8 locked, e is 7 and c is 4, so f is 4, the last open card. If
        // only 5 and 6 follow, f is 5, the first locked one.
        int f = e - c + 1;
        // Centres the card, then steps back half a view if the start lies beyond that. With w 1000
        // and x 1800, 1300 becomes 800; a `_scrollRight` of 1700 then limits it to 700.
        double start = Math.Max(0, roundHalfUp(Math.Truncate(pathPosition(f).x) - w * 0.5));
        if (start > w * 0.5) start -= Math.Truncate(w * 0.5);
        return _scrollRight < start + w ? _scrollRight - w : (int)start;
    }
}
