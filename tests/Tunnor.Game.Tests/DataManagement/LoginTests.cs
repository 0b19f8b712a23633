/*
 * Drives the logins of DataManager and checks what each one posts, which signals it raises and
 * what it leaves in Session. The guest, publisher and developer logins go through the test server,
 * usually with watch recording the signals while pump runs until its condition holds. The error
 * and agreement tests hand a JsonObject straight to the reply handlers instead, so they have
 * nothing to wait for. Much of the outcome sits in Session, PersistentStorageService and
 * UserAgreementManager, which is why several tests set or restore values there.
 */
using System.Globalization;
using System.Text.Json.Nodes;
using Tunnor.Game.Backend;
using Tunnor.Game.Backend.UserAgreement;
using Tunnor.Game.NativeExtension;
using Tunnor.Game.Storage;
using Tunnor.Common.Signing;
using Tunnor.Platform.Sdk.Orvix;

namespace Tunnor.Game.Tests.DataManagement;

/// <summary>
/// These tests write static state such as Session. xUnit runs the tests of one collection one after
/// another, so classes under this name do not disturb each other.
/// </summary>
[Collection(EngineHostCollection.Name)]
public class LoginTests : DataManagerTest
{
    /// <summary>
    /// Repacks the result of loginProof into the type orvixLogin takes. Each call builds a new
    /// object, so a test may alter one Payload without touching another proof.
    /// </summary>
    private VerificationInfo proof(string publisherId)
    {
        var p = loginProof(publisherId);
        return new VerificationInfo { KID = p.KeyId, Payload = p.Payload, Signature = p.Signature };
    }

    /// <summary>
    /// Subscribes before a login starts and returns the growing list with a wait condition. The
    /// condition skips "request", which says nothing about the outcome; another entry or a server
    /// error ends the wait. It reads the whole list, so a test that logs in again must clear the
    /// list or wait on something else.
    /// </summary>
    private (List<string> events, Func<bool> done) watch()
    {
        var events = new List<string>();
        dm.onSuccessLoginRequest.Add(() => events.Add("request"));
        dm.onSuccessLogin.add(b => events.Add("success:" + b));
        dm.onInvalidLogin.add(_ => events.Add("invalid"));
        dm.onLoginConflict.add(r => events.Add("conflict:" + ((JsonObject)r!)["guest_player_id"]));
        return (events, () => events.Any(e => e != "request") || core.serverErrors.Count > 0);
    }

    [Fact]
    public void The_guest_login_sends_the_credential_the_server_issued_and_logs_it_nowhere()
    {
        guestLogin("publisher-guest-7");
        string first = Session.uid!;
        string token = PersistentStorageService.instance.getString(DataManager.GUEST_TOKEN, "")!;
        Assert.Matches("^[0-9a-f]{32}$", token);
        // The first login stored a 32-digit hex token under GUEST_TOKEN. The second has to send
        // that token as token_id, keep the publisher id as device_id, and reach the same account.
        guestLogin("publisher-guest-7");
        Assert.Equal(first, Session.uid);
        var post = server.Requests.ForPath("/miner/mobile_index.php").Last();
        Assert.Equal((token, "publisher-guest-7"), (post.Field("token_id"), post.Field("device_id")));
        Assert.DoesNotContain(collector.infos.Concat(collector.warnings.Select(w => w.info)), i => i != null && i.Contains(token, StringComparison.Ordinal));
    }

