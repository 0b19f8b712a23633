using OrvixBilling = Tunnor.Game.Orvixsdk.Api.Billing;
using System.Globalization;
using System.Text.Json.Nodes;
using System.Text.RegularExpressions;
using Tunnor.Game.App;
using Tunnor.Game.Backend.Ads;
using Tunnor.Game.Backend.Http;
using Tunnor.Game.Backend.Loaders.Interfaces;
using Tunnor.Game.Backend.Payment;
using Tunnor.Game.Backend.Tracking;
using Tunnor.Game.Backend.UserAgreement;
using Tunnor.Game.Backend;
using Tunnor.Game.Billing.Shell;
using Tunnor.Game.Billing;
using Tunnor.Game.Client.Core;
using Tunnor.Game.Client.Utils.ErrorLog;
using Tunnor.Game.Client.Utils.Logging;
using Tunnor.Game.Event;
using Tunnor.Game.NativeExtension.Services;
using Tunnor.Game.NativeExtension;
using Tunnor.Game.Packs;
using Tunnor.Game.Screens.Login;
using Tunnor.Game.Screens.Popup;
using Tunnor.Game.Storage;
using Tunnor.Game.Utils.Dwh.Frontend;
using Tunnor.Game.Utils;
using Tunnor.Platform.Callbacks;
using Tunnor.Platform.Diagnostics;
using Tunnor.Platform.Host;
using Tunnor.Platform.Scene;
using Tunnor.Platform.Web;

namespace Tunnor.Game.App.Services;

/// <summary>The web service, the request log, the event posts and the payment channel.</summary>
public sealed class NetworkServices
{
    /// <summary>The web service requests go through when set; none means the web service of the services' own host.</summary>
    public Func<WebService?>? webService { get; set; }

    /// <summary>Where request-log records go: the remote log collector installs it; until then records are dropped.</summary>
    public Action<RequestLogEntry>? requestLogSender { get; set; }

    /// <summary>The device's network state for request-log records.</summary>
    public Func<string> networkStatus { get; set; } = static () => "unknown";

    /// <summary>A fresh request-log key.</summary>
    public Func<string> generateRequestKey { get; set; } = static () => "req_" + (++RequestLog._counter).ToString(System.Globalization.CultureInfo.InvariantCulture);

    /// <summary>Shows the no-connection indicator (the core installs it).</summary>
    public Action? onNoConnectionShow { get; set; }

    /// <summary>Hides the no-connection indicator.</summary>
    public Action? onNoConnectionHide { get; set; }

    /// <summary>The REST client the events go through.</summary>
    public Func<ServerApi> dwhServerApi { get; set; } = static () => DWHEvents._api ??= new ServerApi();

    /// <summary>Posts one event (endpoint, JSON body); replaceable so that tests can see what is sent.</summary>
    public Action<string, JsonObject> dwhSender { get; set; } = DWHEvents.send;

    /// <summary>The REST client of the agreement calls (the core's backend managers do not exist yet at login).</summary>
    public Func<ServerApi> loginServerApi { get; set; } = static () => new ServerApi();

    /// <summary>The payment ping's message sender; the message-handler channel unless set.</summary>
    public Func<Tunnor.Game.Backend.Http.HttpResponder>? paymentPingSender { get; set; }

    /// <summary>Starts a one-shot delay of the 2D framework (emulator purchases); the shared tween engine unless set.</summary>
    public Action<double, Action> paymentDelay { get; set; } = static (seconds, action) => GameHelper.tweenEngine?.Delay(seconds, action);
}
