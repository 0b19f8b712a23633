namespace Tunnor.Platform.Scene;

/// <summary>
/// Implemented by an assembly (such as the game) that adds named scenes to the desktop app:
/// the app makes every public class with a parameterless constructor that implements this,
/// and calls it once. A provider may also set <see cref="SceneRegistry.DefaultScene"/>.
/// </summary>
public interface ISceneProvider
{
    void RegisterScenes(SceneRegistry registry);
}
