namespace Tunnor.Game.Screens;

/// <summary>What the game core and the screens ask of the screen manager.</summary>
public interface IScreenManager
{
    void showScreen(string id, object? data, bool loading, bool force, bool initialLoading);
    string? getActiveScreen();
    bool back(bool loading);
    bool isBackPossible();
    bool onSystemBackButton();
    void update(double ms);
    void onDispose();

    /// <summary>The screen registered under that id; null for none.</summary>
    AbstractScreen? getScreen(string? id) => null;

    /// <summary>The screen of the active id; null before the first screen.</summary>
    AbstractScreen? getActiveScreenComponent() => null;

    /// <summary>The node the screens hang below (its pointer input is switched off while popups show).</summary>
    Tunnor.Platform.Scene.Node? getNode() => null;
}
