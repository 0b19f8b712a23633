/*
 * Puts a reward on the face of a flip card and turns clicks on that card into a callback. The
 * stored reward is read when the front is shown, either at construction or when a flip ends, so
 * the section can swap it while the card is still face down. The usual path is setItem, then
 * animateSelect or a delayed flip, then showFrontSide and displayItem. Clicks and the select delay
 * hold references to the card, so dispose releases them along with the view.
 */
using Tunnor.Game.Assets.Embedded;
using Tunnor.Game.Assets.Screens;
using Tunnor.Game.Backend;
using Tunnor.Game.Enums;
using Tunnor.Game.Structs;
using Tunnor.Game.Utils;
using Tunnor.Platform.Gui;
using Tunnor.Platform.Scene;
using Tunnor.Platform.Skeletal;

namespace Tunnor.Game.Screens.Popup.Wof;

/// <summary>A wheel card with a reward on its face: energy as a number, anything else as its picture and amount; clickable once given a callback.</summary>
public class WheelOfFortuneCardItem : WheelOfFortuneAnimation
{
    private RandomRewardItemDef? _item;
    private Action<WheelOfFortuneCardItem>? _clickCallback;
    private Action<WheelOfFortuneCardItem>? _animationCallback;
    private Action<GuiMouseInput>? _clickListener;

    public WheelOfFortuneCardItem(GuiElement? holder, RandomRewardItemDef? item, bool front, LoadersManager? loaders, ScreenAssetWrapper? assets,
        object? assetManager, IEmbeddedAssetsDababase? embeddedAssets, Stage? stage)
        : base(holder, loaders, assets, assetManager, embeddedAssets, stage)
    {
        // Must be set before showFrontSide, which draws the reward straight away.
        _item = item;
        if (front) showFrontSide();
        else showBackSide();
    }

    /// <summary>
    /// The base flip gets this override as its end action, so the reward is drawn after a flip as
    /// well as on a direct call. The base sets the state "front" first; displayItem then replaces
    /// it with the reward's own state.
    /// </summary>
    public override void showFrontSide(TrackEntry? track = null)
    {
        base.showFrontSide(track);
        if (!_disposed) displayItem();
    }

    /// <summary>
    /// Stores without redrawing: the new reward appears at the next showFrontSide.
    /// </summary>
    public virtual void setItem(RandomRewardItemDef? item) => _item = item;

    public RandomRewardItemDef? getItem() => _item;

    /// <summary>Energy shows as "energy" with the amount; any other reward as "custom_reward" with its picture.</summary>
    public virtual void displayItem()
    {
        // Without a reward the card stays in the plain "front" state.
        if (_item == null || _clip == null) return;
        string amount = GameHelper.formatNumber(_item.amount);
        if (_item.type == ItemType.SYSTEM && _item.object_id == ItemId.SYSTEM_STAMINA)
        {
            _clip.setState("energy");
            PopupViewKit.setText(_clip, "text", amount);
            return;
        }
        _clip.setState("custom_reward");
        PopupViewKit.setText(_clip, "text_custom_reward", amount);
        if (_clip.getChildByName("custom_icon", true) is { } icon && _assetWrapper != null
            && _loadersManager?.getObjectMobileAsset(_item.object_id, _item.type, "WheelOfFortuneCardItem.displayItem") is { Length: > 0 } picture)
        {
            // An asset skin already on the icon is reused, so showing the card again only attaches
            // the new picture.
            if (icon.skin is not Assets.Skins.AssetSkin skin) icon.skin = skin = new Assets.Skins.AssetSkin();
            skin.attachAsset(_assetWrapper.createAsset(picture), 120);
            _assetWrapper.loadAssets();
        }
    }

    public virtual void callCallback() => _clickCallback?.Invoke(this);

    public virtual void addClickCallback(Action<WheelOfFortuneCardItem> callback)
    {
        // One listener at most is attached; a second call just swaps the callback, which is read
        // at click time, so a click never fires twice.
        if (_clickListener == null && _clip != null)
        {
            _clip.mouseEnabled = true;
            _clickListener = _ => callCallback();
            _clip.onMouseClick.Add(_clickListener);
        }
        _clickCallback = callback;
    }

    public virtual void removeClickCallback()
    {
        if (_clickCallback == null) return;
        if (_clickListener != null) _clip?.onMouseClick.Remove(_clickListener);
        _clickListener = null;
        _clickCallback = null;
    }

    /// <summary>Flips at once and calls back once, 0.8 seconds later, with the card.</summary>
    public virtual void animateSelect(Action<WheelOfFortuneCardItem> callback)
    {
        _animationCallback = callback;
        flipToFrontSide();
        // Drops a pending hide or delayed flip, which would otherwise still fire after this one.
        // Without a tween engine, delay runs finishAnimation immediately, so the callback is
        // stored first.
        disposeDelayActuator();
        _delayActuator = delay(0.8, finishAnimation);
    }

    public virtual void finishAnimation()
    {
        // Cleared before the call, so a callback that starts another selection keeps its new
        // callback.
        var callback = _animationCallback;
        _animationCallback = null;
        callback?.Invoke(this);
    }

    public override void dispose()
    {
        // Runs before the base, which drops the view the listener has to be removed from.
        removeClickCallback();
        _animationCallback = null;
        base.dispose();
    }
}
