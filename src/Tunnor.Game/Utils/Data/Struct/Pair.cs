/*
 * Holds two replaceable values and compares them through ValueEquality, either as a whole or one
 * side at a time.
 */
using Tunnor.Game.Client.Utils;

namespace Tunnor.Game.Utils.Data.Struct;

/// <summary>Two untyped values.</summary>
public class Pair
{
    private object? _first;
    private object? _second;

    public Pair(object? first, object? second)
    {
        _first = first;
        _second = second;
    }

    public object? first { get => _first; set => _first = value; }
    public object? second { get => _second; set => _second = value; }

    /// <summary>
    /// Position matters, and null or a non-Pair gives false. Hash collections do not use this
    /// method.
    /// </summary>
    public bool equals(object? other) =>
        other is Pair p && ValueEquality.equal(_first, p._first) && ValueEquality.equal(_second, p._second);

    public bool equalsFirst(object? value) => ValueEquality.equal(_first, value);

    public bool equalsSecond(object? value) => ValueEquality.equal(_second, value);
}
