namespace Tunnor.Game.Backend;

/// <summary>
/// What the localization needs of the 2D framework's bitmap fonts: textures made from
/// embedded pictures, the main font made from a texture and a glyph file, the font's
/// texture swap and glyphs added from a second glyph file.
/// </summary>
public interface IGlyphFontHost
{
    bool hasTexture(string textureId);

    /// <summary>Makes a texture from an embedded picture and registers it under the id.</summary>
    void createTexture(string textureId, string picturePath);

    bool mainFontExists();

    void createMainFont(string fontName, string textureId, string glyphFilePath);

    void setMainFontTexture(string textureId);

    void addGlyphs(string glyphFilePath);
}
