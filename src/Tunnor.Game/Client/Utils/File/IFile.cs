/*
 * Represents a path on the host that may or may not exist yet, with its state, its children and
 * the operations to create or delete it. FileSystem takes it to open streams.
 */
namespace Tunnor.Game.Client.Utils.File;

/// <summary>A file or directory of the host.</summary>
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
    void addOnComplete(Action listener);
    void removeOnComplete(Action listener);
}
