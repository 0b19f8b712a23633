using System.Reflection;
using System.Text.Json.Nodes;
using System.Xml;
using Tunnor.Common.Tasks;
using Tunnor.Game.Backend;
using Tunnor.Game.Tests.Foundation;

namespace Tunnor.Game.Tests.DataManagement;

/// <summary>Every task the data manager can queue is one of the game's tasks, with only the fields the table lists.</summary>
[Collection(ServiceTestCollection.Name)]
public class TaskTableTests : FoundationTest
{
    private sealed class CapturingDataManager : DataManager
    {
        public readonly List<DataStackTask> tasks = new();
        public CapturingDataManager(Func<string, string?, (string, int)?>? videoRewardIds) : base(new StandaloneDataManagerHost { videoRewardIds = videoRewardIds }) { }
        public override void addTask(DataStackTask task, int sendTime = -1) => tasks.Add(task);
        public override void flush(bool force = false) { }
    }

    private static object? Sample(Type t) =>
        t == typeof(int) ? 3 : t == typeof(long) ? 3L : t == typeof(double) ? 3.0 : t == typeof(bool) ? true
        : t == typeof(string) ? "x" : t == typeof(JsonObject) ? new JsonObject() : t.IsValueType ? Activator.CreateInstance(t) : null;

    /// <summary>
    /// Calls every action method of the data manager with sample values and gathers (action, fields) of what it queues:
    /// once while no rewarded video can be shown and once while every placement has one, so the tasks that carry a
    /// video-reward id are met with it.
    /// </summary>
    private static List<(string Action, List<(string Name, string Text)> Fields)> EveryQueuedTask()
    {
        var found = EveryQueuedTaskOnce(null);
        found.AddRange(EveryQueuedTaskOnce(static (placement, seed) => ("7_" + placement + "_" + seed, 7)));
        return found;
    }

    private static List<(string Action, List<(string Name, string Text)> Fields)> EveryQueuedTaskOnce(Func<string, string?, (string, int)?>? videoRewardIds)
    {
        var found = new List<(string, List<(string, string)>)>();
        var methods = typeof(DataManager).GetMethods(BindingFlags.Public | BindingFlags.Instance | BindingFlags.DeclaredOnly)
            .Where(m => m.ReturnType == typeof(void) && !m.IsSpecialName && !m.Name.StartsWith("dispose", StringComparison.Ordinal));
        foreach (var method in methods)
        {
            var dm = new CapturingDataManager(videoRewardIds);
            foreach (var flag in new[] { true, false })
            {
                var args = method.GetParameters().Select(p => p.ParameterType == typeof(bool) ? flag : Sample(p.ParameterType)).ToArray();
                try { method.Invoke(dm, args); }
                catch (TargetInvocationException) { /* an action that needs more of the game queues nothing here */ }
            }
            foreach (var task in dm.tasks.Where(t => t != null))
            {
                var doc = new XmlDocument();
                doc.LoadXml("<r>" + task.xml_string + "</r>");
                var element = doc.DocumentElement!.ChildNodes.OfType<XmlElement>().First();
                found.Add((element["action"]?.InnerText ?? "", element.ChildNodes.OfType<XmlElement>().Select(e => (e.Name, e.InnerText)).ToList()));
            }
            dm.dispose();
        }
        return found;
    }

