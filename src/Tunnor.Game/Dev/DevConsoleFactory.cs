namespace Tunnor.Game.Dev;

/// <summary>Holds the developer console; a do-nothing one until another is installed.</summary>
public static class DevConsoleFactory
{
    private static IDevConsole? _console;

    public static IDevConsole getDevConsole() => _console ??= new DummyDevConsole();

    public static void setDevConsole(IDevConsole? console) => _console = console;
}
