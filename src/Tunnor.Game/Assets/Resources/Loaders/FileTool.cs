namespace Tunnor.Game.Assets.Resources.Loaders;

/// <summary>Makes a packaged file readable as a plain file. On the desktop packaged files are ordinary files, so there is nothing to do.</summary>
public static class FileTool
{
    public static void prepareApplicationFile(string file, bool skipExistingFiles)
    {
    }
}
