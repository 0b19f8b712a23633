using Tunnor.Game.App;
using Tunnor.Game.Assets;
using Tunnor.Game.Assets.Screens;
using Tunnor.Game.Assets.Skins;
using Tunnor.Game.Backend;
using Tunnor.Game.Backend.Loaders;
using Tunnor.Game.Client.Utils.ErrorLog;
using Tunnor.Game.Game.Managers;
using Tunnor.Game.Game.Managers.Teams;
using Tunnor.Game.Game.Managers.Teams.Chat;
using Tunnor.Game.Screens.Popup.Team;
using Tunnor.Game.Screens.Team;
using Tunnor.Game.Structs;
using Tunnor.Game.Structs.Team;
using Tunnor.Game.Ui;
using Tunnor.Platform.Gui;
using Tunnor.Platform.Prototypes;

namespace Tunnor.Game.Screens;

/// <summary>
/// The team screen ("teamScreen"): chooses its tab from the player's team standing (no member profile: create player;
/// a profile without a team: join; in a team: chat), switches tabs on the player's presses and on the team model's
/// signals, owns the five tabs, buffers chat lines while no chat tab exists, loads logos for every team view and
/// throws reward drops to the HUD.
///
/// Life cycle (on top of <see cref="AbstractScreen"/>):
/// <code>
/// showStart   model asked again for the player's team data; view on the GUI root, bottom menu hidden; back button;
///             invalidateState, setupCallbackListeners, createSubScreens (five fresh tabs), invalidateScreen; tab labels
/// showEnd     a pending kicked-from-team notice shows
/// hideStart   chat room left; the tabs, the back button and the view's holders disposed; the pictures released
/// </code>
/// The state and the buffered chat lines survive hiding; the model's signals stay subscribed (a hidden screen finds no
/// tabs and only buffers chat lines).
/// </summary>
public partial class TeamScreen : AbstractScreen
{
    public new const string PROTOTYPE_NAME = "TeamScreen";
    public new const string PROTOTYPE_DEFAULT_CHILD_GROUP = "default";
    public const int UI_CAMERA_GROUP = 4;

    public const int CREATE_PLAYER = 1;
    public const int TAB_JOIN_TEAM = 2;
    public const int TAB_MY_TEAM = 3;
    public const int TAB_LEADERBOARD_TEAM = 4;
    public const int TAB_CHAT = 5;

    public const string VIEW = "assets/team/team_prototype.xml";
    public const string TAB_CREATE_PLAYER_VIEW = "assets/team/team_tab_create_player_prototype.xml";
    public const string TAB_JOIN_VIEW = "assets/team/team_tab_join_team_prototype.xml";
    public const string TAB_CHAT_VIEW = "assets/team/team_tab_chat_team_prototype.xml";
    public const string TAB_MY_VIEW = "assets/team/team_tab_my_team_prototype.xml";
    public const string TAB_LEADERBOARD_VIEW = "assets/team/team_tab_leaderboards_prototype.xml";

    protected int _screenState;
    protected TeamsManager? _teamManager;
    protected Button? _btnBack;
    protected TeamCreatePlayerTab? _createPlayerTab;
    protected TeamJoinTab? _joinTab;
    protected TeamChatTab? _chatTab;
    protected TeamMyTab? _myTab;
    protected TeamLeaderboardTab? _leaderboardTab;
    protected List<TeamChatMessageBase>? _messagesToAddOnTabInit;
    private TeamChat? _waitingChat;

    public TeamScreen() => showLoading = true;

    public override Prototype getPrototype(Prototype? prototype = null) =>
        base.getPrototype(PrototypeBinder.captureLevel(this, prototype, typeof(TeamScreen)));

    public override void bindPrototype(Prototype prototype)
    {
        base.bindPrototype(prototype);
        PrototypeBinder.bindLevel(this, prototype, typeof(TeamScreen));
    }

    // ---- what tests and the other team views read

    public int screenState => _screenState;
    public TeamCreatePlayerTab? createPlayerTab => _createPlayerTab;
    public TeamJoinTab? joinTab => _joinTab;
    public TeamChatTab? chatTab => _chatTab;
    public TeamMyTab? myTab => _myTab;
    public TeamLeaderboardTab? leaderboardTab => _leaderboardTab;
    public IReadOnlyList<TeamChatMessageBase>? bufferedMessages => _messagesToAddOnTabInit;

    /// <summary>The view states applied to the view by the last redraw, in order.</summary>
    public List<string> appliedStates { get; } = new();

    protected GameManagers? gameManagers => _core?.getGameManagers();

    public override string? getTopTitle() => LocalizationManager.trans("GUI3372");

    protected override ScreenAssetWrapper? getAssetWrapperInstance() => new TeamAssetWrapper(_core);

    /// <summary>The asset set of the team views, made and set up on first use.</summary>
    public virtual ScreenAssetWrapper getAssetWrapper()
    {
        if (_assetWrapper == null)
        {
            _assetWrapper = getAssetWrapperInstance()!;
            if (!_assetWrapper.isInitialized()) _assetWrapper.initialize(static () => { });
        }
        return _assetWrapper;
    }

