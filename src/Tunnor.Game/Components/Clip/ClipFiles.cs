using Tunnor.Platform.Files;
using Tunnor.Platform.Graphics;

namespace Tunnor.Game.Components.Clip;

/// <summary>
/// The three files of a clip shipped in the app package: atlas text, clip structure JSON and the
/// atlas picture, whose texture is registered under its package path (or reused when it is).
/// </summary>
public sealed class ClipFiles
{
    public ClipFiles(string atlasText, string jsonText, Texture texture)
    {
        this.atlasText = atlasText;
        this.jsonText = jsonText;
        this.texture = texture;
    }

    public readonly string atlasText;
    public readonly string jsonText;
    public readonly Texture texture;

    /// <summary>Reads "<paramref name="folder"/>/<paramref name="name"/>.atlas|.json|.png" from the package; none when a file is missing or unreadable.</summary>
    public static ClipFiles? readPackaged(FileService files, TextureRegistry textures, string folder, string name)
    {
        string basePath = folder.TrimEnd('/') + "/" + name;
        try
        {
            string root = files.Paths.Packaged;
            string atlas = files.ReadAllText(FilePaths.ResolveInside(root, basePath + ".atlas"));
            string json = files.ReadAllText(FilePaths.ResolveInside(root, basePath + ".json"));
            string textureId = basePath + ".png";
            var texture = textures.Get(textureId);
            if (texture == null || texture.IsDisposed)
                texture = textures.CreateFromImage(textureId, files.ReadAllBytes(FilePaths.ResolveInside(root, textureId)));
            return new ClipFiles(atlas, json, texture);
        }
        catch (System.Exception ex) when (ex is IOException or UnauthorizedAccessException or ArgumentException or FormatException or InvalidOperationException)
        {
            Client.Utils.ErrorLog.TunnorError.warning("ClipFiles.readPackaged", "clip files " + basePath + " cannot be read: " + ex.Message, false);
            return null;
        }
    }
}
