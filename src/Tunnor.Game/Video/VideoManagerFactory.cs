namespace Tunnor.Game.Video;

/// <summary>Makes the game core's video manager from the class the root component chose.</summary>
public static class VideoManagerFactory
{
    private static Type? _videoManagerClass { get => s_videoManagerClassFlow.Value; set => s_videoManagerClassFlow.Value = value; }
    private static readonly Tunnor.Platform.Threading.FlowLocal<Type?> s_videoManagerClassFlow = new(default!, () => default!);

    public static Type? videoManagerClass => _videoManagerClass;

    public static void setVideoManagerClass(Type? p_videoManager) => _videoManagerClass = p_videoManager;

    /// <summary>
    /// An instance of the chosen class (the do-nothing manager when none was chosen) made with
    /// the core as its only argument; a class that is not a video manager fails the call.
    /// </summary>
    public static IVideoManager? createVideoManager(object? p_core)
    {
        _videoManagerClass ??= typeof(DummyVideoManager);
        if (!typeof(IVideoManager).IsAssignableFrom(_videoManagerClass))
            throw new InvalidCastException(_videoManagerClass.FullName + " is not a video manager");
        return Activator.CreateInstance(_videoManagerClass, p_core) as IVideoManager;
    }
}
