namespace Tunnor.Game.Video;

/// <summary>The UI decal layer's dark screen (the core's UI decal container).</summary>
public interface IDarkScreenLayer
{
    /// <summary>Makes the dark layer visible, fades it in over one second, then calls <paramref name="callback"/>.</summary>
    void showDarkScreen(Action? callback);

    /// <summary>Fades the dark layer out over one second and hides it.</summary>
    void hideDarkScreen();
}
