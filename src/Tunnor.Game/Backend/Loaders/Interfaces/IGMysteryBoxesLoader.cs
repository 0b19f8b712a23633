namespace Tunnor.Game.Backend.Loaders.Interfaces;

/// <summary>The "g_mystery_boxs" table: the graphics sets of the mystery boxes.</summary>
public interface IGMysteryBoxesLoader : IBaseLoader
{
    List<int> getKeys();
    int getActiveId();
    bool isActive(int id);
    string? getSpineAsset(int id);
    double getScale(int id);
    string? getSpineAssetWeak(int id);
    double getScaleWeak(int id);
    string? getButtonAsset(int id);
    double getButtonAssetScale(int id);
}
