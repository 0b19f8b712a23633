/*
 * Serves news rows from memory through INewsPopupsLoader, so tests can describe just the cells
 * they care about. NewsRow supplies defaults that let a row pass as a candidate, and
 * FakeNewsLoader looks rows up by id for each getter.
 */
using Tunnor.Game.Backend.Loaders.Interfaces;

namespace Tunnor.Game.Tests.News;

/// <summary>A news row with the defaults of a plain candidate: always running, every platform, level 1, weight 10.</summary>
public sealed record NewsRow(int id)
{
    public int start { get; init; }
    /// <summary>
    /// With start at 0 the window covers every non-negative int time, so a row is running unless a
    /// test narrows it.
    /// </summary>
    public int end { get; init; } = int.MaxValue;
    public string platform { get; init; } = "all";
    public int level { get; init; } = 1;
    /// <summary>
    /// Zero means that the row is tied to no story; the same holds for region and week.
    /// </summary>
    public int story { get; init; }
    public int region { get; init; }
    public int week { get; init; }
    public int[] quests { get; init; } = Array.Empty<int>();
    public string? button { get; init; }
    public int probability { get; init; } = 10;
    public string? segmented { get; init; }
    public string? asset { get; init; } = "news_picture";
    public string? desc { get; init; } = "GUI8300";
    public string? linkName { get; init; }
    public string? linkTarget { get; init; }
}

/// <summary>
/// Some getters use other words than the row: getEvent reads story and getSpecialWeek reads week.
/// </summary>
public sealed class FakeNewsLoader(params NewsRow[] rows) : INewsPopupsLoader
{
    /// <summary>
    /// An unknown id throws InvalidOperationException, and with duplicate ids the first row wins.
    /// Use exists to test an id without throwing.
    /// </summary>
    private NewsRow row(int id) => rows.First(r => r.id == id);
    public List<int> getKeys() => rows.Select(r => r.id).ToList();
    public string? getMobileAsset(int id) => row(id).asset;
    public int getStart(int id) => row(id).start;
    public int getEnd(int id) => row(id).end;
    public string? getDesc(int id) => row(id).desc;
    public string? getButton(int id) => row(id).button;
    public int getLevel(int id) => row(id).level;
    public int getEvent(int id) => row(id).story;
    public int getProbability(int id) => row(id).probability;
    public int getSpecialWeek(int id) => row(id).week;
    public IReadOnlyList<int>? getQuests(int id) => row(id).quests;
    public string? getSegmentedData(int id) => row(id).segmented;
    public string? getPlatform(int id) => row(id).platform;
    public int getRegionID(int id) => row(id).region;
    public string? getLinkName(int id) => row(id).linkName;
    public string? getLinkTarget(int id) => row(id).linkTarget;
    /// <summary>
    /// Runs the callback before returning and ignores the URL, since the rows are there from the
    /// start.
    /// </summary>
    public void load(Action? callback = null, string? url = null, bool preferEmbedded = false) => callback?.Invoke();
    public void process() { }
    public string name() => "news_popups";
    public bool exists(int id) => rows.Any(r => r.id == id);
    public void setStrict(int level) { }
    public bool isLoaded() => true;
}
