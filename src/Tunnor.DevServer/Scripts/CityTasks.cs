using System.Globalization;
using System.Text.Json.Nodes;
using Tunnor.Common.Tasks;
using Tunnor.Common.Tasks.Answers;

namespace Tunnor.DevServer.Scripts;

/// <summary>
/// "enter_city": answers the NPCs ("npcs") and decorations ("decors") standing in a city's slots, from
/// <c>server/cities.json</c> (one entry per city id). A city the file does not know stands empty.
/// </summary>
public static class CityTasks
{
    public const string FILE = "cities.json";

    public static void Register(DevServerContext server)
    {
        var path = Path.Combine(server.ContentRoot, "server", FILE);
        JsonObject? cities = null;
        server.TaskHandlers[TaskNames.ENTER_CITY] = (_, task, answer) =>
        {
            cities ??= File.Exists(path) ? JsonNode.Parse(File.ReadAllText(path)) as JsonObject ?? new JsonObject() : new JsonObject();
            string id = task[TaskFields.CITY_ID]?.InnerText.Trim() ?? "";
            var city = int.TryParse(id, NumberStyles.Integer, CultureInfo.InvariantCulture, out int cityId)
                ? cities[cityId.ToString(CultureInfo.InvariantCulture)] as JsonObject : null;
            CityEntered.Of(city).Write(answer);
        };
    }

}
