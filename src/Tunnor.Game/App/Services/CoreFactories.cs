using PlatformStage = Tunnor.Platform.Scene.Stage;
using System.Globalization;
using System.Numerics;
using System.Text.Json.Nodes;
using System.Text;
using System.Xml.Linq;
using Tunnor.Game.App;
using Tunnor.Game.Assets.Embedded;
using Tunnor.Game.Assets.Resources.Pack;
using Tunnor.Game.Assets.Resources;
using Tunnor.Game.Assets.Skins;
using Tunnor.Game.Assets;
using Tunnor.Game.Backend.ClientCommands;
using Tunnor.Game.Backend.Payment;
using Tunnor.Game.Backend;
using Tunnor.Game.Client.Core;
using Tunnor.Game.Client.Utils.Device;
using Tunnor.Game.Client.Utils.ErrorLog;
using Tunnor.Game.Client.Utils.File;
using Tunnor.Game.Client.Utils.Signal;
using Tunnor.Game.Client.Utils;
using Tunnor.Game.Event;
using Tunnor.Game.Inventory;
using Tunnor.Game.Map;
using Tunnor.Game.NativeExtension.Services;
using Tunnor.Game.NativeExtension;
using Tunnor.Game.Packs;
using Tunnor.Game.Screens.Loading;
using Tunnor.Game.Screens.Popup.Loading;
using Tunnor.Game.Screens.Popup;
using Tunnor.Game.Screens;
using Tunnor.Game.Shell.Stage;
using Tunnor.Game.Sounds;
using Tunnor.Game.Storage;
using Tunnor.Game.Ui;
using Tunnor.Game.Utils.Camera;
using Tunnor.Game.Utils.Device;
using Tunnor.Game.Utils.LoadingProgressCounter;
using Tunnor.Game.Utils;
using Tunnor.Game.Video;
using Tunnor.Platform.Callbacks;
using Tunnor.Platform.Prototypes;
using Tunnor.Platform.Scene;

namespace Tunnor.Game.App.Services;

/// <summary>The makers of what the core owns and of the managers it starts; tests give their own.</summary>
public sealed class CoreFactories
{
    /// <summary>Makes the embedded-data manifest (the app package's start files until the manifest exists).</summary>
    public Func<IEmbeddedAssetsDababase> embeddedAssetsFactory { get; set; } = static () => EmbeddedData.instance;

    /// <summary>Makes the data manager of a new core.</summary>
    public Func<Core, IDataManager> dataManagerFactory { get; set; } = Core.DefaultDataManager;

    /// <summary>Makes the login manager of a new core.</summary>
    public Func<Core, ILoginManager> loginManagerFactory { get; set; } = Core.DefaultLoginManager;

    /// <summary>Makes the download manager of a new core; none until downloads exist.</summary>
    public Func<Core, IDownloadManager?> downloadManagerFactory { get; set; } = static _ => new DownloadManager();

    /// <summary>Makes the definitions registry of a new core.</summary>
    public Func<Core, LoadersManager?> loadersManagerFactory { get; set; } = static _ => new LoadersManager();

    /// <summary>The pack manager of a new core: the packs the game server offers.</summary>
    public Func<Core, IPackManager?> packManagerFactory { get; set; } = Core.defaultPackManager;

    /// <summary>Replaces the mobile configuration's in-app update value (tests); none reads the configuration table.</summary>
    public Func<int>? inappUpdate { get; set; }

    /// <summary>Makes the background preloader on first request (the preloader's own class fills it).</summary>
    public Func<Core?, object?, IAssetsPreloader?> preloaderFactory { get; set; } = AssetsPreloader.create;

    /// <summary>
    /// Makes and initialises the rewarded-video manager for a core (with the video-ads and mobile
    /// configuration tables, the stories and quest managers, the initial video limits and the data
    /// manager); the rewarded-video subsystem installs it. Without it no video manager is made.
    /// </summary>
    public Func<object?, BackendManagerInstance?>? createVideoRewardsManager { get; set; } = Tunnor.Game.Backend.Ads.VideoRewardsManager.createFor;

    /// <summary>Whether the rewarded-video manager shows a video for a placement, and its video-state signal.</summary>
    public Func<BackendManagerInstance, string, object?, object?>? showVideoOn { get; set; } = Tunnor.Game.Backend.Ads.VideoRewardsManager.showVideoOn;
}
