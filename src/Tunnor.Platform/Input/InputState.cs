using System.Numerics;

namespace Tunnor.Platform.Input;

/// <summary>
/// The input of the current frame. The mouse stands in for one touch (id 0): began on press,
/// moved or stationary while held, ended on release, cancelled when focus is lost while held.
/// Holding the pinch modifier (Control) and turning the wheel makes a two-finger pinch (ids 1
/// and 2) around the pointer, ended when the modifier is released.
/// </summary>
public sealed class InputState
{
    public const int MouseTouchId = 0;
    public const float PinchStartDistance = 200f;

    private readonly HashSet<Key> _held = new();
    private readonly HashSet<Key> _down = new();
    private readonly HashSet<Key> _up = new();
    private readonly List<Touch> _touches = new();
    private bool _mouseWasDown;
    private Vector2 _lastMouse;
    private bool _pinching;
    private float _pinchDistance;
    private Vector2 _pinchCentre;
    private Vector2 _pinchA, _pinchB;

    public IReadOnlyList<Touch> Touches => _touches;

    public Vector2 MousePosition { get; private set; }

    public bool MouseDown => _mouseWasDown;

    /// <summary>Wheel movement this frame, in notches (positive is away from the user); zero while pinching.</summary>
    public Vector2 WheelDelta { get; private set; }

    public string TypedText { get; private set; } = "";

    public bool IsKeyHeld(Key key) => _held.Contains(key);

    /// <summary>The key went down this frame.</summary>
    public bool IsKeyDown(Key key) => _down.Contains(key);

    /// <summary>The key went up this frame.</summary>
    public bool IsKeyUp(Key key) => _up.Contains(key);

    /// <summary>The device back key (Escape) went down this frame.</summary>
    public bool BackPressed => IsKeyDown(Key.Escape);

    public bool IsPinching => _pinching;

    /// <summary>Reads one frame of raw input. <paramref name="focused"/> false cancels a held touch.</summary>
    public void Update(RawInput raw, bool focused)
    {
        _touches.Clear();
        _down.Clear();
        _up.Clear();
        if (!focused)
        {
            if (_mouseWasDown) _touches.Add(new Touch(MouseTouchId, TouchPhase.Cancelled, _lastMouse, Vector2.Zero));
            if (_pinching) EndPinch(TouchPhase.Cancelled);
            _mouseWasDown = false;
            foreach (var k in _held) _up.Add(k);
            _held.Clear();
            WheelDelta = Vector2.Zero;
            TypedText = "";
            return;
        }

        foreach (var k in raw.KeysHeld) if (!_held.Contains(k)) _down.Add(k);
        foreach (var k in _held) if (!raw.KeysHeld.Contains(k)) _up.Add(k);
        _held.Clear();
        foreach (var k in raw.KeysHeld) _held.Add(k);
        TypedText = raw.TypedText.ToString();

        var pos = raw.MousePosition;
        MousePosition = pos;
        // The frame's button events first, in order, so a press and its release in one frame still click.
        bool edged = false;
        foreach (var (down, at) in raw.MouseButtonEdges)
        {
            if (down == _mouseWasDown) continue;
            _touches.Add(new Touch(MouseTouchId, down ? TouchPhase.Began : TouchPhase.Ended, at, down ? Vector2.Zero : at - _lastMouse));
            _mouseWasDown = down;
            _lastMouse = at;
            edged = true;
        }
        if (edged && raw.MouseLeftDown == _mouseWasDown)
        {
            if (_mouseWasDown && pos != _lastMouse)
                _touches.Add(new Touch(MouseTouchId, TouchPhase.Moved, pos, pos - _lastMouse));
        }
        else if (raw.MouseLeftDown && !_mouseWasDown)
            _touches.Add(new Touch(MouseTouchId, TouchPhase.Began, pos, Vector2.Zero));
        else if (raw.MouseLeftDown)
            _touches.Add(new Touch(MouseTouchId, pos != _lastMouse ? TouchPhase.Moved : TouchPhase.Stationary, pos, pos - _lastMouse));
        else if (_mouseWasDown)
            _touches.Add(new Touch(MouseTouchId, TouchPhase.Ended, pos, pos - _lastMouse));
        _mouseWasDown = raw.MouseLeftDown;
        _lastMouse = pos;

        bool modifier = _held.Contains(Key.LeftControl) || _held.Contains(Key.RightControl);
        float notches = raw.Wheel.Y / 120f;
        if (modifier && (_pinching || notches != 0))
        {
            if (!_pinching)
            {
                _pinching = true;
                _pinchCentre = pos;
                _pinchDistance = PinchStartDistance;
                PlacePinch();
                _touches.Add(new Touch(1, TouchPhase.Began, _pinchA, Vector2.Zero));
                _touches.Add(new Touch(2, TouchPhase.Began, _pinchB, Vector2.Zero));
            }
            else if (notches != 0)
            {
                var (oldA, oldB) = (_pinchA, _pinchB);
                _pinchDistance = Math.Clamp(_pinchDistance * MathF.Pow(1.1f, notches), 10f, 5000f);
                PlacePinch();
                _touches.Add(new Touch(1, TouchPhase.Moved, _pinchA, _pinchA - oldA));
                _touches.Add(new Touch(2, TouchPhase.Moved, _pinchB, _pinchB - oldB));
            }
            else
            {
                _touches.Add(new Touch(1, TouchPhase.Stationary, _pinchA, Vector2.Zero));
                _touches.Add(new Touch(2, TouchPhase.Stationary, _pinchB, Vector2.Zero));
            }
            WheelDelta = Vector2.Zero;
        }
        else
        {
            if (_pinching) EndPinch(TouchPhase.Ended);
            WheelDelta = raw.Wheel / 120f;
        }
    }

    private void PlacePinch()
    {
        var half = new Vector2(_pinchDistance / 2f, 0);
        _pinchA = _pinchCentre - half;
        _pinchB = _pinchCentre + half;
    }

    private void EndPinch(TouchPhase phase)
    {
        _pinching = false;
        _touches.Add(new Touch(1, phase, _pinchA, Vector2.Zero));
        _touches.Add(new Touch(2, phase, _pinchB, Vector2.Zero));
    }
}
