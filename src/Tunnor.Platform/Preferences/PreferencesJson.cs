using System.Text.Json.Serialization;

namespace Tunnor.Platform.Preferences;

/// <summary>
/// The preferences file's reader and writer, made at build time: the store is read in the window's
/// first moments, where reflection over the types would make and compile readers first.
/// </summary>
[JsonSourceGenerationOptions(WriteIndented = true)]
[JsonSerializable(typeof(Dictionary<string, string>))]
[JsonSerializable(typeof(SortedDictionary<string, string>))]
internal sealed partial class PreferencesJson : JsonSerializerContext
{
}
