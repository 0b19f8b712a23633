using System.Globalization;
using System.Text.Json.Nodes;
using Tunnor.Game.App;
using Tunnor.Game.Assets.Screens;
using Tunnor.Game.Assets;
using Tunnor.Game.Backend;
using Tunnor.Game.Client.Utils.ErrorLog;
using Tunnor.Game.Client.Utils.Timer;
using Tunnor.Game.Client.Utils;
using Tunnor.Game.Screens.Login;
using Tunnor.Game.Storage;
using Tunnor.Game.Ui;
using Tunnor.Game.Utils;
using Tunnor.Platform.Gui;
using Tunnor.Platform.Prototypes;

namespace Tunnor.Game.App.Services;

/// <summary>The wall clocks the helpers read (seconds or dates); tests drive them.</summary>
public sealed class TimeServices
{
    /// <summary>The clock in seconds with a fractional part.</summary>
    public Func<double> scrollCacheSeconds { get; set; } = static () => TimeUtils.getNowTime() / 1000.0;

    /// <summary>Today's date for the age (tests set a fixed day).</summary>
    public Func<DateTime> today { get; set; } = static () => DateTime.Today;
}
