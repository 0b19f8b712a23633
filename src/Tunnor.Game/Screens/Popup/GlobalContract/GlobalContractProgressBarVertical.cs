using Tunnor.Game.Assets.Screens;
using Tunnor.Game.Client.Utils;
using Tunnor.Platform.Gui;

namespace Tunnor.Game.Screens.Popup.GlobalContract;

/// <summary>
/// The overview's tall bar of the player's region: seven divider lines at the eighths of 850 pixels, a percent text and
/// a fill one percent behind the text (at most 858 pixels). Its progress holder is where handed-in material flies.
/// </summary>
public class GlobalContractProgressBarVertical
{
    public const int PROGRESS_BAR_EFFECTIVE_HEIGHT = 850;
    public const int PROGRESS_BAR_BIG_HEIGHT = 866;
    public const string VIEW = "assets/popups/global_contract_progress_bar_vertical_prototype.xml";

    private readonly GuiElement? _clip;
    private readonly ScreenAssetWrapper? _assetWrapper;

    public GlobalContractProgressBarVertical(ScreenAssetWrapper? assetWrapper, GuiElement? parent, double percent = -1)
    {
        _assetWrapper = assetWrapper;
        _clip = assetWrapper?.createGUIElement(VIEW);
        if (_clip != null)
        {
            parent?.addChild(_clip);
            for (int k = 1; k <= 7; k++)
                if (_clip.getChildByName("line_" + k, true) is { } line) line.anchorY = lineY(k);
        }
        init(percent);
    }

    public GuiElement? view => _clip;

    /// <summary>round(850 × 0.125 × k), halves up.</summary>
    public static int lineY(int k) => (int)Math.Floor(PROGRESS_BAR_EFFECTIVE_HEIGHT * 0.125 * k + 0.5);

    /// <summary>round(min(max(p / 100 − 0.01, 0), 1) × 858), halves up.</summary>
    public static int fillOf(double percent) => (int)Math.Floor(Math.Min(Math.Max(percent / 100 - 0.01, 0), 1) * (PROGRESS_BAR_BIG_HEIGHT - 8) + 0.5);

    /// <summary>The percent in general form with a point: 41.6%, 100%, 0%.</summary>
    public static string percentText(double percent) => ReflectUtil.floatToString(percent) + "%";

    public virtual void init(double percent)
    {
        if (_clip != null)
        {
            _clip.anchorX = 360;
            _clip.anchorY = 310;
        }
        setProgress(percent);
    }

    public virtual void setProgress(double percent)
    {
        if (double.IsNaN(percent) || percent < 0 || _clip == null) return;
        if (_clip.getChildByName("progress_text", true) is { } text)
        {
            text.visible = true;
            text.model = percentText(percent);
        }
        int fill = fillOf(percent);
        foreach (var name in new[] { "progress", "progressBorder", "progressHolder" })
            if (_clip.getChildByName(name, true) is { } e)
            {
                e.preferredHeight = fill;
                // a preferred size of 0 means "its own size": an empty fill is not drawn at all
                e.visible = fill > 0;
            }
    }

    public virtual GuiElement? getProgressHolder() => _clip?.getChildByName("progressHolder", true);

    public virtual void dispose() { }
}
