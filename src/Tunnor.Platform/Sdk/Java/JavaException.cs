namespace Tunnor.Platform.Sdk.Java;

/// <summary>An exception raised on the Java side of the bridge (no such class, method or field, or a Java throw).</summary>
public sealed class JavaException : Exception
{
    public JavaException(string message) : base(message) { }

    public JavaException(string message, Exception inner) : base(message, inner) { }
}
