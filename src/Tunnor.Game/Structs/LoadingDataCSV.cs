using Tunnor.Game.Backend.Loaders;
using Tunnor.Game.Backend.Loaders.BaseLoaders;

namespace Tunnor.Game.Structs;

/// <summary>One file of a definition table: loads its content through the file store and parses it on first use.</summary>
public sealed class LoadingDataCSV
{
    public static bool debug { get => s_debugFlow.Value; set => s_debugFlow.Value = value; }
    private static readonly Tunnor.Platform.Threading.FlowLocal<bool> s_debugFlow = new(default!, () => default!);

    /// <summary>The file's id as the table knows it ("quests.joral").</summary>
    public string id = "";

    /// <summary>The file's resource key ("joral/quests.joral").</summary>
    public string resourceId = "";

    internal object? _resource;
    private Dictionary<string, int>? _csvKeys;
    private RowTable? _csvData;

    public static LoadingDataCSV create(string fileId, string resourceKey) => new() { id = fileId, resourceId = resourceKey };

    /// <summary>Asks the file store for the file; exactly one of the callbacks runs.</summary>
    public void load(Action<LoadingDataCSV> onComplete, Action<LoadingDataCSV, string?> onFailed, bool preferEmbedded = false)
    {
        DefinitionsHost.Files.load(resourceId, content =>
        {
            _resource = content;
            if (!preferEmbedded && content is byte[] bytes) DefinitionsHost.AddBytesDownloaded(bytes.LongLength);
            onComplete(this);
        }, error => onFailed(this, error), true, preferEmbedded);
    }

    /// <summary>Column name to column index.</summary>
    public Dictionary<string, int> getCSVColumns()
    {
        ensureParsed();
        return _csvKeys!;
    }

    /// <summary>Row id to row.</summary>
    internal RowTable getCSVData()
    {
        ensureParsed();
        return _csvData!;
    }

    private void ensureParsed()
    {
        if (_csvKeys != null) return;
        _csvKeys = new Dictionary<string, int>(StringComparer.Ordinal);
        var bytes = DefinitionFileParser.asBytes(_resource, out int start);
        _csvData = DefinitionFileParser.parse(bytes, start, resourceId, _csvKeys);
    }

    public void dispose()
    {
    }
}
