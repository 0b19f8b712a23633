using System.Text.Json.Nodes;
using Tunnor.Game.Backend.Loaders.Interfaces;
using Tunnor.Game.NativeExtension.Services;
using Tunnor.Game.Tutorial;

namespace Tunnor.Game.Game.Managers.Achievements;

/// <summary>What the achievements read of the game; the core fills it when it makes them (<see cref="of"/>), tests and sample scenes give their own.</summary>
public sealed class AchievementsServices
{
    /// <summary>The achievements table; none gives no records.</summary>
    public IAchievementsLoader? table { get; init; }
    /// <summary>The login data ("achievs", "video_ad_achievement_active").</summary>
    public JsonObject? login { get; init; }
    /// <summary>The player's last region.</summary>
    public Func<int> lastRegion { get; init; } = () => 0;
    /// <summary>The stories (their activity and start signal).</summary>
    public Map.IStoriesManager? stories { get; init; }
    /// <summary>The content gate of this edition for a story id; none lets every story through.</summary>
    public Func<int, bool>? validEvent { get; init; }
    /// <summary>The attribution service.</summary>
    public IAppsFlyerExtension? appsFlyer { get; init; }
    /// <summary>Queues "confirm_achievements" (id, level, progress, video definition, video id).</summary>
    public Action<int, int, int, int, string?>? confirmToServer { get; init; }
    /// <summary>The tutorial, once the core has made it (it unlocks the museum button).</summary>
    public Func<TutorialManager?> tutorial { get; init; } = static () => null;

    /// <summary>The port over the core's tables, login data, stories and services.</summary>
    public static AchievementsServices of(Core core)
    {
        var data = core.getDataManager() as DataManager;
        return new()
        {
            table = core.getLoadersManager()?.getAchievementsLoader(),
            login = data?.getMainXml(),
            lastRegion = () => data?.getLastRegion() ?? 0,
            stories = core._storiesManager,
            validEvent = id => core.getChinaChecker()?.isValidEvent(id) ?? true,
            appsFlyer = core.getAppsFlyer(),
            confirmToServer = (id, level, progress, videoDef, videoId) => data?.confirmAchievement(id, level, progress, videoDef, videoId),
            tutorial = core.getTutorialManager,
        };
    }
}
