using System.Globalization;
using System.Net;
using System.Text;
using System.Text.RegularExpressions;
using Tunnor.Game.App;
using Tunnor.Game.Client.Utils;
using Tunnor.Game.Client.Utils.ErrorLog;
using System.Numerics;
using System.Runtime.CompilerServices;
using Tunnor.Game.Assets.Embedded;
using Tunnor.Game.Backend;
using Tunnor.Game.Structs;
using Tunnor.Platform.Cameras;
using Tunnor.Platform.Graphics;
using Tunnor.Platform.Prototypes;
using Tunnor.Platform.Scene;
using Tunnor.Platform.Tweens;
using Tunnor.Platform.Gui;
using Tunnor.Platform.Gui.Skins;

namespace Tunnor.Game.Utils;

/// <summary>
/// The game's static helpers: label formatting, text wrapping and trimming, the reward
/// formula evaluator, lock checks, tween disposal, tolerant JSON reads, mail drafts and the
/// ready-made GUI pieces (tap-hint arrow, gained-amount fly-out, popup reward element).
/// </summary>
public static partial class GameHelper
{
    public const int LOCK_TYPE_NONE = 0;
    public const int LOCK_TYPE_LEVEL = 1;
    public const int LOCK_TYPE_REGION = 2;
    public const double INCH_TO_CM = 2.54;

    private static Dictionary<string, string>? handledNames { get => s_handledNamesFlow.Value; set => s_handledNamesFlow.Value = value; }
    private static readonly Tunnor.Platform.Threading.FlowLocal<Dictionary<string, string>?> s_handledNamesFlow = new(default!, () => default!);

    /// <summary>Looks up the text of a localization id: the loaded texts' by default (tests set their own).</summary>
    public static Func<string, string?>? translate { get => s_translateFlow.Value; set => s_translateFlow.Value = value; }
    private static readonly Tunnor.Platform.Threading.FlowLocal<Func<string, string?>?> s_translateFlow = new(static id => Tunnor.Game.Backend.LocalizationManager.trans(id));

    /// <summary>The current language, for the "loca too long" warning (none unless set).</summary>
    public static Func<string>? language { get => s_languageFlow.Value; set => s_languageFlow.Value = value; }
    private static readonly Tunnor.Platform.Threading.FlowLocal<Func<string>?> s_languageFlow = new(default!, () => default!);

    public static void dispose()
    {
        handledNames = null;
        _shopBuyPrototype = null;
    }

    // ---- locks

    /// <summary>2 when the region requirement is unmet, else 1 when the level one is, else 0.</summary>
    public static int getLockType(int playerLastRegion, int playerLevel, int reqLevel, int reqRegion)
    {
        if (reqRegion > 0 && playerLastRegion < reqRegion) return LOCK_TYPE_REGION;
        if (reqLevel > 0 && playerLevel < reqLevel) return LOCK_TYPE_LEVEL;
        return LOCK_TYPE_NONE;
    }

    // ---- tweens

    /// <summary>Ends a tween step: optionally jumps to its end, drops its callbacks and aborts its sequence.</summary>
    public static void disposeTween(ITweenStep? step, bool complete = false)
    {
        if (step == null || step.sequenceCompleted) return;
        if (complete) step.skip();
        step.removeCallbacks();
        step.abortSequence();
    }

    /// <summary><see cref="disposeTween(ITweenStep?, bool)"/> for a step of the framework's tween engine.</summary>
    public static void disposeTween(Tunnor.Platform.Tweens.TweenStep? step, bool complete = false) =>
        disposeTween(step == null ? null : new TweenStepHandle(step), complete);

    // ---- links

    public static string escapeURL(string text) => (WebUtility.UrlEncode(text) ?? "").Replace("+", "%20", StringComparison.Ordinal);

    public static void mailto(string address, string subject, string body)
    {
        string url = "mailto:" + address + "?subject=" + escapeURL(subject) + "&body=" + escapeURL(body);
        TunnorError.info("opening mailto: " + url);
        Tunnor.Game.Client.Utils.Http.GetUrlUtil.getUrl(url);
    }

    // ---- GUI elements

    /// <summary>
    /// Sets the text of an element: the model goes through the text-model hook ("#key" texts are
    /// translated) and the element's model-changed callback is raised.
    /// </summary>
    public static void setTextModel(GuiElement? element, string? text)
    {
        if (element == null)
        {
            TunnorError.warning("GameHelper.setTextModel", "p_element is null");
            return;
        }
        element.model = text;
    }

    /// <summary>
    /// Preferred width of the element = the larger of its skin's minimum width and the text skin's
    /// minimum width + offset (both minimum widths truncated to whole numbers).
    /// </summary>
    public static void resizeGuiElementByTextSize(GuiElement? element, GuiSkin? textSkin, double offset)
    {
        if (element == null) return;
        double own = element.skin == null ? 0 : Math.Truncate(element.skin.getMinWidth());
        double text = textSkin == null ? 0 : Math.Truncate(textSkin.getMinWidth());
        element.preferredWidth = (float)Math.Max(own, text + offset);
    }

    /// <summary>
    /// Stretches the named children of the prototype over the viewport's width: each gets
    /// anchorX = the left screen edge and preferred width = right edge minus left edge.
    /// </summary>
    public static void extendElements(Viewport viewport, GuiElement prototype, IEnumerable<string> names) =>
        extendElements(viewport.ScreenLeft, viewport.ScreenRight, prototype, names);

    /// <summary><see cref="extendElements(Viewport, GuiElement, IEnumerable{string})"/> for given screen edges.</summary>
    public static void extendElements(double screenLeft, double screenRight, GuiElement prototype, IEnumerable<string> names)
    {
        foreach (var name in names)
        {
            var child = prototype.getChildByName(name, true);
            if (child == null)
            {
                TunnorError.warning("GameHelper.extendElements", "no element named " + name);
                continue;
            }
            child.anchorX = (float)screenLeft;
            child.preferredWidth = (float)(screenRight - screenLeft);
        }
    }
}
