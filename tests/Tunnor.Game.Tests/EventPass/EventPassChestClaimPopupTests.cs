using Tunnor.Game.Assets.Skins;
using Tunnor.Game.Backend;
using Tunnor.Game.Dev.Scenes;
using Tunnor.Game.Dev.Scenes.EventPass;
using Tunnor.Game.Enums;
using Tunnor.Game.Game.Managers.EventPass;
using Tunnor.Game.Inventory;
using Tunnor.Game.Screens;
using Tunnor.Game.Screens.Popup.EventPass;
using Tunnor.Game.Structs;
using Tunnor.Game.Utils.Components;
using Tunnor.Platform.Gui;

namespace Tunnor.Game.Tests.EventPass;

/// <summary>
/// The opened chest of the sample pass, with its view and the popup asset set over the packaged files, as the pass
/// screen opens it: 2,100 points with premium and every level claimed funds two chests of 500 past the last level
/// (1,000). The sample's coins are "Coins" with the picture "loot_coin", the map pieces "Map piece" ("token_map_piece"), the
/// wood "Wood" ("loot_wood", no reward of the track), the coffee an energy usable of 10 ("usable_coffee").
/// </summary>
[Collection(GameCoreCollection.Name)]
public sealed class EventPassChestClaimPopupTests : Tunnor.Game.Tests.ScreenFramework.FrameworkTest
{
    private const string PREFIX = "recurrent_reward_item_";
    private static readonly string[] Holders = { "material", "token", "usable", "building", "system", "tunnor_skin" };

    private SceneCore core = null!;
    private EventPassManager pass = null!;
    private EventPassScreen screen = null!;

    private void open()
    {
        LocalizationManager.setLang("EN");
        (core, pass, _) = EventPassScene.build(stage, 2100, true, new[] { 1, 2, 3, 4, 5 });
        screen = (EventPassScreen)core.screens!.getScreen(ScreenType.EVENT_PASS)!;
        screen.canShowVideo = _ => false;
        for (int i = 0; i < 600 && !screen.isShown; i++) frames();
        Assert.True(screen.isShown, "the pass screen did not open");
        frames(2);
    }

    private EventPassChestClaimPopup shown(RandomRewardItemDef? reward = null)
    {
        if (reward == null) screen.claimReccurentReward_handler();
        else core.popups!.showDialog(typeof(EventPassChestClaimPopup), new Dictionary<string, object?> { ["recurrentReward"] = reward });
        frames(3);
        var popup = Assert.IsType<EventPassChestClaimPopup>(core.popups!.currentPopup);
        Assert.NotNull(popup.view);
        return popup;
    }

    private static GuiElement el(EventPassChestClaimPopup popup, string name) => popup.view!.getChildByName(name, true) ?? throw new InvalidOperationException("no " + name);

    private static string? visibleHolder(EventPassChestClaimPopup popup)
    {
        var shown = Holders.Where(h => el(popup, PREFIX + h + "_holder").visible).ToList();
        Assert.True(shown.Count <= 1, "more than one card shows: " + string.Join(", ", shown));
        return shown.SingleOrDefault();
    }

    /// <summary>The coins, gems and hourglasses the player holds: what the chest's pool (100 coins, 10 gems or a hourglass) gives.</summary>
    private (int coins, int gems, int hourglasses) held
    {
        get
        {
            var inventory = (InventoryManager)core.getInventoryManager()!;
            return (inventory.getItemAmount("material", 1), inventory.getItemAmount("material", 2), inventory.getItemAmount("usable", 2));
        }
    }

    /// <summary>The packaged files, but for the popup's view, whose parts start with the other visibility than the packaged view's.</summary>
    private sealed class ViewWithOtherDefaults(Tunnor.Game.Assets.Embedded.IEmbeddedAssetsDababase files) : Tunnor.Game.Assets.Embedded.IEmbeddedAssetsDababase
    {
        public void loadPreloaderAssets(Action<bool, string?> completion) => files.loadPreloaderAssets(completion);
        public void loadAssets(Action<bool, string?> completion) => files.loadAssets(completion);
        public void loadTutorialAssets(Action<bool, string?> completion) => files.loadTutorialAssets(completion);
        public object? getResource(string? resourceId) => resourceId == EventPassChestClaimPopup.VIEW ? getAsString(resourceId) : files.getResource(resourceId);
        public void addData(string resourceId, object? data) => files.addData(resourceId, data);

