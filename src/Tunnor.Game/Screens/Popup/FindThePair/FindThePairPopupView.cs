/*
 * Builds the find-the-pair popup's element tree in code and keeps no state of its own: everything
 * lives in the elements returned or passed in. build makes a body with two pages and, over them,
 * two overlays that start hidden; showPage then picks the page. row, card and infoCard make the
 * parts that go into the holders, and layRows positions them from their preferred sizes, so it has
 * to run again after children or sizes change. Child names matter, because showPage and
 * applyCardState find their elements by name.
 */
using Tunnor.Platform.Gui;
using Tunnor.Platform.Gui.Skins;

namespace Tunnor.Game.Screens.Popup.FindThePair;

/// <summary>The find-the-pair popup's view, board card, reward entry and rows in code, for a start without the packaged prototypes.</summary>
public static class FindThePairPopupView
{
    public const float CARD_SIZE = 170;
    public const float CARD_GAP = 40;
    public const float ROW_GAP = 18;
    public const float ENTRY_WIDTH = 200;

    public static GuiElement build()
    {
        var view = PopupViewKit.backdrop(null);
        var body = PopupViewKit.body(view, 1900, 1000);
        PopupViewKit.text(body, "name_text", 0, 30, 1.8f, 0xFFE7A0, 1400);
        PopupViewKit.text(body, "time_text", 0, 95, 1.1f, 0xFFFFFF, 800);
        PopupViewKit.closeButton(body, "btn_close", 900, -20);

        var board = page(body, "playboard_page");
        PopupViewKit.holder(board, "rows_holder", 140, 1860, 740);
        var bottom = PopupViewKit.holder(board, "bottom_panel_label", 890, 700, 80);
        PopupViewKit.text(bottom, "price_label_gem", -30, 10, 1.4f, 0xFFFFFF);
        var gem = PopupViewKit.holder(bottom, "gem_icon", 14, 44, 44);
        gem.setSkinById("hud_menu_gem");
        PopupViewKit.text(bottom, "price_label", 0, 10, 1.4f, 0xA0FFA0);
        // The label is looked up by the same name the button was just given; if the two strings
        // differ, the lookup gives null and the assignment throws.
        PopupViewKit.button(board, "btn_info", "btn_info_label", -760, 880, 240, 90).getChildByName("btn_info_label")!.model = "?";

        var info = page(body, "info_page");
        PopupViewKit.text(info, "info_text", 0, 140, 1.2f, 0xFFFFFF, 1600);
        PopupViewKit.holder(info, "info_rewards_panel", 210, 1860, 500);
        PopupViewKit.holder(info, "building_rewards_row", 640, 1860, 230);
        PopupViewKit.text(info, "info_text2", 0, 900, 1.1f, 0xDDDDDD, 1000);
        PopupViewKit.button(info, "btn_return", "btn_return_label", -760, 880, 240, 90).getChildByName("btn_return_label")!.model = "<";

        var hint = PopupViewKit.holder(body, "call_to_action_screen", 380, 1200, 200);
        hint.setSkinById(PopupViewKit.SHADE_SKIN);
        // Setting the skin by id can leave the element without one; a plain texture skin then
        // fills the gap, so skin is not null from here on.
        hint.skin ??= new GuiTextureSkin();
        hint.visible = false;
        PopupViewKit.text(hint, "call_to_action_text", 0, 70, 2f, 0xFFFFFF, 1100);

        var claim = PopupViewKit.holder(body, "claim_reward_screen", 0, 1900, 1000);
        claim.setSkinById(PopupViewKit.SHADE_SKIN);
        claim.skin ??= new GuiTextureSkin();
        // This overlay spans the whole 1900 by 1000 body and takes the mouse itself, so that
        // clicks beside its button do not go to the board beneath.
        claim.mouseEnabled = true;
        claim.visible = false;
        PopupViewKit.text(claim, "claim_reward_top_label", 0, 90, 2f, 0xFFE7A0, 1400);
        var shine = PopupViewKit.holder(claim, "center_card_shine", 230, 420, 420);
        shine.setSkinById("popup_day_glow");
        shine.visible = false;
        // Slots are 280 wide and their centres 300 apart, which leaves 20 between neighbours.
        foreach (var (name, x) in new[] { ("left_card_slot", -300f), ("right_card_slot", 300f), ("center_card_slot", 0f) })
        {
            var slot = PopupViewKit.holder(claim, name, 260, 280, 340);
            slot.anchorX = x;
            slot.setSkinById("card_bg");
            slot.skin ??= new GuiTextureSkin();
            // The centre slot starts transparent but not hidden, so alpha has to be raised to show
            // it; setting visible does nothing for it. The claim button below starts the same way.
            if (name == "center_card_slot") slot.alpha = 0;
            PopupViewKit.holder(slot, "reward_asset", 30, 170, 170);
            PopupViewKit.text(slot, "reward_amount", 0, 230, 1.2f, 0xFFFFFF, 260);
            PopupViewKit.text(slot, "type_value", 0, 270, 1.2f, 0xFFFFFF, 260);
            PopupViewKit.holder(slot, "panel_mask_wrapper", 0, 280, 340);
            var flash = PopupViewKit.holder(slot, "panel_flash", 0, 60, 400);
            flash.setSkinById("popup_day_glow");
            flash.visible = false;
        }
        var button = PopupViewKit.button(claim, "claim_reward_button", "claim_reward_label", 0, 760, 320, 100);
        button.alpha = 0;
        return view;
    }

