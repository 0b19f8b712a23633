using Tunnor.Game.Screens.Popup.Museum;

namespace Tunnor.Desktop.Playthrough;

// The museum: the achievement the first digs reached is claimed there, its rewards doubled by a rewarded video.
public sealed partial class PlaythroughScript
{
    /// <summary>
    /// Opens the museum from the upper camp, taps the waiting achievement's card, watches the offered video (the
    /// publisher's stand-in plays it), collects the doubled rewards and goes back to the camp.
    /// </summary>
    private IEnumerable<PlayWait> MuseumAchievementWithVideo()
    {
        foreach (var w in CloseStrayPopups()) yield return w;
        var achievements = core!.getAchievementManager();
        var waiting = achievements.getWaitingConfirmationAchievements().FirstOrDefault()
            ?? throw new PlaythroughFailedException("no achievement waits to be claimed");
        int confirmedBefore = ServerAchievement(waiting.id, "confirmed_level");
        foreach (var w in Tap("museum")) yield return w;
        foreach (var w in UntilShown("museumScreen")) yield return w;
        // the museum opens on its collections while one waits to be claimed
        foreach (var w in Tap("achievementsTab")) yield return w;
        foreach (var w in Tap("museum_achievement_card")) yield return w;
        yield return PlayWait.For("the achievement popup", () => popup is MuseumAchievementPopup && _gui.IsShown("btn_collect"), 600);
        var shown = (MuseumAchievementPopup)popup!;
        var before = RewardAmounts(shown);
        if (before.Count == 0) throw new PlaythroughFailedException("the achievement popup shows no reward");
        foreach (var w in Tap("video_button")) yield return w;
        // the rewards a video may multiply are doubled, the others stay
        bool doubled(List<int> now) => now.Count == before.Count && now.Zip(before).All(p => p.First == p.Second || p.First == 2 * p.Second)
            && now.Zip(before).Any(p => p.First == 2 * p.Second);
        yield return PlayWait.For("the video watched and the rewards doubled", () => doubled(RewardAmounts(shown)), 1800,
            () => "rewards before " + string.Join(",", before) + ", now " + string.Join(",", RewardAmounts(shown)));
        if (_gui.IsShown("video_button")) throw new PlaythroughFailedException("the video button is still offered after the video");
        for (int t = 0; t < 5 && popup is MuseumAchievementPopup && _gui.IsShown("btn_collect"); t++)
        {
            foreach (var w in Tap("btn_collect")) yield return w;
            yield return PlayWait.Frame(30);
        }
        // a second tap on the spot where the button was meets the card under it and opens the claimed achievement again
        for (int t = 0; t < 3 && popup is MuseumAchievementPopup && !_gui.IsShown("btn_collect"); t++)
        {
            foreach (var w in PressBack()) yield return w;
            yield return PlayWait.Frame(30);
        }
        yield return PlayWait.For("the achievement popup closed", () => popup is not MuseumAchievementPopup, 600);
        foreach (var w in Settle()) yield return w;
        int confirmedAfter = ServerAchievement(waiting.id, "confirmed_level");
        if (confirmedAfter != confirmedBefore + 1 || achievements.isAchievementWaitingConfirmation(waiting.id))
            throw new PlaythroughFailedException($"achievement {waiting.id}: the server's confirmed level went from {confirmedBefore} to {confirmedAfter}, the client still waits: {achievements.isAchievementWaitingConfirmation(waiting.id)}");
        foreach (var w in CloseStrayPopups()) yield return w;
        foreach (var w in Tap("btn_back")) yield return w;
        foreach (var w in UntilShown("campUpperScreen")) yield return w;
    }

    /// <summary>A field of the server's record of an achievement ("achievs"), 0 when it has none.</summary>
    private int ServerAchievement(int id, string field)
    {
        var profile = ServerProfile();
        var entry = (profile["achievs"] as System.Text.Json.Nodes.JsonArray ?? new()).OfType<System.Text.Json.Nodes.JsonObject>()
            .FirstOrDefault(e => (int)Number(e["def_id"]) == id);
        return entry == null ? 0 : (int)Number(entry[field]);
    }

    /// <summary>The amounts the popup's reward cards show.</summary>
    private static List<int> RewardAmounts(Tunnor.Game.Screens.Popup.AbstractPopup p) => p.rewardElements
        .Select(card => int.TryParse(card.getChildByName("rewardAmount", true)?.model?.Replace("x", "").Trim(), System.Globalization.NumberStyles.Integer,
            System.Globalization.CultureInfo.InvariantCulture, out var n) ? n : -1).ToList();
}
