using Tunnor.Game.Screens.CampFeatures;

namespace Tunnor.Game.Screens;

// The column of feature buttons in the lower camp: a CampFeatureButtons over the camp's view, shown
// after the view is on, updated every frame and hidden with the screen.
public partial class CampLowerScreen
{
    private CampFeatureButtons? _featureButtons;

    /// <summary>What the feature buttons read of the timed features; tests and scenes set it before the first show.</summary>
    public ICampFeatureServices? featureServices { get; set; }

    /// <summary>The column, made at the first show.</summary>
    public CampFeatureButtons? featureButtons => _featureButtons;

    protected override void showEnd()
    {
        base.showEnd();
        if (_prototypeInstance == null) return;
        var vp = getCamera()?.getViewport();
        _featureButtons ??= new CampFeatureButtons(CampKind.Lower, featureServices ?? new CampFeatureServices(_core), _core) { assets = () => _assetWrapper };
        _featureButtons.show(_prototypeInstance, vp?.ScreenLeft ?? 0, vp?.ScreenRight ?? CampFeatureButtons.REFERENCE_WIDTH, _core?.hasNotch() ?? false);
    }

    protected override void update_protected(double delta)
    {
        base.update_protected(delta);
        _featureButtons?.update();
    }

    protected override void hideEnd()
    {
        _featureButtons?.hide();
        base.hideEnd();
    }

    /// <summary>Outside the screen, after a pack purchase that leaves no pack to show.</summary>
    public virtual void hidePack() => _featureButtons?.hidePack();
}
