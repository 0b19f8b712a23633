/*
 * Switches the team screen between its tabs and redraws the one chosen. A tab press goes through
 * tabPressed to setScreenState, which records the tab in _screenState and joins or leaves the team
 * chat, and then to invalidateScreen, which reapplies the base view states and lets the chosen tab
 * draw itself. The order matters, because invalidateScreen picks the tab from _screenState. Both
 * steps do nothing while the team manager waits for the server, so the recorded tab and the drawn
 * one stay together. The rest passes chat messages and donations to the chat tab and puts item
 * drops and logos on the screen.
 */
using Tunnor.Game.Assets;
using Tunnor.Game.Assets.Screens;
using Tunnor.Game.Assets.Skins;
using Tunnor.Game.Backend.Loaders;
using Tunnor.Game.Game.Managers.Teams.Chat;
using Tunnor.Game.Screens.Popup.Team;
using Tunnor.Game.Screens.Team;
using Tunnor.Game.Structs.Team;

namespace Tunnor.Game.Screens;

public partial class TeamScreen
{
    // ---- states and redraws

    private void applyState(string state)
    {
        // View states build on one another, so callers apply the general ones first and the tab's
        // own last. appliedStates keeps the names in that order until invalidateScreen clears it;
        // a tab redrawn on its own adds its names again.
        _prototypeInstance?.setState(state);
        appliedStates.Add(state);
    }

    public virtual void invalidateCreatePlayerTab()
    {
        if (_createPlayerTab == null) return;
        if (_prototypeInstance == null)
        {
            TunnorError.warning("TeamScreen.invalidateCreatePlayerTab", "_prototypeInstance is null");
            return;
        }
        applyState("tabs");
        applyState("create_player");
        _createPlayerTab.invalidate();
    }

    public virtual void invalidateJoinTeamTab()
    {
        if (_prototypeInstance == null)
        {
            TunnorError.warning("TeamScreen.invalidateJoinTeamTab", "_prototypeInstance is null");
            return;
        }
        if (_joinTab == null)
        {
            TunnorError.warning("TeamScreen.invalidateJoinTeamTab", "_joinTab is null");
            return;
        }
        if (_teamManager == null)
        {
            TunnorError.warning("TeamScreen.invalidateJoinTeamTab", "_teamManager is null");
            return;
        }
        // The callback refreshes the "already applied" buttons on whichever tab is shown when it
        // runs, so this request needs no link to the rows drawn below.
        _teamManager.getMyApplications(myApplicationsRetrieved);
        _joinTab.invalidate();
        _joinTab.initScrollablePartJoinTab();
        applyState("tabs");
        applyState("tab_join");
    }

    /// <summary>
    /// Goes by the tab shown at the time of the call, not the one that asked: if the player has
    /// moved from the join tab to the leaderboard, the leaderboard's buttons are refreshed, and on
    /// other tabs the answer changes nothing here.
    /// </summary>
    public virtual void myApplicationsRetrieved()
    {
        if (_screenState == TAB_JOIN_TEAM) _joinTab?.invalidateAlreadyAppliedButtons();
        else if (_screenState == TAB_LEADERBOARD_TEAM) _leaderboardTab?.invalidateAlreadyAppliedButtons();
    }

    public virtual void invalidateLeaderboardTab()
    {
        // A player with a team needs the invites that team has sent; one without needs the own
        // applications. Only the second request reports back to myApplicationsRetrieved.
        if (_teamManager?.currentPlayerHasTeam() == true) _teamManager.getInvitesSentByMyTeam();
        else _teamManager?.getMyApplications(myApplicationsRetrieved);
        _leaderboardTab?.invalidate();
        _leaderboardTab?.initScrollablePartLeaderboardTab();
        applyState("tabs");
        applyState("tab_leaderboard");
    }

    public virtual void invalidateChatTab()
    {
        if (_prototypeInstance == null)
        {
            TunnorError.warning("TeamScreen.invalidateChatTab", "_prototypeInstance is null");
            return;
        }
        if (_chatTab == null)
        {
            TunnorError.warning("TeamScreen.invalidateChatTab", "_chatTab is null");
            return;
        }
        applyState("tabs");
        applyState("tab_chat");
        _chatTab.invalidate();
        _chatTab.initScrollablePartChatTab();
    }