    /// <summary>
    /// The team screen's asset set when the screen is registered, else a set of its own (a core without screens,
    /// as in tests).
    /// </summary>
    public static ScreenAssetWrapper getAssetWrapper(Core? core) =>
        core?.getScreenManager()?.getScreen(Enums.ScreenType.TEAM) is TeamScreen screen ? screen.getAssetWrapper() : ownAssets(core);

    private static ScreenAssetWrapper ownAssets(Core? core)
    {
        var set = new TeamAssetWrapper(core);
        set.initialize(static () => { });
        return set;
    }

    /// <summary>The stage the screen runs on (its tabs' delays run there).</summary>
    public Tunnor.Platform.Scene.Stage? stage => stageOf();

    /// <summary>The registered team screen of the core, or null.</summary>
    public static TeamScreen? of(Core? core) => core?.getScreenManager()?.getScreen(Enums.ScreenType.TEAM) as TeamScreen;

    protected override void initBeforeFirstShow_custom()
    {
        if (HasNode) Node.CameraGroup = UI_CAMERA_GROUP;
        setupUI();
    }

    protected override void showStart()
    {
        _teamManager = gameManagers?.getTeamsManager();
        _teamManager?.getCurrentPlayer();
        TeamArt.ensure(stageOf());
        var view = getAssetWrapper().getViewInstance(VIEW);
        if (view != null)
        {
            view.controller = this;
            if (getCamera()?.getViewport() is { } vp)
            {
                view.anchorX = vp.ScreenLeft;
                view.preferredWidth = vp.ScreenRight - vp.ScreenLeft;
            }
            _ui?.AddView(view);
        }
        _prototypeInstance = view;
        (_core?.getBottomMenu()?.GetComponent<BottomMenu>())?.hide();
        _btnBack = Button.create(find("btn_back"), backMouse_handler, _core);
        invalidateState();
        setupCallbackListeners();
        createSubScreens();
        invalidateScreen();
        fittedLabel("team_top_tab_join_label", "GUI3221");
        fittedLabel("team_top_tab_chat_label", "GUI3222");
        fittedLabel("team_top_tab_my_label", "GUI3223");
        fittedLabel("team_top_tab_leaderboard_label", "GUI3224");
        _assetWrapper?.loadAssets();
        showEnd();
    }

    private void fittedLabel(string element, string key)
    {
        if (find(element) is { } e) addTextLabel(new GUITextLabel(e, LocalizationManager.trans(key)));
    }

    protected override void showEnd()
    {
        base.showEnd();
        gameManagers?.getTeamsManager()?.showNotificationPopup();
    }

    protected override void hideStart()
    {
        if (_teamManager != null)
        {
            if (_waitingChat != null) _waitingChat.onInitialized.remove(JoinToChat);
            _waitingChat = null;
            LeaveFromChat();
        }
        _leaderboardTab?.dispose();
        _leaderboardTab = null;
        _joinTab?.dispose();
        _joinTab = null;
        _chatTab?.dispose();
        _chatTab = null;
        _createPlayerTab?.dispose();
        _createPlayerTab = null;
        _myTab?.dispose();
        _myTab = null;
        _btnBack?.dispose();
        _btnBack = null;
        if (_prototypeInstance != null)
        {
            _prototypeInstance.parent?.removeChild(_prototypeInstance);
            foreach (var holder in new[] { "team_tab_create_player_holder", "team_tab_join_holder", "team_tab_my_holder" }) find(holder)?.disposeChildren();
        }
        // the pictures (logos) go with the showing; the set's skins are shared with the popups and the chat lines
        _assetWrapper?.disposeAssets();
        base.hideStart();
        hideEnd();
    }

    public override void hideTextInputs()
    {
        _joinTab?.hideTextInputs();
        _chatTab?.hideTextInputs();
        _createPlayerTab?.hideTextInputs();
    }

    public override void restoreTextInputs()
    {
        if (_core?.getPopupManager() is Popup.PopupManager popups
            && (popups.getDialogsByClass(typeof(TeamMinipopup)) != null || popups.getDialogsByClass(typeof(TeamPlayerDetailPopup)) != null)) return;
        switch (_screenState)
        {
            case TAB_JOIN_TEAM: _joinTab?.restoreTextInputs(); break;
            case TAB_CHAT: _chatTab?.restoreTextInputs(); break;
            case CREATE_PLAYER: _createPlayerTab?.restoreTextInputs(); break;
        }
    }

    /// <summary>The back key steps back like the back button.</summary>
    protected override bool handleSystemBackButton() => _core != null && _core.isBackPossible() && _core.back();

    // ---- the model's signals

