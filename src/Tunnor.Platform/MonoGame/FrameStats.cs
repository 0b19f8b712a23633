using System.Globalization;

namespace Tunnor.Platform.MonoGame;

/// <summary>
/// The draw calls, quads and main-thread bytes allocated of the last frames, for measuring a screen
/// ("--frame-stats"). The bytes of a frame are those the main thread allocated since the frame before
/// it was drawn: its update and its drawing (the drawing's share is given apart). The whole frame is the time from
/// one frame's start to the next one's: update, drawing, sending the frame to the window and the game loop's own
/// work. Beside the times, the main thread's processor time (<see cref="ThreadCpuClock"/>) of the whole frame, which
/// neither waiting nor the other threads (the software rasteriser's) add to (read once a frame: the clock is a
/// system call). The process's working set is taken when
/// the summary is made.
/// </summary>
internal sealed class FrameStats
{
    private const int Frames = 60;
    private readonly int[] _calls = new int[Frames];
    private readonly int[] _quads = new int[Frames];
    private readonly long[] _bytes = new long[Frames];
    private readonly long[] _drawBytes = new long[Frames];
    private readonly double[] _ms = new double[Frames];
    private readonly double[] _updateMs = new double[Frames];
    private readonly double[] _deviceMs = new double[Frames];
    private readonly double[] _clearMs = new double[Frames];
    private readonly double[] _wholeMs = new double[Frames];
    // The whole frames' processor time over more frames: a measure that takes turns with another process sees
    // several turns in it.
    private const int CpuFrames = 300;
    private readonly double[] _wholeCpuMs = new double[CpuFrames];
    private int _wholeCount;
    private readonly bool[] _shown = new bool[Frames];
    private int _count;
    private long _lastBytes = -1;

    /// <summary>
    /// A frame drawn: its draw calls and quads, the bytes its drawing allocated, its main-thread time, and of
    /// that time its update's and its device calls' (sending batches, clearing; of them clearing the window's).
    /// </summary>
    public void Add(int calls, int quads, long drawBytes, double ms = 0, double updateMs = 0, double deviceMs = 0, double clearMs = 0, bool shown = true)
    {
        long now = GC.GetAllocatedBytesForCurrentThread();
        int at = _count % Frames;
        _calls[at] = calls;
        _quads[at] = quads;
        _drawBytes[at] = drawBytes;
        _ms[at] = ms;
        _updateMs[at] = updateMs;
        _deviceMs[at] = deviceMs;
        _clearMs[at] = clearMs;
        _shown[at] = shown;
        _bytes[at] = _lastBytes < 0 ? 0 : now - _lastBytes;
        _lastBytes = now;
        _count++;
    }

    /// <summary>
    /// A whole frame: the time from the start of a frame to the start of the next one, and the main thread's processor
    /// time over it, in milliseconds.
    /// </summary>
    public void AddWhole(double ms, double cpuMs = 0)
    {
        _wholeCpuMs[_wholeCount % CpuFrames] = cpuMs;
        _wholeMs[_wholeCount++ % Frames] = ms;
    }

    /// <summary>The median main-thread time of the last frames' update and drawing, in milliseconds.</summary>
    public double MedianMs() => Median(_ms);

    /// <summary>The median whole frame of the last frames, in milliseconds (0 before two frames started).</summary>
    public double MedianWholeMs() => Median(_wholeMs, _wholeCount);

    /// <summary>The median main-thread processor time of the last 300 whole frames, in milliseconds.</summary>
    public double MedianWholeCpuMs()
    {
        int n = Math.Min(_wholeCount, CpuFrames);
        if (n == 0) return 0;
        var sorted = _wholeCpuMs.Take(n).Order().ToArray();
        return sorted[n / 2];
    }

    private double Median(double[] values) => Median(values, _count);

    private static double Median(double[] values, int count)
    {
        int n = Math.Min(count, Frames);
        if (n == 0) return 0;
        var sorted = values.Take(n).Order().ToArray();
        return sorted[n / 2];
    }

    public string Summary()
    {
        int n = Math.Min(_count, Frames);
        if (n == 0) return "frame stats: no frames";
        static string spread(IEnumerable<long> values)
        {
            var sorted = values.Order().ToArray();
            return string.Create(CultureInfo.InvariantCulture, $"median {sorted[sorted.Length / 2]}, least {sorted[0]}, most {sorted[^1]}");
        }
        return string.Create(CultureInfo.InvariantCulture,
            $"frame stats over the last {n} frames ({_shown.Take(n).Count(s => s)} sent to the window): draw calls {spread(_calls.Take(n).Select(c => (long)c))}; quads {spread(_quads.Take(n).Select(q => (long)q))}; main-thread bytes per frame {spread(_bytes.Take(n))}, of them while drawing {spread(_drawBytes.Take(n))}; main-thread ms per frame (update and drawing) median {MedianMs():F3}, of them the update median {Median(_updateMs):F3} and device calls median {Median(_deviceMs):F3} (clearing the window median {Median(_clearMs):F3}); whole frame (update, drawing, sending it and the loop) median {MedianWholeMs():F3} ms; main-thread processor time per whole frame median {MedianWholeCpuMs():F3} ms (last {Math.Min(_wholeCount, CpuFrames)}); working set {Environment.WorkingSet / 1e6:F1} MB");
    }
}