    [Fact]
    public void A_guest_login_fills_the_session_under_the_publisher_id_and_logs_no_secret()
    {
        var (events, done) = watch();
        // The callback is not expected to run: "io" in the list would end the wait and break the
        // comparison below.
        dm.guestLogin(() => events.Add("io"), "publisher-guest-1");
        pump(done);
        Assert.Equal(new[] { "request", "success:0" }, events);
        var post = server.Requests.ForPath("/miner/mobile_index.php").Single();
        Assert.Equal("mobile_guest", post.Field("action"));
        Assert.Equal("publisher-guest-1", post.Field("device_id"));
        // On a first login the publisher id fills both fields; a later one sends the issued token
        // here.
        Assert.Equal("publisher-guest-1", post.Field("token_id"));
        Assert.Contains("app_version_client=1.5.539", post.Field("device_info"));
        Assert.Equal(player.PlayerId, Session.uid);
        Assert.Equal(player.Salt, Session.salt);
        Assert.Equal(player.VerificationKey, Session.verification_key);
        Assert.True(Session.loadDefinitionsFromZipEnabled);
        Assert.Contains("login", core.loadingSteps);
        Assert.Contains(collector.infos, i => i == "Login: {action => mobile_guest}");
        Assert.DoesNotContain(collector.infos.Concat(collector.warnings.Select(w => w.info)), i => i != null && i.Contains("publisher-guest-1", StringComparison.Ordinal));
    }

    [Fact]
    public void A_publisher_login_is_accepted_with_the_sdk_proof_and_a_forged_one_is_refused()
    {
        var (events, done) = watch();
        dm.orvixLogin(() => events.Add("io"), proof("orvix-player-9"), null);
        pump(done);
        Assert.Equal(new[] { "request", "success:0" }, events);
        string first = Session.uid!;

        var forged = proof("orvix-player-9");
        // The payload changes after it was signed, so the signature no longer belongs to it.
        forged.Payload = forged.Payload!.Replace("orvix-player-9", "orvix-player-1", StringComparison.Ordinal);
        dm.orvixLogin(() => events.Add("io"), forged, null);
        // The first login's success is still in events, so done would return at once. Waiting for
        // the server error makes the pump last until the second answer.
        pump(() => core.serverErrors.Count > 0);
        var error = Assert.Single(core.serverErrors);
        Assert.Equal("CLMA03", error.playerText);
        Assert.Equal(3, error.code);
        Assert.Equal(first, Session.uid);
    }

    [Fact]
    public void A_conflict_is_reported_and_the_preferred_account_is_taken_while_the_quick_login_id_is_cleared()
    {
        // The guest account of the publisher id exists, and the verified account too: a conflict.
        var (events, done) = watch();
        dm.guestLogin(() => { }, "orvix-player-5");
        pump(done);
        string guest = Session.uid!;
        // The guest login above tied the publisher id to one account. Binding the verified id to
        // account 2000001 gives the same player a second one, which makes the next login a
        // conflict.
        server.Context.State.Bind("orvix:orvix-player-5", server.Context.State.AccountById("2000001"));
        PersistentStorageService.instance.setString(DataManager.ORVIX_GUEST_ID, "orvix-player-5");
        // Without this the earlier success would satisfy done before the new answer came.
        events.Clear();
        dm.orvixLogin(() => { }, proof("orvix-player-5"), null);
        pump(done);
        // The conflict comes alone, with neither "request" nor a success, and carries the guest
        // account's id, which the next login names as its preferred account.
        Assert.Equal(new[] { "conflict:" + guest }, events);
        var post = server.Requests.ForPath("/miner/mobile_index.php").Last();
        Assert.Equal("orvix-player-5", post.Field("token_id"));
        // The warning shows just the last four characters of the stored id: "orvix-player-5"
        // becomes "...er-5".
        Assert.Contains(collector.warnings, w => w.info == "quick login ID loaded: ...er-5");

        events.Clear();
        dm.orvixLogin(() => { }, proof("orvix-player-5"), guest);
        pump(done);
        Assert.Equal(new[] { "request", "success:0" }, events);
        Assert.Equal(guest, Session.uid);
        Assert.Equal(guest, server.Requests.ForPath("/miner/mobile_index.php").Last().Field("prefered_player_id"));
        Assert.Equal("", PersistentStorageService.instance.getString(DataManager.ORVIX_GUEST_ID, null));
    }

