using Notif = Tunnor.Game.Ui.BottomMenuNotif;
using System.Globalization;
using System.Net;
using System.Numerics;
using System.Runtime.CompilerServices;
using System.Text.RegularExpressions;
using System.Text;
using Tunnor.Game.App;
using Tunnor.Game.Assets.Embedded;
using Tunnor.Game.Assets;
using Tunnor.Game.Backend.Loaders.Interfaces;
using Tunnor.Game.Backend;
using Tunnor.Game.Client.Core.Error;
using Tunnor.Game.Client.Utils.Device;
using Tunnor.Game.Client.Utils.ErrorLog;
using Tunnor.Game.Client.Utils;
using Tunnor.Game.Enums;
using Tunnor.Game.Game.Managers.MysteryBox;
using Tunnor.Game.Game.Managers.Spines;
using Tunnor.Game.Game.Mine;
using Tunnor.Game.Inventory;
using Tunnor.Game.Screens.Popup.Payments;
using Tunnor.Game.Screens.Popup;
using Tunnor.Game.Shell.Tools;
using Tunnor.Game.Shell.Utils;
using Tunnor.Game.Storage;
using Tunnor.Game.Structs;
using Tunnor.Game.Tutorial;
using Tunnor.Game.Ui;
using Tunnor.Game.Utils.Device;
using Tunnor.Game.Utils.Loaders.Custom;
using Tunnor.Game.Utils;
using Tunnor.Platform.Callbacks;
using Tunnor.Platform.Cameras;
using Tunnor.Platform.Graphics;
using Tunnor.Platform.Gui.Skins;
using Tunnor.Platform.Gui;
using Tunnor.Platform.Input;
using Tunnor.Platform.Maths;
using Tunnor.Platform.Packing;
using Tunnor.Platform.Prototypes;
using Tunnor.Platform.Scene;
using Tunnor.Platform.TileMaps;
using Tunnor.Platform.Tweens;

namespace Tunnor.Game.App.Services;

/// <summary>The texts, textures, tweens and drawing hooks the GUI helpers, the tutorial and the mine views use.</summary>
public sealed class GuiServices
{
    /// <summary>Reads the bar's view prototype (default: the embedded files).</summary>
    public Func<string, string?>? topMenuText { get; set; }

    /// <summary>Reads the bar's view prototypes (default: the embedded files).</summary>
    public Func<string, string?>? bottomMenuText { get; set; }

    /// <summary>Hides the start-up splash; set by the host that shows one.</summary>
    public Action? splashScreenHider { get; set; }

    /// <summary>The graphics table of the mystery-box popup when its loaders have none (a test gives one); none by default.</summary>
    public Func<IGMysteryBoxesLoader?> mysteryBoxGraphics { get; set; } = static () => null;
}
