using Tunnor.Game.Screens;

namespace Tunnor.Game.Tests.CookingEvent;

/// <summary>The board of 23 fields and a game driven by the server's answers, as the screen's listeners receive them.</summary>
[Collection(ServiceTestCollection.Name)]
public sealed class CookingBoardAndGameTests : CookingEventKit
{
    [Fact]
    public void Twenty_three_fields_give_four_lines_of_five_running_down_in_turns_with_rising_checkpoint_bonuses()
    {
        open();
        var screen = startedGame();
        Assert.Equal(20, screen.totalMapTiles);
        var map = el(screen.view, "game_map");
        Assert.Equal((4, 920f), (map.numChildren, map.preferredHeight));
        // line 0 runs left to right 1..5, line 1 right to left: 10 at its left end, 6 at its right end
        string numbers(int line) => string.Join(",", map.getChildAt(line)!.Children.Select(t => text(el(t, "map_tile_tile_index"))));
        Assert.Equal("1,2,3,4,5", numbers(0));
        Assert.Equal("10,9,8,7,6", numbers(1));
        Assert.Equal("11,12,13,14,15", numbers(2));
        // 100, then trunc(1.5 × b) rounded up to the next multiple of 5: 155, 235, 355
        Assert.Equal(new[] { 100, 155, 235, 355 }, screen.mapTiles.Where(t => t.isCheckpoint()).Select(t => t.getCheckpointBonusScore()));
        Assert.Equal("155", text(el(screen.mapTiles[9].getTileElement(), "checkpoint_bonus_score")));
        Assert.Equal("current", screen.mapTiles[0].getTileElement()!.getState());
    }

    [Theory]
    // line, place, moved by twice the table's offset from the holder's place (-20, 60); the first tile's piece is hidden
    [InlineData(0, 1, -20 - 30, 60 - 110)]
    [InlineData(0, 2, -20 - 40, 60 - 70)]
    [InlineData(1, 0, -20 + 36, 60 - 120)]
    [InlineData(1, 1, -20 + 70, 60 - 60)]
    [InlineData(1, 2, -20 + 50, 60 + 10)]
    public void Road_pieces_are_turned_and_moved_by_twice_their_offsets(int line, int place, float x, float y)
    {
        open();
        var screen = startedGame();
        var piece = screen.mapTiles[line * 5 + place].getRoadElement()!;
        Assert.Equal((x, y), (piece.parent!.anchorX, piece.parent.anchorY));
        Assert.False(screen.mapTiles[0].getRoadElement()!.visible);
        Assert.Equal(Math.PI, CookingEventMapElement.roadShape(1, 0).rotation);
    }

    [Fact]
    public void A_second_and_third_draw_of_an_ingredient_show_the_combo_banner_with_as_many_pictures()
    {
        open();
        var screen = startedGame();
        var pictures = el(screen.view, "call_to_action_combo_assets");
        screen.addItemToGameFromServer(1, 10, 10);
        Assert.Equal("default", el(screen.view, "call_to_action_screen").getState());
        screen.addItemToGameFromServer(1, 20, 30);
        Assert.Equal((2, "showCombo"), (pictures.numChildren, el(screen.view, "call_to_action_screen").getState()));
        screen.addItemToGameFromServer(5, 10, 40);
        screen.addItemToGameFromServer(1, 40, 80);
        Assert.Equal(3, pictures.numChildren);
        Assert.Equal((80, 4), (screen.totalCookingScore, screen.currentMapPosition));
        Assert.Equal("Score: 80", text(el(screen.view, "total_cooking_score")));
    }

    [Fact]
    public void The_third_death_token_stays_on_its_tile_and_a_paid_continue_takes_it_back_at_a_rising_price()
    {
        open();
        var screen = startedGame();
        screen.addItemToGameFromServer(1, 75, 75);
        for (int i = 0; i < 3; i++) screen.addItemToGameFromServer(4, 0, 75);
        Assert.Equal((3, 3), (screen.foundDeathTokens, screen.currentMapPosition));
        Assert.Equal("playerDied", el(screen.view, "death_screen").getState());
        // 75 struck through, 37 kept; the continue costs 10 × 2 × 1
        Assert.Equal(("75", "37", "CONTINUE 20"), (text(el(screen.view, "finished_crossed_amount_text")), text(el(screen.view, "finished_halved_amount_text")), text(el(screen.view, "death_continue_button_text"))));
        screen.afterUndoLastIngredientGemChech();
        Assert.Equal((100, 2, 1), (gems, screen.foundDeathTokens, tasks("CookingEventGame:RemoveDeathToken").Count()));
        Assert.Equal("default", el(screen.view, "death_screen").getState());
        Assert.Equal(1, screen.itemsInIngredientSack.Single(i => i.getDefId() == 4).getCurrentAmount());
        screen.addItemToGameFromServer(4, 0, 75);
        Assert.Equal(40, screen.continuePrice());
        Assert.Equal(75, screen.totalCookingScore);
    }

