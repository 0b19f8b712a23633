using Tunnor.Game.App;
using Tunnor.Game.Screens;
using Tunnor.Platform.Scene;

namespace Tunnor.Desktop.Playthrough;

/// <summary>
/// The playthrough a new player makes, as named steps. Steps act only through the pointer on what is on
/// screen; they read the game's state only to know when to go on and to compare it with the server's.
/// </summary>
public sealed partial class PlaythroughScript
{
    private readonly Stage _stage;
    private readonly PlaythroughGui _gui;
    private readonly StandInServerView? _serverView;
    private readonly PlaythroughOptions _options;

    /// <param name="server">what the checks read of the stand-in server (a process of its own); none in the second player's game, which checks nothing of it</param>
    public PlaythroughScript(Stage stage, PlaythroughGui gui, StandInServerView? server, PlaythroughOptions options)
    {
        _stage = stage;
        _gui = gui;
        _serverView = server;
        _options = options;
    }

    private StandInServerView _server => _serverView ?? throw new PlaythroughFailedException("this game reads nothing of the stand-in server");

    /// <summary>The game's shell the program started on this script's stage; its core is the one played (a restart makes a new one).</summary>
    public Tunnor.Game.Shell.ShellTunnor? Shell { get; set; }

    private Core? core => Shell?.core;

    private string? activeScreen => core?.getScreenManager()?.getActiveScreen();

    /// <summary>The steps of the first run: from a new player to a built camp.</summary>
    public List<PlayStep> PlaySteps() => new()
    {
        Step("start-up reaches the first screen", FirstScreen),
        Step("dig until the energy runs out", DigUntilNoEnergy),
        Step("the first quest is at its second step", FirstQuestAtItsSecondStep),
        Step("eat the energy in storage from the no-energy popup", EatFromStorage),
        Step("dig a way to the exit of the first floor and go down", DigToTheExitAndGoDown),
        Step("dig on the second floor until the hero levels up and claim the level-up", DigUntilLevelUp),
        Step("dig until the mine is finished and take its rewards", DigUntilTheMineIsFinished),
        Step("take the last floor's exit out of the mine", TakeTheLastExitOut),
        Step("the camp's museum shows its note for the waiting achievement", MuseumNoteForTheDigs),
        Step("take the elevator down to the lower camp", DownTheElevator),
        Step("clear a debris slot", ClearDebris),
        Step("move a building and confirm", MoveBuilding),
        Step("store a building, open the storage and place a stored building back", StoreAndPlaceBack),
        Step("go back up to the upper camp", UpFromTheLowerCamp),
        Step("open the quest journal and go back to the camp", QuestJournalAndBack),
        Step("open the settings, switch the effects off and close them", SettingsEffectsOff),
        Step("open the exit popup with the back key and stay", ExitPopupNo),
        Step("the quests are as the server keeps them", SameQuestsAsServer),
        Step("claim the digs' achievement in the museum, its rewards doubled by a video", MuseumAchievementWithVideo),
        Gives("claim the first collection in the museum", ClaimTheFirstCollection, FirstCollectionGives),
        Step("sell a stored building from the storage", SellAStoredBuilding),
        Step("buy a gem pack through the store", BuyAGemPack),
        Step("eat the usable the first purchase brought, from the storage", EatAUsableFromTheStorage),
        // (after merging the mystery box: the upper camp's mystery box, paid with the gems just bought, here)
        Step("go to the city and back to the camp", ToTheCityAndBack),
        Gives("buy a story on the world map and answer its start popups", BuyAStory, StoryGives),
        Step("a second player, in a game of its own on the same server, makes a closed team", MateMakesATeam),
        Step("the player makes its team profile, applies to the mate's closed team and the mate accepts it", ApplyToTheMatesTeamAndTheMateAccepts),
        Step("the player and the mate write in the team chat", BothWriteInTheChat),
        Step("the player asks the team for help and the mate donates", AskForHelpAndTheMateDonates),
        Step("the members' leaderboard lists both players", TheLeaderboardShowsBoth),
        Step(LEAVE_TEAM_STEP, LeaveTheTeamAndJoinAtOnce),
        Step("the mate invites the player back, and the player accepts while its join cooldown runs", AcceptTheMatesInvitationWhileTheCooldownRuns),
        Step("go back from the team screen to the camp", FromTheTeamScreenToTheCamp),
        Step("cook a round of soup at the cooking event", CookARound),
        Step("reach the kitchen pass's first level in its mine and claim its reward", ReachAPassLevelAndClaimIt),
        Step("craft at the crafting fair, speed the craft up and claim it", CraftAtTheFair),
        Step("take the next quest from the camp's NPC", TakeTheNextQuestFromTheCampNpc),
        Tallied(SHOP_STEP, BuyAUsableInTheShop, "materials/1"),
        Step("send the caravan the first quest brought from the upper camp", SendTheCaravan),
        Tallied("speed the caravan up for gems", SpeedUpTheCaravan, "materials/2"),
        Step("collect the caravan's cargo and go back to the camp", CollectTheCaravan),
    };

