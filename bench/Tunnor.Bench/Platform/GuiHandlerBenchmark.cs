using BenchmarkDotNet.Attributes;
using Tunnor.Platform.Gui;

namespace Tunnor.Bench.Platform;

/// <summary>
/// One pointer event on an element whose view names a handler of its controller, against the same event
/// heard through the element's signal: the handler is a delegate resolved when the controller was bound.
/// </summary>
[MemoryDiagnoser]
public class GuiHandlerBenchmark
{
    private readonly GuiElement _named = new("named");
    private readonly GuiElement _signalled = new("signalled");
    private readonly Screen _screen = new();

    public sealed class Screen
    {
        public int Taps;
        public void tapped(GuiMouseInput input) => Taps += input.type.Length;
    }

    [GlobalSetup]
    public void Setup()
    {
        _named.mouseUp = "tapped";
        _named.controller = _screen;
        _signalled.onMouseUp.Add(_screen.tapped);
    }

    [Benchmark]
    public int NamedHandler()
    {
        _named.dispatchMouseInput(new GuiMouseInput(GuiMouseInput.MOUSE_UP, 1, 1));
        return _screen.Taps;
    }

    [Benchmark(Baseline = true)]
    public int Signal()
    {
        _signalled.dispatchMouseInput(new GuiMouseInput(GuiMouseInput.MOUSE_UP, 1, 1));
        return _screen.Taps;
    }
}
