namespace Tunnor.Game.Shell.DevConsole;

/// <summary>The drawing of the developer console: its panel, test-mine list, developer-login entry and statistics overlay.</summary>
public interface IDevConsolePanel
{
    /// <summary>Builds the panel from its elements, with the developer logout and login and the open/close switch.</summary>
    void show(IReadOnlyList<DevConsoleElementData> elements, Action fakeLogout, Action<string> fakeLogin, Action switchActive);

    void switchActive(bool active);

    void setTestText(string text);

    void showStats(bool visible);

    void showFakeLoginScreen();
}
