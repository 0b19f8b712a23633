/*
 * Drives test purchases through the payment manager and shows each step on screen. build lays out
 * the log, status line and buttons, then logs in as a guest; the login reply triggers the
 * generator request, and only its reply creates the payment manager. Until then payments is null,
 * and the buttons merely log that they are not ready. From there the manager's signals do the
 * work: they write the log, add up credited gems and start the next queued purchase. The local
 * functions in build share its captured variables, such as payments, credited, eventPass and the
 * button position y.
 */
using System.Text.Json.Nodes;
using Tunnor.Common.Scripts;
using Tunnor.Game.Backend.Payment;
using Tunnor.Game.Billing;
using Tunnor.Game.Billing.Shell;
using Tunnor.Game.Dev.Scenes;
using Tunnor.Game.NativeExtension;
using Tunnor.Game.NativeExtension.Services;
using Tunnor.Game.Screens;
using Tunnor.Game.Shell;
using Tunnor.Game.Shell.NativeExtension.Services;
using Tunnor.Game.Ui;
using Tunnor.Platform.Gui.Text;
using Tunnor.Platform.Maths;
using Tunnor.Platform.Scene;
using Tunnor.Platform.Sdk.Java;
using Tunnor.Platform.Sdk.Orvix;

namespace Tunnor.Game.Dev.Payments;

/// <summary>
/// The "purchase-road" scene: a guest of the game server buys a gem product, a pack or the event pass through
/// the whole road (create at the payment server, the store's payment by the SDK stand-in, verify, consume, the
/// payment ping), with the store's answer set to success, cancel or failure; a log shows every step, the
/// manager's signals and the gems credited. On its own it first runs a short round: gems paid, gems
/// cancelled, a pack whose payment fails, the pack paid, each started when the one before has ended.
/// </summary>
public static class PurchaseRoadScene
{
    public const string NAME = "purchase-road";
    private const int LOG_LINES = 38;