    /// <summary>The steps after the restart: the same player, found as it was.</summary>
    public List<PlayStep> RestartSteps() => new()
    {
        Step("start-up after the restart reaches the first screen", FirstScreen),
        Step("the player is as before the restart", SameAsBeforeRestart),
        Step("go back into the mine the hero left", BackIntoTheMine),
        Step("the mine is as before the restart", SameMineAsBeforeRestart),
        Step("the quests are as before the restart", SameQuestsAsBeforeRestart),
        Step("the back key in the mine leads back to the camp it was entered from", BackKeyOutOfTheMine),
        Step("go into the mine again", BackIntoTheMine),
        Step("the last floor's exit still leads out after the restart", TakeTheLastExitOut),
        Step("the settings are as before the restart", SettingsAsBeforeRestart),
        // the second quest's mine comes last: the steps above go back into the mine the hero left before the restart
        Step("travel from the quest journal to the second quest's mine", TravelToTheSecondQuestsMine),
        Step("dig in the second quest's mine until the second quest is done", DigUntilTheSecondQuestIsDone),
        Step("go from the second quest's mine to the camp by the bottom bar", FromTheMineToTheCamp),
        Step("travel on the world map to the second quest's mine and back to the camp", TravelOnTheWorldMapAndBack),
        Step("take the third quest from the camp's NPC", TakeTheThirdQuest),
        Step("talk to the NPC the third quest names, which ends the tutorial", TalkToEndTheTutorial),
        Gives("claim the first daily reward", ClaimTheFirstDailyReward, FirstDayGives),
        Step("spin the wheel of fortune with a rewarded video", SpinTheWheel),
        Step(CHEST_STEP, FillAndOpenTheWheelsChest),
        Step("sell a material to the material seller in the camp", SellToTheMaterialSeller),
        Step("log out in the settings: the game starts over on the login choice", LogOutToTheLoginChoice),
        Step("play from the login choice: the same player is back on the first screen", PlayFromTheLoginChoice),
        Step("the start past the tutorial opens each start-up popup once, and a tap soon after the last one closes is taken", StartUpPopupsOnceEach),
    };

    /// <summary>The steps a day later by the server's clock: the same player, the next day's rules.</summary>
    public List<PlayStep> NextDaySteps() => new()
    {
        Step("start-up a day later reaches the first screen", FirstScreen),
        Gives("claim the daily reward of the next day", ClaimTheNextDayReward, NextDayGives),
        Step(REJOIN_TEAM_STEP, TheCooldownIsOverInTheMatesTeam),
    };

    /// <summary>The steps in the crafting fair's last two days by the server's clock: its progress locked, its mine closed.</summary>
    public List<PlayStep> FairEndSteps() => new()
    {
        Step("start-up in the crafting fair's last days reaches the first screen", FirstScreen),
        Step(FAIR_LOCK_STEP, TheFairIsLockedInItsLastDays),
    };

    private IEnumerable<PlayWait> FirstScreen()
    {
        var sight = new FirstSight(GameShown, () => core);
        yield return PlayWait.For("the game's core", () => core != null, 600);
        yield return PlayWait.For("the first screen after the start-up", () => sight.Look() && (core!.isError || (activeScreen != null && core.getInventoryManager() != null)), 3000);
        if (core!.isError) throw new PlaythroughFailedException("the start-up ended in the error view: " + core.getErrorView()?.desc);
        yield return PlayWait.For("the loading screen to go", () => sight.Look() && core.getLoadingProgress()?.isActive() != true && GameShown(), 1200);
        // an intro video's dark screen comes and goes: the screen is seen once, fading in, with its bars
        yield return PlayWait.For("the first screen in full sight", () => sight.Look() && sight.Seen >= 1, 1200, () => sight.ToString());
        if (sight.Fault is { } fault) throw new PlaythroughFailedException("the first screen " + fault);
        if (core.getTopMenu() is { Visible: false } || core.getBottomMenu() is { Visible: false }) throw new PlaythroughFailedException("the first screen is in full sight without its bars");
    }

