namespace Tunnor.Platform.Skeletal;

/// <summary>
/// Keys with one or more values each and a curve to the next key. Before the first key the
/// timeline leaves its property alone; after the last it holds the last key's values.
/// </summary>
public abstract class CurveTimeline : ITimeline
{
    private readonly float[] _times;
    private readonly float[] _values;
    private readonly KeyCurve[] _curves;

    protected CurveTimeline(int keys, int valuesPerKey)
    {
        _times = new float[keys];
        _values = new float[keys * valuesPerKey];
        _curves = new KeyCurve[keys];
        ValuesPerKey = valuesPerKey;
    }

    public int KeyCount => _times.Length;
    public int ValuesPerKey { get; }

    public void SetKey(int key, float time, KeyCurve curve, params float[] values)
    {
        if (values.Length != ValuesPerKey) throw new ArgumentException($"a key of this timeline has {ValuesPerKey} values");
        _times[key] = time;
        _curves[key] = curve;
        Array.Copy(values, 0, _values, key * ValuesPerKey, ValuesPerKey);
    }

    public float LastTime => _times.Length == 0 ? 0 : _times[^1];

    /// <summary>Value <paramref name="channel"/> at a time; false before the first key.</summary>
    protected bool TryValue(float time, int channel, out float value)
    {
        value = 0;
        if (_times.Length == 0 || time < _times[0]) return false;
        int k = Array.BinarySearch(_times, time);
        if (k < 0) k = ~k - 1;
        // Equal times: the last key of that time.
        while (k + 1 < _times.Length && _times[k + 1] <= time) k++;
        float v0 = _values[k * ValuesPerKey + channel];
        if (k == _times.Length - 1)
        {
            value = v0;
            return true;
        }
        float t0 = _times[k], t1 = _times[k + 1];
        float v1 = _values[(k + 1) * ValuesPerKey + channel];
        float f = t1 > t0 ? _curves[k].Apply((time - t0) / (t1 - t0)) : 1f;
        value = Interpolate(v0, v1, f);
        return true;
    }

    protected virtual float Interpolate(float from, float to, float fraction) => from + (to - from) * fraction;

    public abstract void Apply(Skeleton skeleton, float lastTime, float time, List<SkeletonEvent>? events);
}