    /// <summary>
    /// Both cases send the password the server expects, so DevelopmentMode alone decides between
    /// success and CLMA03.
    /// </summary>
    [Theory]
    [InlineData(true, "dev-pass-1234567", "OK")]
    [InlineData(false, "dev-pass-1234567", "CLMA03")]
    public void The_developer_login_works_only_where_the_server_allows_it(bool devMode, string pass, string outcome)
    {
        server.Context.Settings.DevelopmentMode = devMode;
        server.Context.Settings.DevPass = "dev-pass-1234567";
        // DEV_PASS is static and outlives the test, so the finally block puts the old value back.
        var savedPass = Session.DEV_PASS;
        Session.DEV_PASS = pass;
        Session.local = true;
        try
        {
            var (events, done) = watch();
            dm.fakeLogin(() => events.Add("io"));
            pump(done);
            // Here the success signal comes before "request", the reverse of the guest and
            // publisher logins.
            if (outcome == "OK") Assert.Equal(new[] { "success:0", "request" }, events);
            else Assert.Equal(outcome, Assert.Single(core.serverErrors).playerText);
            Assert.Equal(pass, server.Requests.ForPath("/miner/login.php").Single().Field("dev_pass"));
        }
        finally
        {
            Session.DEV_PASS = savedPass;
        }
    }

    /// <summary>
    /// Codes 102, 9 and 10 raise the invalid signal and 8 the conflict signal, while 3 and 42 reach
    /// the error view as CLMA03 and CLMA07. The conflict entry stops at the colon because the reply
    /// holds player_id but no guest_player_id.
    /// </summary>
    [Theory]
    [InlineData(102, "invalid")]
    [InlineData(9, "invalid")]
    [InlineData(10, "invalid")]
    [InlineData(8, "conflict:")]
    [InlineData(3, "CLMA03")]
    [InlineData(42, "CLMA07")]
    public void Login_errors_go_to_their_signal_or_the_error_view(int code, string outcome)
    {
        var (events, _) = watch();
        // The code goes in as a string and reaches the error view as a number: "3" gives code 3
        // and the text "Error 3 - no player_id 7".
        dm.loginFailedHandler(new JsonObject { ["result"] = "ERROR", ["error_code"] = code.ToString(CultureInfo.InvariantCulture), ["desc"] = "no", ["error_key"] = "k", ["player_id"] = "7" });
        if (outcome.StartsWith("CLMA", StringComparison.Ordinal))
        {
            Assert.Empty(events);
            var e = Assert.Single(core.serverErrors);
            Assert.Equal((outcome, "Error " + code + " - no player_id 7", code, "k"), e);
        }
        else Assert.Equal(new[] { outcome }, events);
    }

    [Fact]
    public void Agreement_steps_run_real_name_then_download_then_privacy_and_the_login_completes_after_them()
    {
        var steps = new List<string>();
        dm.userAgreementManager = new UserAgreementManager { gdprAllowed = () => true };   // a content gate that allows consent
        dm.onGDPRProblem.add((f, b) => steps.Add("gdpr:" + b));
        dm.onDownloadProblem.add((f, b) => steps.Add("download:" + b));
        dm.onChinaLoginProblem.add(b => steps.Add("china:" + b));
        dm.onSuccessLogin.add(b => steps.Add("success:" + b));
        // Each agreement is still open in this reply, so the three steps have to queue up. The
        // minimum versions lie on both sides of the 1.5.539 that the client reports, and the
        // download is asked for all the same.
        var reply = new JsonObject
        {
            ["player_id"] = "1", ["xml_hash"] = "s", ["verification_key"] = "v", ["freshdesk_url"] = "f", ["lang"] = "zhx",
            ["paired_account_bonus"] = "2", ["gdpr_status"] = 0, ["additional_download_enabled"] = 1, ["additional_download_accepted"] = 0,
            ["additional_download_ios_min_client_version"] = "9.0.0;1.5.0", ["china_isbn_status"] = "0",
        };
        // The handler raises only the first open step. Each later checkForUserAgreementPopup call
        // raises the next, and success follows when none is left; the bonus "2" travels through
        // all of them as a number.
        dm.mobileLoginResponse_handler(reply);
        Assert.Equal(new[] { "china:2" }, steps);
        dm.checkForUserAgreementPopup(2);
        Assert.Equal("download:2", steps[^1]);
        dm.checkForUserAgreementPopup(2);
        Assert.Equal("gdpr:2", steps[^1]);
        dm.checkForUserAgreementPopup(2);
        Assert.Equal(new[] { "china:2", "download:2", "gdpr:2", "success:2" }, steps);
        Assert.Equal(2, core.pairedAccountBonus);
        Assert.True(Session.loadDefinitionsFromZipEnabled);
        // An unknown language code leaves a warning and does not stop the login.
        Assert.Contains(collector.warnings, w => w.info == "Unknown/none lang received: 'zhx'");
    }

