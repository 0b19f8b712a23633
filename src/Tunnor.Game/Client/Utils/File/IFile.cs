namespace Tunnor.Game.Client.Utils.File;

/// <summary>A handle on one file or directory path of the installed file system.</summary>
public interface IFile
{
    string nativePath { get; }
    bool preventBackup { set; }
    double spaceAvailable { get; }
    string name { get; }
    bool exists { get; }
    bool isDirectory { get; }
    string getRelativePath(IFile file);
    IFile[] getDirectoryListing();
    IFile resolvePath(string path);
    void createDirectory();
    void deleteFile();
    void deleteFileAsync();
    void deleteDirectory(bool deleteContent);
    void addOnComplete(Action<object?> listener);
    void removeOnComplete(Action<object?> listener);
}
