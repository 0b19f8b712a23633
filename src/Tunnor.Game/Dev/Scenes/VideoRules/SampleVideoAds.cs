using Tunnor.Game.Backend.Loaders.Interfaces;
using Tunnor.Game.Structs;

namespace Tunnor.Game.Dev.Scenes.VideoRules;

/// <summary>The video-rules scene's placements: finish_quest (3 a day, 300 s apart) and no_energy (2 a day, no cooldown).</summary>
public sealed class SampleVideoAds : IVideoAdsLoader
{
    private readonly Dictionary<int, VideoAdsDef> _rows = new()
    {
        [1] = new VideoAdsDef(1, "finish_quest", "GUI0100", 3, 0, 2_000_000_000, new List<VideoAdsRewardsDef>(), 2, null, null, null, null, 0, 300),
        [2] = new VideoAdsDef(2, "no_energy", "GUI0101", 2, 0, 2_000_000_000, new List<VideoAdsRewardsDef>(), 1, null, null, null, null, 0, 0),
    };

    public IEnumerable<VideoAdsDef> rows => _rows.Values;
    public string? getType(int id) => _rows[id].type;
    public string? getCoefficientLoc(int id) => _rows[id].coefficientLoc;
    public int getCoefficient(int id) => (int)_rows[id].coefficient;
    public int getDailyLimit(int id) => _rows[id].dailyLimit;
    public int getStart(int id) => _rows[id].start;
    public int getEnd(int id) => _rows[id].end;
    public VideoAdsDef? getRunningVideoAdDefByType(string type) => _rows.Values.FirstOrDefault(r => r.type == type);
    public VideoAdsDef? getVideoAdDefByType(string type) => getRunningVideoAdDefByType(type);
    public VideoAdsDef getVideoAdDef(int id) => _rows[id];
    public IReadOnlyList<int> getReqQuests(int id) => _rows[id].reqQuests;
    public IReadOnlyList<int> getReqOr(int id) => _rows[id].reqOr;
    public string? getRewardType(int id) => null;
    public int getRewardId(int id) => 0;
    public int getRewardIdByPlacement(string type) => 0;
    public string? getRewardAfterXType(int id) => null;
    public string? getRewardAfterXId(int id) => null;
    public int getRewardAfterXCount(int id) => 0;
    public int getCooldownSeconds(int id) => _rows[id].cooldownSeconds;
    public void load(Action? callback = null, string? url = null, bool preferEmbedded = false) => callback?.Invoke();
    public void process() { }
    public string name() => "video_ads";
    public bool exists(int id) => _rows.ContainsKey(id);
    public void setStrict(int level) { }
    public bool isLoaded() => true;
}
