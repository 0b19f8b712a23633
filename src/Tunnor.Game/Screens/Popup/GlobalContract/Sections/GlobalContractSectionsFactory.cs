/*
 * Creates the popup's tab sections on demand and keeps each one, so repeated calls return the same
 * instance with the view and state it has gathered. Every create method passes its new section
 * through createSectionBase, which hands over the shared objects given to the constructor. Nothing
 * is activated or disposed here; that is left to the caller.
 */
using Tunnor.Game.App;
using Tunnor.Game.Assets.Screens;
using Tunnor.Platform.Gui;
using Tunnor.Platform.Tweens;
using Contract = Tunnor.Game.Game.Managers.GlobalContracts.GlobalContract;

namespace Tunnor.Game.Screens.Popup.GlobalContract.Sections;

/// <summary>Makes each of the contract popup's four sections once, with the popup's holder, contract, core and asset set.</summary>
public class GlobalContractSectionsFactory
{
    private readonly GuiElement? _holder;
    private readonly Contract? _contract;
    private readonly Core? _core;
    private readonly ScreenAssetWrapper? _assetWrapper;
    private readonly TweenEngine? _tweens;

    /// <summary>
    /// These stay null until the matching create method has run, so reading them tells which tabs
    /// were made without making one.
    /// </summary>
    public GlobalContractOverviewSection? overviewSection { get; private set; }
    public GlobalContractRegionsSection? regionSection { get; private set; }
    public GlobalContractInfoSection? infoSection { get; private set; }
    public GlobalContractChecklistSection? checklistSection { get; private set; }

    public GlobalContractSectionsFactory(GuiElement? holder, Contract? contract, Core? core, ScreenAssetWrapper? assetWrapper, TweenEngine? tweens = null)
    {
        _holder = holder;
        _contract = contract;
        _core = core;
        _assetWrapper = assetWrapper;
        _tweens = tweens;
    }

    public virtual GlobalContractOverviewSection createOverviewSection(GlobalContractPopup popup, GuiElement? rewardElement)
    {
        // The popup and reward element count only on the first call; later arguments are ignored.
        if (overviewSection != null) return overviewSection;
        var section = createSectionBase(new GlobalContractOverviewSection());
        section.setPopup(popup);
        section.setRewardElementHolder(rewardElement);
        return overviewSection = section;
    }

    public virtual GlobalContractRegionsSection createRegionSection() => regionSection ??= createSectionBase(new GlobalContractRegionsSection());

    public virtual GlobalContractInfoSection createInfoSection() => infoSection ??= createSectionBase(new GlobalContractInfoSection());

    public virtual GlobalContractChecklistSection createChecklistSection() => checklistSection ??= createSectionBase(new GlobalContractChecklistSection());

    /// <summary>
    /// The section must pass through here before activate, which reads the tweens and core for its
    /// delay, and before init, which reads the asset set and holder. The type parameter lets
    /// callers keep the concrete section type.
    /// </summary>
    public virtual T createSectionBase<T>(T section) where T : GlobalContractSectionBase
    {
        section.setCore(_core);
        section.setGlobalContract(_contract);
        section.setHolder(_holder);
        section.setAssetWrapper(_assetWrapper);
        section.tweens = _tweens;
        return section;
    }
}