    /// <summary>
    /// Stretches a page over the whole body by its anchors. The page itself ignores the mouse, so
    /// its empty area does not take clicks meant for elements under it.
    /// </summary>
    private static GuiElement page(GuiElement body, string name)
    {
        var g = new GuiElement(name) { mouseEnabled = false };
        g.setAnchors(0, 0, 1, 1);
        body.addChild(g);
        return g;
    }

    /// <summary>Shows the page of that root state (a packaged view does this with its GUI states).</summary>
    public static void showPage(GuiElement? view, string state)
    {
        // Each page is compared on its own, so a state other than these two hides both.
        PopupViewKit.setVisible(view, "playboard_page", state == "playboard");
        PopupViewKit.setVisible(view, "info_page", state == "info");
    }

    /// <summary>A row of cards or entries; its children are laid side by side as they are added.</summary>
    public static GuiElement row()
    {
        // The width stays 0 until layRow has measured the children; the height is a default that
        // an empty row keeps.
        var row = new GuiElement("card_row") { preferredWidth = 0, preferredHeight = CARD_SIZE, mouseEnabled = false };
        row.anchorAlign = GuiAlign.TOP_CENTER;
        row.pivotAlign = GuiAlign.TOP_CENTER;
        return row;
    }

    /// <summary>Lays the rows of a holder under each other and the children of each row side by side.</summary>
    public static void layRows(GuiElement? holder)
    {
        // Rows stack from y 0 by their own heights: two rows of 170 land at 0 and 188. The holder
        // itself is not resized.
        if (holder == null) return;
        float y = 0;
        for (int i = 0; i < holder.numChildren; i++)
        {
            if (holder.getChildAt(i) is not { } row) continue;
            // The row is laid first because this may change its height, which the next row's
            // offset is taken from.
            layRow(row);
            row.anchorY = y;
            y += row.preferredHeight + ROW_GAP;
        }
    }

    public static void layRow(GuiElement row)
    {
        float x = 0, h = 0;
        for (int i = 0; i < row.numChildren; i++)
        {
            if (row.getChildAt(i) is not { } e) continue;
            // Children are pinned to the row's top left, so anchorX counts from its left edge
            // whatever alignment they were made with.
            e.anchorAlign = GuiAlign.TOP_LEFT;
            e.pivotAlign = GuiAlign.TOP_LEFT;
            e.anchorX = x;
            // The gap is added only between children, so the width ends flush with the last one:
            // three cards of 170 sit at 0, 210 and 420 and give 590. A trailing gap would push the
            // centred row off the middle.
            x += e.preferredWidth + (i + 1 < row.numChildren ? CARD_GAP : 0);
            h = Math.Max(h, e.preferredHeight);
        }
        row.preferredWidth = x;
        // Without children, or with none that has a height, the earlier height stays and the row
        // keeps its place in the stack.
        if (h > 0) row.preferredHeight = h;
    }

