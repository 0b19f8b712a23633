namespace Tunnor.Game.Video;

/// <summary>What the video player needs of the game core.</summary>
public interface IVideoCore
{
    /// <summary>Switches pointer input off for a lock kind (the video manager's is 3).</summary>
    void disableMouse(int lockType);

    void enableMouse(int lockType);

    /// <summary>The UI decal container with its dark screen.</summary>
    IDarkScreenLayer? getDecalManagerUI();
}