    [Fact]
    public void A_continue_without_the_gems_opens_the_gem_shop_and_takes_nothing()
    {
        open(p => p["materials"]!["item"]![1]!["amount"] = 19);
        var screen = startedGame();
        for (int i = 0; i < 3; i++) screen.addItemToGameFromServer(4, 0, 0);
        screen.afterUndoLastIngredientGemChech();
        Assert.Equal((19, 3, 0), (gems, screen.foundDeathTokens, tasks("CookingEventGame:RemoveDeathToken").Count()));
        Assert.Equal("playerDied", el(screen.view, "death_screen").getState());
    }

    [Fact]
    public void A_drawn_id_not_in_the_sack_places_nothing_and_the_draw_ends()
    {
        open();
        var screen = startedGame();
        screen.onAddCookingIngredientButton();
        Assert.True(screen.isPickingIngredient);
        screen.addItemToGameFromServer(999, 10, 10);
        Assert.Equal((1, 0, 0, false), (screen.unplacedDraws, screen.currentMapPosition, screen.totalCookingScore, screen.isPickingIngredient));
        Assert.Null(screen.mapTiles[0].getTileIngredient());
        Assert.Single(tasks("CookingEventGame:AddItem"));
    }

    [Fact]
    public void The_start_time_is_the_server_clock_and_the_end_reply_score_is_what_the_game_credits()
    {
        open();
        core.now = NOW + 1234;
        var screen = startedGame();
        Assert.Equal((int)NOW + 1234, manager.getLastCookingTime());
        screen.addItemToGameFromServer(1, 10, 999);
        screen.endGameServerCallback(55, 205);
        Assert.Equal("+ 55", text(el(screen.view, "score_gained_final_score")));
        screen.collectIngredientsInMap(55);
        Assert.Equal((205, 0), (manager.getScore(), screen.totalCookingScore));
        Assert.False(el(screen.view, "cooking_map").visible);
    }

    [Fact]
    public void A_second_tap_on_collect_while_the_ingredients_fly_back_adds_the_score_once()
    {
        open();
        var screen = startedGame();
        screen.addItemToGameFromServer(1, 10, 10);
        screen.endGameServerCallback(55, 205);
        screen.instantMotions = false;
        screen.closeScoreGainedScreen();
        wait(0.5);
        screen.closeScoreGainedScreen();
        wait(3);
        // 150 before the game, 55 for it
        Assert.Equal(205, manager.getScore());
    }

    [Fact]
    public void A_game_is_ended_once_however_often_its_stop_is_tapped_and_the_next_game_can_end_again()
    {
        open();
        var screen = startedGame();
        screen.finishCookingFromConfirm();
        screen.finishCookingFromConfirm();
        screen.onStopCookingAfterDeathButton();
        Assert.Single(tasks("CookingEventGame:EndGame"));
        screen.endGameServerCallback(0, 150);
        screen.startCooking("");
        screen.finishCookingFromConfirm();
        Assert.Equal(2, tasks("CookingEventGame:EndGame").Count());
    }

    [Fact]
    public void A_full_road_ends_the_game_and_one_draw_at_a_time_reaches_the_server()
    {
        open(p => p["tokens"]!["item"]![0]!["amount"] = 6);
        var screen = startedGame();
        screen.onAddCookingIngredientButton();
        screen.onAddCookingIngredientButton();
        Assert.Single(tasks("CookingEventGame:AddItem"));
        for (int i = 0; i < 20; i++) screen.addItemToGameFromServer(i % 2 == 0 ? 1 : 5, 0, 0);
        Assert.Equal(20, screen.currentMapPosition);
        Assert.Single(tasks("CookingEventGame:EndGame"));
    }

    [Fact]
    public void The_combo_table_lists_k_to_the_i_times_the_step_up_to_the_largest_limit()
    {
        Assert.Equal(new[] { 10, 20, 40, 80 }, CookingEventScreen.comboPoints(4, 2, 10));
        open();
        var screen = showScreen();
        var rows = el(screen.view, "combos_wrapper").Children;
        Assert.Equal(new[] { "10", "20", "40", "80", "160", "320" }, rows.Select(r => text(el(r, "combo_points"))));
        Assert.Equal(new[] { 1, 2, 3, 4, 5, 6 }, rows.Select(r => el(r, "combo_ingredient_holder").numChildren));
    }
}
