using Tunnor.Game.App;
using Tunnor.Game.Assets.Screens;
using Tunnor.Game.Utils;
using Tunnor.Platform.Gui;
using Tunnor.Platform.Tweens;
using Contract = Tunnor.Game.Game.Managers.GlobalContracts.GlobalContract;

namespace Tunnor.Game.Screens.Popup.GlobalContract.Sections;

/// <summary>
/// Base of the contract popup's tab sections.
///
/// Lifecycle: made by the section factory without a view; the first <see cref="activate"/> builds the view 0.1 s later
/// (<see cref="init"/>: the popup asset set's one instance of the section's view, controlled by the section, added to the
/// holder); <see cref="deactivate"/> detaches the view and keeps it, a later activation attaches it again;
/// <see cref="dispose"/> (with the popup) disposes the view. A view that would arrive for a section disposed or no
/// longer shown is not built or attached.
/// </summary>
public abstract class GlobalContractSectionBase : IGlobalContractSection
{
    /// <summary>Seconds between the first activation and the view.</summary>
    public const double INIT_DELAY = 0.1;

    protected GuiElement? _prototypeInstance;
    protected GuiElement? _holder;
    protected bool _activated;
    protected Contract? _globalContract;
    protected Core? _core;
    protected ScreenAssetWrapper? _assetWrapper;
    protected bool _disposed;
    private TweenSequence? _initTimer;

    /// <summary>The clock of the section's delays (the popup's tween engine).</summary>
    public TweenEngine? tweens { get; set; }

    public GuiElement? view => _prototypeInstance;
    public bool isActivated => _activated;
    public bool isDisposed => _disposed;

    public virtual string getViewResourceId() => throw new NotImplementedException("Implement this.");

    public virtual void setHolder(GuiElement? holder) => _holder = holder;
    public virtual void setGlobalContract(Contract? contract) => _globalContract = contract;
    public virtual void setAssetWrapper(ScreenAssetWrapper? assetWrapper) => _assetWrapper = assetWrapper;
    public virtual void setCore(Core? core) => _core = core;

    public virtual void dispose()
    {
        _disposed = true;
        _initTimer?.Abort();
        _initTimer = null;
        _prototypeInstance?.dispose();
        _prototypeInstance = null;
    }

    public virtual void init()
    {
        _prototypeInstance = _assetWrapper?.getViewInstance(getViewResourceId());
        if (_prototypeInstance == null) return;
        _prototypeInstance.controller = this;
        _holder?.addChild(_prototypeInstance);
    }

    public virtual bool activate()
    {
        if (_activated) return false;
        _activated = true;
        if (_prototypeInstance != null) _holder?.addChild(_prototypeInstance);
        else if (_initTimer == null)
        {
            var engine = tweens ?? _core?.stage?.Tweens ?? GameHelper.tweenEngine;
            if (engine == null) initOnce();
            else _initTimer = engine.Delay(INIT_DELAY, initOnce);
        }
        return true;
    }

    private void initOnce()
    {
        _initTimer = null;
        if (_disposed || _prototypeInstance != null) return;
        init();
        // switched away meanwhile: the view waits detached for the next activation
        if (!_activated && _prototypeInstance != null && _prototypeInstance.parent == _holder) _holder?.removeChild(_prototypeInstance);
    }

    public virtual bool deactivate()
    {
        if (!_activated) return false;
        _activated = false;
        if (_holder != null && _prototypeInstance != null && _prototypeInstance.parent == _holder) _holder.removeChild(_prototypeInstance);
        return true;
    }

    protected GuiElement? find(string name) => _prototypeInstance?.name == name ? _prototypeInstance : _prototypeInstance?.getChildByName(name, true);
}
