using Tunnor.Game.Assets.Screens;
using Tunnor.Platform.Gui;
using Tunnor.Platform.Gui.Skins;
using Tunnor.Platform.Gui.Text;

namespace Tunnor.Game.Screens;

/// <summary>
/// A screen whose content is not built yet: an empty view that shows its title. It needs no
/// asset set and answers the screen base's life cycle like every other screen.
/// </summary>
public abstract class TitledScreen : AbstractScreen
{
    public const int UI_CAMERA_GROUP = 4;

    /// <summary>The title shown on the empty view.</summary>
    public virtual string title => GetType().Name;

    protected override ScreenAssetWrapper? getAssetWrapperInstance() => null;

    protected override void initBeforeFirstShow_custom()
    {
        Node.CameraGroup = UI_CAMERA_GROUP;
        setupUI();
    }

    protected override void showStart()
    {
        if (_prototypeInstance == null && _ui != null)
        {
            var view = new GuiElement(screenId ?? "screen");
            view.setAnchors(0, 0, 0, 1);
            if (getCamera()?.getViewport() is { } vp)
            {
                view.anchorX = vp.ScreenLeft;
                view.preferredWidth = vp.ScreenRight - vp.ScreenLeft;
            }
            var label = new GuiElement("title") { mouseEnabled = false, anchorY = 40 };
            label.anchorAlign = GuiAlign.TOP_CENTER;
            label.pivotAlign = GuiAlign.TOP_CENTER;
            label.skin = new GuiFontSkin { font = "default", fontScale = 2.5f, hAlign = GuiHAlign.CENTER, color = 0xFFE7A0 };
            label.model = title;
            view.addChild(label);
            _ui.AddView(view);
            _prototypeInstance = view;
        }
        showEnd();
    }

    public override string? getTopTitle() => title;

    /// <summary>The back key steps back to the screen before, as on the built screens.</summary>
    protected override bool handleSystemBackButton() => _core != null && _core.isBackPossible() && _core.back();

    protected override void hideStart()
    {
        base.hideStart();
        hideEnd();
    }
}
