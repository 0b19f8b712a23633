/*
 * Builds, in code, the element trees that MysteryBoxPopup otherwise takes from packaged
 * prototypes. The popup fills and wires them by looking elements up by name, so the name strings
 * here are the link between the two classes. build() lays the parts of all the popup's states into
 * one body, and showState() then decides which of them are visible, as refresh() calls it after
 * each change of state. chest(), card() and item() return separate trees to be put into the empty
 * slots that build() leaves. Nothing is kept between calls: each builder returns a new tree that
 * its caller owns.
 */
using Tunnor.Platform.Gui;
using Tunnor.Platform.Gui.Skins;

namespace Tunnor.Game.Screens.Popup.MysteryBox;

/// <summary>The mystery-box popup's view, chest, card and item card in code, for a start without the packaged prototypes.</summary>
public static class MysteryBoxPopupView
{
    /// <summary>The top of an item card's region mark: below its title, at the picture's corner.</summary>
    public const float REGION_BADGE_Y = 160;

    /// <summary>
    /// Each row names an element and the states that show it. In "single_state", for example, only
    /// buy_group and btn_cancel are visible; in "tap_state" there is no btn_cancel, so the popup
    /// cannot be cancelled over unclaimed cards. A new state must be added to the rows it needs, or
    /// it shows none of these parts.
    /// </summary>
    private static readonly (string group, string[] states)[] GROUPS =
    {
        ("start_group", new[] { MysteryBoxPopup.STATE_START }),
        ("mainLabel", new[] { MysteryBoxPopup.STATE_START }),
        ("buy_group", new[] { MysteryBoxPopup.STATE_BUY, MysteryBoxPopup.STATE_SINGLE }),
        ("info_group", new[] { MysteryBoxPopup.STATE_INFO }),
        ("cards_group", new[] { MysteryBoxPopup.STATE_TAP, MysteryBoxPopup.STATE_FINAL }),
        ("btn_turnAll", new[] { MysteryBoxPopup.STATE_TAP }),
        ("btn_claimReward", new[] { MysteryBoxPopup.STATE_FINAL }),
        ("btn_cancel", new[] { MysteryBoxPopup.STATE_START, MysteryBoxPopup.STATE_SINGLE, MysteryBoxPopup.STATE_BUY, MysteryBoxPopup.STATE_INFO }),
    };

    /// <summary>Shows the parts of the view that belong to the state (a packaged view does this with its GUI states).</summary>
    public static void showState(GuiElement view, string state)
    {
        // Every row is set on every call, hidden ones included, so the previous state need not be
        // known. Elements without a row, such as "loading" and "btn_back", keep the visibility the
        // popup gives them.
        foreach (var (group, states) in GROUPS)
            PopupViewKit.setVisible(view, group, states.Contains(state));
    }