    public virtual void setupCallbackListeners()
    {
        if (_teamManager == null)
        {
            TunnorError.warning("TeamScreen.setupCallbackListeners", "_teamManager is null");
            return;
        }
        var chat = _teamManager.getTeamChat();
        var data = _teamManager.getTeamDataHandler();
        void add0(Tunnor.Game.Client.Utils.Signal.Signal0? s, Action a) { if (s != null && !s.has(a)) s.add(a); }
        add0(chat?.getJoiningChatCallback(), invalidateMyTeamScreen);
        if (_teamManager.getRequestPutOnCooldown() is { } cooldown && !cooldown.has(invalidateHelpBtn)) cooldown.add(invalidateHelpBtn);
        if (data?.getInitialDonationsRetrieved() is { } donations && !donations.has(showMaterialsReceivedPopup)) donations.add(showMaterialsReceivedPopup);
        foreach (var s in new[] { chat?.getJoinRequestAcceptedCallback(), chat?.getJoinRequestDeniedCallback(), chat?.getHelpRequestDonatedCallback() })
            if (s != null && !s.has(removeChatMessage)) s.add(removeChatMessage);
        add0(_teamManager.getLeaveCurrentTeamCallback(), leavingCurrentTeam);
        add0(_teamManager.getAcceptJoinRequestFailed(), acceptJoinRequestFailed);
        add0(_teamManager.getDeleteCurrentTeamCallback(), deletingCurrentTeam);
        add0(_teamManager.getTeamCreateSuccess(), invalidateMyTeamScreen);
        add0(_teamManager.getTeamEditSuccess(), invalidateMyTeamScreen);
        if (chat != null)
        {
            if (!chat.getNewMessagesReceivedCallback().has(addMessagesToChat)) chat.getNewMessagesReceivedCallback().add(addMessagesToChat);
            if (!chat.getInitialMessagesReceivedCallback().has(addInitialMessages)) chat.getInitialMessagesReceivedCallback().add(addInitialMessages);
            if (!chat.getChatMessageDataChangedCallback().has(updateChatMessage)) chat.getChatMessageDataChangedCallback().add(updateChatMessage);
            if (!chat.getPlayerReceivesItemCallback().has(showDrop)) chat.getPlayerReceivesItemCallback().add(showDrop);
            add0(chat.getTeamChatIsAuthenticatedCallback(), invalidateChatSendButton);
        }
        if (_teamManager.getAddedCoinsAndXpForHelpingTeammateCallback() is { } helped && !helped.has(showDrop)) helped.add(showDrop);
        add0(_teamManager.getTeamJoinCallback(), onFailedToJoinTeamDueToTypeChange);
    }

    public virtual void invalidateState()
    {
        if (_teamManager?.getCurrentPlayerDef() == null) setScreenState(CREATE_PLAYER);
        else if (_teamManager.currentPlayerHasTeam()) setScreenState(TAB_CHAT);
        else setScreenState(TAB_JOIN_TEAM);
    }

    public virtual void onFailedToJoinTeamDueToTypeChange()
    {
        if (_screenState == TAB_JOIN_TEAM) invalidateScreen();
        else tabPressed(TAB_JOIN_TEAM);
    }

    public virtual void invalidateHelpBtn(bool disable)
    {
        if (_chatTab != null && _teamManager?.currentPlayerHasTeam() == true) _chatTab.invalidateHelpBtn(disable);
    }

    public virtual void invalidateChatSendButton() => _chatTab?.enableSendButton(_teamManager?.getTeamChat()?.isAuthenticated() ?? false);

    public virtual void createSubScreens()
    {
        var assets = getAssetWrapper();
        GuiElement? make(string id) => assets.createGUIElement(id);
        var createView = make(TAB_CREATE_PLAYER_VIEW);
        var joinView = make(TAB_JOIN_VIEW);
        var chatView = make(TAB_CHAT_VIEW);
        var myView = make(TAB_MY_VIEW);
        var leaderboardView = make(TAB_LEADERBOARD_VIEW);
        _createPlayerTab = new TeamCreatePlayerTab(_core, createView, assets);
        _joinTab = new TeamJoinTab(_core, joinView, assets);
        _chatTab = new TeamChatTab(_core, chatView, assets);
        if (_messagesToAddOnTabInit != null)
        {
            _chatTab.initialAddMessages(_messagesToAddOnTabInit);
            _messagesToAddOnTabInit = null;
        }
        else _chatTab.initialAddMessages(_teamManager?.getTeamChat()?.getChatMessagesArray());
        _myTab = new TeamMyTab(_core, myView, assets);
        _leaderboardTab = new TeamLeaderboardTab(_core, leaderboardView, assets);
        void place(GuiElement? tabView, string holder)
        {
            if (tabView != null && find(holder) is { } h) h.addChild(tabView);
        }
        place(createView, "team_tab_create_player_holder");
        place(joinView, "team_tab_join_holder");
        place(myView, "team_tab_my_holder");
        place(chatView, "team_tab_chat_holder");
        place(leaderboardView, "team_tab_leaderboard_holder");
    }

    public virtual void destroyScrollables()
    {
        _myTab?.destroyScrollables();
        _joinTab?.destroyScrollables();
        _leaderboardTab?.destroyScrollables();
    }
}