    public virtual void invalidateMyTeamTab()
    {
        if (_prototypeInstance == null)
        {
            TunnorError.warning("TeamScreen.invalidateMyTeamTab", "_prototypeInstance is null");
            return;
        }
        if (_teamManager == null)
        {
            TunnorError.warning("TeamScreen.invalidateMyTeamTab", "_teamManager is null");
            return;
        }
        applyState("tabs");
        // Without a team there is no member list to build, so the creation view is applied and
        // _myTab is not touched; it may even be null here.
        if (!_teamManager.currentPlayerHasTeam())
        {
            applyState("create_new_team");
            applyState("tab_my_team");
            return;
        }
        if (_myTab == null)
        {
            TunnorError.warning("TeamScreen.invalidateMyTeamTab", "_myTab is null");
            return;
        }
        _myTab.invalidate();
        _myTab.initScrollablePartMyTab();
        applyState("tab_my_team");
    }

    /// <summary>
    /// The state must be set first, since invalidateScreen draws whatever tab _screenState names.
    /// </summary>
    public virtual void invalidateMyTeamScreen()
    {
        setScreenState(TAB_MY_TEAM);
        invalidateScreen();
    }

    public virtual void invalidateScreen()
    {
        if (_teamManager == null)
        {
            TunnorError.warning("TeamScreen.invalidateScreen", "_teamManager is null");
            return;
        }
        if (_teamManager.isWaitingForServer()) return;
        if (_prototypeInstance == null)
        {
            TunnorError.warning("TeamScreen.invalidateScreen", "_prototypeInstance is null");
            return;
        }
        // Starts the state list afresh, then goes from general to specific: "default", "notch" on
        // devices with one, "in_team" for members, and last the tab's own states. A member opening
        // the chat on a device without a notch gets default, in_team, tabs, tab_chat.
        appliedStates.Clear();
        applyState("default");
        if (_core?.hasNotch() == true) applyState("notch");
        if (_teamManager.currentPlayerHasTeam()) applyState("in_team");
        // Old rows, sliders and text inputs must go before the switch below; cleared afterwards,
        // the rows the new tab has just built would go with them.
        destroyScrollables();
        hideTextInputs();
        switch (_screenState)
        {
            case CREATE_PLAYER: invalidateCreatePlayerTab(); break;
            case TAB_JOIN_TEAM: invalidateJoinTeamTab(); break;
            case TAB_MY_TEAM: invalidateMyTeamTab(); break;
            case TAB_LEADERBOARD_TEAM: invalidateLeaderboardTab(); break;
            case TAB_CHAT: invalidateChatTab(); break;
        }
        handleInvites();
    }

    /// <summary>
    /// Shows the number of invitations received on the join tab's badge while another tab is open;
    /// with 3 invitations the label reads "3". On the join tab itself the badge returns to
    /// "default". A missing list counts as 0, and then the badge is left as it is.
    /// </summary>
    public virtual void handleInvites()
    {
        var badge = find("team_top_tab_join_invites_holder");
        if (_screenState == TAB_JOIN_TEAM)
        {
            badge?.setState("default");
            return;
        }
        int count = _teamManager?.getTeamDataHandler()?.getInvitationsReceivedByMe()?.Count ?? 0;
        if (count < 1) return;
        badge?.setState("has_invites");
        if (find("team_top_tab_join_invites_label") is { } label) addTextLabel(new GUITextLabel(label, count.ToString(System.Globalization.CultureInfo.InvariantCulture)));
    }

    public virtual void acceptJoinRequestFailed() =>
        _core?.getPopupManager()?.showDialog(typeof(TeamMinipopup), new TeamMinipopupData
        {
            headerText = LocalizationManager.trans("GUI3360"), text = LocalizationManager.trans("GUI3468"), singleButton = true,
        }, true);