    public static GuiElement build()
    {
        var view = PopupViewKit.backdrop(null);
        var body = PopupViewKit.body(view, 1700, 1000);
        PopupViewKit.text(body, "mainLabel", 0, 40, 1.8f, 0xFFE7A0, 1400);
        PopupViewKit.text(body, "timerLabel", 0, 110, 1.2f, 0xFFFFFF, 600);
        PopupViewKit.text(body, "loading", 0, 450, 1.6f, 0xFFFFFF, 800).visible = false;
        PopupViewKit.closeButton(body, "btn_cancel", 800, -20);

        // The number in the slot name is the box's index in the manager's list, which is also the
        // index of its tap callback in the popup.
        var start = group(body, "start_group");
        slot(start, "chestSlot0", -380, 170, 440, 600);
        slot(start, "chestSlot1", 380, 170, 440, 600);

        var buy = group(body, "buy_group");
        PopupViewKit.text(buy, "buyLabel", 0, 40, 1.8f, 0xFFE7A0, 1400);
        slot(buy, "buyChestSlot", 0, 170, 440, 600);
        // buy_group also serves "single_state", where there is nothing to go back to, so refresh()
        // sets this button's visibility separately.
        PopupViewKit.button(buy, "btn_back", "backButtonLabel", -600, 860, 280, 90);

        var info = group(body, "info_group");
        PopupViewKit.text(info, "infoLabel", 0, 40, 1.6f, 0xFFE7A0, 1400);
        var parent = slot(info, "infoCardsParent", 0, 170, 1600, 560);
        var mask = slot(parent, "mask_wrapper", 0, 0, 1600, 560);
        var wrapper = slot(mask, "infoCardsWrapper", 0, 0, 1600, 560);
        wrapper.mouseEnabled = true;
        wrapper.mouseDown = nameof(MysteryBoxPopup.scrollMouseDown_handler);
        // refresh() disposes this row's children but keeps the row itself. The row ignores the
        // mouse, so the wrapper around it is the element that handles the press for scrolling.
        var row = new GuiElement("infoCards") { preferredWidth = 1600, preferredHeight = 560, mouseEnabled = false };
        wrapper.addChild(row);
        PopupViewKit.text(info, "infoFootNote", 0, 760, 1.0f, 0xDDDDDD, 1400);
        PopupViewKit.button(info, "btn_close", "closeButtonLabel", 0, 860, 280, 90);

        var cards = group(body, "cards_group");
        for (int i = 0; i < 3; i++)
        {
            // below the timer, also the main card that stands higher
            var s = slot(cards, "card" + i, i == 0 ? 0 : i == 1 ? -540 : 540, 270, 420, 560);
            s.mouseEnabled = true;
            s.mouseUp = nameof(MysteryBoxPopup.onCardTapMouseUp_handler);
        }
        // Both buttons take the same place, which works because their states exclude each other.
        // They hang on the body, not on cards_group, since that group is visible in both states.
        PopupViewKit.button(body, "btn_turnAll", "turnAllButtonLabel", 0, 880, 300, 90).visible = false;
        PopupViewKit.button(body, "btn_claimReward", "claimButtonLabel", 0, 880, 300, 90).visible = false;
        return view;
    }

    private static GuiElement group(GuiElement parent, string name)
    {
        var g = new GuiElement(name) { mouseEnabled = false };
        g.setAnchors(0, 0, 1, 1);
        // Hidden until showState() picks the groups of the current state.
        g.visible = false;
        parent.addChild(g);
        return g;
    }

    private static GuiElement slot(GuiElement parent, string name, float x, float y, float w, float h)
    {
        var e = PopupViewKit.holder(parent, name, y, w, h);
        e.anchorX = x;
        return e;
    }

    private static GuiElement panel(GuiElement parent, string name, float y, float w, float h, string skin = PopupViewKit.PANEL_SKIN)
    {
        var e = PopupViewKit.holder(parent, name, y, w, h);
        e.setSkinById(skin);
        // An unknown skin id can leave no skin; the empty one keeps the panel's skin from being
        // null.
        e.skin ??= new GuiTextureSkin();
        return e;
    }

    /// <summary>A chest: its picture (and the tap on it for the contents), label, price and buy button.</summary>
    public static GuiElement chest()
    {
        var chest = new GuiElement("mysteryBoxChest") { preferredWidth = 440, preferredHeight = 600, mouseEnabled = false };
        chest.anchorAlign = GuiAlign.TOP_CENTER;
        chest.pivotAlign = GuiAlign.TOP_CENTER;
        panel(chest, "chestSpine", 0, 320, 320);
        // Covers the same area as the picture. The popup gives it a box id only in the start
        // state, and its handler ignores a tap without one.
        var listener = PopupViewKit.holder(chest, "chestSpineListener", 0, 320, 320);
        listener.mouseEnabled = true;
        listener.mouseUp = nameof(MysteryBoxPopup.onChestInfoMouseUp_handler);
        PopupViewKit.text(chest, "chestInfo", 130, 10, 1.4f, 0xFFFFFF).model = "i";
        PopupViewKit.text(chest, "chestLabel", 0, 335, 1.3f, 0xFFFFFF, 420);
        // Holds both the paid and the free label: makeChest() shows number and gem from a price of
        // 1, else only the free text. Buying hides this whole holder at once.
        var price = PopupViewKit.holder(chest, "chestPriceLabel", 400, 300, 50);
        PopupViewKit.text(price, "chestPrice", -20, 0, 1.4f, 0xFFFFFF);
        PopupViewKit.text(price, "chestPriceFree", 0, 0, 1.4f, 0xA0FFA0);
        var gem = PopupViewKit.holder(price, "chestGem", 0, 40, 40);
        gem.anchorX = 40;
        gem.setSkinById("hud_menu_gem");
        PopupViewKit.button(chest, "chestButton", "chestButtonLabel", 0, 470, 280, 90);
        return chest;
    }

