/*
 * Routes each task answer to what waits for it: a stored callback, a settable handler, a signal or
 * a flag. The action name picks the branch in the private handleTaskAction, and the JSON object is
 * built only in branches that read it. Callbacks sit in fields filled by the setters here or by
 * the action methods, while team results go out through signals. createTeamSignals has to run
 * before a team signal is used, and disposeTeamSignals detaches the listeners.
 */
using System.Text.Json.Nodes;
using Tunnor.Common.Tasks;
using Tunnor.Common.Tasks.Answers;
using Tunnor.Game.Client.Utils;
using Tunnor.Game.Client.Utils.ErrorLog;
using Tunnor.Game.Client.Utils.Signal;
using Tunnor.Game.Utils;

namespace Tunnor.Game.Backend;

public partial class DataManager
{
    /// <summary>
    /// Serves both ENTER_MINE and CHANGE_LEVEL answers. It is not cleared after a call, so the same
    /// callback runs for each later answer until another value is stored.
    /// </summary>
    private Action<JsonObject>? _enterMineCallback;
    private Action<JsonObject>? _getFloorDataCallback;
    private Action<JsonObject>? _enterCityCallback;
    private Action<int, int, JsonNode?>? _mysteryBoxOpenCallback;
    /// <summary>
    /// Emptied by the answer branch before it is invoked, so a stored callback runs for one answer
    /// only. The logout callback below follows the same rule.
    /// </summary>
    private Action? _harborlinePromoCallback;
    private Action? _fakeLogoutCallback;
    /// <summary>
    /// A PING answer drains this list; null means nothing is waiting and the branch ends early.
    /// </summary>
    private List<Action>? _pingCallbacks;
    /// <summary>
    /// Raised by the setter below and lowered when the TEAM_CLAIM_REQUEST_DONATION answer is
    /// handled, whatever that answer contains.
    /// </summary>
    private bool _waitingForClaimTeamRequestDonationResponse;

    /// <summary>Handles the answer of a cross-promotion reward ("confirm_crosspromo_reward").</summary>
    public Action<JsonObject>? crossPromoRewardHandler { get; set; }

    /// <summary>Reads the new video-ad limits of one placement ("process_waiting_rewards").</summary>
    public Action<JsonObject>? videoAdLimitHandler { get; set; }

    /// <summary>
    /// Dispatches true when the join answer carries no teams warning and false when it does. Like
    /// the other signals it is null until createTeamSignals has run, despite its non-nullable type.
    /// </summary>
    public Signal1<bool> _teamJoin_callback { get; private set; } = null!;
    public Signal1<bool> _acceptApplicationCallback { get; private set; } = null!;
    public Signal1<bool> _teamAcceptInvitation_callback { get; private set; } = null!;
    public Signal1<int> _teamCreate_callback { get; private set; } = null!;
    public Signal1<int> _rejectApplicationCallback { get; private set; } = null!;
    public Signal1<int> _sendRequestCallback { get; private set; } = null!;
    /// <summary>
    /// Dispatches the Firebase token first and the country second. Both are strings, so a listener
    /// that swaps them still compiles.
    /// </summary>
    public Signal2<string, string> _playerCreateCallback { get; private set; } = null!;
    public Signal0 _teamLeave_callback { get; private set; } = null!;
    public Signal0 _teamDelete_callback { get; private set; } = null!;
    public Signal0 _teamKickMember_callback { get; private set; } = null!;
    public Signal0 _teamEdit_callback { get; private set; } = null!;
    public Signal0 _teamEditMember_callback { get; private set; } = null!;
    public Signal0 _teamSendInvitation_callback { get; private set; } = null!;
    public Signal0 _teamEditMemberNamePaid_callback { get; private set; } = null!;
    public Signal0 _teamEditMemberNameFree_callback { get; private set; } = null!;
    public Signal0 _teamRemoveNotificationCallback { get; private set; } = null!;

    /// <summary>
    /// Makes new signal objects on each call. Listeners added to the earlier objects would no
    /// longer be reached, so subscribe only after this has run.
    /// </summary>
    private void createTeamSignals()
    {
        _teamJoin_callback = new();
        _acceptApplicationCallback = new();
        _teamAcceptInvitation_callback = new();
        _teamCreate_callback = new();
        _rejectApplicationCallback = new();
        _sendRequestCallback = new();
        _playerCreateCallback = new();
        _teamLeave_callback = new();
        _teamDelete_callback = new();
        _teamKickMember_callback = new();
        _teamEdit_callback = new();
        _teamEditMember_callback = new();
        _teamSendInvitation_callback = new();
        _teamEditMemberNamePaid_callback = new();
        _teamEditMemberNameFree_callback = new();
        _teamRemoveNotificationCallback = new();
    }

