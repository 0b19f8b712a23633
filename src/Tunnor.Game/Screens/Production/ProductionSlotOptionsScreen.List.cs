/*
 * Builds and draws the scrolling list of items that a production slot can start. createList makes
 * a small set of cards and measures them, then buildList fills _items through the filters,
 * restores the mode's scroll position and draws. While the list moves, refreshList works out the
 * first visible index from the list's anchorX and gives the same few cards new items, so
 * refreshCard must undo whatever the previous item left on a card. The index it stores on the card
 * is how the tap handlers find the item again.
 */
using Tunnor.Game.Assets.Skins;
using Tunnor.Game.Production;

namespace Tunnor.Game.Screens.Production;

public partial class ProductionSlotOptionsScreen
{
    // ---- the list

    /// <summary>2 when the row's region is above the player's, else 1 when its level is above the player's, else 0.</summary>
    public virtual int getProductionItemLockType(ProductionItemDef item)
    {
        // Region is tested first, so an item that fails both tests reports 2. With the player in
        // region 2 at level 10, an item of region 3 and level 20 gives 2, and one of region 2 and
        // level 20 gives 1. A missing row or a value of 0 locks nothing.
        var rows = services.productions;
        int region = rows?.getRegionId(item.getDefId()) ?? 0, level = rows?.getReqLevel(item.getDefId()) ?? 0;
        if (region > 0 && region > services.lastRegion) return 2;
        if (level > 0 && level > services.level) return 1;
        return 0;
    }

    /// <summary>
    /// An item without requirements is affordable. Without an inventory the owned amount counts as
    /// 0, so a positive requirement then fails.
    /// </summary>
    private bool affordable(ProductionItemDef item) =>
        item.requirements == null || item.requirements.All(r => (services.inventory?.getItemAmount(ItemType.MATERIAL, r.object_id) ?? 0) >= r.amount);

    /// <summary>
    /// The mode's items through the filters, in the groups: active event items, the player's region, other regions
    /// (affordable first for the kitchen), inactive stories' event items, the kitchen's short ones, locked items last.
    /// </summary>
    public virtual void fillList()
    {
        // The group number is not the display order: groups 1 to 6 are joined first and group 0,
        // the locked items, goes last.
        var groups = Enumerable.Range(0, 7).Select(_ => new List<ProductionItemDef>()).ToArray();
        var filters = _regionFilters ?? new List<int>();
        var rows = services.productions;
        var stories = services.stories;
        foreach (var item in services.production?.getItems(mode ?? "") ?? new List<ProductionItemDef>())
        {
            int id = item.getDefId();
            int region = rows?.getRegionId(id) ?? 0, eventId = rows?.getEventId(id) ?? 0;
            // Region 0 follows the filter of region 1, while a negative region passes whatever the
            // filters say.
            if (region >= 0 && !filters.Contains(region == 0 ? 1 : region)) continue;
            bool activeEvent = false;
            if (eventId > 0)
            {
                var story = stories?.getStoryDef(eventId);
                // An event item is dropped when its story is unknown or still waits for its start
                // quest. This also covers a missing stories manager, which is why stories is used
                // without a null check below.
                if (story == null || story.waiting_for_start_quest) continue;
                if (isKitchen() && !filters.Contains(EVENT_REGION)) continue;
                // An event item with a region of its own is listed only if that region is the one
                // the stories manager gives for the event; region 0 skips the test.
                if (region != 0 && region != stories!.getSegmentedRegionId(eventId)) continue;
                activeEvent = stories!.isStoryActive(eventId);
            }
            if (isCaravan() && !filters.Contains(CARAVAN_TICKET_FILTER) && item.hasItemInRequirements(ItemType.MATERIAL, ItemId.CARAVAN_TICKET_ID)) continue;
            // The lock must be set before the grouping below, and refreshCard later reads it from
            // the item.
            item.setLocked(getProductionItemLockType(item));
            bool kitchenShort = isKitchen() && !affordable(item);
            int group;
            // The first match wins, so a locked item goes to group 0 even while its event is
            // active. Being short of materials moves an item only in the kitchen, and only from
            // group 3 to 5 or from 4 to 6; active event items and those of the player's region
            // keep their place.
            if (item.getLocked() != 0) group = 0;
            else if (eventId > 0 && activeEvent) group = 1;
            else if (eventId <= 0 && region == services.lastRegion) group = 2;
            else if (eventId <= 0) group = kitchenShort ? 5 : 3;
            else group = kitchenShort ? 6 : 4;
            groups[group].Add(item);
        }
        // Only these three groups are sorted; the others keep the order in which the production
        // manager returned the items.
        groups[3].Sort(ProductionItemDef.compareByRegion);
        groups[5].Sort(ProductionItemDef.compareByRegion);
        groups[0].Sort(ProductionItemDef.compare);
        _items = groups[1].Concat(groups[2]).Concat(groups[3]).Concat(groups[4]).Concat(groups[5]).Concat(groups[6]).Concat(groups[0]).ToList();
        // Uses the card width measured in createList, so the cards have to be created before the
        // list is filled.
        _scrollWidth = _items.Count * (_cardWidth + GAP_H);
    }

