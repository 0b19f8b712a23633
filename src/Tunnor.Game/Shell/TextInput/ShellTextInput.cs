using Tunnor.Game.Client.Utils;
using Tunnor.Game.Client.Utils.ErrorLog;
using Tunnor.Game.Event;

namespace Tunnor.Game.Shell.TextInput;

/// <summary>
/// The host's text-entry field laid over a placeholder element of the GUI: the placeholder keeps
/// the place and the settings, the host field does the editing.
/// </summary>
public class ShellTextInput
{
    public const string TEMPLATE = "Prefabs/InputFieldLogin";
    public const int POSITION_DELAY_MS = 500;

    private static readonly HashSet<string> ALIGNMENTS = new(StringComparer.Ordinal)
    {
        "UpperLeft", "UpperCenter", "UpperRight", "MiddleLeft", "MiddleCenter", "MiddleRight", "LowerLeft", "LowerCenter", "LowerRight",
    };

    private IHostTextField? _inputElement;
    private readonly IHostTextCanvas _canvas;
    private readonly ITextInputPlaceholder _nativeControl;
    private readonly Func<(double right, double bottom)> _uiEdges;
    private bool _isVisible;
    private readonly string _lastValue;
    private readonly Signal0 _onChange;
    private readonly Signal0 _onEnter;
    private int _positionTimer = -1;

    /// <param name="uiEdges">the right and bottom screen edges of the UI camera's viewport (the stage size in framework units)</param>
    /// <param name="canvas">the host UI layer with its canvas</param>
    /// <param name="nativeControl">the placeholder</param>
    public ShellTextInput(Func<(double right, double bottom)> uiEdges, IHostTextCanvas canvas, ITextInputPlaceholder nativeControl)
    {
        _onChange = new Signal0();
        _onEnter = new Signal0();
        _uiEdges = uiEdges;
        _canvas = canvas;
        _nativeControl = nativeControl;
        _inputElement = canvas.createField(TEMPLATE);
        _lastValue = _inputElement.text;
        _inputElement.valueChanged += onInput;
        _inputElement.endEdit += onEndEdit;
        _canvas.resized += onResize;
        visible = nativeControl.visible;
        enabled = nativeControl.enabled;
        promptText = nativeControl.prompt ?? "";
        _inputElement.password = nativeControl.displayAsPassword;
        nativeControl.visible = false;
        nativeControl.enabled = false;
        updatePositionDelayed();
    }

    public IHostTextField? inputElement => _inputElement;

    public virtual void onResize() => updatePositionDelayed();

    public virtual Signal0 onChange => _onChange;
    public virtual Signal0 onEnter => _onEnter;

    public virtual string text
    {
        get => _inputElement?.text ?? "";
        set { if (_inputElement != null) _inputElement.text = value ?? ""; }
    }

    public virtual bool visible
    {
        get => _isVisible;
        set
        {
            _isVisible = value;
            if (_inputElement == null) return;
            _inputElement.active = value;
            if (value) updatePositionFinal();
        }
    }

    public virtual bool enabled
    {
        get => _inputElement?.interactable ?? false;
        set { if (_inputElement != null) _inputElement.interactable = value; }
    }

    /// <summary>The most characters the field takes (0: no limit).</summary>
    public virtual int maxLength
    {
        get => _inputElement?.maxLength ?? 0;
        set { if (_inputElement != null) _inputElement.maxLength = value; }
    }

    public virtual string promptText
    {
        get => _inputElement?.placeholderText ?? "";
        set { if (_inputElement != null) _inputElement.placeholderText = value ?? ""; }
    }

    /// <summary>Hides the field at once and places it after half a second.</summary>
    public virtual void updatePositionDelayed()
    {
        if (_inputElement == null) return;
        _inputElement.active = false;
        if (_positionTimer >= 0) TimeUtils.clearTimeout(_positionTimer);
        _positionTimer = TimeUtils.setTimeout(() =>
        {
            _positionTimer = -1;
            updatePositionFinal();
        }, POSITION_DELAY_MS);
    }

    /// <summary>The left and top screen edges of the UI camera's viewport in world units; (0, 0) when not given.</summary>
    public Func<(double left, double top)>? uiOrigin { get; set; }

    public virtual void updatePositionFinal()
    {
        var field = _inputElement;
        if (field == null) return;
        var (r, b) = _uiEdges();
        // the viewport may start left of or above the world's origin (a screen wider than the UI's design width)
        var (l, t) = uiOrigin?.Invoke() ?? (0, 0);
        var p = placement(r - l, b - t, _nativeControl.worldX - l, _nativeControl.worldY - t, _nativeControl.finalWidth, _nativeControl.finalHeight, _canvas.width, _canvas.height);
        field.place(p.x, p.y, 0, p.width, p.height);
        field.active = _isVisible;
    }

    /// <summary>
    /// Where the field goes on a canvas of canvasWidth × canvasHeight for a placeholder at (x, y) of w × h world units
    /// on a stage whose right and bottom edges are stageRight and stageBottom: local centre (origin at the canvas centre, y up)
    /// and 90 % of the placeholder's size.
    /// </summary>
    public static (double x, double y, double width, double height) placement(double stageRight, double stageBottom, double x, double y, double w, double h, double canvasWidth, double canvasHeight)
    {
        double cx = near((x + w * 0.5) / stageRight * canvasWidth);
        double cy = near((y + h * 0.5) / stageBottom * canvasHeight);
        return (cx - canvasWidth * 0.5, canvasHeight * 0.5 - cy, near(w / stageRight * canvasWidth) * 0.9, near(h / stageBottom * canvasHeight) * 0.9);
    }

    private static double near(double v) => Math.Floor(v + 0.5);

    public virtual void setAlignment(string? name)
    {
        if (name == null || !ALIGNMENTS.Contains(name))
        {
            TunnorError.warning("ShellTextInput.setAlignment", "invalid alignment: " + (name ?? "null"));
            return;
        }
        _inputElement?.setAlignment(name);
    }

    public virtual void setLineType(int type)
    {
        if (type < 0 || type > 2) return;
        if (type > 0) prepareTextForWrapping();
        _inputElement?.setLineType(type);
    }

    public virtual void prepareTextForWrapping() => _inputElement?.setWrapping();

    public virtual void setColor(double red, double green, double blue) => _inputElement?.setColor(red, green, blue);

    public virtual void onInput(string value)
    {
        if (_inputElement == null) return;
        if (_inputElement.text != _lastValue) _onChange.dispatch();
    }

    public virtual void onEndEdit(string value)
    {
        if (_inputElement == null) return;
        _onEnter.dispatch();
    }

    /// <summary>Called by the focus manager: the field takes the keyboard.</summary>
    public virtual void gotFocus() => _inputElement?.select();

    /// <summary>Hides the field and shows it again at once when it should be visible, which drops the keyboard.</summary>
    public virtual void lostFocus()
    {
        var field = _inputElement;
        if (field == null) return;
        field.active = false;
        if (_isVisible) field.active = true;
    }

    public virtual void dispose()
    {
        _onChange.dispose();
        _onEnter.dispose();
        _canvas.resized -= onResize;
        if (_positionTimer >= 0) TimeUtils.clearTimeout(_positionTimer);
        _positionTimer = -1;
        var field = _inputElement;
        _inputElement = null;
        if (field == null) return;
        field.valueChanged -= onInput;
        field.endEdit -= onEndEdit;
        field.destroy();
    }
}
