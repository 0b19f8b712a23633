namespace Tunnor.Game.Client.Utils.Http;

/// <summary>The factory of platform requests: the root component installs the request class once.</summary>
public static class HttpRequest
{
    private static Func<IHttpRequest>? _factory;

    /// <summary>Installs the platform request class (a type with a public parameterless constructor implementing <see cref="IHttpRequest"/>).</summary>
    public static void init(Type requestClass)
    {
        ArgumentNullException.ThrowIfNull(requestClass);
        if (_factory != null) throw new InvalidOperationException("HttpRequest already initialized!");
        if (!typeof(IHttpRequest).IsAssignableFrom(requestClass)) throw new ArgumentException(requestClass.Name + " is not an IHttpRequest");
        _factory = () => (IHttpRequest)Activator.CreateInstance(requestClass)!;
    }

    public static bool isInitialized => _factory != null;

    /// <summary>A new request, or null when none can be made (no class installed, or its construction failed).</summary>
    public static IHttpRequest? createHttpRequest()
    {
        if (_factory == null) return null;
        try
        {
            return _factory();
        }
        catch (Exception)
        {
            return null;
        }
    }

    /// <summary>Forgets the installed class (tests only).</summary>
    internal static void reset() => _factory = null;
}
