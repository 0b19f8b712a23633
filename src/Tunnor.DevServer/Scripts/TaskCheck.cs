using System.Globalization;
using System.Xml;
using Tunnor.Common.Tasks;

namespace Tunnor.DevServer.Scripts;

/// <summary>
/// What every task of a batch must be before a handler sees it: it names an action the server handles, no field
/// comes twice, and every whole-number field of the game's task table (<see cref="GameTasks"/>) holds a 32-bit
/// integer. Anything else is refused, so no handler ever reads a number that overflowed or a field it did not expect twice.
/// </summary>
public static class TaskCheck
{
    /// <summary>Why the task is refused, or null when its handler may run.</summary>
    public static string? Refusal(DevServerContext server, XmlElement task)
    {
        var fields = task.ChildNodes.OfType<XmlElement>().ToList();
        var twice = fields.GroupBy(f => f.Name, StringComparer.Ordinal).FirstOrDefault(g => g.Count() > 1);
        if (twice != null) return "field " + twice.Key + " given twice";
        string action = task[TaskFields.ACTION]?.InnerText ?? "";
        if (action.Length == 0) return "task without an action";
        if (!server.TaskHandlers.ContainsKey(action)) return "unknown action";
        if (GameTasks.Find(action) is { } definition)
            foreach (var field in fields)
                if (definition.WholeNumbers.Contains(field.Name)
                    && !int.TryParse(field.InnerText, NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out _))
                    return "field " + field.Name + " is not a whole number";
        return null;
    }
}
