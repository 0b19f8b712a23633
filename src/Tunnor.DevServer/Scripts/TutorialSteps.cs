namespace Tunnor.DevServer.Scripts;

/// <summary>
/// The tutorial in force as the client chooses it, and the actions its steps hold: the player's tutorial
/// ("tutorial_def_id" of "tutorials") until its end quest is finished, or the tutorial event ("tutorial_events") of a
/// story running now. Each tutorial names its steps ("tutorials_steps"), each step its actions
/// ("tutorials_steps_actions": "action_type", "action_value"); the tutorial events' tables likewise.
/// </summary>
public sealed class TutorialSteps
{
    private readonly Table _tutorials;
    private readonly Table _events;

    public TutorialSteps(string contentRoot)
    {
        _tutorials = new Table(contentRoot, "tutorials");
        _events = new Table(contentRoot, "tutorial_events");
    }

    /// <summary>Whether a step of the tutorial in force has an action of that type whose value passes the test.</summary>
    public bool Asks(JsonObject profile, long now, string actionType, Func<string?, bool>? value = null)
    {
        if (PackTasks.InTutorial(profile, _tutorials.Tutorials) && _tutorials.Asks(ProfileRewards.Int(profile["tutorial_def_id"]), actionType, value)) return true;
        return Quests.EventStories.Running(_events.Tutorials, profile, now, "tutorial_event_id") is { } story && _events.Asks(story.EventId, actionType, value);
    }

    /// <summary>
    /// Whether the client counts its tutorial as finished: no tutorial event's story runs and the player's tutorial has
    /// its end quest finished (or there is no such tutorial).
    /// </summary>
    public bool Finished(JsonObject profile, long now) =>
        !PackTasks.InTutorial(profile, _tutorials.Tutorials) && Quests.EventStories.Running(_events.Tutorials, profile, now, "tutorial_event_id") == null;

    /// <summary>A tutorial table with its steps and their actions.</summary>
    private sealed class Table(string contentRoot, string name)
    {
        public JoralTable Tutorials { get; } = JoralTable.Of(contentRoot, name);
        private readonly JoralTable _steps = JoralTable.Of(contentRoot, name + "_steps");
        private readonly JoralTable _actions = JoralTable.Of(contentRoot, name + "_steps_actions");

        public bool Asks(int tutorial, string actionType, Func<string?, bool>? value) =>
            Tutorials.Ints(tutorial, "steps").Any(step => _steps.Ints(step, "actions")
                .Any(a => _actions.Text(a, "action_type") == actionType && (value == null || value(_actions.Text(a, "action_value")))));
    }
}
