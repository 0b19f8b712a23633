/*
 * Plays a Java object from two tables of delegates keyed by name, one for methods and one for
 * static fields. On, Returns and Static fill the tables and return the object itself, so set-up
 * can be chained; Call and GetStatic look the name up and run the delegate. EnumValue and
 * ArrayList build ready-made objects this way.
 */
namespace Tunnor.Platform.Sdk.Java;

/// <summary>
/// A Java object played by a stand-in: its methods and static fields are C# functions.
/// Calling a method it does not have raises <see cref="JavaException"/>, as Java would.
/// </summary>
public sealed class StandInJavaObject : JavaObject
{
    /// <summary>
    /// The key is the name alone, so Java overloads share one body, which must tell them apart by
    /// its arguments.
    /// </summary>
    private readonly Dictionary<string, Func<object?[], object?>> _methods = new(StringComparer.Ordinal);
    private readonly Dictionary<string, Func<object?>> _statics = new(StringComparer.Ordinal);

    public StandInJavaObject(string className)
    {
        ArgumentException.ThrowIfNullOrEmpty(className);
        ClassName = className;
    }

    public override string ClassName { get; }

    public StandInJavaObject On(string methodName, Func<object?[], object?> body)
    {
        // Setting through the indexer lets a later registration replace an earlier one of the same
        // name instead of throwing.
        _methods[methodName] = body;
        return this;
    }

    public StandInJavaObject Returns(string methodName, object? value) => On(methodName, _ => value);

    public StandInJavaObject Static(string fieldName, Func<object?> read)
    {
        _statics[fieldName] = read;
        return this;
    }

    public override object? Call(string methodName, params object?[] args)
    {
        if (!_methods.TryGetValue(methodName, out var body))
            throw new JavaException($"NoSuchMethodError: {ClassName}.{methodName}");
        return body(args);
    }

    public override object? GetStatic(string fieldName)
    {
        if (!_statics.TryGetValue(fieldName, out var read))
            throw new JavaException($"NoSuchFieldError: {ClassName}.{fieldName}");
        return read();
    }

    /// <summary>A Java enumeration value answering "name" and "ordinal".</summary>
    public static StandInJavaObject EnumValue(string enumClass, string name, int ordinal) =>
        new StandInJavaObject(enumClass).Returns("name", name).Returns("ordinal", ordinal).Returns("toString", name);

    /// <summary>A "java.util.ArrayList" answering "add", "size" and "get".</summary>
    public static StandInJavaObject ArrayList(IEnumerable<object?>? items = null)
    {
        // Copies the items once; the delegates below share this list, so an add shows in later
        // size and get calls.
        var list = new List<object?>(items ?? Array.Empty<object?>());
        var o = new StandInJavaObject("java.util.ArrayList");
        o.On("add", a => { list.Add(a.Length > 0 ? a[0] : null); return true; });
        o.On("size", _ => list.Count);
        o.On("get", a =>
        {
            // A missing index becomes null, which AsInt rejects with JavaException, the same type
            // the range check raises: with two items, 0 and 1 pass and 2 throws.
            int i = JavaValues.AsInt(a.Length > 0 ? a[0] : null, "ArrayList.get");
            if (i < 0 || i >= list.Count) throw new JavaException($"IndexOutOfBoundsException: {i}");
            return list[i];
        });
        o.On("isEmpty", _ => list.Count == 0);
        return o;
    }
}
