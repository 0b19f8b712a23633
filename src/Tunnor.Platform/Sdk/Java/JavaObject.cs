namespace Tunnor.Platform.Sdk.Java;

/// <summary>A Java object held across the bridge; instance methods are called by name.</summary>
public abstract class JavaObject
{
    /// <summary>The Java class (or, for a proxy, the interface) name.</summary>
    public abstract string ClassName { get; }

    /// <summary>Calls the instance method <paramref name="methodName"/>.</summary>
    public abstract object? Call(string methodName, params object?[] args);

    /// <summary>Reads a static field of this object's class.</summary>
    public virtual object? GetStatic(string fieldName) =>
        throw new JavaException($"{ClassName} has no static field {fieldName}");

    public override string ToString() => ClassName;
}
