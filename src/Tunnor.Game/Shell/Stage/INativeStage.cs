namespace Tunnor.Game.Shell.Stage;

/// <summary>The device screen as the game sees it.</summary>
public interface INativeStage
{
    int width { get; }
    int height { get; }
    string orientation { get; }
    bool canBeClosed { get; }
    bool closeApplication();
}