    public virtual void createList()
    {
        _list = find("list");
        _list?.disposeChildren();
        _scrollingElements = new List<GuiElement>();
        int n = notchOffset;
        // One card more than the whole 500-unit widths that fit: a span of 1920 gives 3 + 1 = 4
        // cards. They are reused for the whole list, however long it is.
        MAX_ELEMENTS = (int)((screenRight - screenLeft - 2 * n) / 500 + 1);
        for (int i = 0; i < MAX_ELEMENTS; i++)
        {
            var card = _assetWrapper?.createGUIElement(CARD) ?? viewFactory?.Invoke(CARD);
            if (card == null) continue;
            card.controller = this;
            // The measured width plus GAP_H becomes the step that converts between list position
            // and item index.
            _cardWidth = (int)card.preferredWidth;
            _cardHeight = (int)card.preferredHeight;
            _list?.addChild(card);
            _scrollingElements.Add(card);
        }
        if (_list != null) _list.anchorX = screenLeft + 10 + n;
    }

    public virtual void buildList()
    {
        fillList();
        // The saved position may lie past the end of a list that filters have shortened, so the
        // refresh below is asked to cap it. The list must already be filled for that.
        if (_list != null && mode != null && _scrollStartOffset?.TryGetValue(mode, out float x) == true) _list.anchorX = x;
        refreshList(false, true);
        _assetWrapper?.loadAssets();
    }

    public virtual void refreshList2() => refreshList();

    public virtual void refreshList(bool dragging = true, bool capToMax = false)
    {
        if (_list == null || _scrollingElements == null) return;
        int step = _cardWidth + GAP_H, n = notchOffset;
        // The distance scrolled, divided by the step and rounded, gives the first index. With a
        // step of 500 and no notch, an anchor 990 left of the screen edge gives 1.98, so index 2.
        // A step of 0 would divide by zero and is taken as index 0.
        int index = step <= 0 ? 0 : (int)Math.Round(Math.Abs(_list.anchorX - screenLeft - 2 * n) / step, MidpointRounding.AwayFromZero);
        if (capToMax)
        {
            index = Math.Min(index, _items.Count);
            // Stops the list at its end with room for one empty card. With 10 items and 4 cards,
            // index 9 becomes 10 - 4 + 1 = 7: items 7, 8 and 9 are drawn and the fourth card is
            // hidden.
            if (index + _scrollingElements.Count - 1 > _items.Count)
            {
                index = Math.Max(0, _items.Count - _scrollingElements.Count + 1);
                changeListAnchorXToIndex(index);
            }
        }
        _scrollOffset = _list.anchorX - screenLeft + n;
        // During a drag this runs on every movement, so the cards are redrawn only when the first
        // index changes. Other callers pass false, because the items may differ at the same index.
        if (!dragging || index != _scrollIndex)
        {
            _scrollIndex = index;
            for (int j = 0; j < _scrollingElements.Count; j++)
            {
                var card = _scrollingElements[j];
                int i = _scrollIndex + j;
                if (i < _items.Count)
                {
                    card.visible = true;
                    refreshCard(card, _items[i], i);
                    // The card is placed at its item's position within the list, so moving the
                    // list's anchor scrolls it.
                    card.anchorX = i * step;
                }
                else card.visible = false;
            }
        }
        // Kept per mode, so that buildList can return to this position.
        if (mode != null && _scrollStartOffset != null) _scrollStartOffset[mode] = _list.anchorX;
    }

