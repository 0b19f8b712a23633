using System.Numerics;
using System.Runtime.CompilerServices;
using Tunnor.Game.Assets.Embedded;
using Tunnor.Platform.Graphics;
using Tunnor.Platform.Prototypes;
using Tunnor.Platform.Scene;
using Tunnor.Platform.Tweens;

namespace Tunnor.Game.Utils;

// The tap-hint arrow, the fly-out of gained items and the popups' reward element, with the texture, tween and
// packaged-file hooks they draw from.
public static partial class GameHelper
{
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
