namespace Tunnor.Game.Backend.Loaders.BaseLoaders;

/// <summary>The converted values of one cell, one per kind already read; the cell's text stays beside them.</summary>
internal struct CellCache
{
    public const byte INT = 1;
    public const byte NUMBER = 2;
    public const byte INTS = 4;
    public const byte TEXTS = 8;

    public byte Kinds;
    public int Int;
    public double Number;
    public IReadOnlyList<int>? Ints;
    public IReadOnlyList<string>? Texts;
}
