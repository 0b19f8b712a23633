/*
 * Answers the camp screen's service interface from public fields, so that a test can set up a
 * situation without a running game. Queries return the field's current value, which lets a test
 * change the answer between two refreshes. Purchases, screens, dialogs, warnings, sounds and music
 * append a short text to one shared list, whose order is the order of the calls. Dialog arguments
 * are also kept apart in a second list, as the text holds only the class name.
 */
using Tunnor.Game.Client.Utils.Signal;
using Tunnor.Game.Production;
using Tunnor.Game.Screens.CampUpper;

namespace Tunnor.Game.Tests.CampUpper;

/// <summary>The camp's services as plain settable values; every navigation, popup and sound is recorded in order.</summary>
public sealed class FakeCampServices : ICampUpperServices
{
    public readonly List<string> calls = new();
    public readonly List<(Type type, IDictionary<string, object?> data)> dialogs = new();

    public int region = 1;
    public bool tutorialSkin;
    /// <summary>
    /// Holds only the exceptions: an id that is absent counts as unlocked, so a test adds an entry
    /// with false to lock a part of the screen.
    /// </summary>
    public readonly Dictionary<string, bool> unlocked = new();
    public bool tutorialFinished = true;
    public bool tutorialEventActive;
    public int tutorialEventStory;
    /// <summary>
    /// Server time in seconds, standing still unless a test changes it; advancing the frames of a
    /// test does not move it.
    /// </summary>
    public double now = 1_000_000;
    /// <summary>
    /// Starts at 0, which lies before now, so a test about the daily limit must set it relative to
    /// now.
    /// </summary>
    public double nextMidnight;
    public readonly HashSet<(string type, int id)> owned = new();
    public int tablets;
    public int gems = 100;
    public readonly Dictionary<int, int> storyPrices = new();
    public ProductionManager? productionState;
    public readonly Dictionary<int, double> durations = new();
    public bool treasures, achievements, museumWaiting;
    public bool wheelRunning, wheelCanShow, wheelLimitReached, videoAvailable = true;
    public int wheelCooldown, wheelUnconfirmed;
    public int pairedBonus, connectPopup;
    public bool linkSetting, mysteryShown, mysteryAvailable;
    public List<int> boxes = new();
    public List<object> unconfirmedBoxes = new();
    public int sellerNpc;
    public string? particles;
    public bool debrisDiscount;

    public int getLastRegion() => region;
    public bool isActiveTutorialCampSkinActive() => tutorialSkin;
    public bool isUnlockedUI(string id) => !unlocked.TryGetValue(id, out var v) || v;
    public bool isTutorialFinished() => tutorialFinished;
    public bool isTutorialEventActive() => tutorialEventActive;
    public bool tutorialEventOpenStoryPopup { get; set; }
    public int tutorialEventStoryId => tutorialEventStory;
    public double serverTime() => now;
    public double serverNextMidnight() => nextMidnight;
    /// <summary>
    /// Ownership is a yes or no per type and id; the requested amount plays no part in the answer.
    /// </summary>
    public bool hasItem(string type, int id, int amount) => owned.Contains((type, id));
    public int getItemAmountOfType(string type) => type == "tablet" ? tablets : 0;

    /// <summary>
    /// The attempt is recorded before the gems are checked, so a refused purchase is in the list
    /// too. With 100 gems and a price of 120 it returns false and leaves 100; a story without a
    /// listed price costs 0 and succeeds.
    /// </summary>
    public bool buyPremiumEvent(int storyId)
    {
        int price = storyPrices.TryGetValue(storyId, out var p) ? p : 0;
        calls.Add("buy " + storyId);
        if (gems < price) return false;
        gems -= price;
        return true;
    }

    public ProductionManager? production => productionState;
    public double getProductionDuration(int producedItemDefId) => durations.TryGetValue(producedItemDefId, out var d) ? d : 0;
    public bool haveTreasures() => treasures;
    public bool haveAchievements() => achievements;
    public bool isMuseumWaitingConfirmation() => museumWaiting;
    /// <summary>
    /// The placement name is ignored here and in the other placement queries, so one set of wheel
    /// fields answers for whatever placement is asked about.
    /// </summary>
    public bool hasRunningVideoDefinition(string placement) => wheelRunning;
    public bool canShowVideo(string placement) => wheelCanShow;
    public bool isLimitReachedForPlacement(string placement) => wheelLimitReached;
    public bool isVideoAvailable() => videoAvailable;
    public int getRemainingCooldownSeconds(string placement) => wheelCooldown;
    public int getNumberOfUnconfirmedRewardsAfterX(string placement) => wheelUnconfirmed;
    /// <summary>
    /// Created with the fake and never null, although the interface type allows it; tests dispatch
    /// it and count its listeners.
    /// </summary>
    public Signal0? videoChanged { get; } = new();
    public int getPairedAccountBonus() => pairedBonus;
    public int getConnectPopup() => connectPopup;
    public bool getLinkAccountPopupSetting() => linkSetting;
    /// <summary>
    /// Changes the stored setting without recording a call, so tests check the field and not the
    /// list.
    /// </summary>
    public void setLinkAccountPopupSetting(bool value) => linkSetting = value;
    public bool getMysteryBoxShown() => mysteryShown;
    public void setMysteryBoxShown(bool value) => mysteryShown = value;
    public bool isMysteryBoxAvailable() => mysteryAvailable;
    public IReadOnlyList<int> mysteryBoxes => boxes;
    public IReadOnlyList<object> unconfirmedMysteryBoxes => unconfirmedBoxes;
    public int materialSellerNpcId() => sellerNpc;
    public int contractNpc;
    public int contractNpcId() => contractNpc;
    public void openGlobalContractPopup() => calls.Add("contract");
    public string? campParticleEffect() => particles;
    public bool showDebrisDiscount() => debrisDiscount;

    public void showScreen(string screenId, object? data) => calls.Add("screen " + screenId);

    public void showDialog(Type popupClass, object? data)
    {
        calls.Add("dialog " + popupClass.Name);
        // Arguments that are null or no such dictionary are stored as an empty one, so a test can
        // index the entry without a null check.
        dialogs.Add((popupClass, data as IDictionary<string, object?> ?? new Dictionary<string, object?>()));
    }

    public void showWarning(string text) => calls.Add("warning " + text);
    public void playSound(string id) => calls.Add("sound " + id);
    public void playWalkSound(string id) => calls.Add("walk " + id);
    public void stopWalkSound() => calls.Add("stopWalk");
    /// <summary>
    /// The parameter hides the field of the same name: the music call is recorded and the last
    /// region stays as it was.
    /// </summary>
    public void setRegionMusic(int region) => calls.Add("music " + region);
}
