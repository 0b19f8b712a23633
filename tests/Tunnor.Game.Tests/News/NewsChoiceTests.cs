/*
 * Checks how NewsPopupsManager picks one news row: it drops rows that fail a condition, then draws
 * among the rest by weight. The helper choose builds a manager with a fixed clock, a fixed draw
 * and an open gate, and candidate reduces that to a yes or no for a single row. Conditions on the
 * player are set through the fields of FakePlayer before the draw.
 */
using Tunnor.Game.App;
using Tunnor.Game.Game.Managers.News;

namespace Tunnor.Game.Tests.News;

/// <summary>The news of a start: which rows are candidates and the weighted draw among them.</summary>
[Collection(ServiceTestCollection.Name)]
public sealed class NewsChoiceTests : IDisposable
{
    private const int NOW = 1_000_000;
    /// <summary>
    /// xUnit builds a new instance for each case, so this captures the static platform before the
    /// test changes it, and Dispose puts it back.
    /// </summary>
    private readonly string _platform = Config.PLATFORM;

    /// <summary>
    /// The base class gets nulls and a zero because the overridden members answer from the fields
    /// below, which tests change directly.
    /// </summary>
    private sealed class FakePlayer : NewsPopupsManager.Player
    {
        public FakePlayer() : base(null, null, null, null, 0, null) { }
        public int playerLevel = 5, region = 1, harborline;
        public HashSet<int> doneQuests = new(), openStories = new(), runningWeeks = new();
        public Dictionary<int, int> storyRegions = new();
        public override int level => playerLevel;
        public override int lastRegion => region;
        public override int harborlineGems => harborline;
        public override bool questDone(int quest) => doneQuests.Contains(quest);
        public override bool storyOpen(int story) => openStories.Contains(story);
        /// <summary>
        /// A story missing from the dictionary answers 0, which stands for a story without a region
        /// of its own.
        /// </summary>
        public override int storyRegion(int story) => storyRegions.GetValueOrDefault(story);
        public override bool weekRunning(int row) => runningWeeks.Contains(row);
    }

    private readonly FakePlayer _player = new();

    private int choose(double r, params NewsRow[] rows)
    {
        // The clock runs 0.7 past NOW so that the window test also proves that fractions of a
        // second are dropped.
        var m = new NewsPopupsManager { now = () => NOW + 0.7, random = () => r, gate = _ => true };
        return m.choose(new FakeNewsLoader(rows), _player);
    }

    /// <summary>
    /// With a single row of weight 10 and a draw of 0, the row is chosen whenever it is a
    /// candidate; otherwise the result is -1.
    /// </summary>
    private bool candidate(NewsRow row) => choose(0, row) == row.id;

    public void Dispose() => Config.PLATFORM = _platform;

    /// <summary>
    /// The draw is scaled by the total weight of 100. 0.29 gives 29, below the first running total
    /// of 30, so row 1 wins; 0.30 reaches 30, which already belongs to row 2.
    /// </summary>
    [Theory]
    [InlineData(0.29, 1)]
    [InlineData(0.30, 2)]
    [InlineData(0.0, 1)]
    [InlineData(0.999, 2)]
    public void Weights_30_and_70_make_running_totals_30_and_100(double r, int chosen) =>
        Assert.Equal(chosen, choose(r, new NewsRow(1) { probability = 30 }, new NewsRow(2) { probability = 70 }));

    [Fact]
    public void Candidates_whose_weights_are_all_zero_choose_no_row() =>
        Assert.Equal(-1, choose(0.5, new NewsRow(1) { probability = 0 }, new NewsRow(2) { probability = 0 }));

    /// <summary>
    /// A draw of 0 must pass over row 1, whose running total is still 0, so a total has to exceed
    /// the draw to win.
    /// </summary>
    [Fact]
    public void A_zero_weight_row_before_others_is_never_drawn() =>
        Assert.Equal(2, choose(0.0, new NewsRow(1) { probability = 0 }, new NewsRow(2) { probability = 5 }));

    [Fact]
    public void No_rows_or_no_candidate_choose_no_row()
    {
        Assert.Equal(-1, choose(0.5));
        Assert.Equal(-1, choose(0.5, new NewsRow(1) { level = 6 }));
    }

