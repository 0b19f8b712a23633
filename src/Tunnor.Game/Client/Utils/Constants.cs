namespace Tunnor.Game.Client.Utils;

/// <summary>Shared constant values of the client library.</summary>
public static class Constants
{
    /// <summary>One shared empty array, never to be filled.</summary>
    public static readonly object?[] ARRAY_EMPTY = Array.Empty<object?>();
    public const string STRING_EMPTY = "";
    public const string STRING_NEW_LINE = "\n";
    public const string STRING_SPACE = " ";
    public const string STRING_ZERO = "0";
    public const string STRING_DOT = ".";
    public const string STRING_COMMA = ",";
    public const string STRING_UNDERSCORE = "_";
    public const string STRING_HEXADECIMAL_PREFIX = "0x";
    public const int INT_ZERO = 0;
    public const double FLOAT_ZERO = 0.0;
}