    /// <summary>
    /// The text of every task the data manager and its cooking share queue for the sweep's sample values, one line
    /// each ("method: task"), the task's time left out and line breaks written as "\\n".
    /// </summary>
    private static List<string> EveryWrittenTask()
    {
        var lines = new List<string>();
        foreach (var videoRewardIds in new Func<string, string?, (string, int)?>?[] { null, static (placement, seed) => ("7_" + placement + "_" + seed, 7) })
        {
            var owners = new (Type Type, Func<CapturingDataManager, object> Make)[]
            {
                (typeof(DataManager), static dm => dm),
                (typeof(CookingEventDataManager), static dm => new CookingEventDataManager(dm)),
            };
            foreach (var (type, make) in owners)
            {
                var methods = type.GetMethods(BindingFlags.Public | BindingFlags.Instance | BindingFlags.DeclaredOnly)
                    .Where(m => m.ReturnType == typeof(void) && !m.IsSpecialName && !m.IsGenericMethodDefinition && !m.Name.StartsWith("dispose", StringComparison.Ordinal))
                    .OrderBy(m => m.ToString(), StringComparer.Ordinal);
                foreach (var method in methods)
                {
                    var dm = new CapturingDataManager(videoRewardIds);
                    foreach (var flag in new[] { true, false })
                    {
                        var args = method.GetParameters().Select(p => p.ParameterType == typeof(bool) ? flag : Sample(p.ParameterType)).ToArray();
                        try { method.Invoke(make(dm), args); }
                        catch (TargetInvocationException) { /* an action that needs more of the game queues nothing here */ }
                    }
                    foreach (var task in dm.tasks.Where(t => t != null))
                    {
                        string text = System.Text.RegularExpressions.Regex.Replace(task.xml_string, "<time>[^<]*</time>", "<time/>");
                        lines.Add(type.Name + "." + method + ": " + text.Replace("\n", "\\n", StringComparison.Ordinal));
                    }
                    dm.dispose();
                }
            }
        }
        return lines;
    }

    [Fact]
    public void Every_task_the_client_queues_keeps_the_text_its_kept_batches_hold()
    {
        // task-wire-forms.txt holds what the client wrote before its writers took the typed fields of the task table;
        // a kept batch and its checksum hold that text, so it stays byte for byte
        string path = Path.Combine(Tunnor.Game.Tests.GameCore.MemoryStartFiles.FindRepo(), "tests", "Tunnor.Game.Tests", "DataManagement", "task-wire-forms.txt");
        var written = EveryWrittenTask();
        var kept = File.ReadAllLines(path);
        Assert.True(kept.Length > 100, "only " + kept.Length + " kept task texts");
        Assert.Equal(kept, written);
    }

    [Fact]
    public void Every_task_the_client_queues_is_in_the_table_with_its_fields()
    {
        var queued = EveryQueuedTask();
        var wrong = new List<string>();
        foreach (var (action, fields) in queued)
        {
            var def = GameTasks.Find(action);
            if (def == null) wrong.Add("no task " + action);
            else
            {
                wrong.AddRange(fields.Where(f => !def.HasField(f.Name)).Select(f => action + " has no field " + f.Name));
                // the server refuses a number field that holds no 32-bit integer
                wrong.AddRange(fields.Where(f => def.WholeNumbers.Contains(f.Name) && !int.TryParse(f.Text, System.Globalization.NumberStyles.AllowLeadingSign, System.Globalization.CultureInfo.InvariantCulture, out _))
                    .Select(f => action + " writes " + f.Name + " as " + f.Text));
            }
            // the server refuses a task that gives a field twice
            wrong.AddRange(fields.GroupBy(f => f.Name).Where(g => g.Count() > 1).Select(g => action + " gives " + g.Key + " twice"));
        }
        Assert.True(wrong.Count == 0, string.Join("\n", wrong.Distinct()));
        // the sweep reaches the action methods, so the check above is not empty
        Assert.True(queued.Select(q => q.Action).Distinct().Count() >= 60, "only " + queued.Select(q => q.Action).Distinct().Count() + " actions queued");
    }

    [Theory]
    [InlineData("complete_quest_step")]
    [InlineData("confirm_eventpass_reward")]
    [InlineData("schedule_ltf_video_reward")]
    [InlineData("schedule_no_energy_video_reward")]
    [InlineData("schedule_wheel_of_fortune_video_reward")]
    [InlineData("schedule_achievement_video_reward")]
    public void A_task_that_earns_a_rewarded_video_carries_its_video_reward_id_as_fields_of_the_table(string action)
    {
        var withVideo = EveryQueuedTask().Where(t => t.Action == action && t.Fields.Any(f => f.Name == "video_ad_reward_id")).ToList();
        Assert.NotEmpty(withVideo);
        var def = GameTasks.Find(action);
        Assert.NotNull(def);
        Assert.True(def!.HasField("video_ad_reward_id") && def.HasField("video_ad_def_id"), action + " lacks the video fields");
    }
}