    public virtual void changeListAnchorXToIndex(int index)
    {
        // The inverse of the index calculation in refreshList: with screenLeft 0, no notch and a
        // step of 500, index 2 gives 10 - 1000 = -990. It only moves the list; the cards follow at
        // the next refreshList.
        if (_list != null) _list.anchorX = (float)(10 - (index * (_cardWidth + GAP_H) - screenLeft + notchOffset));
    }

    /// <summary>
    /// A child missing from the card's layout is skipped, as in show and picture.
    /// </summary>
    private static void text(GuiElement card, string name, string? value)
    {
        if (card.getChildByName(name, true) is { } e) e.model = value;
    }

    private static void show(GuiElement card, string name, bool visible)
    {
        if (card.getChildByName(name, true) is { } e) e.visible = visible;
    }

    private static void state(GuiElement? e, string st)
    {
        // a state sets itself on every element below that defines it ("default" restores them all)
        e?.setState(st);
    }

    private void picture(GuiElement card, string name, string? mobileAsset, double width = 0)
    {
        if (card.getChildByName(name, true) is not { } image) return;
        // The skin is created once per image and then reused. A null picture is attached too,
        // which clears the one left by the card's previous item.
        if (image.skin is not AssetSkin skin) image.skin = skin = new AssetSkin();
        mobileAsset = ProductionCards.safePicture(mobileAsset);
        skin.attachAsset(mobileAsset == null ? null : _assetWrapper?.createAsset(mobileAsset, true), width);
    }

    /// <summary>A name of more than 20 characters shows its first 17 and "...".</summary>
    public static string shortName(string name) => name.Length > 20 ? name[..17] + "..." : name;

