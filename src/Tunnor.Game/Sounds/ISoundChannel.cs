using Tunnor.Game.Client.Utils.Signal;

namespace Tunnor.Game.Sounds;

/// <summary>One playing instance of a sound.</summary>
public interface ISoundChannel
{
    double pan { get; set; }
    double volume { get; set; }
    Signal0 onSoundCompleteSignal { get; }
    void stop();
    void pause();
    void resume();
}
