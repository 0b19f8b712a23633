/*
 * Fills recycled card elements with the atlas or story at a given index of the shelf's list, and
 * keeps their pictures supplied. The slide controllers hold the invalidate methods as callbacks, a
 * background one for the picture and a foreground one for labels, lock, countdown and badges.
 * Binding leaves ids, progress and a box of remaining seconds in the card's userData, where the
 * tap handlers and the per-frame countdown find them. Shelf pictures go through processAssetCache,
 * and updateAssetsCache starts loading when a cache's update returns true.
 */
using System.Runtime.CompilerServices;
using Tunnor.Game.Assets;
using Tunnor.Game.Assets.Skins;
using Tunnor.Game.Map;

namespace Tunnor.Game.Screens;

// The shelves' cards: each card bound to its location or story, and the pictures they show.
public partial class MapManagerScreen
{
    // ---- binding the cards

    public virtual void invalidateMapsBackground(int index, GuiElement element)
    {
        if (isDisposed || index >= _maps.Count) return;
        int id = _maps[index];
        processAssetCache(_atlasLoader?.getMobileAsset(id), child(element, "gfx"), _mapsAssetsCache);
        userData(element)["map_id"] = id;
    }

    public virtual void invalidateMapsForeground(int index, GuiElement element)
    {
        // The values below come from the atlas loader, so without it the card keeps its former
        // content.
        if (isDisposed || index >= _maps.Count || _atlasLoader is not { } atlas) return;
        int id = _maps[index];
        var data = userData(element);
        show(child(element, "lock"), isLocked(atlas.getFilter(id), atlas.getRegionId(id), atlas.getQuests(id)));
        int width = LocalizationManager.getLang() is "BG" or "GR" or "RU" ? 510 : 440;
        setLabel(element, width, LocalizationManager.trans(atlas.getNameLoc(id)).ToUpperInvariant());
        // Elements are recycled, so the countdown, postcard and double-drop mark of the atlas
        // shown before are taken off first; only a "refresh" atlas may get them back below.
        show(child(element, "countdown"), false);
        if (child(element, "postcard")?.skin is AssetSkin postcard) postcard.removeAsset();
        show(child(element, "special_week_double_drop"), false);
        if (atlas.getFilter(id) == "refresh") bindRefreshCountdown(element, data);
        data["map_id"] = id;
    }

    private void bindRefreshCountdown(GuiElement element, Dictionary<string, object?> data)
    {
        var weeks = gameManagers?.getSpecialWeeksManager();
        // The postcard counts only once the required stories are done; until then, or with no
        // postcard id, 0 selects the double-drop branch.
        int postcard = storiesManager?.requirementsForStoriesDone(_core?.getQuestManager(), _core?.getTutorialManager()) == true ? weeks?.getPostcardId() ?? 0 : 0;
        double x;
        if (postcard != 0)
        {
            x = (weeks?.getPostcardsFinishTime() ?? 0) - serverTime();
            // Returning here leaves the countdown hidden, as the caller set it.
            if (x <= 0) return;
            string? picture = loaders?.getMaterialsLoader()?.getMobileAsset(postcard);
            if (!string.IsNullOrEmpty(picture) && QuestArt.isSafeName(picture) && child(element, "postcard")?.skin is AssetSkin skin)
            {
                skin.attachAsset(_assetWrapper?.createAsset(picture));
                _assetWrapper?.loadAssets();
            }
        }
        else
        {
            x = (weeks?.getDoubleDropFinishTime() ?? 0) - serverTime();
            if (!(weeks?.isSpecialWeekDoubleDrop() ?? false) || x <= 0) return;
            show(child(element, "special_week_double_drop"), true);
        }
        show(child(element, "countdown"), true);
        setTextOf(child(element, "countdownText"), LocalizationManager.formatTime((long)Math.Truncate(x)));
        // The box lets countDown lower the seconds in place each frame without storing a new
        // object in the dictionary.
        data["remaining"] = new StrongBox<double>(x);
    }

    private void setLabel(GuiElement element, int width, string text)
    {
        if (child(element, "name") is not { } name) return;
        name.preferredWidth = width;
        if (name.getChildByName("label") is not { } label) return;
        label.preferredWidth = width - 80;
        // A rebound card reuses its text label; one is added only when none exists, and if that
        // gives null the label's model carries the text.
        if (getTextLabel(label) is { } existing) existing.setText(text);
        else if (addTextLabel(new GUITextLabel(label, text)) == null) label.model = text;
    }

    protected static void setTextOf(GuiElement? e, string? text)
    {
        if (e != null) e.model = text ?? "";
    }

    public virtual void invalidateStoriesBackground(int index, GuiElement element)
    {
        if (isDisposed || index >= _stories.Count) return;
        int id = _stories[index];
        processAssetCache(storiesTable?.getShelfGraphics(id), child(element, "gfx"), _storiesAssetsCache);
        userData(element)["story_id"] = id;
        // The element may have been hidden by hideStoryAfterCountdown while it showed another
        // story.
        element.visible = true;
    }

