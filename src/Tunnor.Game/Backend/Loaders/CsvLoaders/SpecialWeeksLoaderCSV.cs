/*
 * Gives typed access to the rows of a table by row id: a getter passes the id and one column index
 * to an inherited reader. The index fields start at -1, which is no zero-based column position.
 */
using Tunnor.Game.Backend.Loaders.BaseLoaders;
using Tunnor.Game.Backend.Loaders.Interfaces;

namespace Tunnor.Game.Backend.Loaders.CsvLoaders;

/// <summary>The "special_weeks" table.</summary>
public class SpecialWeeksLoaderCSV : DefinitionLoaderCSVBaseClass, ISpecialWeeksLoader
{
    private int _index_type = -1;
    private int _index_start = -1;
    private int _index_finish = -1;
    private int _index_info = -1;
    private int _index_priority = -1;
    private int _index_platform = -1;
    private int _index_coeficient = -1;

    public string? getType(int id) => getValueString(id, _index_type);
    public int getStart(int id) => getValueInt(id, _index_start);
    public int getFinish(int id) => getValueInt(id, _index_finish);
    public string? getInfo(int id) => getValueString(id, _index_info);
    public int getPriority(int id) => getValueInt(id, _index_priority);
    public string? getPlatform(int id) => getValueString(id, _index_platform);
    /// <summary>
    /// Read as a double, so a fraction survives. The index field is spelled with one f, the method
    /// with two.
    /// </summary>
    public double getCoefficient(int id) => getValueNumber(id, _index_coeficient);
}
