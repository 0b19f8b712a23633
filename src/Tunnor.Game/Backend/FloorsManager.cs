using System.Globalization;
using System.Text.Json;
using System.Text.Json.Nodes;
using Tunnor.Game.Backend.Loaders;
using Tunnor.Game.Backend.Loaders.BaseLoaders;
using Tunnor.Game.Client.Core;

namespace Tunnor.Game.Backend;

/// <summary>
/// Loads the floor layouts of mines ("json/floors/floors_" + mine id + ".json") on demand,
/// keeps the parsed document per mine and hands out the layout of one floor.
/// </summary>
public class FloorsManager : AbstractGameObject
{
    private readonly Dictionary<int, JsonObject> _floors = new();

    public static string resourceIdOf(int mineId) => "json/floors/floors_" + mineId.ToString(CultureInfo.InvariantCulture) + ".json";

    /// <summary>
    /// Loads the layout of a mine; answers whether the local store held the file at the call.
    /// <paramref name="callback"/> runs when the layout is stored, <paramref name="onFailed"/>
    /// (with the error text) when the file cannot be loaded or is no JSON object. A load that only reads ahead
    /// (<paramref name="report"/> false) leaves the failure to <paramref name="onFailed"/>: the mine is loaded again,
    /// and reported, when it is entered.
    /// </summary>
    public virtual bool loadFloor(int mineId, Action callback, Action<string>? onFailed = null, bool report = true)
    {
        string id = resourceIdOf(mineId);
        bool local = DefinitionsHost.Files.hasOnLocal(id);
        DefinitionsHost.Files.load(id, content =>
        {
            if (isDisposed()) return;
            JsonObject? document;
            try
            {
                // Read as strictly as the server's replies: a key twice or a broken text fails the load here.
                document = Client.Utils.Data.StrictJson.parse(DefinitionFileParser.asText(content)) as JsonObject;
            }
            catch (JsonException e)
            {
                fail(mineId, "invalid JSON: " + e.Message, onFailed, report);
                return;
            }
            if (document == null)
            {
                fail(mineId, "the document is no JSON object", onFailed, report);
                return;
            }
            _floors[mineId] = document;
            callback();
        }, error =>
        {
            if (isDisposed()) return;
            fail(mineId, error, onFailed, report);
        }, true, false);
        return local;
    }

    private static void fail(int mineId, string error, Action<string>? onFailed, bool report)
    {
        if (report) DefinitionsReport.error("FloorsManager.onLoaderFailed " + error, "mine: " + mineId);
        onFailed?.Invoke(error);
    }

    /// <summary>True when the layout of the mine is loaded.</summary>
    public bool hasMine(int mineId) => _floors.ContainsKey(mineId);

    /// <summary>
    /// The floor object of the mine whose "def_id" equals <paramref name="floorId"/> (the first
    /// match), or null: silently for a mine not loaded, else with the report the flags ask for.
    /// </summary>
    public virtual JsonObject? getFloor(int mineId, int floorId, bool logAsError = false, bool logAsWarning = false)
    {
        if (!_floors.TryGetValue(mineId, out var document)) return null;
        if (document["floor"] is JsonArray floors)
        {
            foreach (var node in floors)
            {
                if (node is JsonObject floor && defIdOf(floor) == floorId) return floor;
            }
        }
        string message = "Unknown mine id " + mineId + " floor id " + floorId;
        if (logAsError) DefinitionsReport.error("FloorsManager.getFloor", message);
        else if (logAsWarning) DefinitionsReport.warning("FloorsManager.getFloor", message);
        return null;
    }

    private static int? defIdOf(JsonObject floor)
    {
        if (floor["def_id"] is not JsonValue value) return null;
        if (value.TryGetValue(out int i)) return i;
        if (value.TryGetValue(out double d) && d == Math.Floor(d) && d >= int.MinValue && d <= int.MaxValue) return (int)d;
        if (value.TryGetValue(out string? s) && CellConvert.tryParseInt(s, out int parsed)) return parsed;
        return null;
    }

    protected override void dispose_protected()
    {
        _floors.Clear();
        base.dispose_protected();
    }
}