    /// <summary>
    /// At 1,000,000.7 a row ending at 1,000,000 is still shown, because the time is cut to whole
    /// seconds and both ends count as inside.
    /// </summary>
    [Theory]
    [InlineData(NOW, NOW + 10, true)]
    [InlineData(NOW - 10, NOW, true)]
    [InlineData(NOW - 10, NOW - 1, false)]
    [InlineData(NOW + 1, NOW + 10, false)]
    public void The_window_holds_both_ends_at_whole_seconds(int start, int end, bool shown) =>
        Assert.Equal(shown, candidate(new NewsRow(7) { start = start, end = end }));

    /// <summary>
    /// Cells are matched against the system of the build, not its store: a google build answers to
    /// android, and the cell google matches nothing. A huawei build answers to its own name and not
    /// to android.
    /// </summary>
    [Theory]
    [InlineData("google", "android,ios", true)]
    [InlineData("ios", "android,ios", true)]
    [InlineData("google", "google", false)]
    [InlineData("huawei", "android", false)]
    [InlineData("huawei", "huawei", true)]
    [InlineData("ios", "all", true)]
    public void Platform_cells_name_operating_systems(string build, string cell, bool shown)
    {
        Config.PLATFORM = build;
        Assert.Equal(shown, candidate(new NewsRow(7) { platform = cell }));
    }

    [Fact]
    public void A_row_the_content_gate_does_not_list_is_never_shown()
    {
        var m = new NewsPopupsManager { now = () => NOW, random = () => 0, gate = id => id == 2 };
        // Row 1 comes first and weighs 90, so a draw of 0 would take it if the gate did not remove
        // it beforehand.
        Assert.Equal(2, m.choose(new FakeNewsLoader(new NewsRow(1) { probability = 90 }, new NewsRow(2)), _player));
        // A manager whose gate was never set shows nothing, so the gate has to be supplied before
        // any row can appear.
        Assert.Equal(-1, new NewsPopupsManager { now = () => NOW }.choose(new FakeNewsLoader(new NewsRow(1)), _player));
    }

    [Theory]
    [InlineData(5, true)]
    [InlineData(6, false)]
    public void The_player_needs_the_rows_level(int rowLevel, bool shown) => Assert.Equal(shown, candidate(new NewsRow(7) { level = rowLevel }));

    [Fact]
    public void A_special_week_row_waits_for_that_weeks_row_to_run()
    {
        Assert.False(candidate(new NewsRow(6) { week = 1 }));
        // Week 11 is running but the row asks for 12, so some running week is not enough; the ids
        // must match.
        _player.runningWeeks.Add(11);
        Assert.False(candidate(new NewsRow(7) { week = 12 }));
        _player.runningWeeks.Add(12);
        Assert.True(candidate(new NewsRow(7) { week = 12 }));
    }

    [Fact]
    public void Every_listed_quest_must_be_finished_or_startable()
    {
        _player.doneQuests.Add(3);
        // Quest 3 is done and the entry 0 does not block, though it is not among the done quests.
        // Quest 4 is neither, and one such entry rejects the row.
        Assert.True(candidate(new NewsRow(7) { quests = new[] { 3, 0 } }));
        Assert.False(candidate(new NewsRow(7) { quests = new[] { 3, 4 } }));
    }

    [Theory]
    // the story's own region decides when it has one
    [InlineData(2, 1, 2, true)]
    [InlineData(2, 2, 1, false)]
    // without one, the player's last region does
    [InlineData(0, 2, 2, true)]
    [InlineData(0, 1, 2, false)]
    // a row without a region takes any
    [InlineData(3, 1, 0, true)]
    public void A_story_row_with_a_region_needs_that_region(int storyRegion, int lastRegion, int rowRegion, bool shown)
    {
        // The story is opened first so that the region alone decides the result.
        _player.openStories.Add(9);
        _player.region = lastRegion;
        if (storyRegion > 0) _player.storyRegions[9] = storyRegion;
        Assert.Equal(shown, candidate(new NewsRow(7) { story = 9, region = rowRegion }));
    }

    [Fact]
    public void A_story_row_needs_its_story_open()
    {
        Assert.False(candidate(new NewsRow(7) { story = 9 }));
        _player.openStories.Add(9);
        Assert.True(candidate(new NewsRow(7) { story = 9 }));
    }

    /// <summary>
    /// Only the exact value 1 admits the row, so this is no minimum: 2 is refused just like 0.
    /// </summary>
    [Theory]
    [InlineData(1, true)]
    [InlineData(0, false)]
    [InlineData(2, false)]
    public void The_other_games_row_needs_the_profile_value_1(int value, bool shown)
    {
        _player.harborline = value;
        Assert.Equal(shown, candidate(new NewsRow(7) { button = "harborline" }));
    }
}
