namespace Tunnor.Game.Sounds;

/// <summary>Sound and music, as the game core and the screens drive them.</summary>
public interface ISoundManager
{
    void onAppActivate();
    void onAppDeactivate();
    void stopMusic();
    void stopSounds();
    void dispose();

    /// <summary>Plays the sound of that id after the delay (seconds), repeated that many times more.</summary>
    void playSound(string id, double delay = 0, int repeat = 0) { }

    /// <summary>The music that belongs to the screen now shown.</summary>
    void showScreen(string? screenId) { }
}
