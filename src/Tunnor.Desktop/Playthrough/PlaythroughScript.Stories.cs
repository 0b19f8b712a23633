using Tunnor.Game.Inventory;
using Tunnor.Game.Screens;
using Tunnor.Game.Screens.Popup;

namespace Tunnor.Desktop.Playthrough;

// The world map's shelves: a premium story bought for gems from its page, its start popups answered.
public sealed partial class PlaythroughScript
{
    /// <summary>The story the map's step bought.</summary>
    private int _storyBought;

    /// <summary>
    /// Opens the map's shelves from the bottom bar, the first story card's page, buys the story (confirming the gems),
    /// and answers the story's start popups in the camp it leads to.
    /// </summary>
    private IEnumerable<PlayWait> BuyAStory()
    {
        foreach (var w in CloseStrayPopups()) yield return w;
        var inventory = core?.getInventoryManager() as InventoryManager ?? throw new PlaythroughFailedException("no inventory");
        foreach (var w in Tap("map")) yield return w;
        foreach (var w in UntilShown("mapShelvesScreen")) yield return w;
        foreach (var w in Tap("card_foreground")) yield return w;
        foreach (var w in UntilShown("storyDetailScreen")) yield return w;
        var page = shownScreen as StoryDetailScreen ?? throw new PlaythroughFailedException("the story page is not shown");
        int story = page.currentStory, price = core!.getLoadersManager()?.getStoriesLoader()?.getGemsPrice(story) ?? 0, gems = Gems(inventory);
        if (price < 1 || gems < price) throw new PlaythroughFailedException($"story {story} costs {price} gems, the player has {gems}");
        _storyBought = story;
        foreach (var w in Tap("btn_buy")) yield return w;
        yield return PlayWait.For("the gems confirmation", () => popup is ConfirmGemsSpentPopup && _gui.IsShown("btn_ok"), 600);
        foreach (var w in TapUntil("btn_ok", () => popup is not ConfirmGemsSpentPopup, "the confirmation closing")) yield return w;
        foreach (var w in UntilShown("campUpperScreen")) yield return w;
        // the story's first start popup opens in the camp
        yield return PlayWait.For("the story's start popup", () => popup is Tunnor.Game.Screens.Popup.Story.StoryStart1Popup && _gui.IsShown("btn_ok"), 900);
        foreach (var w in TapUntil("btn_ok", () => popup is not Tunnor.Game.Screens.Popup.Story.StoryStart1Popup, "the start popup closing")) yield return w;
        // then what the story holds, left by its start button
        yield return PlayWait.For("the story's second start popup", () => popup is Tunnor.Game.Screens.Popup.Story.StoryStart2Popup && _gui.IsShown("btn_start"), 900,
            () => "popup " + popup?.GetType().Name);
        foreach (var w in TapUntil("btn_start", () => popup is not Tunnor.Game.Screens.Popup.Story.StoryStart2Popup, "the second start popup closing")) yield return w;
        foreach (var w in CloseStrayPopups()) yield return w;
        if (Gems(inventory) != gems - price) throw new PlaythroughFailedException($"story {story} cost {gems - Gems(inventory)} gems, its price is {price}");
        // bought, the story waits for its start quest (the comparison after the step finds the server's record of it)
        if ((core.getStoriesManager() as Tunnor.Game.Quests.StoriesManager)?.getStoryDef(story) is not { } bought || bought.started > Tunnor.Game.Backend.ServerTime.getTimestamp())
            throw new PlaythroughFailedException($"story {story} is not held as bought");
    }

    /// <summary>Goes to the city, the other place the bottom bar reaches, and back to the upper camp.</summary>
    private IEnumerable<PlayWait> ToTheCityAndBack()
    {
        foreach (var w in CloseStrayPopups()) yield return w;
        foreach (var w in Tap("city")) yield return w;
        foreach (var w in UntilShown("cityScreen")) yield return w;
        foreach (var w in CloseStrayPopups()) yield return w;
        foreach (var w in Tap("camp")) yield return w;
        foreach (var w in UntilShown("campUpperScreen")) yield return w;
    }
}
