/*
 * Adds a parameterless click to the press tracking of ButtonBase: init builds the signal from the
 * callback, processMouseUp dispatches it, and disposal empties it.
 */
using Tunnor.Game.App;
using Tunnor.Platform.Callbacks;
using Tunnor.Platform.Gui;

namespace Tunnor.Game.Ui;

/// <summary>A button with a click signal without values (only when a click callback was given).</summary>
public class Button : ButtonBase
{
    protected CallbackList? _onClick;

    public static Button create(GuiElement? element, Action? clickCallback, Core? core)
    {
        var b = new Button();
        b.init(element, clickCallback);
        b.core = core;
        return b;
    }

    public override void init(GuiElement? element, Delegate? clickCallback)
    {
        base.init(element, clickCallback);
        // Null or a delegate of another type leaves the signal null, so getOnClick returns null
        // and a release dispatches nothing.
        if (clickCallback is Action a)
        {
            _onClick = new CallbackList();
            _onClick.Add(a);
        }
    }

    public virtual CallbackList? getOnClick() => _onClick;

    protected override void processMouseUp(GuiMouseInput input)
    {
        // The base clears the press first, so handlers already read isPressed as false.
        base.processMouseUp(input);
        _onClick?.Dispatch();
    }

    protected override void dispose_protected()
    {
        _onClick?.RemoveAll();
        _onClick = null;
        base.dispose_protected();
    }
}