    /// <summary>A card of the board: its reward below a cover that fades when it turns, a glint and the claimed mark.</summary>
    public static GuiElement card()
    {
        // With mouseChildren off the card is the target of a click, not its cover or picture.
        var card = new GuiElement("find_the_pair_card") { preferredWidth = CARD_SIZE, preferredHeight = CARD_SIZE, mouseEnabled = true, mouseChildren = false };
        card.mouseUp = nameof(FindThePairPopup.clickCard_handler);
        card.setSkinById("card_bg");
        card.skin ??= new GuiTextureSkin();
        // The reward parts are added before the cover and the glint, which have to lie over them.
        content(card, CARD_SIZE);
        var cover = PopupViewKit.holder(card, "card_top_cover", 0, CARD_SIZE, CARD_SIZE);
        cover.setSkinById(PopupViewKit.PANEL_SKIN);
        cover.red = 0.55f;
        cover.green = 0.7f;
        PopupViewKit.text(cover, "card_top_mark", 0, 50, 3f, 0xFFFFFF).model = "?";
        var glint = PopupViewKit.holder(card, "card_top_highlight", 0, CARD_SIZE, CARD_SIZE);
        glint.setSkinById("popup_day_glow");
        glint.alpha = 0;
        return card;
    }

    /// <summary>
    /// Positions scale with size: at 170 the pictures are 110.5 square, the texts start at 122.4
    /// and the claimed mark is 85 square at 42.5, halfway down. Both pictures share one spot, as do
    /// both texts, so filling both of a pair makes them overlap.
    /// </summary>
    private static void content(GuiElement card, float size)
    {
        PopupViewKit.holder(card, "reward_asset", 8, size * 0.65f, size * 0.65f);
        PopupViewKit.holder(card, "material_reward_asset", 8, size * 0.65f, size * 0.65f);
        PopupViewKit.text(card, "reward_amount", 0, size * 0.72f, 1.1f, 0xFFFFFF, size);
        PopupViewKit.text(card, "type_value", 0, size * 0.72f, 1.1f, 0xA0E0FF, size);
        var badge = PopupViewKit.holder(card, "region_badge_holder", 4, 50, 50);
        badge.anchorX = size * 0.35f;
        var mark = PopupViewKit.holder(card, "claimed_mark", size * 0.25f, size * 0.5f, size * 0.5f);
        mark.setSkinById("popup_claimed");
        mark.visible = false;
    }

    /// <summary>A reward-page entry: the reward's picture and amount (or a building's name, value and footprint).</summary>
    public static GuiElement infoCard()
    {
        var entry = new GuiElement("find_the_pair_info_card") { preferredWidth = ENTRY_WIDTH, preferredHeight = 210, mouseEnabled = false };
        entry.setSkinById("card_bg");
        entry.skin ??= new GuiTextureSkin();
        content(entry, ENTRY_WIDTH);
        var energy = PopupViewKit.holder(entry, "energy_amount_holder", 175, 190, 30);
        PopupViewKit.text(energy, "type", -60, 0, 0.9f, 0xA0E0FF).model = "+";
        PopupViewKit.text(entry, "energy_amount_value", 40, 178, 0.9f, 0xA0E0FF);
        PopupViewKit.text(entry, "building_name", 0, 4, 1f, 0xFFE7A0, 190);
        PopupViewKit.holder(entry, "building_reward_asset", 110, 180, 120);
        // Makes grid2, grid3 and grid4 at the same spot, all hidden, each with cell0 to cell3.
        for (int r = 2; r <= 4; r++)
        {
            var grid = PopupViewKit.holder(entry, "grid" + r, 175, 190, 20);
            grid.visible = false;
            for (int c = 0; c < 4; c++) PopupViewKit.holder(grid, "cell" + c, 0, 16, 16).setSkinById("popup_outline");
        }
        return entry;
    }

    /// <summary>Sets a card's or entry's state and, for the code-built elements, what it shows: face up, claimed.</summary>
    public static void applyCardState(GuiElement element, string state)
    {
        element.setState(state);
        // A claimed element is uncovered too, so it need not pass through "revealed" first. An
        // info card has no cover and skips this. No state restores the cover or hides the mark
        // again.
        if (state is "revealed" or "claimed" && element.getChildByName("card_top_cover", true) is { } cover) cover.alpha = 0;
        if (state == "claimed") PopupViewKit.setVisible(element, "claimed_mark", true);
    }
}