    /// <summary>A face-down card with its glows.</summary>
    public static GuiElement card()
    {
        var card = new GuiElement("mysteryBoxCard") { preferredWidth = 360, preferredHeight = 480, mouseEnabled = false };
        card.anchorAlign = GuiAlign.TOP_CENTER;
        card.pivotAlign = GuiAlign.TOP_CENTER;
        // The glows are larger than the face so that they show around it: 380 by 500 here, then
        // 360 by 480, against 340 by 460.
        var under = panel(card, "underglow", -10, 380, 500);
        under.alpha = 0.35f;
        panel(card, "middle_glow", 0, 360, 480).alpha = 0.2f;
        var face = panel(card, "card", 0, 340, 460, "card_bg");
        PopupViewKit.text(face, "card_mark", 0, 170, 4f, 0xFFFFFF).model = "?";
        return card;
    }

    /// <summary>An item card: title, picture with a footprint grid, region badge, amount and value, the odds.</summary>
    public static GuiElement item()
    {
        var item = new GuiElement("mysteryBoxItem") { preferredWidth = 480, preferredHeight = 520, mouseEnabled = false };
        item.anchorAlign = GuiAlign.TOP_CENTER;
        item.pivotAlign = GuiAlign.TOP_CENTER;
        item.setSkinById("card_bg");
        item.skin ??= new GuiTextureSkin();
        PopupViewKit.holder(item, "cardSpine", 0, 480, 520);
        PopupViewKit.text(item, "title", 0, 25, 1.3f, 0xFFE7A0, 440);
        var wrapper = PopupViewKit.holder(item, "icon_asset_wrapper", 110, 400, 260);
        for (int r = 2; r <= 4; r++)
        {
            // The three grids share one position and start hidden, to be revealed by name.
            var grid = PopupViewKit.holder(wrapper, "grid" + r, 200, 400, 40);
            grid.visible = false;
            for (int c = 0; c < 4; c++)
            {
                var cell = PopupViewKit.holder(grid, "cell" + c, 0, 36, 36);
                // Four cells centred on the picture: -150, -50, 50 and 150.
                cell.anchorX = -150 + c * 100;
                cell.setSkinById("popup_outline");
            }
        }
        PopupViewKit.holder(wrapper, "icon_asset", 30, 200, 200);
        // the region mark sits beside the picture, below the title
        var badge = PopupViewKit.holder(item, "region_badge_holder", REGION_BADGE_Y, 120, 120);
        badge.setSkinById("popup_badge");
        badge.visible = false;
        var reward = PopupViewKit.holder(item, "reward_element", 400, 400, 60);
        var graphicsWrapper = PopupViewKit.holder(reward, "rewardGraphicsWrapper", 0, 94, 49);
        graphicsWrapper.anchorX = 100;
        graphicsWrapper.visible = false;
        PopupViewKit.holder(graphicsWrapper, "rewardGraphics", 0, 46, 46).setSkinById("wof_energy");
        PopupViewKit.text(reward, "rewardAmount", -60, 0, 1.4f, 0xFFFFFF);
        PopupViewKit.text(reward, "rewardValue", 60, 0, 1.4f, 0xFFFFFF);
        var prob = PopupViewKit.holder(item, "prob", 15, 70, 70);
        prob.anchorX = 190;
        prob.mouseEnabled = true;
        // only an element with a skin takes a tap: the odds mark's area gets one that draws nothing
        prob.skin = new GuiTextureSkin();
        prob.mouseUp = nameof(MysteryBoxPopup.onProbInfoMouseUp_handler);
        prob.visible = false;
        PopupViewKit.text(prob, "prob_mark", 0, 10, 1.4f, 0xFFFFFF).model = "%";
        // A child of the item, not of "prob", so the odds text is shown and hidden independently
        // of its mark.
        var info = PopupViewKit.holder(item, "prob_info", 70, 300, 70);
        info.setSkinById(PopupViewKit.SHADE_SKIN);
        info.visible = false;
        PopupViewKit.text(info, "prob_txt", 0, 12, 1.5f, 0xFFFFFF);
        return item;
    }
}
