using System.Text;
using Tunnor.Platform.Callbacks;
using Tunnor.Platform.Diagnostics;
using Tunnor.Platform.Input;
using Tunnor.Platform.Maths;

namespace Tunnor.Platform.TextFields;

/// <summary>
/// An editable text field drawn over the game (the desktop stand-in for the device's native
/// text field). It holds the text, a caret, a prompt shown while empty, password mode, one of
/// nine alignments, a line type, a colour and focus; typed characters (including composed
/// IME text) and editing keys change it while it has focus. <see cref="onChange"/> fires after
/// every edit that changes the text; <see cref="onEnter"/> when editing ends by Enter (single
/// line, or multi-line submit) or by losing focus. Fields live on a <see cref="TextFieldLayer"/>.
/// </summary>
public sealed class TextField
{
    private readonly StringBuilder _text = new();
    private int _caret;
    private string _composition = "";

    internal TextField(TextFieldLayer? layer)
    {
        this.layer = layer;
    }

    public TextFieldLayer? layer { get; private set; }

    public CallbackList onChange { get; } = new();
    public CallbackList onEnter { get; } = new();

    public string text
    {
        get => textValue();
        set
        {
            _text.Clear();
            _text.Append(Fit(Filter(value ?? ""), 0));
            _caret = _text.Length;
        }
    }

    /// <summary>
    /// The most 16-bit units the field holds (0: no limit). Typing stops at it, a set text is cut to it, and a
    /// surrogate pair is never split.
    /// </summary>
    public int maxLength
    {
        get => _maxLength;
        set
        {
            _maxLength = Math.Max(0, value);
            if (_maxLength > 0 && _text.Length > _maxLength) text = _text.ToString();
        }
    }

    private int _maxLength;

    /// <summary>As much of the typed text as the room left beside <paramref name="kept"/> units takes.</summary>
    private string Fit(string add, int kept)
    {
        if (_maxLength == 0 || kept + add.Length <= _maxLength) return add;
        int room = Math.Max(0, _maxLength - kept);
        if (room > 0 && char.IsHighSurrogate(add[room - 1])) room--;
        return add[..room];
    }

    /// <summary>The caret's index in the text.</summary>
    public int caret
    {
        get => _caret;
        set => _caret = Math.Clamp(value, 0, _text.Length);
    }

    /// <summary>Grey hint shown while the field is empty and has no composition.</summary>
    public string promptText { get; set; } = "";

    public bool displayAsPassword { get; set; }

    public bool enabled { get; set; } = true;

    public bool visible { get; set; } = true;

    public TextFieldAlignment alignment { get; private set; } = TextFieldAlignment.MiddleLeft;

    public TextFieldLineType lineType { get; private set; } = TextFieldLineType.SingleLine;

    /// <summary>Text colour, components 0 to 1 (opaque).</summary>
    public float red { get; private set; } = 1f;
    public float green { get; private set; } = 1f;
    public float blue { get; private set; } = 1f;

    /// <summary>The field's rectangle in stage pixels.</summary>
    public RectF bounds { get; set; }

    /// <summary>
    /// Places the field by its centre on a canvas of the given size whose origin is its centre and
    /// whose y axis points up (the host UI canvas convention); the canvas covers the window.
    /// </summary>
    public void placeOnCanvas(float centreX, float centreY, float width, float height, float canvasWidth, float canvasHeight, float windowWidth, float windowHeight)
    {
        float sx = canvasWidth > 0 ? windowWidth / canvasWidth : 1, sy = canvasHeight > 0 ? windowHeight / canvasHeight : 1;
        float cx = (centreX + canvasWidth / 2f) * sx, cy = (canvasHeight / 2f - centreY) * sy;
        float w = width * sx, h = height * sy;
        bounds = new RectF(cx - w / 2f, cy - h / 2f, w, h);
    }

    /// <summary>Text being composed by an input method, not yet part of the text.</summary>
    public string composition => _composition;

    public bool hasFocus => layer?.focused == this;

    public bool isDestroyed { get; private set; }

    /// <summary>The text as shown: bullets in password mode.</summary>
    public string displayText
    {
        get
        {
            if (!displayAsPassword) return textValue();
            if (_dotsCache.Length != _text.Length) _dotsCache = new string('\u2022', _text.Length);
            return _dotsCache;
        }
    }

