using Tunnor.Game.Client.Utils.File;

namespace Tunnor.Game.Shell.Sounds;

/// <summary>The shell side of a sound asset: the local file it decodes and the clip's length.</summary>
public interface IShellSoundAsset
{
    void setNativeReference(IFile? file);
    double getLength();
}
