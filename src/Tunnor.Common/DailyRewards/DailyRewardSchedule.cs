namespace Tunnor.Common.DailyRewards;

/// <summary>
/// Which daily login reward is ready, worked out the way the client's daily-rewards manager does, so the server can
/// refuse a claim the client could not have made. Rows are played in three groups by order id: "beginner" (one every
/// 22 hours after the last claim), "part_1", then "part_2" again and again (one a day, at the player's midnight).
/// Times are server seconds; the zone offset added to server time gives the player's local time.
/// </summary>
public static class DailyRewardSchedule
{
    public const string Beginner = "beginner";
    public const string Part1 = "part_1";
    public const string Part2 = "part_2";
    public const int BeginnerDelay = 79200;
    private const int Day = 86400;

    /// <summary>One row of the table: its definition id, group and order id.</summary>
    public readonly record struct Row(int id, string group, int orderId);

    /// <summary>The order id of the reward ready now (0 when none is), from the last confirmed order id (0 = none) and its time.</summary>
    public static int ReadyOrderId(IReadOnlyList<Row> rows, int lastOrderId, long timeConfirmed, long timeZone, long now)
    {
        var last = rows.FirstOrDefault(r => r.orderId == lastOrderId && lastOrderId != 0);
        bool hasLast = lastOrderId != 0 && rows.Any(r => r.orderId == lastOrderId);
        if (!hasLast) return First(rows, Beginner)?.orderId ?? 0;
        if (Same(last, Last(rows, Beginner))) return First(rows, Part1)?.orderId ?? 0;
        var next = Next(rows, last);
        if (next == null) return 0;
        long at = last.group == Beginner ? timeConfirmed + BeginnerDelay + timeZone : (timeConfirmed + timeZone) / Day * Day + Day;
        return at < now + timeZone ? next.Value.orderId : 0;
    }

    /// <summary>The reward after the given one: beginner's last leads to part_1, part_1's last to part_2, part_2's last to part_2's first.</summary>
    public static Row? Next(IReadOnlyList<Row> rows, Row row)
    {
        if (Same(row, Last(rows, Beginner))) return First(rows, Part1);
        if (Same(row, Last(rows, Part1))) return First(rows, Part2);
        if (Same(row, Last(rows, Part2))) return First(rows, Part2);
        Row? best = null;
        foreach (var r in rows)
            if (r.group == row.group && r.orderId > row.orderId && (best == null || r.orderId < best.Value.orderId)) best = r;
        return best;
    }

    /// <summary>The group's row with the smallest order id (the earlier row on a tie).</summary>
    public static Row? First(IReadOnlyList<Row> rows, string group)
    {
        Row? best = null;
        foreach (var r in rows)
            if (r.group == group && (best == null || r.orderId < best.Value.orderId)) best = r;
        return best;
    }

    /// <summary>The group's row with the largest order id (the earlier row on a tie).</summary>
    public static Row? Last(IReadOnlyList<Row> rows, string group)
    {
        Row? best = null;
        foreach (var r in rows)
            if (r.group == group && (best == null || r.orderId > best.Value.orderId)) best = r;
        return best;
    }

    private static bool Same(Row a, Row? b) => b != null && a.id == b.Value.id;
}
