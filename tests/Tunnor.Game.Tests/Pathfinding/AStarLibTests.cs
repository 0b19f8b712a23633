/*
 * Tests AStarLib, a grid path finder that moves in four directions, and WalkField, which counts
 * the steps from one source to every cell. Small grids have fixed expected walks, mazes are
 * compared with a breadth-first count, and random grids with ListTableAStar, whose walks must
 * match cell by cell. FindPath takes pixel coordinates and writes its walk to pathArray, without
 * the start cell. Most tests use a tile size of 1, so that pixels and cells are the same.
 */
using Tunnor.Game.Pathfinding;

namespace Tunnor.Game.Tests.Pathfinding;

/// <summary>The grid path finder's walks, worked out by hand from its heap and neighbour order.</summary>
[Collection(FoundationStaticsCollection.Name)]
public class AStarLibTests
{
    /// <summary>A grid from rows separated by "/": "#" blocked, anything else walkable.</summary>
    private static AStarLib grid(string picture)
    {
        var rows = picture.Split('/');
        // The first row sets the width. ".#/#." gives a 2 by 2 grid with (1,0) and (0,1) blocked.
        var a = new AStarLib(rows[0].Length, rows.Length, 1);
        for (int y = 0; y < rows.Length; y++)
            for (int x = 0; x < rows[y].Length; x++)
                if (rows[y][x] == '#') a.setWalkability(x, y, 1);
        return a;
    }

    /// <summary>
    /// pathArray is flat, with x at 2i and y at 2i + 1 for step i, so 0, 1, 1, 1 is written as "0,1
    /// 1,1".
    /// </summary>
    private static string steps(AStarLib a) =>
        string.Join(" ", Enumerable.Range(0, a.pathArray.Count / 2).Select(i => a.pathArray[2 * i] + "," + a.pathArray[2 * i + 1]));

    /// <summary>
    /// A null walk stands for NON_EXISTENT: an open target reachable only diagonally, a blocked
    /// target, a target outside the grid, or a target equal to the start.
    /// </summary>
    [Theory]
    // Among equal F the cell added last leaves the heap first, so open grids go down before right.
    [InlineData("../..", 0, 0, 1, 1, "0,1 1,1")]
    [InlineData(".../.../...", 0, 0, 2, 2, "0,1 0,2 1,2 2,2")]
    [InlineData("..../..../..../....", 0, 0, 3, 3, "0,1 0,2 0,3 1,3 2,3 3,3")]
    [InlineData(".#./.#./...", 0, 0, 2, 0, "0,1 0,2 1,2 2,2 2,1 2,0")]
    [InlineData("...", 2, 0, 0, 0, "1,0 0,0")]
    [InlineData(".#/#.", 0, 0, 1, 1, null)]
    [InlineData("..#/..#/###", 0, 0, 2, 0, null)]
    [InlineData("...", 0, 0, 3, 0, null)]
    [InlineData("...", 0, 0, 0, -1, null)]
    [InlineData("..", 1, 0, 1, 0, null)]
    public void Walks_over_small_grids(string picture, int sx, int sy, int tx, int ty, string? expected)
    {
        var a = grid(picture);
        int result = a.FindPath(sx, sy, tx, ty);
        Assert.Equal(expected == null ? AStarLib.NON_EXISTENT : AStarLib.FOUND, result);
        if (expected != null)
        {
            Assert.Equal(expected, steps(a));
            // The length counts steps and not the start cell: "0,1 1,1" has length 2.
            Assert.Equal(expected.Split(' ').Length, a.pathLength);
        }
    }

