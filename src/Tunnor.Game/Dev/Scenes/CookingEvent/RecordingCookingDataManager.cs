using Tunnor.Game.Backend;

namespace Tunnor.Game.Dev.Scenes.CookingEvent;

/// <summary>A data manager that keeps the tasks queued to it (action and send delay) instead of sending them.</summary>
public sealed class RecordingCookingDataManager : DataManager
{
    public RecordingCookingDataManager() : base(new StandaloneDataManagerHost()) { }

    public readonly List<(string action, int sendTime, string xml)> tasks = new();

    public IEnumerable<string> actions => tasks.Select(t => t.action);

    public override void addTask(DataStackTask task, int sendTime = -1) =>
        tasks.Add((task.definition?.Name ?? task.info, sendTime, task.xml_string));

    /// <summary>While true, waits for the server's answer are kept in <see cref="answerWaits"/> (nothing is sent to answer them).</summary>
    public bool holdAnswers;

    public readonly List<Action> answerWaits = new();

    public override void whenQueuedAnswered(Action callback)
    {
        if (holdAnswers) answerWaits.Add(callback);
        else callback();
    }
}
