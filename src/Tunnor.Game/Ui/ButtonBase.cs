using Tunnor.Game.App;
using Tunnor.Game.Client.Core;
using Tunnor.Game.Client.Utils.ErrorLog;
using Tunnor.Game.Utils;
using Tunnor.Platform.Graphics;
using Tunnor.Platform.Gui;
using Tunnor.Platform.Gui.Skins;

namespace Tunnor.Game.Ui;

/// <summary>
/// A controller bound to one GUI element: it takes over the element's pointer-down, up and out
/// signals, shows the "pressed" and "default" states, plays the button sound on a press and turns
/// a press followed by a release on the element into a click. A press that leaves the element
/// never clicks. Click handlers of buttons inside drag-scrolled lists return at once while
/// <see cref="DragController.isDragging"/> is true.
/// </summary>
public class ButtonBase : AbstractGameObject
{
    public const string STATE_PRESSED = "pressed";
    public const string STATE_DEFAULT = "default";
    public const string SOUND = "snd_btn";

    public Core? core;
    public object? data;
    protected GuiElement? _buttonElement;
    protected GuiMouseInput? _currentMouseDown;
    private bool _enabled;
    private bool _soundEnabled;

    /// <summary>A button of that class (a <see cref="Button"/> when null) bound to the element; null for a class that is no button kind.</summary>
    public static ButtonBase? create(GuiElement? element, Delegate? clickCallback, Core? core, Type? buttonClass = null)
    {
        buttonClass ??= typeof(Button);
        ButtonBase? button = null;
        if (typeof(ButtonBase).IsAssignableFrom(buttonClass) && !buttonClass.IsAbstract && buttonClass.GetConstructor(Type.EmptyTypes) != null)
            button = (ButtonBase)Activator.CreateInstance(buttonClass)!;
        if (button == null)
        {
            TunnorError.info("Wrong type of button class p_class = " + buttonClass);
            return null;
        }
        button.init(element, clickCallback);
        button.core = core;
        return button;
    }

    public bool isPressed => _currentMouseDown != null;

    public virtual void init(GuiElement? element, Delegate? clickCallback)
    {
        _buttonElement = element;
        _soundEnabled = true;
        if (element != null)
        {
            element.onMouseUp.RemoveAll();
            element.onMouseDown.RemoveAll();
            element.onMouseOut.RemoveAll();
            element.onMouseUp.Add(mouseUp_handler);
            element.onMouseDown.Add(mouseDown_handler);
            element.onMouseOut.Add(mouseOut_handler);
        }
        setEnabled(true);
        postInit();
    }

    protected virtual void postInit() { }

    public virtual GuiElement? getElement() => _buttonElement;

    public virtual void setEnabled(bool value) => _enabled = value;

    public virtual void setEnabledWithGrayscale(bool value)
    {
        setEnabled(value);
        if (_buttonElement?.skin is GuiTextureSkin)
            GuiUtils.setGUISkinFilter(value ? null : DesaturateFilter.Instance, _buttonElement, true);
    }

    public virtual void setVisible(bool value)
    {
        if (_buttonElement != null) _buttonElement.visible = value;
    }

    public virtual bool getEnabled() => _enabled;

    public virtual void setSoundEnabled(bool value) => _soundEnabled = value;

    public virtual void mouseUp_handler(GuiMouseInput input)
    {
        if (!_enabled || _currentMouseDown == null) return;
        processMouseUp(input);
    }

    protected virtual void processMouseUp(GuiMouseInput input)
    {
        _buttonElement?.setState(STATE_DEFAULT);
        _currentMouseDown = null;
    }

    public virtual void mouseDown_handler(GuiMouseInput input)
    {
        if (!_enabled || input.target == null) return;
        _currentMouseDown = input;
        processMouseDown(input);
    }

    protected virtual void processMouseDown(GuiMouseInput input)
    {
        if (_soundEnabled) core?.getSoundManager()?.playSound(SOUND);
        _buttonElement?.setState(STATE_PRESSED);
    }

    public virtual void mouseOut_handler(GuiMouseInput input)
    {
        if (!_enabled) return;
        processMouseOut(input);
    }

    protected virtual void processMouseOut(GuiMouseInput input)
    {
        _currentMouseDown = null;
        _buttonElement?.setState(STATE_DEFAULT);
    }

    protected override void dispose_protected()
    {
        if (_buttonElement != null)
        {
            _buttonElement.onMouseUp.Remove(mouseUp_handler);
            _buttonElement.onMouseDown.Remove(mouseDown_handler);
            _buttonElement.onMouseOut.Remove(mouseOut_handler);
            _buttonElement = null;
        }
        _currentMouseDown = null;
        base.dispose_protected();
    }
}