        public string? getAsString(string? resourceId)
        {
            string? text = files.getAsString(resourceId);
            if (resourceId != EventPassChestClaimPopup.VIEW || text == null) return text;
            var view = System.Xml.Linq.XDocument.Parse(text);
            var shown = new[] { "event_pass_collect_text", "chest_reward_item_lightshine" }.Concat(Holders.Select(h => PREFIX + h + "_holder"));
            var hidden = new[] { "event_pass_reward_holder", "chest_reward_lightshine", "spine_holder" };
            foreach (var e in view.Descendants("element"))
            {
                string? name = (string?)e.Attribute("name");
                if (shown.Contains(name)) e.SetAttributeValue("visible", "true");
                if (hidden.Contains(name)) e.SetAttributeValue("visible", "false");
            }
            return view.ToString();
        }
    }

    [Fact]
    public void The_opening_and_the_reveal_set_each_parts_visibility_whatever_the_view_starts_with()
    {
        open();
        core.embededAssets = new ViewWithOtherDefaults(core.embededAssets!);
        var popup = shown(new RandomRewardItemDef(1, "material", 100, 5, 0, 5));
        // opening: no card, no collect text, no card shine; the chest, its shine and the card's holder show
        Assert.Null(visibleHolder(popup));
        Assert.Equal((false, true, true, false, true), (el(popup, "event_pass_collect_text").visible, el(popup, "event_pass_reward_holder").visible,
            el(popup, "chest_reward_lightshine").visible, el(popup, "chest_reward_item_lightshine").visible, el(popup, "spine_holder").visible));
        frames(135);
        Assert.Equal("material", visibleHolder(popup));
        Assert.Equal((true, true, false, true, false), (el(popup, "event_pass_collect_text").visible, el(popup, "event_pass_reward_holder").visible,
            el(popup, "chest_reward_lightshine").visible, el(popup, "chest_reward_item_lightshine").visible, el(popup, "spine_holder").visible));
    }

    [Fact]
    public void The_popup_shows_itself_0_2_seconds_after_it_opens_with_its_chest_drawn_from_the_atlas_and_opening_frame_by_frame()
    {
        open();
        screen.claimReccurentReward_handler();
        frames(3);
        var popup = Assert.IsType<EventPassChestClaimPopup>(core.popups!.currentPopup);
        Assert.False(popup.isShown);
        frames(15);   // 0.3 s of frames of 1/60 s
        Assert.True(popup.isShown);
        var skeleton = popup.spine!.spine!;
        Assert.NotNull(skeleton.Atlas);
        float start = skeleton.State!.Current!.Time;
        frames(30);
        Assert.Equal(0.5, skeleton.State.Current.Time - start, 2);
    }

    [Fact]
    public void The_closing_tap_flies_the_reward_from_the_card_without_a_warning_and_the_cards_shine_stops()
    {
        open();
        var popup = shown(new RandomRewardItemDef(1, "material", 100, 5, 0, 5));
        frames(135);
        var shine = Assert.IsAssignableFrom<Tunnor.Platform.Gui.Skins.GuiTextureSkin>(el(popup, "chest_reward_item_lightshine").skin);
        popup.chestBackMouseUp_handler();
        frames(2);
        Assert.DoesNotContain(collector.warnings, w => w.name == "createRewardDrops");
        float stopped = shine.rotation;
        frames(10);
        Assert.Equal(stopped, shine.rotation);
    }

    [Fact]
    public void The_closing_tap_drops_the_drawn_coins_small_picture_from_the_card_on_the_popup_layer_once_it_is_loaded()
    {
        open();
        var decals = new Tunnor.Game.Tests.CommonPopups.RecordingDecals();
        core.popupDecals = decals;
        var popup = shown(new RandomRewardItemDef(1, "material", 100, 5, 0, 5));
        frames(135);
        popup.chestBackMouseUp_handler();
        for (int i = 0; i < 600 && decals.flown.Count == 0; i++) frames();
        // the coins' small picture, at twice its size, flying 100 coins from the card, not from the mine
        var drop = Assert.Single(decals.placed);
        Assert.EndsWith("_small", drop.texture);
        Assert.Equal(2, drop.scale);
        Assert.Equal((new Tunnor.Game.Game.Custom.LootItem(1, "material", 100), drop.texture, false), Assert.Single(decals.flown));
    }

