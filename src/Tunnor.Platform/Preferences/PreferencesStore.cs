using System.Text.Json;
using Tunnor.Platform.Files;

namespace Tunnor.Platform.Preferences;

/// <summary>
/// Text values by key, kept in one JSON file (under the user's data folder). Every change is
/// written at once; a file that cannot be read is set aside as ".bad" and the store starts empty.
/// </summary>
public sealed class PreferencesStore
{
    private readonly Dictionary<string, string> _values = new(StringComparer.Ordinal);
    private readonly string? _file;

    /// <summary>A store kept in <paramref name="file"/>; null keeps it in memory only.</summary>
    public PreferencesStore(string? file)
    {
        _file = file;
        if (file == null || !File.Exists(file)) return;
        try
        {
            var read = JsonSerializer.Deserialize(File.ReadAllText(file), PreferencesJson.Default.DictionaryStringString);
            if (read != null) foreach (var kv in read) _values[kv.Key] = kv.Value;
        }
        catch (Exception ex) when (ex is JsonException or IOException or NotSupportedException)
        {
            LoadError = ex.Message;
            try { File.Move(file, file + ".bad", overwrite: true); } catch (IOException) { }
        }
    }

    /// <summary>Why the file could not be read, when it could not.</summary>
    public string? LoadError { get; }

    public bool HasKey(string key) => _values.ContainsKey(key);

    public string GetString(string key, string defaultValue) => _values.TryGetValue(key, out var v) ? v : defaultValue;

    public void SetString(string key, string value)
    {
        ArgumentNullException.ThrowIfNull(key);
        ArgumentNullException.ThrowIfNull(value);
        if (_values.TryGetValue(key, out var old) && old == value) return;
        _values[key] = value;
        Save();
    }

    public void DeleteKey(string key)
    {
        if (_values.Remove(key)) Save();
    }

    public void DeleteAll()
    {
        _values.Clear();
        Save();
    }

    private void Save()
    {
        if (_file == null) return;
        var sorted = new SortedDictionary<string, string>(_values, StringComparer.Ordinal);
        FileService.WriteReplacing(_file, JsonSerializer.SerializeToUtf8Bytes(sorted, PreferencesJson.Default.SortedDictionaryStringString));
    }
}