    public virtual void refreshCard(GuiElement card, ProductionItemDef item, int index)
    {
        // The reset comes first, since the card may still carry the locked, inactive or two-cargo
        // state of another item. The states set further down build on it.
        state(card, "default");
        bool lockedOrInactive = item.getLocked() != 0 || item.isInactive();
        int width = lockedOrInactive ? 130 : 160;
        var visible = item.cargoVisible;
        for (int k = 0; k < visible.Count && k < 2; k++)
        {
            var cargo = visible[k];
            picture(card, "cardCargo" + k, services.objectPicture(cargo.object_id, cargo.type), width);
            cargo.setAmount(0, 0, 0);
            string value;
            var material = card.getChildByName("cardMaterial" + k, true);
            if (cargo.type == ItemType.USABLE)
            {
                int v = services.usables?.getValue(cargo.object_id) ?? 0;
                // A speed-up's value is divided by 3600 and shown in hours: 5400 gives 1.5 and the
                // suffix "h". Dividing by 3600.0 keeps the fraction. Other usables show their
                // plain value beside the stamina picture.
                if (services.usables?.getAction(cargo.object_id) == "speedup_ctrl")
                {
                    value = GameHelper.formatNumber(v / 3600.0) + "h";
                    picture(card, "cardMaterial" + k, null);
                }
                else
                {
                    value = GameHelper.formatNumber(v);
                    picture(card, "cardMaterial" + k, services.objectPicture(ItemId.SYSTEM_STAMINA, ItemType.SYSTEM));
                }
                if (material != null) material.visible = true;
            }
            else
            {
                value = cargo.getAmount();
                if (material != null) material.visible = false;
            }
            text(card, "cardAmount" + k, value);
        }
        var requirements = item.requirements;
        bool shortOfMaterials = false;
        if (requirements != null)
        {
            for (int j = 0; j < 3; j++)
            {
                // The card has three price places, and those without a requirement are hidden, as
                // the previous item may have used them.
                if (j >= requirements.Count)
                {
                    show(card, "cardPriceElem" + j, false);
                    continue;
                }
                var r = requirements[j];
                show(card, "cardPriceElem" + j, true);
                show(card, "cardPriceHave" + j, false);
                text(card, "cardPriceHave" + j, "");
                text(card, "cardPrice" + j, GameHelper.formatNumber(r.amount));
                picture(card, "cardPriceIcon" + j, services.materials?.getMobileAsset(r.object_id), 56);
                int owned = services.inventory?.getItemAmount(ItemType.MATERIAL, r.object_id) ?? 0;
                // The owned amount appears only when it is too small: needing 10 and owning 4
                // shows "(4)". An inactive item does not show it, since it has to be unlocked
                // before it can be sent.
                if (owned < r.amount)
                {
                    shortOfMaterials = true;
                    if (!item.isInactive())
                    {
                        text(card, "cardPriceHave" + j, "(" + owned + ")");
                        show(card, "cardPriceHave" + j, true);
                    }
                }
            }
        }
        text(card, "cardTitle", shortName(item.getItemName()));
        // Locked items never show the special week's shorter time, neither in the time text nor in
        // the badge at the end.
        bool half = item.getLocked() == 0 && (services.specialWeeks?.isSpecialWeekProdTime() ?? false);
        // The card and both buttons share this entry, which indexOf finds from the touched
        // element. It is renewed at each redraw because a reused card stands for another index.
        var data = new Dictionary<string, object?> { ["index"] = index };
        card.userData = data;
        if (card.getChildByName("cardSendButton", true) is { } send) send.userData = data;
        if (card.getChildByName("cardActivateButton", true) is { } activate) activate.userData = data;
        text(card, "cardSendLabel", LocalizationManager.trans("MOB103"));
        text(card, "cardActivateLabel", LocalizationManager.trans("MOB104"));
        if (half)
        {
            state(card, "prodTime");
            // The shortened duration comes from the production manager, with the standard time
            // shown next to it; without a manager the standard time is used for both.
            double duration = services.production?.getProductionDuration(services.serverTime(), item.getStandardTravelTime()) ?? item.getStandardTravelTime();
            text(card, "cardTime", LocalizationManager.formatTime((long)Math.Round(duration, MidpointRounding.AwayFromZero)));
            text(card, "cardTimeFull", item.getStandardTravel());
            // the crossed-out standard time's line is red
            if (card.getChildByName("timeCrossed", true) is { } crossed)
            {
                crossed.red = CROSSED_RED[0];
                crossed.green = CROSSED_RED[1];
                crossed.blue = CROSSED_RED[2];
            }
        }
        else text(card, "cardTime", item.getStandardTravel());
        if (item.getLocked() != 0)
        {
            state(card, "locked");
            int id = item.getDefId();
            // Lock type 1 names the required level. Type 2 names the region, taken from the atlas
            // row that matches it and put in upper case.
            if (item.getLocked() == 1) text(card, "cardLockedText", LocalizationManager.trans("MOB039", new object?[] { services.productions?.getReqLevel(id) ?? 0 }));
            else
            {
                int region = services.productions?.getRegionId(id) ?? 0;
                int atlas = services.atlases?.getByRegionFilter(region, "god") ?? 0;
                if (atlas >= 1 && services.atlases!.getNameLoc(atlas) is { Length: > 0 } name)
                    text(card, "cardLockedText", LocalizationManager.trans("MOB040", new object?[] { LocalizationManager.transToUpperCase(name) }));
                else if (atlas >= 1)
                    TunnorError.warning("ProductionSlotOptionsScreen.refreshCard", "Atlas def not found ! region_id: " + region + ", filter: god", false);
            }
        }
        else if (item.isInactive()) state(card, half ? "inactiveProdTime" : "inactive");
        else
        {
            state(card, "unlocked");
            // Set after the card's own state, and on the send button alone, so the rest of the
            // card keeps its unlocked look.
            if (shortOfMaterials) state(card.getChildByName("cardSendButton", true), "disabled");
        }
        if (visible.Count == 2) state(card.getChildByName("cargo", true), "two");
        int eventId = services.productions?.getEventId(item.getDefId()) ?? 0;
        string? icon = eventId >= 1 ? services.events?.getShopIconGraphics(eventId) : null;
        // Without an event or an icon, the badge left by the card's previous item has to be
        // cleared and hidden.
        if (string.IsNullOrEmpty(icon))
        {
            picture(card, "event_badge_asset", null);
            show(card, "event_new_badge", false);
        }
        else
        {
            show(card, "event_new_badge", true);
            show(card, "new_badge_asset", false);
            picture(card, "event_badge_asset", icon);
        }
        show(card, "special_week_half_prod", half);
        // Unlike the half-time badge, this one can appear on locked items too, but not on items
        // with a token in their cargo.
        show(card, "special_week_double_prod", !item.hasTokenInCargo() && (services.specialWeeks?.isSpecialWeekProduction() ?? false));
    }
}
