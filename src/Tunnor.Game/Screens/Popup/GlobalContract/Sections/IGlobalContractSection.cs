using Tunnor.Game.App;
using Tunnor.Game.Assets.Screens;
using Tunnor.Platform.Gui;

namespace Tunnor.Game.Screens.Popup.GlobalContract.Sections;

/// <summary>What the contract popup and its factory drive of a tab's section.</summary>
public interface IGlobalContractSection
{
    bool activate();
    bool deactivate();
    void setHolder(GuiElement? holder);
    void setGlobalContract(Game.Managers.GlobalContracts.GlobalContract? contract);
    void setCore(Core? core);
    void setAssetWrapper(ScreenAssetWrapper? assetWrapper);
    void dispose();
}
