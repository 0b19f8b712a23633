/*
 * Turns the untyped results of bridge calls into C# types by matching on the runtime type; text is
 * not parsed. A mismatch raises JavaException with the caller's label and the type received. Null
 * passes for strings and objects but fails for booleans and numbers.
 */
namespace Tunnor.Platform.Sdk.Java;

/// <summary>Typed reads of values returned across the bridge.</summary>
public static class JavaValues
{
    public static bool AsBool(object? value, string what) => value switch
    {
        bool b => b,
        _ => throw new JavaException($"{what}: expected a boolean, got {Describe(value)}"),
    };

    /// <summary>
    /// A long is narrowed only if it fits: 5L gives 5, while 2147483648L throws instead of
    /// wrapping.
    /// </summary>
    public static int AsInt(object? value, string what) => value switch
    {
        int i => i,
        long l when l is >= int.MinValue and <= int.MaxValue => (int)l,
        _ => throw new JavaException($"{what}: expected an int, got {Describe(value)}"),
    };

    public static long AsLong(object? value, string what) => value switch
    {
        long l => l,
        int i => i,
        _ => throw new JavaException($"{what}: expected a long, got {Describe(value)}"),
    };

    public static string? AsString(object? value, string what) => value switch
    {
        null => null,
        string s => s,
        _ => throw new JavaException($"{what}: expected a string, got {Describe(value)}"),
    };

    public static JavaObject? AsObject(object? value, string what) => value switch
    {
        null => null,
        JavaObject o => o,
        _ => throw new JavaException($"{what}: expected an object, got {Describe(value)}"),
    };

    private static string Describe(object? value) => value is null ? "null" : value.GetType().Name;
}