    // The text as a string, made again only after it changed: the overlay reads it every frame.
    private string _textCache = "";
    private string _dotsCache = "";

    private string textValue()
    {
        if (!_text.Equals(_textCache.AsSpan())) _textCache = _text.ToString();
        return _textCache;
    }

    /// <summary>One of the nine names; any other (or null) is refused with the warning "invalid alignment: " + name.</summary>
    public bool setAlignment(string? name)
    {
        if (name != null && Enum.TryParse(name, false, out TextFieldAlignment a) && Enum.IsDefined(a) && a.ToString() == name)
        {
            alignment = a;
            return true;
        }
        DebugLog.Write(DebugLogLevel.Warning, "ShellTextInput.setAlignment", "invalid alignment: " + name);
        return false;
    }

    /// <summary>0, 1 or 2; other values change nothing.</summary>
    public bool setLineType(int type)
    {
        if (type < 0 || type > 2) return false;
        lineType = (TextFieldLineType)type;
        return true;
    }

    public void setColor(float r, float g, float b)
    {
        red = Math.Clamp(r, 0, 1);
        green = Math.Clamp(g, 0, 1);
        blue = Math.Clamp(b, 0, 1);
    }

    /// <summary>Takes the focus (the caret shows and keys go to this field).</summary>
    public void setFocus() => layer?.setFocus(this);

    /// <summary>Gives the focus up; editing ends (<see cref="onEnter"/>).</summary>
    public void clearFocus()
    {
        if (hasFocus) layer!.setFocus(null);
    }

    internal void LostFocus()
    {
        _composition = "";
        onEnter.Dispatch();
    }

    /// <summary>Replaces the text being composed (IME pre-edit); empty clears it.</summary>
    public void setComposition(string? composing)
    {
        if (!CanEdit) return;
        _composition = composing ?? "";
    }

    private bool CanEdit => enabled && !isDestroyed && visible;

    /// <summary>Types text at the caret (committed characters: keys or a finished composition).</summary>
    public void insert(string typed)
    {
        if (!CanEdit || string.IsNullOrEmpty(typed)) return;
        _composition = "";
        string add = Fit(Filter(typed), _text.Length);
        if (add.Length == 0) return;
        _text.Insert(_caret, add);
        _caret += add.Length;
        onChange.Dispatch();
    }

    /// <summary>Applies a key: editing keys, caret moves and Enter.</summary>
    public void key(Key key)
    {
        if (!CanEdit) return;
        switch (key)
        {
            case Key.Back:
                if (_composition.Length > 0) { _composition = _composition[..^1]; return; }
                if (_caret == 0) return;
                _text.Remove(--_caret, 1);
                onChange.Dispatch();
                break;
            case Key.Delete:
                if (_caret >= _text.Length) return;
                _text.Remove(_caret, 1);
                onChange.Dispatch();
                break;
            case Key.Left: caret = _caret - 1; break;
            case Key.Right: caret = _caret + 1; break;
            case Key.Home: _caret = 0; break;
            case Key.End: _caret = _text.Length; break;
            case Key.Enter:
                if (lineType == TextFieldLineType.MultiLineNewline)
                {
                    _text.Insert(_caret++, '\n');
                    onChange.Dispatch();
                }
                else
                {
                    if (hasFocus) layer!.setFocus(null);
                    else onEnter.Dispatch();
                }
                break;
        }
    }

    /// <summary>Keeps what the line type allows: no line breaks on one line, no control characters.</summary>
    private string Filter(string s)
    {
        var sb = new StringBuilder(s.Length);
        foreach (char c in s)
        {
            if (c == '\n' || c == '\r')
            {
                if (lineType == TextFieldLineType.MultiLineNewline && c == '\n') sb.Append('\n');
                continue;
            }
            if (char.IsControl(c)) continue;
            sb.Append(c);
        }
        return sb.ToString();
    }

    /// <summary>Removes the field from its layer; it takes no more input.</summary>
    public void destroy()
    {
        if (isDestroyed) return;
        if (hasFocus) layer!.setFocus(null);
        isDestroyed = true;
        layer?.Remove(this);
        layer = null;
        onChange.RemoveAll();
        onEnter.RemoveAll();
    }
}
