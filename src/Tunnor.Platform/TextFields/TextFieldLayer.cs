using Tunnor.Platform.Input;

namespace Tunnor.Platform.TextFields;

/// <summary>
/// The text fields shown over the game window, and the keyboard focus among them. The host
/// feeds it each frame's input (<see cref="HandleInput"/>); a press outside the focused
/// field takes its focus away.
/// </summary>
public sealed class TextFieldLayer
{
    private readonly List<TextField> _fields = new();

    public IReadOnlyList<TextField> fields => _fields;

    public TextField? focused { get; private set; }

    /// <summary>Raised after the window's size changed (fields re-place themselves).</summary>
    public Callbacks.CallbackList onResize { get; } = new();

    public TextField create()
    {
        var f = new TextField(this);
        _fields.Add(f);
        return f;
    }

    internal void Remove(TextField f)
    {
        _fields.Remove(f);
        if (focused == f) focused = null;
    }

    public void setFocus(TextField? field)
    {
        if (field == focused) return;
        var old = focused;
        focused = field;
        old?.LostFocus();
    }

    /// <summary>Routes one frame of input: a press picks the field under it (or none); typed text and keys go to the focused field.</summary>
    public void HandleInput(InputState input)
    {
        foreach (var t in input.Touches)
        {
            if (t.Id != InputState.MouseTouchId || t.Phase != TouchPhase.Began) continue;
            TextField? hit = null;
            for (int i = _fields.Count - 1; i >= 0; i--)
            {
                var f = _fields[i];
                if (f.visible && f.enabled && f.bounds.Contains(t.Position.X, t.Position.Y)) { hit = f; break; }
            }
            setFocus(hit);
        }
        var target = focused;
        if (target == null) return;
        foreach (var k in EditKeys)
            if (input.IsKeyDown(k)) target.key(k);
        if (input.TypedText.Length > 0) target.insert(input.TypedText);
    }

    private static readonly Key[] EditKeys = { Key.Back, Key.Delete, Key.Left, Key.Right, Key.Home, Key.End, Key.Enter };

    /// <summary>The window changed size: tells every field (they hide and are placed again shortly after).</summary>
    public void NotifyResize() => onResize.Dispatch();
}
