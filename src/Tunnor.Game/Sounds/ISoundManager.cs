namespace Tunnor.Game.Sounds;

/// <summary>Sound and music, as the game core drives them.</summary>
public interface ISoundManager
{
    void onAppActivate();
    void onAppDeactivate();
    void stopMusic();
    void stopSounds();
    void dispose();
}
