/*
 * Creates platform requests from a class registered once through init. createHttpRequest returns
 * null while no class is installed, so callers must check its result before calling open.
 */
namespace Tunnor.Game.Client.Utils.Http;

/// <summary>Holder of the platform request class; installed once.</summary>
public static class HttpRequest
{
    public static Type? httpRequestClass { get => s_httpRequestClassFlow.Value; private set => s_httpRequestClassFlow.Value = value; }
    private static readonly Tunnor.Platform.Threading.FlowLocal<Type?> s_httpRequestClassFlow = new(default!, () => default!);

    public static void init(Type httpRequestClass)
    {
        if (HttpRequest.httpRequestClass != null) throw new InvalidOperationException("HttpRequest already initialized!");
        HttpRequest.httpRequestClass = httpRequestClass ?? throw new ArgumentNullException(nameof(httpRequestClass));
    }

    /// <summary>A new instance of the installed class; null when none can be created.</summary>
    public static IHttpRequest? createHttpRequest()
    {
        var cls = httpRequestClass;
        if (cls == null) return null;
        object? created;
        // A class without a public parameterless constructor gives null. An exception thrown
        // inside the constructor is not caught here and reaches the caller as a
        // TargetInvocationException.
        try { created = Activator.CreateInstance(cls); }
        catch (MissingMethodException) { return null; }
        if (created == null) return null;
        // A class of the wrong type throws instead of giving null, which keeps a wrong
        // registration apart from a missing one.
        return created as IHttpRequest ?? throw new InvalidCastException(cls.FullName + " does not implement IHttpRequest");
    }

    internal static void resetForTests() => httpRequestClass = null;
}
