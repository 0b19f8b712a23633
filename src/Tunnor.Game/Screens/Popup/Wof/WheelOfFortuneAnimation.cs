using Tunnor.Game.App;
using Tunnor.Game.Assets;
using Tunnor.Game.Assets.Embedded;
using Tunnor.Game.Assets.Screens;
using Tunnor.Game.Backend;
using Tunnor.Game.Client.Utils.ErrorLog;
using Tunnor.Game.Utils.Components;
using Tunnor.Platform.Graphics;
using Tunnor.Platform.Gui;
using Tunnor.Platform.Scene;
using Tunnor.Platform.Skeletal;
using Tunnor.Platform.Tweens;

namespace Tunnor.Game.Screens.Popup.Wof;

/// <summary>
/// One flip card of the wheel: its view (from "assets/popups/popup_wof_item.xml") with a skeletal card on its
/// "spine_holder", placed on the grid of three a row. Flips play the skeleton's "flip" (to the front) or "flip2"
/// (to the back) and show the side when they end.
///
/// Life: made with its holder (the view is added to it) → flipped, shown, moved by its section → disposed (view,
/// move and pending delay). A card whose skeleton is missing shows its side at once, so a flip always ends.
/// </summary>
public class WheelOfFortuneAnimation
{
    public const double SCALE = 2.4;
    public const int ITEMS_PER_ROW = 3;
    public const int ITEM_WIDTH = 100;
    public const int ITEM_HEIGHT = 72;
    public const int GAP_X = 10;
    public const int GAP_Y = 13;
    public const string VIEW = "assets/popups/popup_wof_item.xml";
    public const string TEXTURE = "assets/spines/lucky_cards.png";
    public const string SINGLE_CARD = "assets/spines/lucky_cards_single_card";
    public const string SHUFFLE_CARD = "assets/spines/lucky_cards_shuffle";

    protected GuiElement? _clip;
    protected SkeletonComponent? _spine;
    protected TweenSequence? _tween;
    protected TweenSequence? _delayActuator;
    protected int _lastIndex = -1;
    protected LoadersManager? _loadersManager;
    protected ScreenAssetWrapper? _assetWrapper;
    protected object? _assetManager;
    protected IEmbeddedAssetsDababase? _embeddedAssets;
    protected TweenEngine? _tweens;
    protected Stage? _stage;
    protected bool _disposed;
    private Action<TrackEntry>? _flipDone;

    public WheelOfFortuneAnimation(GuiElement? holder, LoadersManager? loaders, ScreenAssetWrapper? assets, object? assetManager,
        IEmbeddedAssetsDababase? embeddedAssets, Stage? stage)
    {
        _loadersManager = loaders;
        _assetWrapper = assets;
        _assetManager = assetManager;
        _embeddedAssets = embeddedAssets;
        _stage = stage;
        _tweens = stage?.Tweens;
        _clip = assets?.createGUIElement(VIEW) ?? buildView();
        _spine = getSpine();
        addSpine();
        holder?.addChild(_clip);
    }

    /// <summary>The card's view in code, for a start without the packaged one.</summary>
    private static GuiElement buildView()
    {
        // the card takes taps over its whole area: an empty skin makes it hittable
        var view = new GuiElement("wofItem") { preferredWidth = ITEM_WIDTH * (float)SCALE, preferredHeight = ITEM_HEIGHT * (float)SCALE, mouseChildren = false, skin = new Tunnor.Platform.Gui.Skins.GuiTextureSkin() };
        view.addChild(new GuiElement("spine_holder") { anchorLeft = 0, anchorTop = 0, anchorRight = 1, anchorBottom = 1, mouseEnabled = false });
        PopupViewKit.text(view, "text", 0, 100, 1.6f);
        PopupViewKit.text(view, "text_custom_reward", 0, 120, 1.4f);
        view.addChild(new GuiElement("custom_icon") { anchorX = 60, anchorY = 20, preferredWidth = 120, preferredHeight = 120, mouseEnabled = false });
        return view;
    }

    /// <summary>The engine of the card's moves and delays; the stage's unless its section gives one.</summary>
    public TweenEngine? tweenEngine
    {
        get => _tweens;
        set => _tweens = value ?? _stage?.Tweens;
    }

    public GuiElement? getClip() => _clip;

    /// <summary>The single card's skeleton on the shared card texture; none (reported) when its files are missing.</summary>
    public virtual SkeletonComponent? getSpine() => makeSkeleton(SINGLE_CARD, "default");

    protected SkeletonComponent? makeSkeleton(string files, string name)
    {
        string? atlas = _embeddedAssets?.getAsString(files + ".atlas"), json = _embeddedAssets?.getAsString(files + ".json");
        var texture = cardTexture();
        if (atlas == null || json == null || texture == null) return null;
        var node = new Node("wof_card");
        var clip = node.AddComponent(new SkeletonComponent());
        try
        {
            clip.setup(atlas, texture, null, AssetTextures.registry());
            clip.addSkeleton(name, json);
            clip.AutoUpdate = false;
            return clip;
        }
        catch (Exception e) when (e is FormatException or InvalidOperationException or System.Text.Json.JsonException or KeyNotFoundException)
        {
            TunnorError.warning("WheelOfFortuneAnimation.getSpine", files + " cannot be read: " + e.Message, false);
            node.Dispose();
            return null;
        }
    }

    /// <summary>The card texture from the registry, or made once from the packaged picture.</summary>
    private Texture? cardTexture()
    {
        var registry = AssetTextures.registry();
        if (registry == null) return null;
        if (registry.Get(TEXTURE) is { } known) return known;
        return _embeddedAssets?.getResource(TEXTURE) switch
        {
            Texture t => t,
            TextureSource source => registry.CreateFromSource(TEXTURE, source),
            byte[] bytes => registry.CreateFromImage(TEXTURE, bytes),
            _ => null,
        };
    }

