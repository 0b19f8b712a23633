/*
 * Builds and starts the game's REST requests. An endpoint method puts together a path from
 * percent-encoded parts and hands it to createServerApiCall, which adds the server root, the
 * client version and the verification key from Session. The method then attaches its callbacks and
 * calls process(), in that order, so that the callbacks are in place before an answer can come.
 * Session.path_server, Session.uid and Session.verification_key therefore have to be set before
 * the first request. The returned ServerApiCall releases itself once it has answered.
 */
using System.Globalization;
using System.Text.Json.Nodes;
using Tunnor.Common.Scripts;
using Tunnor.Game.App;
using Tunnor.Game.Client.Core;
using Tunnor.Game.Client.Utils.ErrorLog;

namespace Tunnor.Game.Backend;

/// <summary>The JSON REST client under "server-api": one operation per endpoint; values in paths and queries are percent-encoded.</summary>
public class ServerApi : AbstractGameObject, IBackendManagerInstance
{
    public const string SERVER_API = "server-api";

    /// <summary>
    /// Null becomes an empty part, so before a login "active-packs/" + uid ends in its slash.
    /// Reserved characters are escaped, so "a/b?c" becomes "a%2Fb%3Fc" and stays one path segment
    /// or one query value.
    /// </summary>
    private static string enc(string? value) => Uri.EscapeDataString(value ?? "");
    /// <summary>
    /// The invariant culture keeps the number's text the same whatever the device's language is.
    /// </summary>
    private static string enc(int value) => value.ToString(CultureInfo.InvariantCulture);
    /// <summary>
    /// Read from Session at each use, so a request built after a change of player carries the new
    /// id.
    /// </summary>
    private static string uid => enc(Session.uid);

    /// <summary>
    /// Creates the request without sending it; the caller attaches callbacks and then calls
    /// process(). Give either data (a JSON body) or form (fields), not both: with both,
    /// ServerApiCall logs an error and sends the JSON. teamCall adds the player id as a header, for
    /// endpoints whose path does not name the player.
    /// </summary>
    public ServerApiCall createServerApiCall(string endpoint, bool post, JsonNode? data = null, bool teamCall = false,
        IReadOnlyList<KeyValuePair<string, string?>>? form = null)
    {
        // The server root is joined without a separator, so it has to end in its own slash. The
        // version becomes a further parameter when the endpoint has a query:
        // "teams/detail?team_id=7" goes on with "&client_version=", "teams/my" with
        // "?client_version=". Encoded values hold no raw "?", so they cannot mislead this test.
        string address = Session.path_server + SERVER_API + "/" + endpoint +
                         (endpoint.Contains('?') ? "&client_version=" : "?client_version=") + Config.VERSION_NUMBER;
        TunnorError.info("api:" + address + " post: " + (post ? "true" : "false") + " data: " + (data?.ToJsonString() ?? "null"));
        // The key is taken now and put into the header by the constructor; a later login does not
        // change a call that already exists.
        return new ServerApiCall(address, post, Session.verification_key, data, endpoint, teamCall, form);
    }

    /// <summary>
    /// The shared way of a GET without a failure callback: onComplete runs for a reply with status
    /// "success", and any other end shows up as a logged warning alone. Callers that must react to
    /// a failure need getOrFail or a method with a failure callback.
    /// </summary>
    private ServerApiCall get(string endpoint, Action<JsonObject>? onComplete, bool team = false)
    {
        var call = createServerApiCall(endpoint, false, null, team);
        if (onComplete != null) call.onComplete(onComplete);
        call.process();
        return call;
    }

    public ServerApiCall directMessageUnread(Action<JsonObject> onComplete) => get("direct-messages/unread/" + uid, onComplete);
    public ServerApiCall directUnconfirmedBoxes(Action<JsonObject> onComplete) => get("mystery-box/unconfirmed/" + uid, onComplete);
    public ServerApiCall activePack(Action<JsonObject> onComplete) => get("active-packs/" + uid, onComplete);
    public virtual ServerApiCall? getValidInquiryQuestion(Action<JsonObject> onComplete) => get("valid-inquiry-question/" + uid, onComplete);
    public ServerApiCall gdprAgree(Action<JsonObject> onComplete) => get("gdpr/agree/" + uid, onComplete);
    public ServerApiCall gdprDisagree(Action<JsonObject> onComplete) => get("gdpr/disagree/" + uid, onComplete);
    public ServerApiCall downloadAgree(Action<JsonObject>? onComplete = null) => get("additional-download/accept/" + uid, onComplete);

    /// <summary>Records the accepted extra download; exactly one of the two callbacks runs (an error status fails).</summary>
    public virtual ServerApiCall downloadAgree(Action<JsonObject> onComplete, Action<string, JsonObject?> onFailed)
    {
        var call = createServerApiCall("additional-download/accept/" + uid, false).setFailOnError(true);
        call.onComplete(onComplete).onFailed(onFailed);
        call.process();
        return call;
    }

    public ServerApiCall logInChinaPlayer(Action<JsonObject>? onSuccess, Action<string, JsonObject?>? onFailure, string name, string idNumber)
    {
        // Name and number travel as form fields, not in the address; the info line of
        // createServerApiCall writes address and data, not the form.
        var call = createServerApiCall("agree-china-isbn/" + uid, true, null, false,
            new List<KeyValuePair<string, string?>> { new(ApiForm.NAME, name), new(ApiForm.ID_NUMBER, idNumber) });
        call.setFailOnError(true);
        if (onSuccess != null) call.onComplete(onSuccess);
        if (onFailure != null) call.onFailed(onFailure);
        call.process();
        return call;
    }

