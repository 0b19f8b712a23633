using Tunnor.Game.Structs;
using Tunnor.Platform.Gui;

namespace Tunnor.Game.Screens.Popup.EventPass;

/// <summary>What the pass screen hands the claim popup and gets back: the reward, its element and drop start, whether a video id went with its claim, and whether the video doubled it.</summary>
public class EventPassClaimRewardData
{
    public int levelIndex;
    public int rewardIndex;
    public EventPassLevelRewardDef rewardDef;
    public GuiElement? guiElement;
    public int x, y;
    public bool schedule_video_reward;
    public bool @double;

    public EventPassClaimRewardData(int levelIndex, int rewardIndex, EventPassLevelRewardDef rewardDef, GuiElement? guiElement, int x, int y, bool scheduleVideoReward, bool @double)
    {
        this.levelIndex = levelIndex;
        this.rewardIndex = rewardIndex;
        this.rewardDef = rewardDef;
        this.guiElement = guiElement;
        this.x = x;
        this.y = y;
        schedule_video_reward = scheduleVideoReward;
        this.@double = @double;
    }
}
