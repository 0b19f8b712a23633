namespace Tunnor.Game.Assets.Embedded;

/// <summary>One packaged file of the registry: its path, how it is read, and the id it is filed under.</summary>
public sealed class EmbeddedDataId
{
    private readonly string _path;
    private readonly string _type;
    private readonly string? _customId;

    public EmbeddedDataId(string path, string type, string? customId = null)
    {
        if (customId != null && customId.Length == 0) throw new ArgumentException("a custom id is never empty", nameof(customId));
        _path = path;
        _type = type;
        _customId = customId;
    }

    public string getPath() => _path;
    public string getType() => _type;
    public string getId() => _customId ?? _path;
}