    /// <summary>The fewest steps between two cells of a picture, by a plain breadth-first count (null when none).</summary>
    private static int? fewestSteps(string picture, int sx, int sy, int tx, int ty)
    {
        var rows = picture.Split('/');
        // Serves both as the set of visited cells and as their distance from the start. The queue
        // hands out cells in order of distance, so the first count given to a cell is its
        // smallest.
        var seen = new Dictionary<(int, int), int> { [(sx, sy)] = 0 };
        var queue = new Queue<(int x, int y)>();
        queue.Enqueue((sx, sy));
        while (queue.Count > 0)
        {
            var (x, y) = queue.Dequeue();
            if ((x, y) == (tx, ty)) return seen[(x, y)];
            foreach (var (nx, ny) in new[] { (x, y - 1), (x - 1, y), (x + 1, y), (x, y + 1) })
            {
                // The order of these tests matters: ny is checked before rows[ny] is read, and nx
                // before the character in it.
                if (ny < 0 || ny >= rows.Length || nx < 0 || nx >= rows[ny].Length || rows[ny][nx] == '#' || seen.ContainsKey((nx, ny))) continue;
                seen[(nx, ny)] = seen[(x, y)] + 1;
                queue.Enqueue((nx, ny));
            }
        }
        return null;
    }

    /// <summary>On mazes the walk is as short as a breadth-first count, steps one cell at a time and never enters a wall.</summary>
    [Theory]
    [InlineData("......../.######./.#....#./.#.##.#./.#.#..#./...#.##./####...#/........", 0, 0, 7, 7)]
    [InlineData("......../.######./.#....#./.#.##.#./.#.#..#./...#.##./####...#/........", 4, 4, 0, 7)]
    [InlineData(".#....../.#.####./.#.#..#./...#.#../####.#.#/.....#.#/.#####.#/.......#", 0, 0, 6, 7)]
    [InlineData("........./.#.#.#.#./........./.#.#.#.#./.........", 8, 4, 0, 0)]
    [InlineData("......../......../......../......../......../........", 1, 4, 6, 1)]
    [InlineData("....#.../.##.#.#./.#..#.#./.#.##.#./.#....#./.######./........", 3, 2, 7, 0)]
    public void Walks_are_shortest_and_follow_open_cells(string picture, int sx, int sy, int tx, int ty)
    {
        var a = grid(picture);
        var rows = picture.Split('/');
        Assert.Equal(AStarLib.FOUND, a.FindPath(sx, sy, tx, ty));
        Assert.Equal(fewestSteps(picture, sx, sy, tx, ty), a.pathLength);
        int px = sx, py = sy;
        for (int i = 0; i < a.pathLength; i++)
        {
            int x = a.pathArray[2 * i], y = a.pathArray[2 * i + 1];
            // A distance of exactly 1 rules out diagonal steps, jumps and standing still.
            Assert.Equal(1, Math.Abs(x - px) + Math.Abs(y - py));
            Assert.NotEqual('#', rows[y][x]);
            (px, py) = (x, y);
        }
        Assert.Equal((tx, ty), (px, py));
        // asked again from the other end, the walk is as long
        Assert.Equal(AStarLib.FOUND, a.FindPath(tx, ty, sx, sy));
        // The same instance is used again, so this also shows that marks left by the first search
        // do not disturb the second.
        Assert.Equal(fewestSteps(picture, tx, ty, sx, sy), a.pathLength);
    }

    [Theory]
    // the start need not lie in the first row or column; equal F: the cell added last leaves first
    [InlineData("../..", 0, 1, 1, 0, "1,1 1,0")]
    [InlineData("../..", 1, 1, 0, 0, "0,1 0,0")]
    [InlineData(".../.../...", 2, 2, 0, 0, "1,2 0,2 0,1 0,0")]
    [InlineData(".../.../...", 1, 1, 1, 0, "1,0")]
    [InlineData("...", 0, 0, -1, 0, null)]
    public void Walks_from_any_start(string picture, int sx, int sy, int tx, int ty, string? expected)
    {
        var a = grid(picture);
        int result = a.FindPath(sx, sy, tx, ty);
        Assert.Equal(expected == null ? AStarLib.NON_EXISTENT : AStarLib.FOUND, result);
        if (expected != null) Assert.Equal(expected, steps(a));
    }

