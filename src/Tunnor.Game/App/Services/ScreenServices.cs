using System.Globalization;
using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;
using System.Text.Json.Nodes;
using System.Xml.Linq;
using Tunnor.Game.App;
using Tunnor.Game.Assets.Embedded;
using Tunnor.Game.Assets.Resources.Pack;
using Tunnor.Game.Assets.Resources;
using Tunnor.Game.Assets.Screens;
using Tunnor.Game.Assets.Skins;
using Tunnor.Game.Assets;
using Tunnor.Game.Backend.Loaders.Interfaces;
using Tunnor.Game.Backend.Payment;
using Tunnor.Game.Backend;
using Tunnor.Game.Client.Core;
using Tunnor.Game.Client.Utils.ErrorLog;
using Tunnor.Game.Client.Utils.Http;
using Tunnor.Game.Client.Utils.Signal;
using Tunnor.Game.Client.Utils;
using Tunnor.Game.Enums;
using Tunnor.Game.Game.Managers.PromoCode;
using Tunnor.Game.Game.Managers.SpecialWeeks;
using Tunnor.Game.Inventory;
using Tunnor.Game.NativeExtension.Services.PromoCode;
using Tunnor.Game.NativeExtension.Services;
using Tunnor.Game.NativeExtension;
using Tunnor.Game.Orvixsdk.Api;
using Tunnor.Game.Pathfinding;
using Tunnor.Game.Proto;
using Tunnor.Game.Screens.Popup.Payments;
using Tunnor.Game.Screens.Popup.Quest;
using Tunnor.Game.Screens.Popup.Story;
using Tunnor.Game.Screens.Popup;
using Tunnor.Game.Screens.Production;
using Tunnor.Game.Screens;
using Tunnor.Game.Shell.Stage;
using Tunnor.Game.Sounds;
using Tunnor.Game.Storage;
using Tunnor.Game.Structs;
using Tunnor.Game.Ui;
using Tunnor.Game.Utils.Device;
using Tunnor.Game.Utils.Loaders.Custom;
using Tunnor.Game.Utils;
using Tunnor.Platform.Callbacks;
using Tunnor.Platform.Graphics;
using Tunnor.Platform.Gui.Skins;
using Tunnor.Platform.Gui;
using Tunnor.Platform.Prototypes;
using Tunnor.Platform.Scene;

namespace Tunnor.Game.App.Services;

/// <summary>What the screens, popups and their asset wrappers read of the core.</summary>
public sealed class ScreenServices
{
    /// <summary>The player's price level, which picks the window of the sale.</summary>
    public Func<Core?, int> gemSalePriceLevel { get; set; } = static core => core?.getGameManagers()?.getPriceLevelManager()?.getPriceLevel() ?? -1;

    /// <summary>The running gem-sale week, or none.</summary>
    public Func<Core?, SpecialWeeksInstance?> gemSale { get; set; } = static core =>
        core?.getGameManagers()?.getSpecialWeeksManager()?.getSpecialWeekGemSale();

    /// <summary>The packs table.</summary>
    public Func<Core?, IPacksLoader?> packsLoader { get; set; } = static core => core?.getLoadersManager()?.getPacksLoader();

    /// <summary>The products table that gives the gem counts and bonuses.</summary>
    public Func<Core?, Backend.Loaders.Interfaces.IProductsLoader?> productsLoader { get; set; } = static core => core?.getLoadersManager()?.getProductsLoader();

    /// <summary>Replaces the change of the active skin (tests); without it the core's hero-skin manager wears the skin.</summary>
    public Action<Core?, int>? changeActiveSkin { get; set; }

    /// <summary>The promo-code manager of the running game (the feature managers'; a test may give another).</summary>
    public Func<Core?, PromoCodeManager?> promoCodeManagerOf { get; set; } = static core => core?.getGameManagers()?.getPromoCodeManager();

    /// <summary>The asset byte counters (downloaded, cached) of the asset layer; zero until it reports them.</summary>
    public Func<(int downloaded, int cached)> assetByteCounters { get; set; } = static () => (0, 0);

    /// <summary>Whether the weak-device memory cleaning of the mobile configuration is on.</summary>
    public Func<Core?, bool> useMemoryCleaning { get; set; } = static core => core?.getLoadersManager()?.getConfigMobileLoader()?.useMemoryCleaning() ?? false;

    /// <summary>Whether this is a weak device.</summary>
    public Func<bool> weakDevice { get; set; } = static () => SystemUtils.instance.isWeakDevice();

    /// <summary>Whether the tutorial's camp skin is active (the tutorial manager answers once it exists).</summary>
    public Func<Core?, bool> isTutorialCampSkinActive { get; set; } = static _ => false;

    /// <summary>Whether the special week "camp_snow_skin" runs (the special-weeks manager answers once it exists).</summary>
    public Func<Core?, bool> isSpecialWeekCampSnow { get; set; } = static _ => false;

    /// <summary>The player's current region.</summary>
    public Func<Core?, int> lastRegion { get; set; } = static core => (core?.getDataManager() as Backend.DataManager)?.getLastRegion() ?? 0;

    /// <summary>The screen shown now.</summary>
    public Func<Core?, string?> preloaderActiveScreen { get; set; } = static core => core?.getActiveScreen();

    /// <summary>Whether blocked cells may be walked through (a tester switch; off outside tester builds).</summary>
}
