using Tunnor.Game.App;
using Tunnor.Game.Backend;
using Tunnor.Game.Backend.Loaders.Interfaces;
using Tunnor.Game.Game.Managers.SpecialWeeks;
using Tunnor.Game.Quests;

namespace Tunnor.Game.Game.Managers.News;

/// <summary>
/// Chooses the one news popup of this start from the "news_popups" rows that fit the moment, the build, the
/// edition, the player and the running events, by a draw weighted with each row's "probability".
///
/// Lifecycle: the registry creates the manager and calls <see cref="init"/> once per start, after the special
/// weeks; the choice never changes during the run (a row that becomes valid later waits for the next start). The
/// core reads <see cref="getActiveNewsPopupID"/> after start-up and opens the popup of a row id that is not negative.
/// </summary>
public class NewsPopupsManager : GameManagerInstance
{
    public const string PLATFORM_ALL = "all";
    public const string BUTTON_HARBORLINE = "harborline";

    private int _activeNewsPopupsID;

    /// <summary>Whether the edition's content gate lists a news row; none given lets no row through.</summary>
    public Func<int, bool>? gate { get; set; }

    /// <summary>The server clock in seconds.</summary>
    public Func<double> now { get; set; } = ServerTime.getTimestamp;

    /// <summary>The draw, uniform in [0, 1).</summary>
    public Func<double> random { get; set; } = Random.Shared.NextDouble;

    /// <summary>The platform name the rows' "platform" cells use: the operating system's.</summary>
    public static string platformName() =>
        Config.isPlatform(Config.PLATFORM_GOOGLE) ? Config.OS_ANDROID : Config.isPlatform(Config.PLATFORM_APPLE) ? Config.OS_IOS : Config.PLATFORM;

    public virtual void init(NewsServices services)
    {
        gate = services.gate;
        _activeNewsPopupsID = choose(services.news, services.player);
    }

    public virtual int getActiveNewsPopupID() => _activeNewsPopupsID;

    /// <summary>What the choice reads of the player and the running events.</summary>
    public class Player(QuestManager? quests, IQuestsLoader? questsLoader, StoriesManager? stories, SpecialWeeksManager? specialWeeks, int playerLevel, DataManager? data)
    {
        public virtual int level => playerLevel;
        public virtual int lastRegion => data?.getLastRegion() ?? 0;
        public virtual int harborlineGems => data?.harborline_promo_reward_gems ?? 0;
        public virtual bool questDone(int quest) =>
            quests != null && (quests.isQuestFinished(quest) || quests.meetStartRequirements(quest, questsLoader, stories));
        public virtual bool storyOpen(int story) =>
            stories != null && (stories.isStoryActive(story) || stories.getStoryDef(story) is { waiting_for_start_quest: true });
        public virtual int storyRegion(int story) => stories?.getSegmentedRegionId(story) ?? 0;
        public virtual bool weekRunning(int row) => specialWeeks?.isActive(row) == true;
    }

    /// <summary>The chosen row id, or -1 when no row fits or no candidate has a positive weight.</summary>
    public virtual int choose(INewsPopupsLoader? news, Player player)
    {
        var keys = news?.getKeys();
        if (news == null || keys == null || keys.Count == 0) return -1;
        long time = (long)Math.Truncate(now());
        string platform = platformName();
        var totals = new List<(long total, int id)>();
        long total = 0;
        foreach (int id in keys)
        {
            if (!isCandidate(news, id, time, platform, player)) continue;
            total += news.getProbability(id);
            totals.Add((total, id));
        }
        // No candidate, or weights that sum to nothing: no row can be drawn.
        if (totals.Count == 0 || total <= 0) return -1;
        long e = (long)Math.Floor(random() * total);
        foreach (var (running, id) in totals)
            if (running > e) return id;
        return -1;
    }

    protected virtual bool isCandidate(INewsPopupsLoader news, int id, long time, string platform, Player player)
    {
        if (time < news.getStart(id) || time > news.getEnd(id)) return false;
        string cell = news.getPlatform(id) ?? "";
        if (cell != PLATFORM_ALL && !cell.Contains(platform, StringComparison.Ordinal)) return false;
        if (gate?.Invoke(id) != true) return false;
        if (player.level < news.getLevel(id)) return false;
        int story = news.getEvent(id), region = news.getRegionID(id);
        if (story > 0)
        {
            if (!player.storyOpen(story)) return false;
            if (region > 0)
            {
                int storyRegion = player.storyRegion(story);
                if (storyRegion > 0 ? storyRegion != region : player.lastRegion != region) return false;
            }
        }
        int week = news.getSpecialWeek(id);
        if (week >= 1 && !player.weekRunning(week)) return false;
        foreach (int quest in news.getQuests(id) ?? Array.Empty<int>())
            if (quest != 0 && !player.questDone(quest)) return false;
        if (news.getButton(id) == BUTTON_HARBORLINE && player.harborlineGems != 1) return false;
        return true;
    }
}
