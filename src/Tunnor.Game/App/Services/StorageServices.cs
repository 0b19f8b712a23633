using System.Globalization;
using System.Reflection;
using System.Text.Json.Nodes;
using System.Text.Json;
using System.Text;
using System.Xml;
using Tunnor.Game.App;
using Tunnor.Game.Assets.Embedded;
using Tunnor.Game.Assets.Resources.Loaders;
using Tunnor.Game.Assets.Resources.Pack;
using Tunnor.Game.Assets;
using Tunnor.Game.Backend;
using Tunnor.Game.Client.Core.Error;
using Tunnor.Game.Client.Core;
using Tunnor.Game.Client.Utils.Data;
using Tunnor.Game.Client.Utils.ErrorLog;
using Tunnor.Game.Client.Utils.File;
using Tunnor.Game.Client.Utils.Signal;
using Tunnor.Game.Client.Utils;
using Tunnor.Game.Game.Managers.Particles;
using Tunnor.Game.Shell.Image;
using Tunnor.Game.Shell.Video;
using Tunnor.Game.Storage;
using Tunnor.Game.Tools;
using Tunnor.Game.Utils.Loaders.Custom;
using Tunnor.Platform.Diagnostics;
using Tunnor.Platform.Files;
using Tunnor.Platform.Graphics;
using Tunnor.Platform.Host;
using Tunnor.Platform.Prototypes;
using Tunnor.Platform.Scene;
using Tunnor.Platform.Video;

namespace Tunnor.Game.App.Services;

/// <summary>The file stores and loaders of the game; tests point them at their own folders and fakes.</summary>
public sealed class StorageServices
{
    /// <summary>The file store the definitions come from.</summary>
    public Func<LocalStorageService> particleStorage { get; set; } = static () => LocalStorageService.assets;

    /// <summary>The folder the file lives in: the app's storage folder, where the settings are (tests may point it elsewhere).</summary>
    public Func<string> unsentActionsFolder { get; set; } = static () => LocalStorageService.defaultFiles().applicationStorageDirectory;
}
