/*
 * Keeps in memory the ids and paths passed to the font-making calls, so hasTexture and
 * mainFontExists answer from those records alone and no picture or glyph file is opened.
 */
namespace Tunnor.Game.Backend;

/// <summary>A font host that only remembers what was made (headless runs and tests).</summary>
public sealed class MemoryGlyphFontHost : IGlyphFontHost
{
    public HashSet<string> Textures { get; } = new(StringComparer.Ordinal);
    public string? FontName { get; private set; }
    public string? FontTexture { get; private set; }
    public List<string> GlyphFiles { get; } = new();

    public bool hasTexture(string textureId) => Textures.Contains(textureId);

    /// <summary>
    /// The picture path is dropped, and a repeated id leaves the set as it was.
    /// </summary>
    public void createTexture(string textureId, string picturePath) => Textures.Add(textureId);

    public bool mainFontExists() => FontName != null;

    public void createMainFont(string fontName, string textureId, string glyphFilePath)
    {
        FontName = fontName;
        FontTexture = textureId;
        GlyphFiles.Add(glyphFilePath);
    }

    public void setMainFontTexture(string textureId) => FontTexture = textureId;

    public void addGlyphs(string glyphFilePath) => GlyphFiles.Add(glyphFilePath);
}