    [Fact]
    public void Asking_for_the_cell_already_reached_answers_found_only_once_walking()
    {
        var a = grid("...");
        Assert.Equal(AStarLib.NON_EXISTENT, a.FindPath(1, 0, 1, 0));
        // FindPath only returns its answer; the caller stores it in pathStatus before reading the
        // path.
        a.pathStatus = a.FindPath(0, 0, 2, 0);
        a.ReadPath(0, 0, 1);
        Assert.True(a.pathLocation > 0);
        // Start and target are equal, as in the first call, but pathLocation is now above 0 and
        // the answer changes to FOUND.
        Assert.Equal(AStarLib.FOUND, a.FindPath(2, 0, 2, 0));
    }

    /// <summary>Cells of 60 pixels: the n-th step's centre is 30 + 60 × its column (row); steps outside 1..length read 0.</summary>
    [Fact]
    public void A_walks_steps_read_as_pixel_centres()
    {
        var a = new AStarLib(1, 3, 60);
        // Pixels are divided by the tile size without remainder: 30 / 60 is 0 and 150 / 60 is 2,
        // so this walks from (0,0) to (0,2).
        Assert.Equal(AStarLib.FOUND, a.FindPath(30, 30, 30, 150));
        Assert.Equal("0,1 0,2", steps(a));
        Assert.Equal((30, 90), (a.ReadPathX(1), a.ReadPathY(1)));
        Assert.Equal((30, 150), (a.ReadPathX(2), a.ReadPathY(2)));
        Assert.Equal((0, 0, 0, 0), (a.ReadPathX(0), a.ReadPathY(0), a.ReadPathX(3), a.ReadPathY(3)));
    }

    [Fact]
    public void A_blocked_target_keeps_the_last_path_and_an_unreachable_one_empties_it()
    {
        var a = grid("..#/...");
        Assert.Equal(AStarLib.FOUND, a.FindPath(0, 0, 1, 0));
        Assert.Equal(AStarLib.NON_EXISTENT, a.FindPath(0, 0, 2, 0));
        // A blocked target leaves the earlier walk in pathArray. Callers must go by the returned
        // answer, not by whether the array holds steps.
        Assert.Equal("1,0", steps(a));
        Assert.Equal((0, 0), (a.xPath, a.yPath));
        var walled = grid(".#./.#.");
        Assert.Equal(AStarLib.NON_EXISTENT, walled.FindPath(0, 0, 2, 0));
        // Here the target itself is open but walled off, so the search runs out of cells and
        // clears the walk.
        Assert.Empty(walled.pathArray);
        Assert.Equal(0, walled.pathLength);
    }

    [Fact]
    public void A_search_without_a_walk_empties_the_last_walk_and_writes_outside_the_grid_change_no_cell()
    {
        var a = grid(".#./.#./...");
        Assert.Equal(AStarLib.FOUND, a.FindPath(0, 0, 0, 2));
        Assert.Equal("0,1 0,2", steps(a));
        // Closes (1,2), the only gap in the wall of column 1, so (2,0) can no longer be reached.
        a.setWalkability(1, 2, 1);
        Assert.Equal(AStarLib.NON_EXISTENT, a.FindPath(0, 0, 2, 0));
        Assert.Empty(a.pathArray);
        Assert.Equal(AStarLib.FOUND, a.FindPath(0, 0, 0, 2));
        // A start outside the grid clears the last walk too, unlike a blocked target.
        Assert.Equal(AStarLib.NON_EXISTENT, a.FindPath(-1, 0, 0, 2));
        Assert.Empty(a.pathArray);
        // Past the right edge of row 0 lies (0, 1) in the table, before the left edge of row 1 lies (2, 0).
        a.setWalkability(3, 0, 1);
        a.setWalkability(-1, 1, 1);
        // With rows of 3 cells, column 3 of row 0 would be index 3 and column -1 of row 1 would be
        // index 2. Both are real cells, so a check on the flat index alone would not catch these
        // writes.
        Assert.Equal((0, 0), (a.getWalkability(0, 1), a.getWalkability(2, 0)));
    }