    [Fact]
    public void While_the_chest_opens_only_its_animation_and_shine_show_and_taps_are_ignored()
    {
        open();
        var popup = shown();
        Assert.True(popup.locked);
        Assert.Null(visibleHolder(popup));
        Assert.Equal((false, true, true, false, true), (el(popup, "event_pass_collect_text").visible, el(popup, "event_pass_reward_holder").visible,
            el(popup, "chest_reward_lightshine").visible, el(popup, "chest_reward_item_lightshine").visible, el(popup, "spine_holder").visible));
        // the chest's skeleton from the packaged files, drawn three times its size in the holder, opening once
        var spine = Assert.IsType<GUISpineSkinScalable>(el(popup, "spine_holder").skin);
        Assert.Equal((3.0, 3.0), ((double)spine.scaleX, (double)spine.scaleY));
        // the skeleton "default" of the packaged chest plays "opening" once
        var skeleton = popup.spine!.spine!;
        Assert.Equal(("default", "opening", false), (skeleton.ActiveSkeletonName, skeleton.State?.Current?.Animation.Name, skeleton.State?.Current?.Loop ?? true));
        // the chest's shine turns
        var shine = Assert.IsAssignableFrom<Tunnor.Platform.Gui.Skins.GuiTextureSkin>(el(popup, "chest_reward_lightshine").skin);
        frames(30);
        Assert.NotEqual(0, shine.rotation);
        popup.chestBackMouseUp_handler();
        frames(2);
        Assert.Same(popup, core.popups!.currentPopup);
    }

    [Theory]
    // type, id, amount → the card that shows, its picture, amount and name
    [InlineData("material", 1, 100, "loot_coin", "100", "Coins")]
    [InlineData("token", 1, 1500, "token_map_piece", "1,500", "Map piece")]
    [InlineData("material", 3, 25, "loot_wood", "25", "Wood")]           // a picture the track does not show: loaded for the card
    [InlineData("usable", 1, 1, "usable_coffee", "1x 10", "Energy")]
    public void Two_seconds_after_opening_the_drawn_reward_shows_on_its_card_with_its_picture(string type, int id, int amount, string picture,
        string amountText, string name)
    {
        open();
        var popup = shown(new RandomRewardItemDef(id, type, amount, 5, 0, 5));
        frames(105);   // 1.75 s of frames of 1/60 s: still opening
        Assert.True(popup.locked);
        Assert.Null(visibleHolder(popup));
        frames(30);
        Assert.False(popup.locked);
        Assert.Equal(type, visibleHolder(popup));
        var skin = Assert.IsType<AssetSkin>(el(popup, PREFIX + type).skin);
        Assert.Equal(picture, Path.GetFileNameWithoutExtension(skin.getAsset()?.id));
        frames(30);
        // the picture is read from the package in the background: it may take longer than the frames on a loaded machine
        for (var until = DateTime.UtcNow.AddSeconds(20); !skin.getAsset()!.isLoaded() && DateTime.UtcNow < until; Thread.Sleep(2)) host.Frame();
        Assert.True(skin.getAsset()!.isLoaded(), "the card's picture was never loaded");
        Assert.Equal((amountText, name), (el(popup, PREFIX + type + "_amount").model?.ToString(), el(popup, PREFIX + type + "_name").model?.ToString()));
        // the card's shine takes over from the chest's; the chest is gone, the collect text shows
        Assert.Equal((true, false, true, false, false), (el(popup, "event_pass_collect_text").visible, el(popup, "spine_holder").visible,
            el(popup, "chest_reward_item_lightshine").visible, el(popup, "chest_reward_lightshine").visible, el(popup, "rewardImage").visible));
        var cardShine = Assert.IsAssignableFrom<Tunnor.Platform.Gui.Skins.GuiTextureSkin>(el(popup, "chest_reward_item_lightshine").skin);
        double turned = cardShine.rotation;
        frames(30);
        Assert.NotEqual(turned, cardShine.rotation);
    }

    [Fact]
    public void A_drawn_usables_amount_moves_left_and_its_energy_mark_right_by_5_per_character()
    {
        open();
        var popup = shown(new RandomRewardItemDef(1, "usable", 2, 5, 0, 5));
        frames(135);
        // "2x 10": 5 characters, 25 units; the view places the amount at 0 and the mark at 150
        Assert.Equal(("2x 10", -25f, 175f), (el(popup, PREFIX + "usable_amount").model?.ToString(), el(popup, PREFIX + "usable_amount").anchorX,
            el(popup, PREFIX + "usable_energy_icon").anchorX));
    }

    [Fact]
    public void A_chest_opened_on_the_track_is_credited_once_and_the_closing_tap_credits_nothing_more()
    {
        open();
        var before = held;
        var popup = shown();
        var credited = held;
        frames(135);
        var drawn = visibleHolder(popup);
        Assert.NotNull(drawn);
        Assert.IsType<AssetSkin>(el(popup, PREFIX + drawn).skin);
        popup.chestBackMouseUp_handler();
        popup.chestBackMouseUp_handler();
        frames(60);
        Assert.NotSame(popup, core.popups!.currentPopup);
        Assert.Equal(credited, held);
        var gained = (credited.coins - before.coins, credited.gems - before.gems, credited.hourglasses - before.hourglasses);
        Assert.Contains(gained, new[] { (100, 0, 0), (0, 10, 0), (0, 0, 1) });
    }
}