    [Fact]
    public void An_accepted_download_and_a_shown_privacy_dialog_are_not_asked_again()
    {
        var steps = new List<string>();
        dm.userAgreementManager = new UserAgreementManager { gdprAllowed = () => true };
        dm.onGDPRProblem.add((f, b) => steps.Add("gdpr"));
        dm.onDownloadProblem.add((f, b) => steps.Add("download"));
        dm.onSuccessLogin.add(b => steps.Add("success"));
        var reply = new JsonObject
        {
            ["gdpr_status"] = 2, ["additional_download_enabled"] = 1, ["additional_download_accepted"] = "1",
            ["additional_download_ios_min_client_version"] = "1.0.0", ["lang"] = "zh",
        };
        dm.checkUserAgreements(reply);
        dm.checkForUserAgreementPopup(0);
        // The same reply a second time goes straight to success: the privacy dialog was shown in
        // the first round, and the download never comes up because the reply marks it accepted.
        dm.checkUserAgreements(reply);
        Assert.Equal(new[] { "gdpr", "success", "success" }, steps);
    }

    [Fact]
    public void Where_the_content_gate_forbids_consent_the_login_goes_on_without_it()
    {
        var steps = new List<string>();
        dm.userAgreementManager = new UserAgreementManager { gdprAllowed = () => false };
        dm.onGDPRProblem.add((f, b) => steps.Add("gdpr"));
        dm.onSuccessLogin.add(b => steps.Add("success"));
        // Status 0 raises the privacy step in the test where gdprAllowed returns true; here it
        // returns false, so success comes at once.
        dm.checkUserAgreements(new JsonObject { ["gdpr_status"] = 0, ["lang"] = "en" });
        Assert.Equal(new[] { "success" }, steps);
    }

    /// <summary>
    /// The first argument is JSON text, so the cases cover a number, a numeric string and a string
    /// that is no number, which counts as not accepted.
    /// </summary>
    [Theory]
    [InlineData("1", true)]
    [InlineData("0", false)]
    [InlineData("\"1\"", true)]
    [InlineData("\"abc\"", false)]
    public void Each_login_reply_sets_whether_the_upper_camp_gate_counts_the_download_as_accepted(string accepted, bool gateOpen)
    {
        // The static flag starts at the opposite value, so the check passes only if the reply
        // overwrites it in both directions.
        UserAgreementManager.alreadyAcceptedDownload = !gateOpen;
        dm.checkUserAgreements(new JsonObject { ["additional_download_accepted"] = JsonNode.Parse(accepted), ["lang"] = "en" });
        Assert.Equal(gateOpen, Tunnor.Game.Screens.Login.ChinaDownloadDataPopup.hasAlreadyAcceptedDownload());
        Assert.False(dm.userAgreementManager.acceptedDownload);   // the player's own acceptance is another matter
    }
}
