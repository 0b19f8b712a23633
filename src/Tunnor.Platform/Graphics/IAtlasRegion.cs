namespace Tunnor.Platform.Graphics;

/// <summary>The attributes of one region of an atlas sheet, looked up by name.</summary>
internal interface IAtlasRegion
{
    /// <summary>The value of the attribute <paramref name="name"/> (no namespace), null when the region has none.</summary>
    string? Attribute(string name);

    /// <summary>The same value without making a string of it; false when the region has none.</summary>
    bool TryGetValue(string name, out ReadOnlySpan<char> value);
}