    /// <summary>
    /// Clears the chat's messages, then moves to the join tab; setScreenState leaves the team chat
    /// on the way.
    /// </summary>
    public virtual void leavingCurrentTeam()
    {
        removeMessages();
        setScreenState(TAB_JOIN_TEAM);
        invalidateScreen();
    }

    public virtual void deletingCurrentTeam() => leavingCurrentTeam();

    public virtual void removeMessages() => _chatTab?.removeMessages();

    public virtual void addMessagesToChat(List<TeamChatMessageBase>? messages)
    {
        if (messages == null)
        {
            TunnorError.warning("TeamScreen.addMessages", "messages are null");
            return;
        }
        // Messages that arrive before the chat tab exists are collected in
        // _messagesToAddOnTabInit, in order of arrival, rather than dropped.
        if (_chatTab != null) _chatTab.addMessages(messages);
        else (_messagesToAddOnTabInit ??= new()).AddRange(messages);
    }

    public virtual void addInitialMessages(List<TeamChatMessageBase>? messages)
    {
        if (messages == null)
        {
            TunnorError.warning("TeamScreen.addMessages", "messages are null");
            return;
        }
        addMessagesToChat(messages);
        // Redraws the chat alone, and only while it is shown; otherwise the messages appear when
        // the player next opens the tab.
        if (_screenState == TAB_CHAT) invalidateChatTab();
    }

    public bool isScreenState(int state) => state == _screenState;

    /// <summary>
    /// Changes the state without drawing, so callers follow it with invalidateScreen. An
    /// initialized chat is joined at once; one still initializing is joined from its onInitialized
    /// signal, while the tab is already recorded as open.
    /// </summary>
    public virtual void setScreenState(int state)
    {
        if (_teamManager == null)
        {
            TunnorError.warning("TeamScreen.setScreenState", "_teamManager is null");
            return;
        }
        if (_teamManager.isWaitingForServer()) return;
        if (state == TAB_CHAT)
        {
            var chat = _teamManager.getTeamChat();
            if (chat?.isInitialized == true) JoinToChat();
            else if (chat != null)
            {
                TunnorError.warning("TeamScreen.setScreenState", "TeamChat is not initialized! Waiting for initialize...");
                // Drops the earlier subscription, perhaps on another chat object, so that asking
                // for the chat twice before it is ready does not join it twice.
                if (_waitingChat != null) _waitingChat.onInitialized.remove(JoinToChat);
                _waitingChat = chat;
                chat.onInitialized.addOnce(JoinToChat);
            }
        }
        else LeaveFromChat();
        _screenState = state;
    }

    /// <summary>
    /// Reached directly from setScreenState or later from onInitialized. The wait is over in both
    /// cases, so _waitingChat is cleared and later calls have no subscription to remove.
    /// </summary>
    public virtual void JoinToChat()
    {
        _waitingChat = null;
        _teamManager?.getTeamChat()?.join();
        _chatTab?.enableSendButton(true);
    }

    public virtual void LeaveFromChat()
    {
        var chat = _teamManager?.getTeamChat();
        // setScreenState calls this for every tab but the chat, so it also runs on a move from
        // join to leaderboard. A chat that is not initialized has nothing to leave.
        if (chat?.isInitialized != true) return;
        chat.leave();
        _chatTab?.enableSendButton(false);
    }

    public virtual void tabPressed(int tab)
    {
        if (_teamManager?.isWaitingForServer() == true) return;
        (_core?.getDataManager() as DataManager)?.ping();
        // The ping above comes first, so pressing the tab already open still sends one. The press
        // that ends a drag must not switch tabs.
        if (DragController.isDragging() || tab == _screenState) return;
        handleTabHide(tab);
        setScreenState(tab);
        invalidateScreen();
    }

    public virtual void handleTabHide(int tab)
    {
        if (tab != TAB_CHAT) _chatTab?.onTabHide();
    }

    public virtual void onTabJoin_handler(GuiMouseInput input) => tabPressed(TAB_JOIN_TEAM);
    public virtual void onTabChat_handler(GuiMouseInput input) => tabPressed(TAB_CHAT);
    public virtual void onTabMyTeam_handler(GuiMouseInput input) => tabPressed(TAB_MY_TEAM);
    public virtual void onTabLeaderboard_handler(GuiMouseInput input) => tabPressed(TAB_LEADERBOARD_TEAM);

