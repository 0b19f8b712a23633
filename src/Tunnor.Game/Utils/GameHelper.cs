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
public static class GameHelper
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

    // ---- text

    public static string handleLongText(string locaId, int maxLength)
    {
        string? text = translate?.Invoke(locaId);
        if (text == null)
        {
            TunnorError.warning("GameHelper.handleLongText text == null", locaId);
            return locaId;
        }
        if (text.Length <= maxLength) return text;
        handledNames ??= new();
        if (!handledNames.ContainsKey(locaId))
        {
            handledNames[locaId] = text;
            if (!Config.isLive)
                TunnorError.warning("loca too long", "lang:" + (language?.Invoke() ?? "") + ", id: " + locaId + ", size:" + text.Length + ", max:" + maxLength + ", text: " + text, false);
        }
        return cut(text, maxLength);
    }

    private static string cut(string text, int length) => text.Substring(0, Math.Max(0, length - 3)) + "...";

    public static string reduceText(string? text, int length)
    {
        if (text == null) return "";
        if (text.Length > length) text = cut(text, length);
        return text.Trim();
    }

    /// <summary>Shortens the text one character at a time ("..." once shortened) until its width is below <paramref name="width"/>.</summary>
    public static string reduceTextEx(string text, double width, Func<string, double> measureWidth)
    {
        string candidate = text;
        for (int n = text.Length; ; n--)
        {
            candidate = n == text.Length ? text : text.Substring(0, n) + "...";
            if (measureWidth(candidate) < width || n == 0) return candidate;
        }
    }

    public static string wrapText(string text, int lineLength)
    {
        var lines = text.Split('\n');
        var wrapped = new string[lines.Length];
        for (int l = 0; l < lines.Length; l++)
        {
            string line = lines[l];
            int k = Regex.Matches(line, Regex.Escape("<color")).Count;
            int limit = lineLength + 24 * k;
            var sb = new StringBuilder();
            int running = 0;
            string? previous = null;
            foreach (var word in line.Split(' '))
            {
                if (word.Length + running >= limit && previous != "<color")
                {
                    sb.Append('\n');
                    running = word.Length + 1;
                }
                else
                {
                    running += word.Length + 1;
                }
                sb.Append(word).Append(' ');
                previous = word;
            }
            wrapped[l] = sb.ToString();
        }
        return string.Join("\n", wrapped).Trim();
    }

    /// <summary>The value's text with the separator every three digits from the right.</summary>
    public static string formatNumber(object? value, string separator = ",")
    {
        string all = textOf(value);
        if (separator.Length == 0) return all;
        // only the digits before the decimal point are grouped; a sign and the decimals stay as they are
        int start = all.Length > 0 && (all[0] == '-' || all[0] == '+') ? 1 : 0;
        int end = start;
        while (end < all.Length && char.IsAsciiDigit(all[end])) end++;
        string text = all.Substring(start, end - start);
        if (end - start == 0) return all;
        return all.Substring(0, start) + groupDigits(text, separator) + all.Substring(end);
    }

    private static string groupDigits(string text, string separator)
    {
        int n = text.Length;
        int r = n > 3 ? n % 3 : 0;
        var sb = new StringBuilder(n + n / 3 * separator.Length);
        for (int i = 0; i < n; i++)
        {
            if (n > 3 && ((r != 0 && i == r) || (i > r && (i - r) % 3 == 0))) sb.Append(separator);
            sb.Append(text[i]);
        }
        return sb.ToString();
    }

    private static string textOf(object? value)
    {
        value = DynamicValue.unwrap(value);
        return value switch
        {
            null => "null",
            string s => s,
            double d => ReflectUtil.floatToString(d),
            IFormattable f => f.ToString(null, CultureInfo.InvariantCulture),
            _ => value.ToString() ?? "",
        };
    }

    /// <summary>The height of the text wrapped into <paramref name="width"/> pixels; <paramref name="measure"/> gives a text's rendered size.</summary>
    public static double getTextHeight(string text, double width, Func<string, (double width, double height)> measure, double heightOffset = 0)
    {
        double remaining = width, lineMax = 0, total = 0, lastHeight = 0;
        int start = 0;
        while (start < text.Length)
        {
            int blank = text.IndexOf(' ', start);
            int end = blank < 0 ? text.Length : blank + 1;
            string word = text.Substring(start, end - start);
            start = end;
            var (mw, mh) = measure(word + " ");
            double w = Math.Truncate(mw);
            double h = Math.Truncate(mh + heightOffset);
            lastHeight = h;
            if (remaining - w >= 0)
            {
                remaining -= w;
                lineMax = Math.Max(lineMax, h);
            }
            else
            {
                total += Math.Max(lineMax, h);
                lineMax = 0;
                remaining = width - w;
            }
        }
        if (remaining < 1) return total;
        return total + lastHeight + (remaining < 10 ? lastHeight : 0);
    }

    public static string? trimStackMessage(string? message, int lineLimit)
    {
        if (string.IsNullOrEmpty(message)) return message;
        var lines = message.Split('\n').ToList();
        if (lineLimit > 0 && lines.Count > 0)
        {
            lines = lines.Take(lineLimit).ToList();
            lines.Add("...");
        }
        var sb = new StringBuilder();
        foreach (var raw in lines)
        {
            int p = raw.IndexOf('(');
            string line = p >= 0 ? raw.Substring(0, p) : raw;
            if (sb.Length > 0) sb.Append('\n');
            sb.Append(line);
        }
        var result = new StringBuilder(sb.Length);
        foreach (char c in sb.ToString())
        {
            if (c is '`' or '_' or '-' or '+') continue;
            result.Append(c is '<' or '>' ? ' ' : c);
        }
        return result.ToString();
    }

    public static bool isValidEmail(string? text) =>
        text != null && Regex.IsMatch(text, "([a-z0-9._-]+?)@([a-z0-9.-]+)\\.([a-z]{2,4})");

    public static int sortNumeric(int a, int b) => a < b ? -1 : a > b ? 1 : 0;

    public static double getScaleDiff(double viewportLeft, double viewportRight) => (viewportRight - viewportLeft) / 2048;

    public static int getNotchOffset(bool hasNotch) => hasNotch ? 80 : 0;

    // ---- reward element

    /// <summary>
    /// The texts and layout of the popup reward element for one reward of the given type,
    /// object id and amount. For a building, <paramref name="energyStorage"/> and
    /// <paramref name="energyRegen"/> come from the buildings table; for a usable,
    /// <paramref name="usableValue"/> and <paramref name="usableAction"/> from the usables table.
    /// <paramref name="transWithValue"/> gives a localization key's text with its placeholder value.
    /// </summary>
    public static RewardElementSpec getRewardElementSpec(string type, int objectId, double amount, bool forceShowCount,
        double energyStorage = 0, double energyRegen = 0, double usableValue = 0, string? usableAction = null,
        Func<string, string, string>? transWithValue = null)
    {
        double imageSize = type == "building" ? 200 : 150;
        if (objectId == 1 || objectId == 2)
            return new RewardElementSpec { imageSize = imageSize, amountText = formatAmount(amount) };
        string amountText = forceShowCount || amount > 1 ? formatAmount(amount) + " x" : "";
        switch (type)
        {
            case "building":
                return new RewardElementSpec
                {
                    imageSize = imageSize,
                    amountText = amountText,
                    graphicsState = energyStorage > 0 ? "storage" : "regen",
                    graphicsWrapperSize = (93.8, 49),
                    valueText = formatNumber(energyStorage < 1 ? energyRegen : energyStorage),
                    imageOffsetY = -15,
                };
            case "usable":
                if (usableValue < 1) return new RewardElementSpec { imageSize = imageSize, amountText = amountText };
                if (usableAction == "add_stamina")
                {
                    return new RewardElementSpec
                    {
                        imageSize = imageSize,
                        amountText = amountText,
                        graphicsState = "energy",
                        graphicsWrapperSize = (46.4, 56),
                        valueText = formatNumber(usableValue),
                    };
                }
                string hours = formatNumber(Math.Truncate(usableValue / 3600));
                string hoursText = transWithValue?.Invoke("MOB146", hours) ?? hours;
                return new RewardElementSpec { imageSize = imageSize, amountText = amountText + " " + hoursText };
            default:
                return new RewardElementSpec { imageSize = imageSize, amountText = amountText };
        }
    }

    private static string formatAmount(double amount) => ReflectUtil.floatToString(amount);

    // ---- reward formulas

    /// <summary>Evaluates a formula of "+", "-", "*", "/" and parentheses in doubles (15-digit intermediate results), as the server does.</summary>
    public static double evaluateMath(string text) => Tunnor.Common.Rolls.RewardFormula.Evaluate(text);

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

    // ---- JSON

    public static object? getFromJSON(object? json, string name, object? defaultValue, bool log = false)
    {
        if (!DynamicValue.tryGetMapField(json, name, out var raw)) return defaultValue;
        var v = DynamicValue.unwrap(raw);
        bool primitive = v is string or bool || ValueEquality.isNumber(v);
        if (primitive)
        {
            if (defaultValue is string && ValueEquality.isNumber(v)) return textOf(v);
            return v;
        }
        bool primitiveDefault = defaultValue is string or bool || ValueEquality.isNumber(defaultValue);
        if (primitiveDefault)
        {
            if (log) TunnorError.warning("GameHelper.getFromJSON", name + " is object, result is primitive");
            return defaultValue;
        }
        return raw;
    }

    public static List<object?> getArrayFromJSON(object? value)
    {
        if (value == null) return new();
        if (DynamicValue.isArray(value))
        {
            int n = DynamicValue.arrayLength(value);
            var list = new List<object?>(n);
            for (int i = 0; i < n; i++) list.Add(DynamicValue.arrayElement(value, i));
            return list;
        }
        return new() { value };
    }

    public static string? getStringFromJSON(object? json, string name)
    {
        if (json == null || !DynamicValue.tryGetMapField(json, name, out var raw)) return null;
        return DynamicValue.unwrap(raw) is string s && s != "" && s != "{}" && s != "null" ? s : null;
    }

    public static int getIntFromJSON(object? json, string name)
    {
        if (json == null || !DynamicValue.tryGetMapField(json, name, out var raw)) return 0;
        var v = DynamicValue.unwrap(raw);
        if (v is string s)
        {
            if (int.TryParse(s, NumberStyles.Integer, CultureInfo.InvariantCulture, out int parsed)) return parsed;
            TunnorError.error("GameHelper.getIntFromJSON()",
                "System.Number.StringToNumber failed, Input string was not in a correct format. param: " + name + ", value: " + s);
            return 0;
        }
        string text = v switch
        {
            null => "null",
            bool b => b ? "true" : "false",
            System.Text.Json.Nodes.JsonNode n => n.ToJsonString(),
            _ => textOf(v),
        };
        if (text == "" || text == "{}" || text == "null") return 0;
        return ReflectUtil.stringToInt(text);
    }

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

    // ---- tap-hint arrow and fly-out

    /// <summary>Frame textures of the tap-hint arrow.</summary>
    public static readonly string[] ARROW_FRAME_IDS =
        Enumerable.Range(1, 11).Select(i => "touch_univerzal" + i.ToString("0000", CultureInfo.InvariantCulture)).ToArray();

    public const double ARROW_FRAME_MS = 50;
    public const double ARROW_HIDE_DELAY_SECONDS = 0.8;
    public const double FLYOUT_SECONDS = 1.5;
    public const double FLYOUT_RISE = 200;
    public const double FLYOUT_ICON_WIDTH = 120;

    private static Prototype? _shopBuyPrototype { get => s_shopBuyPrototypeFlow.Value; set => s_shopBuyPrototypeFlow.Value = value; }
    private static readonly Tunnor.Platform.Threading.FlowLocal<Prototype?> s_shopBuyPrototypeFlow = new(default!, () => default!);
    private static TweenEngine? _tweenEngine { get => s_tweenEngineFlow.Value; set => s_tweenEngineFlow.Value = value; }
    private static readonly Tunnor.Platform.Threading.FlowLocal<TweenEngine?> s_tweenEngineFlow = new(default!, () => default!);
    private static readonly ConditionalWeakTable<FrameAnimation, TweenSequence> _arrowHides = new();

    /// <summary>Finds a texture by id (the shell installs its stage's textures); none finds nothing.</summary>
    public static Func<string, Texture?>? textureLookup { get => s_textureLookupFlow.Value; set => s_textureLookupFlow.Value = value; }
    private static readonly Tunnor.Platform.Threading.FlowLocal<Func<string, Texture?>?> s_textureLookupFlow = new(default!, () => default!);

    /// <summary>The tween clock of the GUI helpers (the shell installs its stage's).</summary>
    public static TweenEngine? tweenEngine
    {
        get => _tweenEngine;
        set => _tweenEngine = value;
    }

    /// <summary>Reads an embedded text file (default: the packaged start-up files).</summary>
    public static Func<string, string?>? embeddedText { get => s_embeddedTextFlow.Value; set => s_embeddedTextFlow.Value = value; }
    private static readonly Tunnor.Platform.Threading.FlowLocal<Func<string, string?>?> s_embeddedTextFlow = new(default!, () => default!);

    /// <summary>A texture by id: the installed lookup's; none without one.</summary>
    internal static Texture? findTexture(string id) => textureLookup?.Invoke(id);

    private static string? readEmbedded(string path) => embeddedText != null ? embeddedText(path) : EmbeddedData.instance.getAsString(path);

    /// <summary>
    /// A hidden sprite node with the tap-hint frame animation: the 11 "touch_univerzal" textures,
    /// 50 ms per frame, not repeating. Add its node where the hint shows.
    /// </summary>
    public static FrameAnimation getArrowAnimation()
    {
        var node = new Node("arrowAnimation") { Visible = false };
        var anim = node.AddComponent(new FrameAnimation { FrameDurationMs = ARROW_FRAME_MS, Repeat = false });
        var frames = new List<Texture>();
        foreach (var id in ARROW_FRAME_IDS)
        {
            var t = findTexture(id);
            if (t != null) frames.Add(t);
        }
        if (frames.Count < ARROW_FRAME_IDS.Length)
            TunnorError.warning("GameHelper.getArrowAnimation", (ARROW_FRAME_IDS.Length - frames.Count) + " of " + ARROW_FRAME_IDS.Length + " frames missing", false);
        anim.SetFrames(frames);
        return anim;
    }

    /// <summary>
    /// Places the arrow at (x, y), shows it and plays it from the first frame; 0.8 s of the tween
    /// clock later it is hidden again. Showing it again restarts that wait.
    /// </summary>
    public static void showArrowAnimation(FrameAnimation? arrow, float x, float y)
    {
        if (arrow == null || !arrow.HasNode) return;
        arrow.Node.SetPosition(x, y);
        arrow.Node.Visible = true;
        arrow.GotoAndPlay(0);
        if (_arrowHides.TryGetValue(arrow, out var pending)) pending.Abort();
        var engine = tweenEngine;
        if (engine == null) return;
        _arrowHides.AddOrUpdate(arrow, engine.Delay(ARROW_HIDE_DELAY_SECONDS, () =>
        {
            _arrowHides.Remove(arrow);
            hideArrowAnimation(arrow);
        }));
    }

    /// <summary>Hides the arrow's node; a null arrow or one without node is ignored.</summary>
    public static void hideArrowAnimation(FrameAnimation? arrow)
    {
        if (arrow == null || !arrow.HasNode) return;
        arrow.Node.Visible = false;
    }

    /// <summary>
    /// Shows a gained amount rising from the parent: a new fly-out ("+" amount in "goodsAmount",
    /// the asset 120 wide in "goodsIcon", hidden without one) moved by the offset, fading out
    /// and rising 200 over 1.5 s with quadratic ease-out, and disposed when done. Null when the
    /// fly-out prototype cannot be read.
    /// </summary>
    public static GuiElement? createFlyoutIcon(GuiElement? parent, Texture? asset, double amount, Vector2? offset = null)
    {
        if (parent == null)
        {
            TunnorError.warning("GameHelper.createFlyoutIcon", "p_parent is null");
            return null;
        }
        _shopBuyPrototype ??= loadPrototype(ResourceId.SHOP_BUY_PROTOTYPE_XML);
        if (_shopBuyPrototype == null) return null;
        var flyout = createElement(_shopBuyPrototype, ResourceId.SHOP_BUY_PROTOTYPE_XML);
        if (flyout == null) return null;

        setTextModel(flyout.getChildByName("goodsAmount", true), "+" + formatAmount(amount));
        var o = offset ?? Vector2.Zero;
        flyout.anchorX += o.X;
        flyout.anchorY += o.Y;
        var icon = flyout.getChildByName("goodsIcon", true);
        if (icon != null)
        {
            if (asset == null || !(asset.Width > 0)) icon.visible = false;
            else
            {
                float scale = (float)(FLYOUT_ICON_WIDTH / asset.Width);
                icon.skin = new GuiTextureSkin { texture = asset, scaleX = scale, scaleY = scale };
            }
        }
        parent.addChild(flyout);

        var engine = tweenEngine;
        if (engine == null)
        {
            onFlyoutFinished_handler(flyout);
            return flyout;
        }
        engine.Tween(flyout).Step(FLYOUT_SECONDS).Ease(Eases.QuadOut)
            .To("alpha", 0).By("anchorY", -FLYOUT_RISE)
            .Sequence.OnComplete(() => onFlyoutFinished_handler(flyout));
        return flyout;
    }

    /// <summary>Disposes a finished fly-out.</summary>
    public static void onFlyoutFinished_handler(GuiElement? element) => element?.dispose();

    private static Prototype? loadPrototype(string path)
    {
        string? xml = readEmbedded(path);
        if (xml == null) return null;
        try
        {
            return PrototypeFactory.Current.parse(xml);
        }
        catch (Exception e) when (e is System.Xml.XmlException or FormatException or InvalidOperationException or ArgumentException)
        {
            TunnorError.warning("GameHelper.loadPrototype", path + ": " + e.Message, false);
            return null;
        }
    }

    private static GuiElement? createElement(Prototype prototype, string path)
    {
        var element = PrototypeFactory.Current.createGUIElement(prototype);
        if (element == null) TunnorError.warning("GameHelper.createElement", path + " makes no GUI element", false);
        return element;
    }

    /// <summary>
    /// The element that shows one reward in popups, built anew from the reward element prototype:
    /// the image sized 200 (buildings) or 150, the amount and value texts and the graphics state
    /// of <see cref="getRewardElementSpec"/>. Null for a null reward or an unreadable prototype.
    /// </summary>
    public static GuiElement? getPopupRewardElement(LoadersManager? loaders, ItemDef? reward, Texture? image, bool forceShowCount = false) =>
        getPopupRewardElement(
            id => loaders?.getBuildingsLoader() is { } b ? (b.getMaxStamina(id), b.getStaminaReg(id)) : (0, 0),
            id => loaders?.getUsablesLoader() is { } u ? (u.getValue(id), u.getAction(id)) : (0, null),
            reward, image, forceShowCount);

    /// <summary>
    /// <see cref="getPopupRewardElement(LoadersManager?, ItemDef?, Texture?, bool)"/> with the table reads given:
    /// a building's energy storage and regeneration, a usable's value and action.
    /// </summary>
    internal static GuiElement? getPopupRewardElement(Func<int, (int storage, int regen)> building, Func<int, (int value, string? action)> usable,
        ItemDef? reward, Texture? image, bool forceShowCount = false, Func<string, string, string>? transWithValue = null)
    {
        if (reward == null) return null;
        var prototype = loadPrototype(ResourceId.PopupReward2XML);
        var element = prototype == null ? null : createElement(prototype, ResourceId.PopupReward2XML);
        if (element == null) return null;

        double storage = 0, regen = 0, usableValue = 0;
        string? action = null;
        if (reward.object_id != 1 && reward.object_id != 2)
        {
            if (reward.type == "building") (storage, regen) = building(reward.object_id);
            else if (reward.type == "usable") (usableValue, action) = usable(reward.object_id);
        }
        var spec = getRewardElementSpec(reward.type, reward.object_id, reward.amount, forceShowCount, storage, regen, usableValue, action,
            transWithValue ?? (static (key, value) => LocalizationManager.trans(key, new List<object?> { value })));

        if (element.getChildByName("rewardImage", true) is { } rewardImage)
        {
            float size = (float)spec.imageSize;
            var skin = rewardImage.skin as GuiTextureSkin;
            if (skin == null)
            {
                skin = new GuiTextureSkin();
                rewardImage.skin = skin;
            }
            skin.texture = image;
            skin.autoSize = false;
            skin.minWidth = size;
            skin.minHeight = size;
            rewardImage.anchorY += (float)spec.imageOffsetY;
        }
        if (spec.graphicsState != null) element.getChildByName("rewardGraphics", true)?.setState(spec.graphicsState);
        if (spec.graphicsWrapperSize is { } wrapper && element.getChildByName("rewardGraphicsWrapper", true) is { } w)
        {
            w.preferredWidth = (float)wrapper.width;
            w.preferredHeight = (float)wrapper.height;
        }
        if (spec.amountText.Length > 0) setTextModel(element.getChildByName("rewardAmount", true), spec.amountText);
        if (!string.IsNullOrEmpty(spec.valueText)) setTextModel(element.getChildByName("rewardValue", true), spec.valueText);
        else if (element.getChildByName("text", true) is { } text) text.anchorX += (float)spec.textOffsetX;
        return element;
    }
}
