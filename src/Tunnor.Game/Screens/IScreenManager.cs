namespace Tunnor.Game.Screens;

/// <summary>What the game core asks of the screen manager.</summary>
public interface IScreenManager
{
    void showScreen(string id, object? data, bool loading, bool force, bool initialLoading);
    string? getActiveScreen();
    bool back(bool loading);
    bool isBackPossible();
    bool onSystemBackButton();
    void update(double ms);
    void onDispose();
}
