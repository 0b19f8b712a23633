namespace Tunnor.Game.Sounds;

/// <summary>The background music: themes per track, the selected track, and its playback.</summary>
public interface IMusicController
{
    void play();
    void stop();
    void pause();
    void pauseAll();
    void resumeAll();
    void reset();
    void setTheme(int track);
    void addTheme(int track, List<string> musicIds);
    void dispose();
    bool hasSameThemesAtTrack(int track, List<string> musicIds);
    bool isPlayingTrack(int track);
}
