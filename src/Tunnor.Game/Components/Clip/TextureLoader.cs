namespace Tunnor.Game.Components.Clip;

/// <summary>Gives the pages and regions of a clip atlas their textures.</summary>
public interface TextureLoader
{
    void loadPage(AtlasPage page, string path);

    void loadRegion(AtlasRegion region);

    void unloadPage(AtlasPage page);
}
