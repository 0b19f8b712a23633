using Tunnor.Platform.Gui;

namespace Tunnor.Game.Assets.Screens;

/// <summary>
/// A screen's or popup's set of assets, skins and views, as the screen and popup bases use it.
/// <see cref="initialize"/> loads what the set needs and calls back once it is ready.
/// </summary>
public interface IScreenAssetWrapper
{
    /// <summary>Loads the set and calls <paramref name="callback"/> when it is initialised.</summary>
    void initialize(Action? callback);

    bool isInitialized();

    /// <summary>The single cached view of that XML prototype, created on first use; null when there is none.</summary>
    GuiElement? getViewInstance(string? prototypePath);

    /// <summary>A new GUI element from the XML prototype with that id; null when it makes none.</summary>
    GuiElement? createGUIElement(string? resourceId);

    /// <summary>Starts every queued load.</summary>
    void loadAssets();

    void disposeScreenAtlasTexture();

    void dispose();
}
