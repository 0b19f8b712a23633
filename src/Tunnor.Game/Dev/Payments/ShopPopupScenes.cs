using Tunnor.Game.Backend;
using Tunnor.Game.Backend.Payment;
using Tunnor.Game.Dev.Scenes;
using Tunnor.Game.Screens.Popup.Payments;
using Tunnor.Platform.Scene;

namespace Tunnor.Game.Dev.Payments;

/// <summary>
/// The shop popups over the content's payment tables and texts: "GemsPopup" (the gem shop with the sample
/// gem products, on top of the camp) and "PaymentPopup-" + mode for each mode of the payment result popup.
/// </summary>
public sealed class ShopPopupScenes : ISceneProvider
{
    public const string GEMS = "GemsPopup";
    public const string PAYMENT = "PaymentPopup-";

    public void RegisterScenes(SceneRegistry registry)
    {
        registry.Register(GEMS, "the gem shop with the sample gem products and their prices", stage => open(stage, typeof(GemsPopup), new Dictionary<string, object?>()));
        foreach (var (mode, data) in PaymentPopup.sampleModes())
            registry.Register(PAYMENT + mode, "the payment result popup: " + mode, stage => open(stage, typeof(PaymentPopup), data));
    }

    private static SceneCore open(Stage stage, Type popup, object? data)
    {
        SceneKit.install(stage);
        var core = new SceneCore(stage);
        var tables = new ContentPaymentTables(stage.Host.Files.Paths.Packaged);
        GemsPopup.productsLoader = _ => tables;
        core._paymentManager = new PaymentManager(new ScenePackManager(), tables, tables, tables, tables, false, null, null, null);
        core.showScreen(Enums.ScreenType.CAMP_UPPER, new Dictionary<string, object?>(), false);
        LocalizationManager.setLang("EN");
        LocalizationManager.load(new List<Backend.Loaders.Interfaces.ILocalizationsLoader> { new ContentLocalizationLoader(stage.Host.Files.Paths.Packaged) }, "EN",
            () => core.popups!.showDialog(popup, data, true), true, _ => core.popups!.showDialog(popup, data, true));
        return core;
    }
}