    public virtual void addSpine()
    {
        if (_spine == null || _clip?.getChildByName("spine_holder", true) is not { } holder) return;
        holder.skin = new GUISpineSkinScalable(TEXTURE, _spine, null, true, _stage) { scaleX = SCALE, scaleY = SCALE };
    }

    public virtual void setVisible(bool flag)
    {
        if (_clip == null) return;
        _clip.visible = flag;
        if (_clip.getChildByName("spine_holder", true) is { } holder) holder.visible = flag;
    }

    /// <summary>The skeleton goes at once, the card after the delay.</summary>
    public virtual void hideCardWithDelayedTextHide(double seconds)
    {
        if (_clip?.getChildByName("spine_holder", true) is { } holder) holder.visible = false;
        disposeDelayActuator();
        _delayActuator = delay(seconds, hide);
    }

    public virtual void hide()
    {
        if (_clip != null) _clip.visible = false;
    }

    public virtual void flipToFrontSideWithDelay(double? seconds)
    {
        if (seconds is > 0)
        {
            disposeDelayActuator();
            _delayActuator = delay(seconds.Value, flipToFrontSide);
        }
        else flipToFrontSide();
    }

    public virtual void flipToFrontSide() => flip("flip", showFrontSide);

    public virtual void showFrontSide(TrackEntry? track = null) => show("front", track);

    public virtual void flipToBackSideWithDelay(double? seconds)
    {
        if (seconds is > 0)
        {
            disposeDelayActuator();
            _delayActuator = delay(seconds.Value, flipToBackSide);
        }
        else flipToBackSide();
    }

    public virtual void flipToBackSide() => flip("flip2", showBackSide);

    public virtual void showBackSide(TrackEntry? track = null) => show("back", track);

    private void flip(string animation, Action<TrackEntry?> side)
    {
        if (!isSpineOk())
        {
            // without its skeleton the card shows the side at once: a flip always ends
            if (!_disposed) side(null);
            return;
        }
        removeFlipListener();
        _spine!.setToSetupPose();
        _spine.setAnimation(0, animation, false);
        _flipDone = t => side(t);
        _spine.State?.addCompleteListener(_flipDone);
    }

    private void show(string state, TrackEntry? track)
    {
        _clip?.setState(state);
        if (track != null)
        {
            removeFlipListener();
            return;
        }
        if (isSpineOk()) _spine!.setAnimation(0, state, false);
    }

    private void removeFlipListener()
    {
        if (_flipDone != null) _spine?.State?.removeCompleteListener(_flipDone);
        _flipDone = null;
    }

    public virtual bool isSpineOk()
    {
        if (_disposed) return false;
        if (_spine == null || _spine.IsDisposed || _spine.Skeleton == null)
        {
            TunnorError.warning("WheelOfFortuneAnimaiton.isSpineOk", _spine == null ? " spine is null!" : " spine.spine is null!", false);
            return false;
        }
        return true;
    }

    public static int getAnchorXByIndex(int index) => (int)Math.Floor(index % ITEMS_PER_ROW * (ITEM_WIDTH + GAP_X) * SCALE - 24);

    public static int getAnchorYByIndex(int index) => (int)Math.Floor(Math.Floor(index / (double)ITEMS_PER_ROW) * (ITEM_HEIGHT + GAP_Y) * SCALE);

    public virtual void reposition(int index)
    {
        _lastIndex = index;
        if (_clip == null) return;
        _clip.anchorX = getAnchorXByIndex(index);
        _clip.anchorY = getAnchorYByIndex(index);
    }

    public int getLastIndex() => _lastIndex;

    /// <summary>Moves to a grid position over the time with a quadratic ease-out, then calls back; nothing when already there.</summary>
    public virtual void animateToPosition(int index, double seconds, Action? callback)
    {
        if (_clip == null) return;
        float x = getAnchorXByIndex(index), y = getAnchorYByIndex(index);
        if (_clip.anchorX == x && _clip.anchorY == y) return;
        _lastIndex = index;
        if (_tweens == null)
        {
            _clip.anchorX = x;
            _clip.anchorY = y;
            handleTweenCallback(callback);
            return;
        }
        _tween?.Abort();
        var seq = _tweens.Tween(_clip);
        seq.Step(seconds).Ease(Eases.QuadOut).To("anchorX", x).To("anchorY", y);
        seq.OnComplete((Action)(() => handleTweenCallback(callback)));
        _tween = seq;
    }

    public virtual void handleTweenCallback(Action? callback)
    {
        _tween = null;
        if (!_disposed) callback?.Invoke();
    }

    protected TweenSequence? delay(double seconds, Action action)
    {
        if (_tweens == null)
        {
            action();
            return null;
        }
        return _tweens.Delay(seconds, () =>
        {
            if (!_disposed) action();
        });
    }

    public virtual void dispose()
    {
        _disposed = true;
        if (_tween is { IsRunning: true }) _tween.Abort();
        _tween = null;
        removeFlipListener();
        if (_clip?.getChildByName("spine_holder", true)?.skin is GUISpineSkinScalable skin) skin.dispose();
        if (_spine is { HasNode: true } s && !s.Node.IsDisposed) s.Node.Dispose();
        _spine = null;
        _clip?.dispose();
        _clip = null;
        disposeDelayActuator();
    }

    public virtual void disposeDelayActuator()
    {
        if (_delayActuator is { IsRunning: true }) _delayActuator.Abort();
        _delayActuator = null;
    }
}