    public virtual void removeChatMessage(TeamChatMessageBase? message) => _chatTab?.removeMessage(message);

    public virtual void updateChatMessage(TeamChatMessageBase? message, bool hardRemove)
    {
        if (_chatTab == null || message == null) return;
        var request = message.chatMessageData?.requestData;
        // A message without a request is updated, whatever hardRemove says. A request for 10 with
        // progress 4 is updated, with progress 10 it is complete and removed; hardRemove removes
        // it at any progress.
        if (request == null) _chatTab.updateMessage(message);
        else if (request.current_progress >= request.amount || hardRemove) _chatTab.removeMessage(message);
        else _chatTab.updateMessage(message);
    }

    public virtual void showMaterialsReceivedPopup(List<TeamDonationDef>? donations)
    {
        if (_chatTab == null) return;
        // Clears the stored donations so they are not announced again; the popup uses the list
        // passed in. Without a chat tab the method has already returned and the stored donations
        // remain.
        _teamManager?.getTeamDataHandler()?.setDonationsSentToMeToNull();
        _chatTab.showMaterialsReceivedPopup(donations, false);
    }

    /// <summary>Throws the item's picture from the element's centre, 100 above it, to the HUD.</summary>
    public virtual void showDrop(string? asset, object? sourceElement, ItemDef item)
    {
        if (sourceElement is not GuiElement element) return;
        // Rounded to whole units, halves upwards: an element at left 200, top 400, 100 wide and 80
        // high gives x 250 and y 440 - 100 = 340.
        var (x, y) = dropStart(element);
        _ = new TeamsDrop(_core, getAssetWrapper(), x, y, item, asset);
    }

    /// <summary>Where a drop from the element starts: its centre, 100 higher.</summary>
    public static (int x, int y) dropStart(GuiElement element) =>
        ((int)Math.Floor(element.worldLeft + 0.5 * element.preferredWidth + 0.5), (int)Math.Floor(element.worldTop + 0.5 * element.preferredHeight + 0.5) - 100);

    public virtual void backMouse_handler()
    {
        if (DragController.isDragging()) return;
        _core?.back();
    }

    /// <summary>Loads a logo picture into the element through the screen's asset set.</summary>
    public virtual void addLogoToElementById(string? assetId, GuiElement? element, int size) => addLogoToElementById(_core, getAssetWrapper(), assetId, element, size);

    /// <summary>
    /// Shows the picture "graphics/all/" + the asset id in the element as a square of that size; nothing for an empty
    /// id, and nothing for a name from the tables that is not a plain picture name under that folder.
    /// </summary>
    public static void addLogoToElementById(Core? core, ScreenAssetWrapper? assets, string? assetId, GuiElement? element, int size)
    {
        if (element == null || string.IsNullOrEmpty(assetId) || !ResourcePath.isSafe(assetId)) return;
        // With a core, the logo is shown only while the screen manager has a team screen; a null
        // core skips this check.
        if (core?.getScreenManager()?.getScreen(Enums.ScreenType.TEAM) == null && core != null) return;
        showLogo(assets, assetId, element, size);
        assets?.loadAssets();
    }

    /// <summary>Shows the picture "graphics/all/" + the asset id in the element as a square of that size, once the asset set loads.</summary>
    public static void showLogo(ScreenAssetWrapper? assets, string assetId, GuiElement element, int size)
    {
        // An AssetSkin already on the element is reused, so a repeated call replaces its picture;
        // any other skin gives way to a new one. Loading is left to the caller, who must call
        // loadAssets afterwards, as addLogoToElementById does.
        var skin = element.skin as AssetSkin ?? new AssetSkin();
        element.skin = skin;
        element.preferredWidth = size;
        element.preferredHeight = size;
        skin.attachAsset(assets?.createAsset(assetId, false, AssetManager.PATH_GRAPHICS_ALL, true, true), size);
    }
}
