/*
 * Turns presses and releases on the shelves into scrolling, navigation and badge bubbles, and
 * tears the screen down. A press goes to both slide controllers of the shelf under it, and a
 * release reads the ids that binding left in the card's userData. Hiding disposes the asset set;
 * onDispose then drops the controllers, caches and lists.
 */
using Tunnor.Game.Quests;

namespace Tunnor.Game.Screens;

// The shelves' touches: presses, releases and drags on the cards and the shelves.
public partial class MapManagerScreen
{
    // ---- touches

    public virtual void scrollMouseDown_handler(GuiMouseInput? input = null)
    {
        if (stageOf() is not { } stage || input == null) return;
        // The input is divided by the zoom to match the viewport's units: at zoom 0.5 and bottom
        // 1536, y 300 becomes 600, which is below 768 and so picks the upper shelf.
        bool upper = input.contextY / viewportZoom < viewportBottom * 0.5;
        var (bg, fg) = upper ? (_slideMapsBackground, _slideMapsForeground) : (_slideStoriesBackground, _slideStoriesForeground);
        int max = (int)Math.Truncate(viewportRight) - 2 * _notch;
        // Background and foreground are separate controllers, so both get the same press and range
        // to keep each card's two halves aligned.
        bg?.onMouseDown_handler(stage, 0, max, viewportZoom, (int)Math.Truncate(input.contextX));
        fg?.onMouseDown_handler(stage, 0, max, viewportZoom, (int)Math.Truncate(input.contextX)).setSoundEnabled(_core?.getSoundManager());
    }

    /// <summary>A tap on a card: an atlas opens its map, a running story its map, another story its page.</summary>
    public virtual void mapCardMouseUp_handler(GuiMouseInput? input = null)
    {
        // A badge lies on the card and has its own handler, so its tap must not open the map as
        // well.
        if (input?.target is { } hit && BADGES.Contains(hit.name)) return;
        // A release that ends a drag is not a tap.
        if (DragController.isDragging() || input?.dispatcher?.userData is not Dictionary<string, object?> data) return;
        int region, story = 0;
        string? filter;
        if (data.TryGetValue("story_id", out var s) && s is int storyId)
        {
            if (storiesManager?.isStoryActive(storyId) != true)
            {
                _core?.getSoundManager()?.playSound(SND_MAP);
                // The page gets a copy of the list, because onDispose clears this screen's own.
                _core?.showScreen(ScreenType.STORY_DETAIL, new Dictionary<string, object?>
                {
                    ["wrapper"] = _assetWrapper,
                    ["stories"] = _storiesToBuy.ToList(),
                    ["story_id"] = storyId,
                }, false);
                return;
            }
            region = 0;
            filter = null;
            story = storyId;
        }
        else if (data.TryGetValue("map_id", out var m) && m is int mapId && _atlasLoader is { } atlas)
        {
            region = atlas.getRegionId(mapId);
            filter = atlas.getFilter(mapId);
            // The same test that shows the lock picture also makes the tap do nothing.
            if (isLocked(filter, region, atlas.getQuests(mapId))) return;
        }
        else return;
        _core?.getSoundManager()?.playSound(SND_MAP);
        _core?.showMapScreen(region, filter, story);
    }

    /// <summary>A tap on a story's badge opens (or closes) its bubble with the progress it stands for.</summary>
    public virtual void mapCardBadgeMouseUp_handler(GuiMouseInput? input = null)
    {
        // The way to the numbers runs from the badge's userData to the card, and from the card's
        // userData to its StoryProgress; a missing link ends the tap.
        if (input?.target is not { } badge || !BADGES.Contains(badge.name) || badge.userData is not GuiElement card
            || card.userData is not Dictionary<string, object?> data || !data.TryGetValue("story_progress", out var raw) || raw is not StoryProgress p) return;
        if (child(card, badge.name + "_bubble") is not { } bubble) return;
        bubble.visible = !bubble.visible;
        var (key, done, total) = badge.name switch
        {
            "story_progress_achievement" => ("MOB122", p.achievements_finished, p.achievements_total),
            "story_progress_quest" => ("SHME50", p.quests_finished, p.quests_total),
            _ => ("MOB142", p.collections_finished, p.collections_total),
        };
        var txt = bubble.getChildByName("txt");
        setTextOf(txt, LocalizationManager.trans(key) + " " + done.ToString(CultureInfo.InvariantCulture) + "/" + total.ToString(CultureInfo.InvariantCulture));
        // Measured after the text is set, since the width follows it: a minimum of 140 gives a
        // bubble of 240.
        bubble.preferredWidth = (txt?.skin?.getMinWidth() ?? 0) + 100;
        // Keeps one bubble open at a time. Tapping the same badge again is left to the toggle
        // above.
        if (_currentBadgeProgress != null && !ReferenceEquals(_currentBadgeProgress, bubble)) _currentBadgeProgress.visible = false;
        _currentBadgeProgress = bubble;
    }

    /// <summary>A story whose deadline passed leaves the lower shelf.</summary>
    public virtual void removeSeasonalStory(int storyId)
    {
        // The id goes first, because the binders index into _stories and the controllers take
        // their new length from it.
        _stories.Remove(storyId);
        foreach (var slide in new[] { _slideStoriesBackground, _slideStoriesForeground })
        {
            slide?.setDataLength(_stories.Count);
            slide?.invalidate(false);
        }
    }

    protected override bool handleSystemBackButton() => _core?.back() ?? false;

    protected override void hideStart()
    {
        _prototypeInstance = null;
        _assetWrapper?.dispose();
        base.hideStart();
        // Hiding has no animation to wait for, so it ends within the same call.
        hideEnd();
    }

    public override void onDispose()
    {
        foreach (var slide in new[] { _slideMapsBackground, _slideMapsForeground, _slideStoriesBackground, _slideStoriesForeground }) slide?.dispose();
        // With the fields null, later calls through ?. do nothing.
        _slideMapsBackground = _slideMapsForeground = _slideStoriesBackground = _slideStoriesForeground = null;
        _mapsAssetsCache?.dispose();
        _storiesAssetsCache?.dispose();
        _mapsAssetsCache = _storiesAssetsCache = null;
        _maps.Clear();
        _stories.Clear();
        _storiesToBuy.Clear();
        _currentBadgeProgress = null;
        base.onDispose();
    }
}
