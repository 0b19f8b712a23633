using System.Buffers;
using System.Diagnostics;
using System.Security.Cryptography;
using System.Text.RegularExpressions;
using System.Text;
using Tunnor.Game.App;
using Tunnor.Game.Backend;
using Tunnor.Game.Client.Utils.Data;
using Tunnor.Game.Client.Utils.Device;
using Tunnor.Game.Client.Utils.ErrorLog;
using Tunnor.Game.Client.Utils.Http;
using Tunnor.Game.Utils.Device;

namespace Tunnor.Game.App.Services;

/// <summary>The device facts the game asks: capabilities, screen size, quitting, device ids, the system URL handler.</summary>
public sealed class DeviceServices
{
    /// <summary>Creates the capabilities installed when none is there yet (the shell sets it to its own).</summary>
    public Func<ICapabilities> createDefaultCapabilities { get; set; } = static () => new DefaultCapabilities();

    /// <summary>The screen size in pixels (width, height); by default the installed capabilities' resolution.</summary>
    public Func<(double width, double height)>? screenSize { get; set; }

    /// <summary>Asks the host to quit; the root component installs it.</summary>
    public Action? exitHandler { get; set; }
}
