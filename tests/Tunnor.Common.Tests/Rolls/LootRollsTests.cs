using Tunnor.Common.Rolls;

namespace Tunnor.Common.Tests.Rolls;

/// <summary>
/// The loot rolls against values worked out by hand from the recipe (a separate script computing the
/// random recipe with fmod and truncation, not this library), so client and server stay on the rule.
/// </summary>
public class LootRollsTests
{
    [Theory]
    [InlineData(7101, 1, 48, 12, new[] { 0, 21, 38, 9, 7, 22, 20, 6, 11, 44, 24, 36 })]
    [InlineData(7101, 2, 4, 2, new[] { 2, 0 })]
    [InlineData(500, 3, 10, 3, new[] { 2, 3, 7 })]
    [InlineData(0, 1, 5, 5, new[] { 0, 1, 2, 3, 4 })]
    [InlineData(0, 1, 5, 9, new[] { 0, 1, 2, 3, 4 })]
    public void Chosen_cells_of_an_area_follow_the_floor_key(int key, int area, int length, int count, int[] expected) =>
        Assert.Equal(expected, LootRolls.lootIndex(key, area, length, count));

    /// <summary>
    /// Large areas against the rule written out plainly: each draw takes the k-th of the cells still in a list of
    /// them all, k being the roll of area × 100 + draw + key modulo the cells left, and removes it from the list.
    /// </summary>
    [Theory]
    [InlineData(7101, 1, 10_000, 2_000)]
    [InlineData(-4242, 7, 1_000, 999)]
    [InlineData(123456789, 12, 4_097, 4_000)]
    [InlineData(5, 3, 1, 0)]
    [InlineData(5, 3, 64, 1)]
    public void Chosen_cells_of_a_large_area_are_drawn_from_the_cells_not_drawn_yet(int key, int area, int length, int count)
    {
        var left = Enumerable.Range(0, length).ToList();
        var expected = new List<int>();
        for (int i = 0; i < count; i++)
        {
            int k = (int)Math.Truncate(CustomRandom.RND((double)area * 100 + i + key) % left.Count);
            expected.Add(left[k]);
            left.RemoveAt(k);
        }
        var drawn = LootRolls.lootIndex(key, area, length, count);
        Assert.Equal(expected, drawn);
        Assert.Equal(count, drawn.Distinct().Count());
    }

    [Theory]
    [InlineData(7101, 3, 3, 1, 5, 15, 6, true)]
    [InlineData(7101, 8, 1, 1, 5, 15, 8, true)]
    [InlineData(12345, 4, 7, 9, 0, 100, 2, true)]
    [InlineData(7101, 6, 2, 2, 7, 7, 7, true)]
    [InlineData(7101, 6, 2, 2, 5, 0, 1, false)]
    public void Amount_of_a_cell_is_rolled_in_its_range(int key, int x, int y, int area, int min, int max, int amount, bool scaled) =>
        Assert.Equal((amount, scaled), LootRolls.areaAmount(key, x, y, area, min, max));

    [Theory]
    [InlineData(new int[0], 1)]
    [InlineData(new[] { 1 }, 2)]
    [InlineData(new[] { 1, 2 }, 3)]
    [InlineData(new[] { 1, 2, 3 }, -1)]
    public void A_chest_gives_the_drawn_piece_or_the_next_unowned(int[] owned, int expected) =>
        Assert.Equal(expected, LootRolls.pickTreasure(7101, 7, 6, 3, new[] { 1, 2, 3 }, owned.Contains));

    /// <summary>Five pieces, none owned: the drawn piece by the seed shifted by the area id × 20000 (worked out from the recipe).</summary>
    [Theory]
    [InlineData(7101, 7, 6, 3, 2)]
    [InlineData(12345, 4, 4, 7, 1)]
    [InlineData(500, 2, 2, 2, 3)]
    public void A_chests_draw_is_seeded_by_its_area(int key, int x, int y, int area, int expected) =>
        Assert.Equal(expected, LootRolls.pickTreasure(key, x, y, area, new[] { 1, 2, 3, 4, 5 }, _ => false));

    [Fact]
    public void An_area_of_random_one_gives_one_cell_and_a_reversed_range_gives_one_unscaled()
    {
        var cells = new List<(int, int)> { (3, 3), (1, 8), (2, 6) };
        var one = LootRolls.distribute(7101, 0, new[] { new LootArea(0, 1, 1, "material", 1, 4, 4, 0.5, cells, Array.Empty<int>()) }, _ => false);
        Assert.Single(one);
        var reversed = LootRolls.distribute(7101, 0, new[] { new LootArea(0, 2, 1, "material", 0, 5, 2, 0.5, cells, Array.Empty<int>()) }, _ => false);
        Assert.All(reversed, d => Assert.Equal((1, 0.0), (d.Amount, d.Coef)));
        Assert.Equal(3, reversed.Count);
    }

    [Fact]
    public void An_artifact_the_player_lacks_drops_outside_a_chest()
    {
        var drops = LootRolls.distribute(7101, 0, new[] { new LootArea(0, 3, 5, "artifact", 0, 1, 1, 0, new List<(int, int)> { (6, 7) }, Array.Empty<int>()) }, _ => false);
        Assert.Equal(new[] { new AreaDrop(7, 6, "artifact", 5, 1, 0, false) }, drops);
    }

