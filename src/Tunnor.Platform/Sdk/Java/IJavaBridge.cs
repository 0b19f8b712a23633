namespace Tunnor.Platform.Sdk.Java;

/// <summary>
/// The host's bridge to Java classes: static calls and static field reads by class name,
/// object construction by class name and arguments, and proxies that implement a Java
/// interface by name so that Java code can call back into the game.
/// Values crossing the bridge are null, bool, int, long, double, string or <see cref="JavaObject"/>.
/// Every call is synchronous; a failure on the Java side raises <see cref="JavaException"/>.
/// </summary>
public interface IJavaBridge
{
    /// <summary>Calls the static method <paramref name="methodName"/> of <paramref name="className"/>.</summary>
    object? CallStatic(string className, string methodName, params object?[] args);

    /// <summary>Reads the static field <paramref name="fieldName"/> of <paramref name="className"/>.</summary>
    object? GetStatic(string className, string fieldName);

    /// <summary>Constructs a Java object of <paramref name="className"/>.</summary>
    JavaObject New(string className, params object?[] args);
}
