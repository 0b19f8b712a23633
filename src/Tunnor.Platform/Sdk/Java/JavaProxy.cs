namespace Tunnor.Platform.Sdk.Java;

/// <summary>
/// A Java object implementing the interface <see cref="ClassName"/> whose methods are
/// answered by game code: Java calls a method by name and the handler receives the
/// method name and the arguments.
/// </summary>
public sealed class JavaProxy : JavaObject
{
    private readonly Func<string, object?[], object?> _handler;

    public JavaProxy(string interfaceName, Func<string, object?[], object?> handler)
    {
        ArgumentException.ThrowIfNullOrEmpty(interfaceName);
        ArgumentNullException.ThrowIfNull(handler);
        InterfaceName = interfaceName;
        _handler = handler;
    }

    public string InterfaceName { get; }

    public override string ClassName => InterfaceName;

    public override object? Call(string methodName, params object?[] args) => _handler(methodName, args);
}
