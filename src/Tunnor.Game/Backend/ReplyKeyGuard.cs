using System.Text;
using System.Text.Json;

namespace Tunnor.Game.Backend;

/// <summary>
/// Refuses a key that an open JSON object already has, as the strict parse does. The keys of each open object are
/// kept as their UTF-8 bytes and compared one by one (objects of a reply have few keys); an object with more than
/// <see cref="LINEAR_KEYS"/> keys moves to a set of its keys.
/// </summary>
internal sealed class ReplyKeyGuard
{
    private const int LINEAR_KEYS = 16;

    private byte[] _bytes = new byte[256];
    private int _filled;
    private int[] _keyStart = new int[32];
    private int[] _keyLength = new int[32];
    private int _keys;

    private int[] _frameKeys = new int[8];
    private int[] _frameBytes = new int[8];
    private HashSet<string>?[] _frameSet = new HashSet<string>?[8];
    private int _depth;

    /// <summary>An object starts.</summary>
    public void open()
    {
        if (_depth == _frameKeys.Length)
        {
            Array.Resize(ref _frameKeys, _depth * 2);
            Array.Resize(ref _frameBytes, _depth * 2);
            Array.Resize(ref _frameSet, _depth * 2);
        }
        _frameKeys[_depth] = _keys;
        _frameBytes[_depth] = _filled;
        _frameSet[_depth] = null;
        _depth++;
    }

    /// <summary>The innermost open object ends; its keys are forgotten.</summary>
    public void close()
    {
        _depth--;
        _keys = _frameKeys[_depth];
        _filled = _frameBytes[_depth];
        _frameSet[_depth] = null;
    }

    /// <summary>A key of the innermost open object, unescaped; a key it already has is a <see cref="JsonException"/>.</summary>
    public void key(ReadOnlySpan<byte> name)
    {
        int frame = _depth - 1;
        var set = _frameSet[frame];
        if (set != null)
        {
            if (!set.Add(Encoding.UTF8.GetString(name))) throw duplicate(name);
            return;
        }
        int first = _frameKeys[frame];
        for (int i = first; i < _keys; i++)
            if (name.SequenceEqual(_bytes.AsSpan(_keyStart[i], _keyLength[i]))) throw duplicate(name);
        if (_keys - first == LINEAR_KEYS)
        {
            set = new HashSet<string>(StringComparer.Ordinal) { Encoding.UTF8.GetString(name) };
            for (int i = first; i < _keys; i++) set.Add(Encoding.UTF8.GetString(_bytes, _keyStart[i], _keyLength[i]));
            _frameSet[frame] = set;
            _keys = first;
            _filled = _frameBytes[frame];
            return;
        }
        if (_filled + name.Length > _bytes.Length) Array.Resize(ref _bytes, Math.Max(_bytes.Length * 2, _filled + name.Length));
        if (_keys == _keyStart.Length)
        {
            Array.Resize(ref _keyStart, _keys * 2);
            Array.Resize(ref _keyLength, _keys * 2);
        }
        name.CopyTo(_bytes.AsSpan(_filled));
        _keyStart[_keys] = _filled;
        _keyLength[_keys] = name.Length;
        _keys++;
        _filled += name.Length;
    }

    private static JsonException duplicate(ReadOnlySpan<byte> name) =>
        new("the key \"" + Encoding.UTF8.GetString(name) + "\" appears twice in one object");
}