    /// <summary>
    /// Removes the listeners but keeps the signal objects, so an answer that arrives afterwards
    /// still finds a signal to dispatch on instead of null.
    /// </summary>
    private void disposeTeamSignals()
    {
        _teamJoin_callback.removeAll();
        _acceptApplicationCallback.removeAll();
        _teamAcceptInvitation_callback.removeAll();
        _teamCreate_callback.removeAll();
        _rejectApplicationCallback.removeAll();
        _sendRequestCallback.removeAll();
        _playerCreateCallback.removeAll();
        _teamLeave_callback.removeAll();
        _teamDelete_callback.removeAll();
        _teamKickMember_callback.removeAll();
        _teamEdit_callback.removeAll();
        _teamEditMember_callback.removeAll();
        _teamSendInvitation_callback.removeAll();
        _teamEditMemberNamePaid_callback.removeAll();
        _teamEditMemberNameFree_callback.removeAll();
        _teamRemoveNotificationCallback.removeAll();
    }

    // Callbacks stored by the action methods; each keeps the last value stored.
    public void setEnterMineCallback(Action<JsonObject>? callback) => _enterMineCallback = callback;
    public void setGetFloorDataCallback(Action<JsonObject>? callback) => _getFloorDataCallback = callback;
    public void setEnterCityCallback(Action<JsonObject>? callback) => _enterCityCallback = callback;
    public void setMysteryBoxOpenCallback(Action<int, int, JsonNode?>? callback) => _mysteryBoxOpenCallback = callback;
    public void setHarborlinePromoCallback(Action? callback) => _harborlinePromoCallback = callback;
    public void setFakeLogoutCallback(Action? callback) => _fakeLogoutCallback = callback;
    public void setWaitingForClaimTeamRequestDonationResponse() => _waitingForClaimTeamRequestDonationResponse = true;
    public bool waitingForClaimTeamRequestDonationResponse => _waitingForClaimTeamRequestDonationResponse;

    /// <summary>Hands one "OK" task answer to the callback or signal that waits for it.</summary>
    public virtual void handleTaskAction(JsonObject answer, string? action)
    {
        // Wrapping the answer in a reply lets this overload share the switch below; index 0 is the
        // reply's only answer. The reply is disposed on return, once the switch has finished.
        using var read = SynchronizeReply.ofAnswer(answer);
        handleTaskAction(read, 0, action);
    }

