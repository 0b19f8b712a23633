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
    /// <summary>The REST client of the agreement calls (the core's backend managers do not exist yet at login).</summary>
    public Func<ServerApi> loginServerApi { get; set; } = static () => new ServerApi();

    /// <summary>The payment ping's message sender; the message-handler channel unless set.</summary>
    public Func<Tunnor.Game.Backend.Http.HttpResponder>? paymentPingSender { get; set; }

    /// <summary>Starts a one-shot delay of the 2D framework (emulator purchases); the shared tween engine unless set.</summary>
    public Action<double, Action> paymentDelay { get; set; } = static (seconds, action) => GameHelper.tweenEngine?.Delay(seconds, action);
}