    public static void build(Stage stage)
    {
        SceneKit.install(stage);
        var core = new SceneCore(stage, withScreens: false);
        var node = new Node("purchaseRoad") { CameraGroup = CameraGroups.Ui };
        core.sceneNode.AddChild(node);
        var root = node.AddComponent(new GuiRoot());
        var vp = core.getUiCamera()!.getViewport()!;
        // Read once while building; the layout below is derived from this size and is not
        // recomputed here if the viewport changes.
        float width = vp.ScreenRight - vp.ScreenLeft, height = vp.ScreenBottom - vp.ScreenTop;
        root.bounds = new RectF(0, 0, width, height);
        var view = new GuiElement("purchase_road");
        view.setAnchors(0, 0, 1, 1);
        root.AddView(view);

        var lines = new List<string>();
        // Starts at 700, right of the button column; subtracting 760 from the width leaves a
        // margin of 60 on the right, and the height leaves 50 at the bottom.
        var logText = label(view, "log", 700, 150, width - 760, height - 200, 1.25f, 0xFFFFFF, wrap: true);
        var status = label(view, "status", 60, 150, 600, 90, 1.3f, 0xFFE7A0, wrap: true);
        // Keeps the newest 38 lines: the 39th pushes out the oldest. The whole text is rebuilt on
        // each call.
        void log(string line)
        {
            lines.Add(line);
            if (lines.Count > LOG_LINES) lines.RemoveAt(0);
            logText.model = string.Join("\n", lines);
        }
        label(view, "title", 60, 40, width - 120, 80, 1.8f, 0xFFE7A0).model = "Purchase road: payment server, store, verify, consume, ping";

        // Null when no bridge is installed and also when the installed one is another type. The
        // opening round then does not run, and the outcome buttons only write to the log.
        var sdk = JavaBridge.IsInstalled ? JavaBridge.Instance as StandInOrvixSdk : null;
        if (sdk == null) log("no publisher SDK stand-in is installed: the store cannot answer");
        var tables = new ContentPaymentTables(stage.Host.Files.Paths.Packaged);
        var packs = new ScenePackManager();
        // Assigned in the generator reply, so each use before that has to allow for null.
        PaymentManager? payments = null;
        int credited = 0;
        string eventPass = "0";

        // Rebuilds the status text from the captured variables. Nothing refreshes it by itself, so
        // code that changes the outcome, the running purchase or the credited sum has to call it.
        void showStatus() => status.model = "player " + (Session.uid ?? "-") + "   store answers: " + (sdk?.Settings.BillingOutcome.ToString() ?? "-")
            + "\nin progress: " + (payments?.getProcessingPurchase() ?? "-") + "   credited gems: " + credited;

        // Gives true only if the manager accepted the purchase. That is not yet a result: the
        // outcome arrives later through the manager's signals.
        bool purchase(PaymentStruct? p)
        {
            if (payments == null || p == null) { log("not ready"); return false; }
            log("--- buy " + p.reference_id + " (" + p.store_id + "), store answers " + (sdk?.Settings.BillingOutcome.ToString().ToLowerInvariant() ?? "-"));
            bool started = payments.makePurchase(p);
            if (!started) log("refused: another purchase runs or the store login is off");
            showStatus();
            return started;
        }
        PaymentStruct? gem() => payments?.getGemItems().FirstOrDefault();
        PaymentStruct? pack() => payments?.getPackItems().FirstOrDefault();
        float y = 280;
        // Takes a function rather than a product because the button is built before the payment
        // manager exists; the lookup runs at each click. Each call moves y down by 130, which
        // leaves a gap of 20 below a button 110 high.
        void buy(string text, Func<PaymentStruct?> product)
        {
            var b = button(view, text, 60, y);
            y += 130;
            Button.create(b, () => purchase(product()), core);
        }
        buy("Buy gems", gem);
        buy("Buy pack", pack);
        // Reads eventPass at click time; while it is still "0", the fallback selects pass 1.
        buy("Buy pass", () => payments?.getEventPassItem(ReflectIntOr(eventPass, 1)));

        // the opening round: each step starts when the purchase before it has ended
        var round = new Queue<(StandInBillingOutcome outcome, Func<PaymentStruct?> product)>(new (StandInBillingOutcome, Func<PaymentStruct?>)[]
        {
            (StandInBillingOutcome.Success, gem), (StandInBillingOutcome.Cancel, gem), (StandInBillingOutcome.Fail, pack), (StandInBillingOutcome.Success, pack),
        });
        // Takes one step of the opening round. It is called once after the generator reply and
        // again after each completed or failed purchase; with an empty queue it does nothing, so
        // later purchases made by button pass through harmlessly.
        void next()
        {
            if (round.Count == 0 || sdk == null) return;
            var (outcome, product) = round.Dequeue();
            sdk.Settings.BillingOutcome = outcome;
            // A purchase that was refused has not started, so the rest of the round is dropped
            // rather than run out of step.
            if (!purchase(product())) round.Clear();
        }
        float x = 60;
        foreach (var outcome in new[] { StandInBillingOutcome.Success, StandInBillingOutcome.Cancel, StandInBillingOutcome.Fail })
        {
            // Placed in one row under the buy buttons at x 60, 265 and 470: a width of 190 plus a
            // gap of 15.
            var b = button(view, outcome.ToString().ToLowerInvariant(), x, y, 190);
            x += 205;
            Button.create(b, () =>
            {
                if (sdk != null) sdk.Settings.BillingOutcome = outcome;
                log("the store will answer: " + outcome.ToString().ToLowerInvariant());
                showStatus();
            }, core);
        }

        // the game server's session: a guest login, then the player state with the payment endpoint
        if (Client.Utils.Http.HttpRequest.httpRequestClass == null) Client.Utils.Http.HttpRequest.init(typeof(ShellHttpRequest));
        Session.path_server = Config.GATEWAY_URL;
        var owner = new SceneScriptOwner(log);
        // Eight random hex digits give each run its own device id, which also serves as the login
        // token below.
        string device = "purchase-road-" + Guid.NewGuid().ToString("N")[..8];
        // Takes three handlers: the reply, a refusal and a lost connection. The generator request
        // is nested in the reply because it sends the content version received there.
        var login = new PHP(owner, "mobile_index.php", reply =>
        {
            Session.initIdentity(reply);
            // Has to be set before start runs, which passes the uid to the payment service.
            Session.uid = (string?)reply["player_id"];
            Session.salt = (string?)reply["xml_hash"];
            // ToString accepts a JSON number as well as a string, where the string cast used above
            // would throw on a number.
            Session.contentVersion = reply["content_version"]?.ToString();
            log("logged in as guest " + Session.uid);
            var generator = new PHP(owner, "generator.php", state =>
            {
                Session.initGenerator(state);
                eventPass = state["eventpass_id"]?.ToString() ?? "0";
                payments = start(tables, packs, log, ids =>
                {
                    // Worked out from the content tables by the confirmed ids, not read back from
                    // the server, so the sum shows what the purchases should have given.
                    int gems = gemsOf(tables, ids);
                    credited += gems;
                    log("credited " + ids + ": +" + gems + " gems");
                    showStatus();
                }, showStatus);
                // The delay lets the signal's handlers finish first, so the next purchase does not
                // start from inside the one that is just ending. Success and failure both lead on,
                // which lets the round continue past its cancelled and failed steps.
                payments.getPurchaseCompleted().Add(_ => stage.Tweens.Delay(0.5, next));
                payments.getPurchaseFailure().Add(() => stage.Tweens.Delay(0.5, next));
                log("payment endpoint " + Session.payment_endpoint);
                next();
            }, r => log("generator refused: " + r.ToJsonString()), () => log("generator: no connection"));
            generator.setVariable("content_version", Session.contentVersion);
            generator.callPHP();
        }, r => log("login refused: " + r.ToJsonString()), () => log("login: no connection"));
        login.setVariable(LoginForm.ACTION, LoginForm.GUEST);
        login.setVariable(LoginForm.DEVICE_ID, device);
        login.setVariable(LoginForm.TOKEN_ID, device);
        login.callPHP();
        // Passes the stage's update time to the manager, and is skipped until the manager exists.
        stage.OnUpdate.Add(ms => payments?.update(ms));
        showStatus();
    }