    [Theory]
    [InlineData(10, -0.5, 3, 10)]     // a negative coefficient does not scale
    public void A_negative_coefficient_keeps_the_base_amount(int amount, double coef, int level, int expected) =>
        Assert.Equal(expected, LootRolls.amountAtLevel(amount, coef, level));

    /// <summary>Drops of 0 to 1 for players 0 to 9 with charges 100 (worked out from the recipe): both ends of the range come up.</summary>
    [Fact]
    public void A_lost_childs_drop_rolls_over_its_whole_range()
    {
        Assert.Equal(new[] { 1, 1, 0, 1, 0, 1, 1, 1, 1, 1 }, Enumerable.Range(0, 10).Select(uid => LootRolls.childDropRoll(uid, 100, 0, 1)));
    }

    [Fact]
    public void A_chest_without_pieces_gives_nothing() => Assert.Equal(0, LootRolls.pickTreasure(1, 0, 0, 1, Array.Empty<int>(), _ => false));

    [Theory]
    [InlineData(10, 0.5, 3, 25)]
    [InlineData(10, 0, 3, 10)]
    [InlineData(10, double.NaN, 3, 10)]
    [InlineData(7, 0.25, 5, 15)]
    public void Level_scaling(int amount, double coef, int level, int expected) => Assert.Equal(expected, LootRolls.amountAtLevel(amount, coef, level));

    [Fact]
    public void Areas_give_drops_in_area_and_cell_order_and_skip_other_regions_and_owned_artifacts()
    {
        var cells = new List<(int, int)> { (3, 3), (1, 8), (2, 6) };
        var areas = new[]
        {
            new LootArea(0, 1, 1, "material", 0, 5, 15, 0.5, cells, Array.Empty<int>()),
            new LootArea(2, 4, 9, "material", 0, 1, 1, 0, cells, Array.Empty<int>()),
            new LootArea(0, 3, 5, "artifact", 0, 1, 1, double.NaN, new List<(int, int)> { (6, 7) }, Array.Empty<int>()),
            new LootArea(0, 3, 0, "chest", 0, 1, 1, 0, new List<(int, int)> { (6, 7) }, new[] { 1, 2, 3 }),
        };
        var drops = LootRolls.distribute(7101, 1, areas, id => id == 5);
        Assert.Equal(new[]
        {
            new AreaDrop(3, 3, "material", 1, 6, 0.5, false),
            new AreaDrop(8, 1, "material", 1, 8, 0.5, false),
            new AreaDrop(6, 2, "material", 1, 13, 0.5, false),
            new AreaDrop(7, 6, "artifact", 1, 1, 0, true),
        }, drops);
    }

    [Theory]
    [InlineData(0, 0, 2, 0)]
    [InlineData(3, 7, 3, 2)]
    [InlineData(5, 2, 2, 0)]
    public void Tile_variant_is_seeded_by_the_position(int x, int y, int candidates, int expected) =>
        Assert.Equal(expected, LootRolls.tileVariantIndex(x, y, candidates));

    [Fact]
    public void Lost_child_rolls()
    {
        Assert.Equal(7, LootRolls.childEnergyRoll(123456, 100, 5, 10));
        Assert.Equal(22, LootRolls.childDropRoll(123456, 100, 10, 25));
        Assert.Equal(1, LootRolls.childDropRoll(123456, 100, 1, 1));
    }
}

/// <summary>Passive-effect rolls against values worked out by hand from the recipe.</summary>
public class PassiveRollsTests
{
    [Theory]
    [InlineData(1, 1, 3, 2, 0, 11230)]
    [InlineData(1, 1, 3, 2, 4, 11234)]
    [InlineData(1, 1, 3, 2, -3, 11230)]
    [InlineData(12, 3, 0, 9, 0, 123900)]
    public void Cell_keys(int location, int floor, int column, int row, int resets, double key) =>
        Assert.Equal(key, PassiveRolls.cellKey(location, floor, column, row, resets));

    [Theory]
    [InlineData(100000, 1, 5, true)]     // 4.70
    [InlineData(100000, 1, 4.69, false)]
    [InlineData(100001, 1, 57.31, true)]
    [InlineData(100001, 1, 57.30, false)]
    [InlineData(100001, 2, 100, true)]
    public void Chances(int uid, int extension, double chance, bool applies) =>
        Assert.Equal(applies, PassiveRolls.applies(11230, uid, extension, chance));

    [Theory]
    [InlineData(7, 50, 0)]
    [InlineData(7, 100, 7)]
    [InlineData(7, 150, 7)]
    [InlineData(7, 200, 14)]
    public void Bonuses_are_whole_multiples(int baseAmount, double percent, int expected) => Assert.Equal(expected, PassiveRolls.bonus(baseAmount, percent));

    [Theory]
    [InlineData("100000123456", 0, 123456)]  // the last six characters
    [InlineData("7000042", 0, 42)]
    [InlineData("123456", 0, 123456)]
    [InlineData("42", 0, 42)]               // a shorter id whole
    [InlineData("ab12c4", -1, -1)]          // no number: the given stand-in
    [InlineData("", -1, -1)]
    [InlineData(null, -1, -1)]
    [InlineData(null, 0, 0)]
    public void A_players_number_is_the_last_six_characters_of_the_id(string? playerId, int none, int expected) =>
        Assert.Equal(expected, PassiveRolls.playerRnd(playerId, none));
}
