namespace Tunnor.Game.Backend.Loaders.BaseLoaders;

/// <summary>A row after its first read: the cell texts (without carriage returns) and their converted values.</summary>
internal sealed class RowCells
{
    public RowCells(string[] texts) => Texts = texts;

    public readonly string[] Texts;

    /// <summary>Converted values by cell; made on the first typed read of the row.</summary>
    public CellCache[]? Cache;
}