    public virtual ServerApiCall? crossPromo(Action<JsonObject> onComplete) => get("cross-promo/" + uid, onComplete);
    public virtual ServerApiCall getGlobalContractProgress(int contractId, Action<JsonObject> onComplete, Action<string, JsonObject?>? onFailed = null) =>
        getOrFail("global-contract-progress/" + enc(contractId), onComplete, onFailed);
    public virtual ServerApiCall getGlobalContractStats(int contractId, Action<JsonObject> onComplete, Action<string, JsonObject?>? onFailed = null) =>
        getOrFail("global-contract/player-rank/" + uid + "/" + enc(contractId), onComplete, onFailed);

    /// <summary>
    /// Like get, but the caller may hear of a failure. The callback gets the error text and the
    /// reply; the reply is null unless the server answered with a JSON object whose status is not
    /// "success".
    /// </summary>
    private ServerApiCall getOrFail(string endpoint, Action<JsonObject> onComplete, Action<string, JsonObject?>? onFailed)
    {
        var call = createServerApiCall(endpoint, false);
        call.onComplete(onComplete);
        if (onFailed != null) call.onFailed(onFailed);
        call.process();
        return call;
    }
    public ServerApiCall getPriceLevel(Action<JsonObject> onComplete) => get("price-level/" + uid, onComplete);

    public ServerApiCall revealFindThePairCard(JsonNode data, Action<JsonObject> onComplete, Action<string, JsonObject?> onFailure)
    {
        // The player id stands in the middle of the path here, and the JSON body carries the rest.
        var call = createServerApiCall("find-the-pair/" + uid + "/flip-card", true, data);
        call.onComplete(onComplete).onFailed(onFailure);
        call.process();
        return call;
    }

    /// <summary>
    /// The team endpoints do not name the player in their path, so they pass team as true and the
    /// id goes out in the X-PLAYER-ID header.
    /// </summary>
    public ServerApiCall getMyPlayerAndTeam(Action<JsonObject> onComplete) => get("teams/my", onComplete, true);
    public ServerApiCall getTeamDetail(int teamId, Action<JsonObject> onComplete) => get("teams/detail?team_id=" + enc(teamId), onComplete, true);
    /// <summary>
    /// The text is free input: "red &amp; blue" is sent as "red%20%26%20blue", as a raw "&amp;"
    /// would begin another parameter.
    /// </summary>
    public ServerApiCall searchForTeam(string text, Action<JsonObject> onComplete) => get("teams/search?search=" + enc(text), onComplete, true);
    public ServerApiCall getRecommendedTeams(Action<JsonObject> onComplete) => get("teams/recommended", onComplete, true);
    public ServerApiCall getTeamLeaderboard(string country, Action<JsonObject> onComplete) => get("teams/team-leaderboard?country=" + enc(country), onComplete, true);
    public ServerApiCall getTeamMembersLeaderboard(string country, Action<JsonObject> onComplete) => get("teams/member-leaderboard?country=" + enc(country), onComplete, true);
    public ServerApiCall checkTeamNameUnique(string name, Action<JsonObject> onComplete) => get("teams/is-team-name-unique?name=" + enc(name), onComplete, true);
    public ServerApiCall checkTeamPlayerNameUnique(string name, Action<JsonObject> onComplete) => get("teams/is-member-name-unique?name=" + enc(name), onComplete, true);
    public ServerApiCall getFirebaseToken(Action<JsonObject> onComplete) => get("teams/get-firebase-token", onComplete, true);
    public ServerApiCall getChatInfo(int teamId, Action<JsonObject> onComplete) => get("teams/chat-info?team_id=" + enc(teamId), onComplete, true);
    public ServerApiCall getMyApplications(Action<JsonObject> onComplete) => get("teams/my-applications", onComplete, true);
    public ServerApiCall getMyInvites(Action<JsonObject> onComplete) => get("teams/my-invitations", onComplete, true);
    public ServerApiCall getInvites(int teamId, Action<JsonObject> onComplete) => get("teams/invitations?team_id=" + enc(teamId), onComplete, true);

    public ServerApiCall preparePromoCode(string kid, string payload, string signature, Action<JsonObject>? onSuccess, Action<string, JsonObject?>? onFailure)
    {
        // teamCall is true although this is no team endpoint: the path has no player id, so the
        // header has to tell the server who asks.
        var call = createServerApiCall("orvix/prepare-promo-code", true, null, true,
            new List<KeyValuePair<string, string?>> { new(ApiForm.KID, kid), new(ApiForm.PAYLOAD, payload), new(ApiForm.SIGNATURE, signature) });
        call.setFailOnError(true);
        if (onSuccess != null) call.onComplete(onSuccess);
        if (onFailure != null) call.onFailed(onFailure);
        call.process();
        return call;
    }

    /// <summary>The analytics re-send: POST of the event as JSON to "dwh/resend-event/" + player id + "/" + action.</summary>
    public ServerApiCall resendEvent(string action, JsonNode data, Action<JsonObject>? onComplete = null)
    {
        // The action is encoded too, so that a slash in it does not add a segment to the path.
        var call = createServerApiCall("dwh/resend-event/" + uid + "/" + enc(action), true, data);
        if (onComplete != null) call.onComplete(onComplete);
        call.process();
        return call;
    }
}