    /// <summary>
    /// Hands the reply's answer at <paramref name="at"/> to what waits for it; the answer's object is made only for
    /// the handlers that read it.
    /// </summary>
    private void handleTaskAction(SynchronizeReply reply, int at, string? action)
    {
        // Each call asks the reply for the object again, so branches that need it more than once
        // keep the result in a local variable.
        JsonObject answerObject() => reply.objectOf(reply.answers[at]);
        // An empty action is ignored, and so is a name without a case below: the switch has no
        // default branch.
        if (string.IsNullOrEmpty(action)) return;
        const string ctx = "DataManager.stackResponseHandler";
        switch (action)
        {
            case TaskNames.PING:
                var callbacks = _pingCallbacks;
                if (callbacks == null) break;
                // Takes callbacks from the end and removes each before handing it to setTimeout,
                // so none is passed on twice. With A, B and C in the list, the order is C, B, A.
                while (callbacks.Count > 0)
                {
                    var cb = callbacks[^1];
                    callbacks.RemoveAt(callbacks.Count - 1);
                    TimeUtils.setTimeout(cb, 0);
                }
                break;
            case TaskNames.ENTER_MINE:
                TunnorError.info(TaskNames.ENTER_MINE);
                _enterMineCallback?.Invoke(answerObject());
                break;
            case TaskNames.CHANGE_LEVEL:
                TunnorError.info(TaskNames.CHANGE_LEVEL);
                // Reuses the callback for entering a mine, so that callback has to cope with
                // level-change answers too.
                _enterMineCallback?.Invoke(answerObject());
                break;
            case TaskNames.GET_FLOOR_DATA:
                TunnorError.info(TaskNames.GET_FLOOR_DATA);
                _getFloorDataCallback?.Invoke(answerObject());
                break;
            case TaskNames.ENTER_CITY:
                TunnorError.info("Selecting city");
                _enterCityCallback?.Invoke(answerObject());
                break;
            case TaskNames.OPEN_MYSTERY_BOX:
                // The answer is read even when no callback is stored. Uuid and BoxId are both
                // ints, so their order in the call matters.
                var opened = MysteryBoxOpened.Read(answerObject());
                _mysteryBoxOpenCallback?.Invoke(opened.Uuid, opened.BoxId, opened.Items);
                break;
            case TaskNames.PROCESS_WAITING_REWARDS:
                videoAdLimitHandler?.Invoke(answerObject());
                break;
            case TaskNames.CONFIRM_CROSSPROMO_REWARD:
                crossPromoRewardHandler?.Invoke(answerObject());
                break;
            case TaskNames.ADD_HARBORLINE_PROMO_REWARD:
                // Copy, clear, then call: if the callback stores a new one for the next request,
                // it survives. Clearing after the call would wipe it.
                var promo = _harborlinePromoCallback;
                _harborlinePromoCallback = null;
                promo?.Invoke();
                break;
            case TaskNames.FAKE_LOGOUT:
                var logout = _fakeLogoutCallback;
                _fakeLogoutCallback = null;
                // The callback runs before kill(), so code in it cannot count on kill() having
                // happened.
                logout?.Invoke();
                TunnorError.info("User logged out!");
                kill();
                break;
            case TaskNames.RESET:
                TunnorError.info("Reseting mine plan!");
                break;
            case TaskNames.TEAM_CLAIM_REQUEST_DONATION:
                _waitingForClaimTeamRequestDonationResponse = false;
                break;
            case TaskNames.TEAM_SEND_REQUEST:
                var sent = answerObject();
                // Listeners hear of a sent request only when the answer holds a request id;
                // without one, nothing is dispatched.
                if (sent.ContainsKey(TeamRequestSent.REQUEST_ID)) _sendRequestCallback.dispatch((int)TeamRequestSent.Read(sent).RequestId);
                break;
            case TaskNames.TEAM_JOIN:
                // The test is inverted: a warning in the answer becomes false. Listeners are
                // therefore told about a refused join as well, not only about a successful one.
                _teamJoin_callback.dispatch(!isTeamsWarning(answerObject()));
                break;
            case TaskNames.TEAM_ACCEPT_APPLICATION:
                _acceptApplicationCallback.dispatch(!isTeamsWarning(answerObject()));
                break;
            case TaskNames.TEAM_ACCEPT_INVITATION:
                _teamAcceptInvitation_callback.dispatch(true);
                break;
            case TaskNames.TEAM_CREATE:
                var created = answerObject();
                // A missing id is only logged; reading and dispatching still follow. A listener
                // should not take the dispatch alone as proof that the answer held an id.
                if (!created.ContainsKey(TeamCreated.TEAM_ID)) TunnorError.warning(ctx, "team_create returned no team_id");
                _teamCreate_callback.dispatch(TeamCreated.Read(created).TeamId);
                break;
            case TaskNames.TEAM_REJECT_APPLICATION:
                var rejected = answerObject();
                if (!rejected.ContainsKey(ApplicationRejected.MEMBER_ID)) TunnorError.warning(ctx, "team_reject_application returned no member_id");
                _rejectApplicationCallback.dispatch(ApplicationRejected.Read(rejected).MemberId);
                break;
            case TaskNames.TEAM_CREATE_MEMBER:
                var newMember = answerObject();
                // The two fields are checked separately, so an answer lacking both logs two
                // warnings before it is read.
                if (!newMember.ContainsKey(TeamMemberCreated.FIREBASE_TOKEN)) TunnorError.warning(ctx, "team_create_member returned no firebase_token");
                if (!newMember.ContainsKey(TeamMemberCreated.COUNTRY)) TunnorError.warning(ctx, "team_create_member returned no country");
                var member = TeamMemberCreated.Read(newMember);
                _playerCreateCallback.dispatch(member.FirebaseToken, member.Country);
                break;
            // From here on the signals carry no value: reaching the branch is the whole message,
            // so the answer object is not built.
            case TaskNames.TEAM_LEAVE: _teamLeave_callback.dispatch(); break;
            case TaskNames.TEAM_DELETE: _teamDelete_callback.dispatch(); break;
            case TaskNames.TEAM_KICK: _teamKickMember_callback.dispatch(); break;
            case TaskNames.TEAM_EDIT: _teamEdit_callback.dispatch(); break;
            case TaskNames.TEAM_EDIT_MEMBER: _teamEditMember_callback.dispatch(); break;
            case TaskNames.TEAM_SEND_INVITATION: _teamSendInvitation_callback.dispatch(); break;
            case TaskNames.TEAM_CHANGE_MEMBER_NAME: _teamEditMemberNamePaid_callback.dispatch(); break;
            case TaskNames.TEAM_CHANGE_MEMBER_NAME_FREE: _teamEditMemberNameFree_callback.dispatch(); break;
            case TaskNames.TEAM_REMOVE_NOTIFICATION: _teamRemoveNotificationCallback.dispatch(); break;
        }
    }

    private static bool isTeamsWarning(JsonObject answer) => TeamsWarning.In(answer);
}
