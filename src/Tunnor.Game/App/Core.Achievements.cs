using Tunnor.Game.Game.Managers.Achievements;

namespace Tunnor.Game.App;

// The achievements' event counts: made with the first managers, counted by the inventory and the mine.
public partial class Core
{
    private AchievementManager? _achievementsManager;

    /// <summary>The achievement events counted this session (made at the game's start, at first use before it).</summary>
    public virtual AchievementManager getAchievementManager() => _achievementsManager ??= new AchievementManager();
}