    public virtual void invalidateStoriesForeground(int index, GuiElement element)
    {
        if (isDisposed || index >= _stories.Count) return;
        int id = _stories[index];
        var manager = storiesManager;
        show(child(element, "lock"), false);
        int width = LocalizationManager.getLang() switch { "BG" => 480, "GR" => 510, "RU" => 480, _ => 440 };
        setLabel(element, width, LocalizationManager.trans(storiesTable?.getNameLoc(id)));
        element.setState(manager?.getStoryDef(id) != null ? "story" : "default");
        show(child(element, "countdown"), false);
        // Stays -1 for a story that is not running: countDown skips negative values, so it neither
        // redraws nor hides such a card.
        double remaining = -1;
        if (manager?.isStoryActive(id) == true)
        {
            remaining = manager.getStoryRemainingTime(id);
            // An active event's own time replaces the story's; cooking is tested last, so it wins
            // when both are active.
            if (storyHasActiveCraftingEvent(id)) remaining = getCraftingRemainingTimeToShow();
            if (storyHasActiveCookingEvent(id)) remaining = getCookingRemainingTimeToShow();
            if (remaining > 0)
            {
                show(child(element, "countdown"), true);
                setTextOf(child(element, "countdownText"), LocalizationManager.formatTime((long)remaining));
            }
        }
        var progress = CoreStoryProgress.of(_core, id);
        // The three badges appear together, and only for a story that has collections.
        bool badges = progress.collections_total > 0;
        foreach (var badge in BADGES)
        {
            show(child(element, badge), badges);
            show(child(element, badge + "_bubble"), false);
        }
        show(child(element, "not_segmented_event_icon"), isVintageEvent(id));
        show(child(element, "event_pass_xp_icon"), checkIfIsPartOfEventPass(id));
        // Progress not below its total counts as completed: 2 of 3 gives "default", while 3 of 3,
        // and also 0 of 0, gives "completed".
        child(element, "story_progress_achievement")?.setState(progress.achievements_finished < progress.achievements_total ? "default" : "completed");
        child(element, "story_progress_quest")?.setState(progress.quests_finished < progress.quests_total ? "default" : "completed");
        child(element, "story_progress_treasure")?.setState(progress.collections_finished < progress.collections_total ? "default" : "completed");
        var data = userData(element);
        data["story_id"] = id;
        data["story_progress"] = progress;
        data["remaining"] = new StrongBox<double>(remaining);
        // Each badge points back to its card, which is how mapCardBadgeMouseUp_handler reaches the
        // story_progress stored above.
        foreach (var badge in BADGES)
            if (child(element, badge) is { } b) b.userData = element;
        element.visible = true;
    }

    // ---- pictures

    /// <summary>The card picture through the shelf's cache: created without loading, recorded as visible, attached to the card.</summary>
    public virtual void processAssetCache(string? assetId, GuiElement? gfx, ScrollAssetsCache? cache)
    {
        // An empty id or a name that QuestArt rejects ends here, before an asset is created, and
        // the picture shown so far stays.
        if (string.IsNullOrEmpty(assetId) || !QuestArt.isSafeName(assetId) || _assetWrapper == null) return;
        var skin = gfx?.skin as AssetSkin;
        // A card already showing this picture is left alone; a different one is handed to the
        // cache before the new asset takes its place. Preloading passes no gfx, so it skips this
        // and attaches nothing.
        if (skin?.getAsset() is { } shown)
        {
            if (shown.id == assetId) return;
            cache?.push(shown);
        }
        var asset = _assetWrapper.createAsset(assetId, false, BitmapAsset.PATH_GRAPHICS_MAP, false);
        if (asset == null) return;
        cache?.pushVisible(asset);
        skin?.attachAsset(asset);
    }

    public virtual void updateAssetsCache()
    {
        if (!_cacheEnabled) return;
        // Both updates run before the test, since joining the calls with || would skip the
        // stories' cache whenever the maps' one returned true.
        bool maps = _mapsAssetsCache?.update() ?? false;
        bool stories = _storiesAssetsCache?.update() ?? false;
        if (maps || stories) _assetWrapper?.loadAssets();
    }

    public virtual void mapsScrollChanged(bool dragFinished) => _mapsAssetsCache?.scrollChanged(dragFinished);

    public virtual void storiesScrollChanged(bool dragFinished) => _storiesAssetsCache?.scrollChanged(dragFinished);

    public virtual void mapsIndexesChanged(int first, int last) =>
        preload(first, last, _maps.Count, i => _atlasLoader?.getMobileAsset(_maps[i]), _mapsAssetsCache);

    public virtual void storiesIndexesChanged(int first, int last) =>
        preload(first, last, _stories.Count, i => storiesTable?.getShelfGraphics(_stories[i]), _storiesAssetsCache);

    /// <summary>
    /// Prepares pictures for up to four cards on either side of the visible range, nearest first,
    /// so they are in the cache before scrolling reaches them. With first 6, last 9 and length 20,
    /// it asks for 5 and 10, then 4 and 11, and ends with 2 and 13.
    /// </summary>
    private void preload(int first, int last, int length, Func<int, string?> picture, ScrollAssetsCache? cache)
    {
        // -1 in either index means there is no visible range to extend.
        if (first == -1 || last == -1) return;
        for (int k = 1; k <= 4; k++)
        {
            if (first - k > 0) processAssetCache(picture(first - k), null, cache);
            if (last + k < length - 1) processAssetCache(picture(last + k), null, cache);
        }
    }
}
