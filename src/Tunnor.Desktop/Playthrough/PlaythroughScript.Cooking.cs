using Tunnor.Game.Enums;
using Tunnor.Game.Inventory;
using Tunnor.Game.Screens;
using Tunnor.Game.Screens.Popup;
using Tunnor.Game.Screens.Popup.Mine;

namespace Tunnor.Desktop.Playthrough;

// The cooking event: one free round of the soup game, its ingredients drawn from the sack onto the road, the soup
// finished and its score collected; the ingredients go back into the sack.
public sealed partial class PlaythroughScript
{
    /// <summary>How many ingredients the round draws from the sack before the soup is finished.</summary>
    private const int COOKING_DRAWS = 2;

    /// <summary>
    /// What the round scores in the sample kitchen, whose sack holds one ingredient only: its first draw scores 10, the
    /// second draw of the same ingredient twice that, and two tiles reach no checkpoint.
    /// </summary>
    private const int COOKING_ROUND_SCORE = 10 + 20;

    /// <summary>
    /// Opens the cooking event from the top bar's button, starts a free round with the cook button, draws ingredients
    /// from the sack, finishes the soup (confirming it), collects its score and goes back.
    /// </summary>
    private IEnumerable<PlayWait> CookARound()
    {
        foreach (var w in CloseStrayPopups()) yield return w;
        var inventory = core?.getInventoryManager() as InventoryManager ?? throw new PlaythroughFailedException("no inventory");
        var cooking = (core!.getGameManagers())?.getCookingEventManager()
            ?? throw new PlaythroughFailedException("the game has no cooking event");
        if (cooking.getActiveCookingEvent() == null) throw new PlaythroughFailedException("no cooking event runs for the player");
        string from = activeScreen ?? "";
        foreach (var w in TapUntil("cookingEventBtn", () => activeScreen == "cookingEventScreen", "the cooking event")) yield return w;
        foreach (var w in UntilShown("cookingEventScreen")) yield return w;
        if (cooking.getCookingCooldown() > 0) throw new PlaythroughFailedException($"the first round waits {cooking.getCookingCooldown()} s for its cooldown");
        var tokens = cooking.getCookingEventItems().Where(i => i.getIngredientType() == CookingEventItemType.INGREDIENT)
            .Select(i => i.getTokenId()).Distinct().ToList();
        int held() => tokens.Sum(t => inventory.getItemAmount(ItemType.TOKEN, t));
        int inSack = held(), scoreBefore = cooking.getScore(), gems = Gems(inventory);
        if (inSack < COOKING_DRAWS) throw new PlaythroughFailedException($"the sack holds {inSack} ingredients, the round draws {COOKING_DRAWS}");
        foreach (var w in TapUntil("cook_button", () => _gui.IsShown("add_ingredient_button"), "a round of cooking")) yield return w;
        // the round's sack comes with the server's answer to its start, which a re-sent batch brings late
        foreach (var w in Settle()) yield return w;
        yield return PlayWait.Frame(5);
        if (Gems(inventory) != gems) throw new PlaythroughFailedException($"the free round cost {gems - Gems(inventory)} gems");
        for (int draw = 1; draw <= COOKING_DRAWS; draw++)
        {
            int before = SackShown();
            foreach (var w in TapUntil("add_ingredient_button", () => SackShown() == before - 1, $"ingredient {draw} drawn from the sack")) yield return w;
            // the drawn ingredient travels to its tile before the next draw is taken
            foreach (var w in Settle()) yield return w;
            for (int f = 0; f < 600 && !_gui.IsShown("add_ingredient_button"); f++) yield return PlayWait.Frame(1);
            yield return PlayWait.Frame(60);
        }
        foreach (var w in TapUntil("finish_soup_button", () => _gui.IsShown("stop_cooking_finished_button"), "the question whether the soup is done")) yield return w;
        foreach (var w in TapUntil("stop_cooking_finished_button", () => _gui.IsShown("score_gained_collect_button"), "the soup's score")) yield return w;
        int gained = ShownNumber("score_gained_final_score");
        if (gained != COOKING_ROUND_SCORE) throw new PlaythroughFailedException($"the finished soup shows {gained} points, two draws of one ingredient score {COOKING_ROUND_SCORE}");
        foreach (var w in TapUntil("score_gained_collect_button", () => !_gui.IsShown("score_gained_collect_button"), "the score collected")) yield return w;
        foreach (var w in Settle()) yield return w;
        // back in the menu: its cooking tab, or its rewards tab when the score reached a level
        yield return PlayWait.For("the cooking menu after the round", () => _gui.IsShown("btn_back") && (_gui.IsShown("cook_button") || _gui.IsShown("reward_card")), 1800, DescribeScreen);
        if (cooking.getScore() != scoreBefore + gained)
            throw new PlaythroughFailedException($"the cooking score went from {scoreBefore} to {cooking.getScore()}, the soup showed {gained}");
        // the drawn ingredients fly back into the sack at the end: a round spends none
        if (held() != inSack)
            throw new PlaythroughFailedException($"the player holds {held()} ingredients after the round, {inSack} before");
        if (cooking.getCookingCooldown() < 1) throw new PlaythroughFailedException("the next round has no cooldown after a free round");
        foreach (var w in TapUntil("btn_back", () => activeScreen != "cookingEventScreen", "the way out of the cooking event")) yield return w;
        foreach (var w in UntilShown(from)) yield return w;
    }