    /// <summary>
    /// Accepts positive numbers only: "12" gives 12, while "0", "-3" and an empty text give the
    /// fallback.
    /// </summary>
    private static int ReflectIntOr(string text, int fallback) =>
        int.TryParse(text, NumberStyles.Integer, CultureInfo.InvariantCulture, out var n) && n > 0 ? n : fallback;

    /// <summary>The payment manager over the content's tables, connected to the purchase service, its steps and signals written to the log.</summary>
    private static PaymentManager start(ContentPaymentTables tables, ScenePackManager packs, Action<string> log, Action<string> completed, Action changed)
    {
        var locator = StaticNativeExtension.instance;
        locator.setInappPurchaseServiceFactory(new ShellIAPServiceFactory());
        locator.setStoreLoginExtension(new DummyStoreLoginExtension());
        // One tables object fills four loader parameters, each seeing it through its own
        // interface.
        var payments = new PaymentManager(packs, tables, tables, tables, tables, false, null, null, null);
        // The handlers are attached before initService, so a signal raised during that call still
        // reaches the log.
        payments.getFetchDone().Add(() => log("store products known: " + payments.storeIds.Count));
        payments.getPurchaseSuccess().Add(() => { log("verified: success signal, ping starts"); changed(); });
        payments.getPurchaseFailure().Add(() => { log("FAILURE signal"); changed(); });
        payments.getPingPaymentFailed().Add(() => { log("ping ran out: not confirmed"); changed(); });
        payments.getPurchaseCompleted().Add(ids => { log("ping confirmed: " + ids); completed(ids); });
        payments.initService(Session.country, Session.uid, Session.campaignId);
        // Wraps whatever logger is set, null included, and passes each line on to it. The prefixes
        // must match the start of the billing code's messages exactly, so rewording a message
        // there silently drops its step from the scene's log.
        IapZPSBase.logger = new EchoLogger(IapZPSBase.logger, log,
            ("createZPSPurchase", "create sent to the payment server"), ("onZPSPurchaseCreated success:true", "create accepted"),
            ("onZPSPurchaseCreated success:false", "create refused"), ("zpsVerifyTransaction", "verify sent with the signed receipt"),
            ("dispatchZPSErrorEvent", "payment server refused"), ("dispatchZPSConnectionErrorEvent", "payment server not reached"));
        OrvixInAppPurchase.logger = new EchoLogger(OrvixInAppPurchase.logger, log,
            ("doPurchase", "store: payment dialog"), ("OnPurchaseFailed", "store: no payment"), ("doConsumePurchase", "consume: store told the goods are given"));
        return payments;
    }

    /// <summary>
    /// Adds up the gems for a comma-separated list in which a leading P marks a pack and a bare
    /// number a product: for "P12,5" it adds the gems in pack 12 to those of product 5.
    /// </summary>
    private static int gemsOf(ContentPaymentTables tables, string ids)
    {
        int gems = 0;
        foreach (var id in ids.Split(',', StringSplitOptions.RemoveEmptyEntries))
        {
            // Empty entries were removed by the split, so id[0] exists. In a pack only material 2,
            // the gems, is counted; an id that fits neither form adds nothing.
            if (id[0] == 'P' && int.TryParse(id[1..], NumberStyles.Integer, CultureInfo.InvariantCulture, out int pack))
                gems += (tables.getPackItems(pack) ?? new()).Where(i => i.type == "material" && i.object_id == 2).Sum(i => i.amount);
            else if (int.TryParse(id, NumberStyles.Integer, CultureInfo.InvariantCulture, out int product))
                gems += tables.getGems(product);
        }
        return gems;
    }

    private static GuiElement label(GuiElement view, string name, float x, float y, float w, float h, float scale, int color, bool wrap = false)
    {
        // Ignores the mouse, so a label does not take input meant for the elements around it.
        var t = new GuiElement(name) { anchorX = x, anchorY = y, preferredWidth = w, preferredHeight = h, mouseEnabled = false };
        t.skin = new GuiFontSkin { font = "default", fontScale = scale, color = color, wordWrap = wrap, autoSize = false };
        view.addChild(t);
        return t;
    }

    private static GuiElement button(GuiElement view, string text, float x, float y, float w = 400)
    {
        var b = new GuiElement("button_" + text) { anchorX = x, anchorY = y, preferredWidth = w, preferredHeight = 110 };
        b.setSkinById(SceneKit.BUTTON_NORMAL);
        var l = new GuiElement("label") { mouseEnabled = false };
        // Stretches the text over the whole button, so centring works for both the 400 and the 190
        // wide ones.
        l.setAnchors(0, 0, 1, 1);
        l.skin = new GuiFontSkin { font = "default", fontScale = 1.5f, hAlign = GuiHAlign.CENTER, vAlign = GuiVAlign.MIDDLE, autoSize = false };
        l.model = text;
        b.addChild(l);
        view.addChild(b);
        return b;
    }
}
