/*
 * Adapts the platform's text-field layer and window to the canvas that ShellTextInput uses. Each
 * field it creates keeps a reference to it and reads its size when placed; the layer's resize
 * signal is passed on to subscribers in the order they were added.
 */
using Tunnor.Platform.Host;
using Tunnor.Platform.TextFields;

namespace Tunnor.Game.Shell.TextInput;

/// <summary>The platform's text-field layer as the host UI layer; its canvas is the window in pixels.</summary>
public sealed class PlatformTextCanvas : IHostTextCanvas
{
    private readonly TextFieldLayer _layer;
    private readonly ScreenInfo _screen;
    private readonly List<Action> _resized = new();

    public PlatformTextCanvas(TextFieldLayer layer, ScreenInfo screen)
    {
        _layer = layer;
        _screen = screen;
        _layer.onResize.Add(dispatchResize);
    }

    public double width => _screen.Width;
    public double height => _screen.Height;

    public IHostTextField createField(string template) => new PlatformTextField(_layer.create(), this);

    public event Action? resized
    {
        add { if (value != null) _resized.Add(value); }
        remove { if (value != null) _resized.Remove(value); }
    }

    private void dispatchResize()
    {
        // Loops over a copy, so a handler may subscribe or unsubscribe while being called.
        foreach (var a in _resized.ToArray()) a();
    }
}
