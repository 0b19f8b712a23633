using System.Globalization;
using Tunnor.Platform.Host;

namespace Tunnor.Game.Shell;

/// <summary>
/// The entry behaviour the host starts: fixes number and date formats, creates the root
/// component named by <see cref="ComponentTypeName"/> and forwards the host's callbacks to it.
/// </summary>
public class TunnorRoot
{
    public string? ComponentTypeName;
    private IRootComponent? _rootComponent;

    public IRootComponent? rootComponent => _rootComponent;

    /// <summary>
    /// Start of the behaviour, before any frame: the component is created and attached to the host,
    /// on the framework stage given (a new one when none is given).
    /// </summary>
    public virtual void Start(EngineHost host, Tunnor.Platform.Scene.Stage? stage = null)
    {
        CultureInfo.DefaultThreadCurrentCulture = CultureInfo.InvariantCulture;
        CultureInfo.DefaultThreadCurrentUICulture = CultureInfo.InvariantCulture;
        CultureInfo.CurrentCulture = CultureInfo.InvariantCulture;
        CultureInfo.CurrentUICulture = CultureInfo.InvariantCulture;
        if (string.IsNullOrWhiteSpace(ComponentTypeName)) throw new InvalidOperationException("ShellGate.RootComponentName not defined!");
        var type = FindType(ComponentTypeName) ?? throw new InvalidOperationException("ShellGate " + ComponentTypeName + " assembly not found!");
        object component = Activator.CreateInstance(type) ?? throw new InvalidOperationException("ShellGate " + ComponentTypeName + " assembly not found!");
        if (component is not IRootComponent root) throw new InvalidOperationException("ShellGate " + ComponentTypeName + " have to implement IRootComponent!");
        _rootComponent = root;
        if (component is ShellTunnor shell) shell.attach(host, stage);
    }

    /// <summary>The runtime's lookup by qualified name, then each loaded assembly in order.</summary>
    public static Type? FindType(string name)
    {
        var type = Type.GetType(name, false);
        if (type != null) return type;
        foreach (var asm in AppDomain.CurrentDomain.GetAssemblies())
        {
            type = asm.GetType(name, false);
            if (type != null) return type;
        }
        return null;
    }

    public int getDrawCalls() => _rootComponent?.getDrawCalls() ?? 0;
    public string getConfigVersion() => _rootComponent?.getConfigVersion() ?? "";
    public string? getPID() => _rootComponent?.getPID();
    public int getLastMine() => _rootComponent?.getLastMine() ?? 0;
    public int getLastRegion() => _rootComponent?.getLastRegion() ?? 0;
    public void OnEscapeKeyDown() => _rootComponent?.OnEscapeKeyDown();
    public void OnUncaughtException(string? logString, string? stackTrace) => _rootComponent?.OnUncaughtException(logString, stackTrace);
    public void OnLogWarning(string? name, string? msg) => _rootComponent?.OnLogWarning(name, msg);
    public void OnConversionDataSuccess(string? data) => _rootComponent?.OnConversionDataSuccess(data);
    public void OnConversionDataFail(string? error) => _rootComponent?.OnConversionDataFail(error);
    public void OnAppOpenAttribution(string? data) => _rootComponent?.OnAppOpenAttribution(data);
    public void OnAppOpenAttributionFailure(string? error) => _rootComponent?.OnAppOpenAttributionFailure(error);
}
