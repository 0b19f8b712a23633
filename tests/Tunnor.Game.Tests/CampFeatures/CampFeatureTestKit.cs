/*
 * Gives the camp feature button tests a hand-set service object and a base class to run on. A test
 * sets fields on the fake, calls show, which builds the button column into an empty view, and then
 * reads visibility and timer texts back by element name. Time comes from the static
 * ServerTime.timeStamp, which the constructor sets anew for each test case because xUnit builds a
 * fresh instance for every one.
 */
using Tunnor.Game.Backend;
using Tunnor.Game.Dev.Scenes;
using Tunnor.Game.Packs;
using Tunnor.Game.Screens.CampFeatures;
using Tunnor.Game.Structs;
using Tunnor.Game.Tests.ScreenFramework;
using Tunnor.Platform.Gui;
using Signal0 = Tunnor.Game.Client.Utils.Signal.Signal0;

namespace Tunnor.Game.Tests.CampFeatures;

/// <summary>Feature states set by each test; taps are recorded.</summary>
public sealed class FakeCampFeatureServices : ICampFeatureServices
{
    /// <summary>
    /// Null until a test assigns a list, so getActivePacks hands out null and not an empty list by
    /// default.
    /// </summary>
    public List<PackDef>? packs;
    public bool gate = true;
    public int level = 30;
    public double offerStart;
    public long last;
    public StoryDef? freeStory;
    public bool premiumAllowed = true;
    public bool boxes;
    public double boxFinish;
    public int configBox = 1;
    public int graphicsId;
    public string? buttonAsset;
    public int tieredId;
    public double tieredFinish;
    public bool inquiry;
    public bool answered;
    public bool contract;
    public long contractLeft;
    public bool exchange;
    public bool pairs;
    public long pairsLeft;
    public bool daily;
    public int currentReward;
    public int lastReward;
    public string? group = "beginner";
    public double nextReward;
    /// <summary>
    /// Keeps the popup openings in call order as "packs", "contract" and "daily", so a test can
    /// compare both which button acted and how often.
    /// </summary>
    public readonly List<string> taps = new();

    public Signal0 onEvaluatePack { get; } = new();
    public Signal0 onStoryStart { get; } = new();
    public Signal0 onInquiryQuestionChange { get; } = new();
    public Signal0 globalContractChange { get; } = new();
    public Signal0 onRewardReady { get; } = new();
    public Signal0 onRewardNext { get; } = new();

    public IReadOnlyList<PackDef>? getActivePacks() => packs;
    public void showPackScreen() => taps.Add("packs");
    public bool specialOfferAvailable() => gate;
    public int getLevel() => level;
    public double specialOfferStartTime() => offerStart;
    public long lastAction() => last;
    public StoryDef? getFreePremiumStory() => freeStory;
    public bool canShowPremiumStory() => premiumAllowed;
    public bool isMysteryBoxAvailable() => boxes;
    /// <summary>
    /// Follows the same flag as isMysteryBoxAvailable, so the two answers cannot disagree: on gives
    /// ids 4 and 7, off gives an empty list, never null.
    /// </summary>
    public IReadOnlyList<int> mysteryBoxes() => boxes ? new[] { 4, 7 } : Array.Empty<int>();
    public double mysteryBoxFinish() => boxFinish;
    public int configMysteryBox() => configBox;
    public int mysteryBoxGraphicsId() => graphicsId;
    public string? mysteryBoxButtonAsset(int id) => buttonAsset;
    public double mysteryBoxButtonAssetScale(int id) => 0.8;
    public int tieredOfferActiveId() => tieredId;
    public double tieredOfferFinishTime() => tieredFinish;
    public bool isInquiryAvailable() => inquiry;
    public bool isInquiryAnswered() => answered;
    public int inquiryQuestionId() => 9;
    public bool isGlobalContractActive() => contract;
    public string? contractIcon = "contract_icon";
    public string? getActiveContractIcon() => contractIcon;
    public bool canExchangeResources() => exchange;
    public long getContractRemainingTime() => contractLeft;
    public void openGlobalContractPopup() => taps.Add("contract");
    public bool isFindThePairActive() => pairs;
    public long getFindThePairRemainingTime() => pairsLeft;
    public bool isDailyRewardsActivated() => daily;
    public int getCurrentRewardId() => currentReward;
    public int getLastConfirmedRewardId() => lastReward;
    /// <summary>
    /// The reward id is ignored; whichever id is asked for, the group is the one the test set.
    /// </summary>
    public string? getDailyRewardGroup(int rewardId) => group;
    public double getNextRewardTimestamp() => nextReward;
    public void showDailyRewardsPopup() => taps.Add("daily");
}

/// <summary>A scene core on a headless stage, a column of feature buttons over an empty view and a fixed server clock.</summary>
public abstract class CampFeatureTest : FrameworkTest
{
    protected const double NOW = 1_000_000;
    protected readonly FakeCampFeatureServices services = new();
    /// <summary>
    /// Stays null until the first show, so a test that needs its own core must assign it before
    /// that call.
    /// </summary>
    protected SceneCore? sceneCore;
    protected CampFeatureButtons? column;
    protected readonly GuiElement view = new("buttons");

    protected CampFeatureTest()
    {
        // The clock is static and may still hold a time set by an earlier test, so it is reset
        // before anything is built.
        ServerTime.timeStamp = NOW;
        var node = new Tunnor.Platform.Scene.Node("camp");
        stage.Root.AddChild(node);
        node.AddComponent(new GuiRoot()).AddView(view);
    }

    /// <summary>
    /// Builds a new column over the same view and services on each call, while the scene core from
    /// the first call is reused. The refresh runs at once, so fields on the fake have to be set
    /// before calling.
    /// </summary>
    protected CampFeatureButtons show(CampKind camp, float left = 0, float right = 2048, bool notch = false)
    {
        sceneCore ??= new SceneCore(stage);
        // The fixed seed makes whatever the column draws at random repeat from run to run.
        column = new CampFeatureButtons(camp, services, sceneCore, new Random(1));
        column.show(view, left, right, notch);
        column.refreshAfterShow();
        return column;
    }

    /// <summary>
    /// A name missing from the view comes back as null despite the non-null type, so shown and
    /// timerShown then fail with a null reference instead of returning false.
    /// </summary>
    protected GuiElement button(string name) => view.getChildByName(name, true)!;

    protected bool shown(string name) => button(name).visible;

    /// <summary>
    /// Null can mean that the button has no timer text or that its text is unset; timerShown is
    /// stricter and throws when the wrapper is absent.
    /// </summary>
    protected string? timer(string name) => button(name).getChildByName("timerText", true)?.model;

    protected bool timerShown(string name) => button(name).getChildByName("timerWrapper", true)!.visible;

    protected static void setNow(double seconds) => ServerTime.timeStamp = seconds;
}
