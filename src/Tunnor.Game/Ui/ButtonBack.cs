/*
 * Gives a Button a fixed size once init reaches postInit, then changes only its height as the
 * pointer presses, releases or leaves.
 */
using Tunnor.Platform.Gui;

namespace Tunnor.Game.Ui;

/// <summary>A wide button of fixed size 544 × 160 that sinks to 146 high while pressed.</summary>
public class ButtonBack : Button
{
    public const float WIDTH = 544;
    public const float HEIGHT = 160;
    public const float PRESSED_HEIGHT = 146;

    protected override void postInit()
    {
        if (_buttonElement == null) return;
        _buttonElement.preferredWidth = WIDTH;
        _buttonElement.preferredHeight = HEIGHT;
    }

    protected override void processMouseDown(GuiMouseInput input)
    {
        if (_buttonElement != null) _buttonElement.preferredHeight = PRESSED_HEIGHT;
        base.processMouseDown(input);
    }

    protected override void processMouseUp(GuiMouseInput input)
    {
        // Must precede the base call, which dispatches the click: a handler that disposes this
        // button nulls _buttonElement, and the height would stay at 146.
        if (_buttonElement != null) _buttonElement.preferredHeight = HEIGHT;
        base.processMouseUp(input);
    }

    protected override void processMouseOut(GuiMouseInput input)
    {
        // Leaving cancels the press, so no release will restore the height later.
        if (_buttonElement != null) _buttonElement.preferredHeight = HEIGHT;
        base.processMouseOut(input);
    }
}