    [Fact]
    public void Marks_start_again_after_a_million_and_answers_stay_the_same()
    {
        var a = grid(".#./.#./...");
        Assert.Equal(AStarLib.FOUND, a.FindPath(0, 0, 2, 0));
        var first = steps(a);
        // Searches tell their own marks from older ones by this number, so it is pushed past the
        // limit here to force a restart.
        a.onClosedList = 1000001;
        Assert.Equal(AStarLib.FOUND, a.FindPath(0, 0, 2, 0));
        // The mark has started over from a small number instead of growing from 1000001. The walk
        // must still be the same although the tables held older marks.
        Assert.Equal(12, a.onClosedList);
        Assert.Equal(first, steps(a));
        Assert.Equal(AStarLib.FOUND, a.FindPath(2, 0, 0, 0));
        Assert.Equal("2,1 2,2 1,2 0,2 0,1 0,0", steps(a));
    }

    [Theory]
    [InlineData(true, "1,0 2,0")]
    [InlineData(false, null)]
    public void The_testers_ghost_walk_switch_passes_blocked_cells(bool ghostWalk, string? expected)
    {
        // The finder's own ghostWalk function is left as it is here, so the switch is read from
        // the dev console.
        Tunnor.Game.Dev.DevConsoleFactory.setDevConsole(new Tunnor.Game.Dev.DummyDevConsole { TESTER_ghostwalk = ghostWalk });
        try
        {
            var a = grid(".##");
            // In ".##" the target is blocked as well, so the switch has to lift the check on the
            // target and not only the one on the cells between.
            Assert.Equal(expected == null ? AStarLib.NON_EXISTENT : AStarLib.FOUND, a.FindPath(0, 0, 2, 0));
            if (expected != null) Assert.Equal(expected, steps(a));
        }
        finally
        {
            // The console is static; left in place, it would let later tests walk through walls.
            Tunnor.Game.Dev.DevConsoleFactory.setDevConsole(null);
        }
    }

    [Fact]
    public void Pixel_coordinates_map_to_cells_by_the_tile_size()
    {
        var a = new AStarLib(3, 1, 60);
        // Pixel 179 is the last one of column 2 (179 / 60 is 2) and 59 the last of row 0, so any
        // pixel of a tile names its cell.
        Assert.Equal(AStarLib.FOUND, a.FindPath(30, 30, 179, 59));
        Assert.Equal("1,0 2,0", steps(a));
        Assert.Equal((90, 30), (a.ReadPathX(1), a.ReadPathY(1)));
        Assert.Equal(0, a.ReadPathX(3));
    }
    [Theory]
    // Seed, width, height, share of blocked cells in percent, ghost walk.
    [InlineData(1, 12, 9, 30, false)]
    [InlineData(2, 30, 30, 20, false)]
    [InlineData(3, 25, 40, 40, false)]
    [InlineData(4, 17, 17, 0, false)]
    [InlineData(5, 20, 15, 35, true)]
    public void Walks_are_the_ones_of_the_list_table_search_on_random_grids(int seed, int width, int height, int blocked, bool ghost)
    {
        // One instance each for a run of searches with edits between them, so that the marks of earlier
        // searches stay in the tables as they do in the game.
        var random = new Random(seed);
        var a = new AStarLib(width, height, 1) { ghostWalk = () => ghost };
        var reference = new ListTableAStar(width, height, 1) { ghost = ghost };
        // Each edit goes to both finders, since the comparison means nothing once their grids
        // differ.
        void write(int x, int y, int value)
        {
            a.setWalkability(x, y, value);
            reference.setWalkability(x, y, value);
        }
        // The value written is 1 to 40 and never 0, which would leave the cell open.
        for (int x = 0; x < width; x++)
            for (int y = 0; y < height; y++)
                if (random.Next(100) < blocked) write(x, y, 1 + random.Next(40));
        int found = 0;
        for (int search = 0; search < 400; search++)
        {
            // Changes one cell at searches 24, 49 and so on up to 399, which makes 16 edits that
            // open or close a cell between searches.
            if (search % 25 == 24) write(random.Next(width), random.Next(height), random.Next(2));
            int sx = random.Next(width), sy = random.Next(height);
            // The upper bound is exclusive, so targets run from -1 to width or height, one cell
            // beyond each edge. Starts stay inside but may be blocked or equal to the target.
            int tx = random.Next(-1, width + 1), ty = random.Next(-1, height + 1);
            int answer = a.FindPath(sx, sy, tx, ty);
            Assert.Equal(reference.FindPath(sx, sy, tx, ty), answer);
            // Walks are compared only after FOUND, because a failed search may leave an earlier
            // walk in the array.
            if (answer != AStarLib.FOUND) continue;
            found++;
            Assert.Equal(reference.pathArray, a.pathArray);
            Assert.Equal(reference.pathLength, a.pathLength);
            Assert.Equal((reference.xPath, reference.yPath), (a.xPath, a.yPath));
        }
        // The grids are open enough that most searches find a walk.
        Assert.InRange(found, 20, 400);
    }

