namespace Tunnor.Game.Dev;

/// <summary>Holds the installed developer console; a default one until another is installed.</summary>
public static class DevConsoleFactory
{
    private static IDevConsole _console = new DefaultDevConsole();

    public static IDevConsole getDevConsole() => _console;

    public static void setDevConsole(IDevConsole? console) => _console = console ?? new DefaultDevConsole();
}
