namespace Tunnor.Game.Dev;

/// <summary>Holds the developer console; a do-nothing one until another is installed.</summary>
public static class DevConsoleFactory
{
    private static IDevConsole? _console { get => s_consoleFlow.Value; set => s_consoleFlow.Value = value; }
    private static readonly Tunnor.Platform.Threading.FlowLocal<IDevConsole?> s_consoleFlow = new(default!, () => default!);

    public static IDevConsole getDevConsole() => _console ??= new DummyDevConsole();

    public static void setDevConsole(IDevConsole? console) => _console = console;
}