    [Fact]
    public void The_walkability_table_reads_and_writes_the_cells_by_column_and_row()
    {
        var a = new AStarLib(3, 2, 1);
        // The first index is the column and the second the row. A write through this view reaches
        // the same cells that getWalkability and FindPath read.
        a.walkability[2][1] = 1;
        Assert.Equal(1, a.getWalkability(2, 1));
        a.setWalkability(0, 1, 4);
        Assert.Equal(4, a.walkability[0][1]);
        // Outside the grid: reads 0, writes are ignored.
        a.setWalkability(3, 0, 1);
        a.walkability[0][2] = 1;
        Assert.Equal((0, 0, 3), (a.getWalkability(3, 0), a.walkability[0][2], a.walkability.Count));
        // The target (2,1) was blocked through the table view above, while the top row is still
        // open.
        Assert.Equal(AStarLib.NON_EXISTENT, a.FindPath(0, 0, 2, 1));
        Assert.Equal(AStarLib.FOUND, a.FindPath(0, 0, 2, 0));
        Assert.Equal("1,0 2,0", steps(a));
    }
    [Theory]
    [InlineData(7, 15, 11, 30, false)]
    [InlineData(8, 9, 20, 40, false)]
    [InlineData(9, 10, 10, 50, true)]
    public void A_fill_counts_the_steps_of_the_searches_to_targets_opened_for_them(int seed, int width, int height, int blocked, bool ghost)
    {
        var random = new Random(seed);
        var a = new AStarLib(width, height, 1);
        var reference = new ListTableAStar(width, height, 1) { ghost = ghost };
        for (int x = 0; x < width; x++)
            for (int y = 0; y < height; y++)
                if (random.Next(100) < blocked)
                {
                    int value = 1 + random.Next(40);
                    a.setWalkability(x, y, value);
                    reference.setWalkability(x, y, value);
                }
        // One field serves all six sources, so each fill has to replace the counts of the one
        // before.
        var field = new WalkField();
        for (int source = 0; source < 6; source++)
        {
            // Blocked sources too: a walk may start on an undug cell.
            int fx = random.Next(width), fy = random.Next(height);
            field.fill(a, fx, fy, ghost);
            Assert.True(field.isFor(a, fx, fy, ghost));
            for (int x = 0; x < width; x++)
                for (int y = 0; y < height; y++)
                {
                    int saved = reference.getWalkability(x, y);
                    // FindPath refuses a blocked target, so the cell is opened for this one search
                    // and then gets its old value back. The fill has to give such a cell the same
                    // count without any edit.
                    reference.setWalkability(x, y, 0);
                    // The source is set to 0 by hand because FindPath answers NON_EXISTENT when
                    // start and target are equal. Cells that cannot be reached count as -1.
                    int expected = x == fx && y == fy ? 0 : reference.FindPath(fx, fy, x, y) == ListTableAStar.FOUND ? reference.pathLength : -1;
                    reference.setWalkability(x, y, saved);
                    Assert.Equal(expected, field.stepsTo(x, y));
                }
            Assert.Equal(-1, field.stepsTo(width, 0));
        }
        a.setWalkability(0, 0, 1);
        // A write to the grid makes the counts out of date, so isCurrent has to be asked before a
        // filled field is used again.
        Assert.False(field.isCurrent(a, ghost));
    }
}