    /// <summary>The ingredients the round's sack shows as left.</summary>
    private int SackShown() => ShownNumber("cooking_game_sack_remaining_ingredients");

    /// <summary>
    /// The popup of the ingredient a finished kitchen mine won (it has no way out but its own): spun, then collected;
    /// the won item is the player's once it closes.
    /// </summary>
    private IEnumerable<PlayWait> CollectAWonIngredient()
    {
        if (popup is not Tunnor.Game.Screens.Popup.CookingEvent.CookingEventCollectIngredientPopup won) yield break;
        for (int t = 0; t < 20 && popup == won; t++)
        {
            yield return PlayWait.For("the won ingredient's spin or collect button", () => popup != won || _gui.IsShown("spin_ingredient_button") || _gui.IsShown("collect_ingredient_button"), 900, DescribeScreen);
            if (popup != won) break;
            foreach (var w in Tap(_gui.IsShown("collect_ingredient_button") ? "collect_ingredient_button" : "spin_ingredient_button")) yield return w;
            for (int f = 0; f < 60 && popup == won; f++) yield return PlayWait.Frame(1);
        }
        if (popup == won) throw new PlaythroughFailedException("the won ingredient's popup does not close once spun and collected");
    }

    /// <summary>
    /// The popups a dig that finishes a mine brings, in whatever order they queue: quest popups, a level-up, the mine's
    /// finished popup (its rewards taken) and the ingredient a kitchen mine won.
    /// </summary>
    private IEnumerable<PlayWait> AnswerTheMinesEnd()
    {
        for (int i = 0; i < 12 && popupShown; i++)
        {
            foreach (var w in ClaimLevelUps()) yield return w;
            foreach (var w in CollectAWonIngredient()) yield return w;
            if (popup is MineFinishedPopup finished)
            {
                for (int t = 0; t < 8 && popup == finished; t++)
                {
                    if (_gui.IsShown("btn_ok")) foreach (var w in Tap("btn_ok")) yield return w;
                    yield return PlayWait.Frame(30);
                }
                if (popup == finished) throw new PlaythroughFailedException("the mine finished popup does not close by its OK button");
            }
            else if (popupShown && popup is not LevelupPopup and not Tunnor.Game.Screens.Popup.CookingEvent.CookingEventCollectIngredientPopup)
                foreach (var w in CloseStrayPopups()) yield return w;
            yield return PlayWait.Frame(10);
        }
    }
}