    /// <summary>Whether the game's screens are shown (the start-up's loading screen has gone).</summary>
    private bool GameShown() => _stage.Root.GetChildByName("coreNode")?.GetChildByName("container") is { Visible: true };

    // ---- pointer actions

    /// <summary>Draws which taps "--double-taps" doubles, from the run's seed.</summary>
    private Random? _doubleTaps;

    /// <summary>The element whose last tap was doubled, while no other named element has been tapped since.</summary>
    private string? _doubledLast;

    /// <summary>
    /// Presses and releases the named element, as a tap; with "--double-taps RATE" that share of the taps is a double
    /// tap (a second press on the same point three frames after the first release), as a hasty player's. The tap that
    /// follows a doubled one on the same element is single: a player who saw a hasty tap undo itself (a switch back on,
    /// a popup closed again by its backdrop) taps again with care, so that even a player whose every tap would be
    /// doubled gets there.
    /// </summary>
    private IEnumerable<PlayWait> Tap(string name)
    {
        yield return PlayWait.For($"\"{name}\" on screen", () => _gui.IsShown(name), 600);
        var at = _gui.PressPoint(name);
        _gui.Pointer.Position = at;
        yield return PlayWait.Frame(2);
        _gui.Pointer.Down = true;
        yield return PlayWait.Frame(3);
        _gui.Pointer.Down = false;
        yield return PlayWait.Frame(3);
        bool careful = _doubledLast == name;
        _doubledLast = null;
        if (_options.DoubleTapRate <= 0 || careful) yield break;
        _doubleTaps ??= new Random(_options.Seed);
        if (_doubleTaps.NextDouble() >= _options.DoubleTapRate) yield break;
        DoubledTaps++;
        _doubledLast = name;
        _gui.Pointer.Down = true;
        yield return PlayWait.Frame(3);
        _gui.Pointer.Down = false;
        yield return PlayWait.Frame(3);
    }

    /// <summary>How many taps "--double-taps" doubled.</summary>
    public int DoubledTaps { get; private set; }

    /// <summary>Presses and releases the named element near its top-left corner (a backdrop behind a popup's body).</summary>
    private IEnumerable<PlayWait> TapCorner(string name)
    {
        yield return PlayWait.For($"\"{name}\" on screen", () => _gui.IsShown(name), 600);
        var r = _gui.ScreenRectOf(name)!.Value;
        foreach (var w in TapAt(new System.Numerics.Vector2(r.Left + Math.Min(30, r.Width / 4), r.Top + Math.Min(30, r.Height / 4)))) yield return w;
    }

    /// <summary>Presses and releases the device's back key.</summary>
    private IEnumerable<PlayWait> PressBack()
    {
        _gui.Pointer.KeysHeld.Add(Tunnor.Platform.Input.Key.Escape);
        yield return PlayWait.Frame(3);
        _gui.Pointer.KeysHeld.Remove(Tunnor.Platform.Input.Key.Escape);
        yield return PlayWait.Frame(3);
    }

    /// <summary>Presses and releases at a window point.</summary>
    private IEnumerable<PlayWait> TapAt(System.Numerics.Vector2 at)
    {
        _gui.Pointer.Position = at;
        yield return PlayWait.Frame(2);
        _gui.Pointer.Down = true;
        yield return PlayWait.Frame(3);
        _gui.Pointer.Down = false;
        yield return PlayWait.Frame(3);
    }

    /// <summary>What is on screen, for failure messages.</summary>
    public string DescribeScreen()
    {
        var dm = core?.getDataManager() as Tunnor.Game.Backend.DataManager;
        string queue = dm == null ? "no data manager" : $"queue: {dm.stackLength} waiting, {dm.waitingResponse} awaited, in flight: {dm.tasksInFlight ?? "none"}";
        var lp = core?.getLoadingProgress();
        string loading = lp == null ? "no loading progress" : $"loading progress active={lp.isActive()}";
        return $"{loading}; screen: {activeScreen ?? "none"}; popup shown: {core?.getPopupManager()?.isVisiblePopup()} ({popup?.GetType().Name ?? "none"}); {queue}\npressable: {string.Join(", ", _gui.VisibleNames().Distinct().Take(60))}";
    }
}
