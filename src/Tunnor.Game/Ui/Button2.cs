/*
 * Adds to ButtonBase a click that passes the button itself, so one handler can serve several
 * buttons and tell them apart by the data that create stores.
 */
using Tunnor.Game.App;
using Tunnor.Platform.Callbacks;
using Tunnor.Platform.Gui;

namespace Tunnor.Game.Ui;

/// <summary>A button whose click signal carries the button itself, so that handlers read its <see cref="ButtonBase.data"/>.</summary>
public class Button2 : ButtonBase
{
    protected CallbackList<Button2>? _onClick;

    public static Button2 create(object? data, GuiElement? element, Action<Button2>? clickCallback, Core? core)
    {
        var b = new Button2();
        b.init(element, clickCallback);
        // Set after init, so a postInit override still finds core and data null.
        b.core = core;
        b.data = data;
        return b;
    }

    public override void init(GuiElement? element, Delegate? clickCallback)
    {
        base.init(element, clickCallback);
        // An Action<ButtonBase> matches too, by contravariance; a plain Action does not and leaves
        // the signal null.
        if (clickCallback is Action<Button2> a)
        {
            _onClick = new CallbackList<Button2>();
            _onClick.Add(a);
        }
    }

    public virtual CallbackList<Button2>? getOnClick() => _onClick;

    protected override void processMouseUp(GuiMouseInput input)
    {
        base.processMouseUp(input);
        // Runs after the base has reset the press and the visual state.
        _onClick?.Dispatch(this);
    }

    protected override void dispose_protected()
    {
        _onClick?.RemoveAll();
        _onClick = null;
        base.dispose_protected();
    }
}
