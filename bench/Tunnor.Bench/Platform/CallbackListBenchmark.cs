using BenchmarkDotNet.Attributes;
using Tunnor.Platform.Callbacks;

namespace Tunnor.Bench.Platform;

/// <summary>
/// Adding N distinct listeners to a callback list, one dispatch, then removing them in the order added;
/// the anchor does the same with a hash set (constant-time adds and removes, no order kept).
/// </summary>
[MemoryDiagnoser]
public class CallbackListBenchmark
{
    [Params(1000, 16000, 32000)]
    public int Listeners { get; set; }

    private Action[] _listeners = Array.Empty<Action>();
    private int _calls;

    [GlobalSetup]
    public void Setup()
    {
        _listeners = new Action[Listeners];
        for (int i = 0; i < Listeners; i++)
        {
            var target = new Target(this);
            _listeners[i] = target.Call;
        }
    }

    private sealed class Target(CallbackListBenchmark owner)
    {
        public void Call() => owner._calls++;
    }

    [Benchmark]
    public int CallbackList()
    {
        var list = new CallbackList();
        foreach (var l in _listeners) list.Add(l);
        list.Dispatch();
        foreach (var l in _listeners) list.Remove(l);
        return _calls;
    }

    [Benchmark(Baseline = true)]
    public int HashSet()
    {
        var set = new HashSet<Action>();
        foreach (var l in _listeners) set.Add(l);
        foreach (var l in set) l();
        foreach (var l in _listeners) set.Remove(l);
        return _calls;
    }
}
