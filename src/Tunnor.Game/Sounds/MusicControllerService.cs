namespace Tunnor.Game.Sounds;

/// <summary>Hands out the process's music controller; a disposed one (after a restart of the core) is replaced by a new one.</summary>
public static class MusicControllerService
{
    private static MusicController? _instance { get => s_instanceFlow.Value; set => s_instanceFlow.Value = value; }
    private static readonly Tunnor.Platform.Threading.FlowLocal<MusicController?> s_instanceFlow = new(default!, () => default!);

    public static IMusicController instance
    {
        get
        {
            if (_instance == null || _instance.isDisposed()) _instance = new MusicController();
            return _instance;
        }
    }

    /// <summary>Forgets the controller (tests).</summary>
    public static void resetForTests() => _instance = null;
}
