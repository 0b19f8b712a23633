namespace Tunnor.Game.Backend.Loaders.Interfaces;

/// <summary>The "special_weeks" table: time windows of features and modifiers.</summary>
public interface ISpecialWeeksLoader : IBaseLoader
{
    List<int> getKeys();
    string? getType(int id);
    int getStart(int id);
    int getFinish(int id);
    string? getInfo(int id);
    int getPriority(int id);
    string? getPlatform(int id);
    double getCoefficient(int id);
}
