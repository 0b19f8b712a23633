using Tunnor.Game.App;
using Tunnor.Game.Client.Utils;
using Tunnor.Game.Event;
using Tunnor.Game.Shell.TextInput;

namespace Tunnor.Game.Ui;

/// <summary>
/// A native text field over a <see cref="TextInput"/> placeholder: every property goes to the
/// native field, and <see cref="onDelayedChange"/> fires once the text has not changed for the
/// given delay of frame time. Without an installed text canvas no native field exists: the
/// forwarding does nothing and the readers give empty values.
/// </summary>
public class TextInputWrapper
{
    private static IHostTextCanvas? _shellCanvas { get => s_shellCanvasFlow.Value; set => s_shellCanvasFlow.Value = value; }
    private static readonly Tunnor.Platform.Threading.FlowLocal<IHostTextCanvas?> s_shellCanvasFlow = new(default!, () => default!);

    private int _timeoutId = -1;
    private Signal0? _delayedOnChange = new();
    private readonly int _onChangeDelay;
    private readonly TextInput _nativeTextInput;
    private ShellTextInput? _shellTextInput;

    /// <summary>Installs the host canvas native fields are made on (done once by the root component).</summary>
    public static void init(IHostTextCanvas? canvas) => _shellCanvas = canvas;

    public static bool isInstalled => _shellCanvas != null;

    public TextInputWrapper(Core? core, TextInput textInput, int onChangeDelay = 0, IHostTextCanvas? canvas = null)
    {
        _onChangeDelay = onChangeDelay;
        _nativeTextInput = textInput;
        canvas ??= _shellCanvas;
        if (canvas != null)
        {
            _shellTextInput = new ShellTextInput(() => uiEdges(core), canvas, textInput) { uiOrigin = () => uiOrigin(core) };
            _shellTextInput.onEnter.add(onEnterInternal);
            _shellTextInput.onChange.add(onChangeInternal);
        }
    }

    private static (double right, double bottom) uiEdges(Core? core)
    {
        var vp = core?.getUiCamera()?.getViewport();
        return vp == null ? (1, 1) : (vp.ScreenRight, vp.ScreenBottom);
    }

    private static (double left, double top) uiOrigin(Core? core)
    {
        var vp = core?.getUiCamera()?.getViewport();
        return vp == null ? (0, 0) : (vp.ScreenLeft, vp.ScreenTop);
    }

    public ShellTextInput? shellTextInput => _shellTextInput;

    public Signal0? onChange => _shellTextInput?.onChange;
    public Signal0? onDelayedChange => _delayedOnChange;
    public Signal0? onEnter => _shellTextInput?.onEnter;

    public string? text
    {
        get => _shellTextInput?.text;
        set
        {
            if (_shellTextInput != null) _shellTextInput.text = value ?? "";
            _nativeTextInput.text = value;
        }
    }

    public bool visible
    {
        get => _shellTextInput?.visible ?? false;
        set
        {
            if (_shellTextInput != null) _shellTextInput.visible = value;
            _nativeTextInput.visible = value;
        }
    }

    public bool enabled
    {
        get => _shellTextInput?.enabled ?? false;
        set
        {
            if (_shellTextInput != null) _shellTextInput.enabled = value;
        }
    }

    /// <summary>The most characters the field takes (0: no limit); typing stops there.</summary>
    public int maxLength
    {
        get => _shellTextInput?.maxLength ?? _maxLength;
        set
        {
            _maxLength = value;
            if (_shellTextInput != null) _shellTextInput.maxLength = value;
        }
    }

    private int _maxLength;

    public string? promptText
    {
        get => _shellTextInput?.promptText;
        set
        {
            if (_shellTextInput != null) _shellTextInput.promptText = value ?? "";
        }
    }

    public virtual void updatePositionDelayed() => _shellTextInput?.updatePositionDelayed();

    /// <summary>The field takes the keyboard.</summary>
    public virtual void setFocus() => _shellTextInput?.gotFocus();

    public virtual void setAlignment(string? name) => _shellTextInput?.setAlignment(name);

    public virtual void setLineType(int type) => _shellTextInput?.setLineType(type);

    public virtual void setRgbColor(double red, double green, double blue) => _shellTextInput?.setColor(red, green, blue);

    public virtual void dispose()
    {
        if (_timeoutId >= 0) TimeUtils.clearTimeout(_timeoutId);
        _timeoutId = -1;
        _delayedOnChange?.dispose();
        _delayedOnChange = null;
        _shellTextInput?.dispose();
        _shellTextInput = null;
    }

    /// <summary>Enter ends the edit: the field gives the keyboard back.</summary>
    protected virtual void onEnterInternal() => _shellTextInput?.lostFocus();

    protected virtual void onChangeInternal()
    {
        if (_timeoutId >= 0) TimeUtils.clearTimeout(_timeoutId);
        _timeoutId = TimeUtils.setTimeout(dispatchDelayedChange, _onChangeDelay);
    }

    protected virtual void dispatchDelayedChange()
    {
        _timeoutId = -1;
        _delayedOnChange?.dispatch();
    }
}
