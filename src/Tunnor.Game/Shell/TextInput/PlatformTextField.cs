/*
 * Wraps one platform text field so that ShellTextInput can drive it through the host interface.
 * The constructor hooks the field's change and enter signals, which are raised again as events
 * carrying the current text until destroy unhooks them. Positions are converted with the canvas
 * size at the moment of the call, so a field has to be placed again after a resize.
 */
using Tunnor.Platform.Maths;
using Tunnor.Platform.TextFields;

namespace Tunnor.Game.Shell.TextInput;

/// <summary>A platform text field driven as a host text field; canvas-local places become window pixels.</summary>
public sealed class PlatformTextField : IHostTextField
{
    private readonly TextField _field;
    private readonly IHostTextCanvas _canvas;
    private bool _wrapping;

    public PlatformTextField(TextField field, IHostTextCanvas canvas)
    {
        _field = field;
        _canvas = canvas;
        _field.onChange.Add(changed);
        _field.onEnter.Add(ended);
    }

    public TextField field => _field;
    public bool wrapping => _wrapping;

    public string text { get => _field.text; set => _field.text = value; }
    public bool active
    {
        get => _field.visible;
        set
        {
            // Focus is dropped before hiding, so a hidden field does not keep the keyboard.
            if (!value) _field.clearFocus();
            _field.visible = value;
        }
    }
    public bool interactable { get => _field.enabled; set => _field.enabled = value; }
    public string placeholderText { get => _field.promptText; set => _field.promptText = value ?? ""; }
    public bool password { get => _field.displayAsPassword; set => _field.displayAsPassword = value; }
    public int maxLength { get => _field.maxLength; set => _field.maxLength = value; }

    public void setLineType(int type) => _field.setLineType(type);
    public void setAlignment(string name) => _field.setAlignment(name);
    public void setWrapping() => _wrapping = true;
    public void setColor(double red, double green, double blue) => _field.setColor((float)red, (float)green, (float)blue);

    public void place(double localX, double localY, double localZ, double width, double height)
    {
        // Moves the origin from the canvas centre to the top left corner and flips y. On an 800 ×
        // 600 canvas, local (100, 50) becomes the centre (500, 250), so a 200 × 40 field starts at
        // (400, 230).
        double cx = localX + _canvas.width * 0.5;
        double cy = _canvas.height * 0.5 - localY;
        _field.bounds = new RectF((float)(cx - width * 0.5), (float)(cy - height * 0.5), (float)width, (float)height);
    }

    public event Action<string>? valueChanged;
    public event Action<string>? endEdit;

    public void select() => _field.setFocus();

    public void destroy()
    {
        _field.onChange.Remove(changed);
        _field.onEnter.Remove(ended);
        _field.destroy();
    }

    private void changed() => valueChanged?.Invoke(_field.text);
    private void ended() => endEdit?.Invoke(_field.text);
}
