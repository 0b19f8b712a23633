/*
 * Compares the rule table with the list of game tasks and with a freshly built server, using a
 * temporary content folder that is deleted at the end.
 */
using Tunnor.Common.Tasks;
using Tunnor.DevServer.Scripts;

namespace Tunnor.DevServer.Tests;

/// <summary>The server's task table names, for every game task, the rule it applies or that it has nothing to check.</summary>
public class TaskRulesTests
{
    [Fact]
    public void Every_task_names_its_rule_and_only_the_tasks_no_area_applies_have_nothing_to_check()
    {
        var root = Path.Combine(Path.GetTempPath(), "tunnor-devserver-rules-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(Path.Combine(root, "server"));
        File.WriteAllText(Path.Combine(root, "server", "player.json"), "{}");
        try
        {
            var server = new DevServerContext(root, new DevServerSettings());
            var tasks = GameTasks.All.Select(t => t.Name).ToList();
            Assert.Equal(Array.Empty<string>(), tasks.Where(t => string.IsNullOrWhiteSpace(TaskRules.Of(t))).ToArray());
            // This is the opposite direction: a rule kept under a name that is no longer a game
            // task fails here.
            Assert.Equal(Array.Empty<string>(), TaskRules.Named.Except(tasks).ToArray());
            // Both sides are sorted because only the set of names counts, so a task missing from
            // either side fails.
            Assert.Equal(server.RecordOnlyTasks.Order(StringComparer.Ordinal).ToArray(),
                tasks.Where(t => TaskRules.Of(t) == TaskRules.NOTHING).Order(StringComparer.Ordinal).ToArray());
        }
        finally
        {
            Directory.Delete(root, true);
        }
    }
}
