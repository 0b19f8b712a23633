namespace Tunnor.Game.Backend.Loaders.Interfaces;

/// <summary>The "addons" table: decorations and obstacles drawn on mine cells.</summary>
public interface IAddonsLoader : IBaseLoader
{
    string? getType(int id);
    int getRows(int id);
    int getColumns(int id);
    string? getSolid(int id);
    string? getAnimationType(int id);
    int getFrames(int id);
    int getFrameRate(int id);
    string? getMobileAsset(int id);
    int getDelay(int id);
    string? getSpineAsset(int id);
}
