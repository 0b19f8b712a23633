using Tunnor.Game.App;
using Tunnor.Platform.Scene;

namespace Tunnor.Game.Screens.Popup;

/// <summary>
/// Base of every popup: a component of its own scene node (camera group 16) with the core,
/// the data it was opened with, show and hide, a per-frame step and the back key.
/// </summary>
public abstract class AbstractPopup : Component
{
    public Core? core;
    public object? data;
    private bool _shown;

    public virtual string? name { get; set; }

    public bool isShown => _shown;

    public virtual void setup(Core? p_core, object? p_data)
    {
        core = p_core;
        data = p_data;
    }

    public virtual void show() => _shown = true;

    public virtual void hide() => _shown = false;

    /// <summary>Called every frame by the popup manager while shown.</summary>
    public void update(double ms)
    {
        if (!IsDisposed) update_protected(ms);
    }

    protected virtual void update_protected(double ms) { }

    /// <summary>True when the popup handled the back key.</summary>
    public virtual bool handleSystemBackButton() => false;

    public virtual bool isSoundEnabled() => true;

    public virtual string? getPrototype() => null;

    public virtual string? getViewResourceId() => null;

    public virtual void bindPrototype() { }

    public bool isDisposed() => IsDisposed;

    public override void onDispose() => dispose_protected();

    protected virtual void dispose_protected()
    {
        _shown = false;
        core = null;
    }
}
