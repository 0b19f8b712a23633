using Tunnor.Game.Client.Utils.ErrorLog;
using Tunnor.Game.Structs;

namespace Tunnor.Game.Quests;

/// <summary>
/// Binds a story event's manager (cooking, crafting) to its story: the first active story, valid in the player's
/// region, whose event id of that kind is set; without one at the start, the first such story that starts later.
/// </summary>
public sealed class StoryEventBinding
{
    private readonly Func<StoryDef, int> _eventOf;
    private readonly string _owner;
    private bool _listening;

    /// <param name="eventOf">The story's event id of the manager's kind (0 or less: none).</param>
    /// <param name="owner">The manager's name in a warning.</param>
    public StoryEventBinding(Func<StoryDef, int> eventOf, string owner)
    {
        _eventOf = eventOf;
        _owner = owner;
    }

    /// <summary>Binds the first active story with the event; without one, listens (once) for a story to start.</summary>
    public void start(StoriesManager? stories, Func<int, bool>? isValid, Action<StoryDef> bind, Action<int> storyStarted)
    {
        if (stories == null) return;
        foreach (var story in stories.getStoryInstances())
        {
            if (!(isValid?.Invoke(story.id) ?? true)) continue;
            if (!stories.isStoryActive(story.id, !story.isSeasonal) || _eventOf(story) <= 0) continue;
            bind(story);
            return;
        }
        if (_listening) return;
        _listening = true;
        stories.onStoryStart.add(storyStarted);
    }

    /// <summary>Binds a story that has just started when it is valid and carries the event; an unknown story is warned of.</summary>
    public void started(StoriesManager? stories, Func<int, bool>? isValid, int eventId, Action<StoryDef> bind)
    {
        if (!(isValid?.Invoke(eventId) ?? true)) return;
        var story = stories?.getStoryDef(eventId);
        if (story == null)
        {
            TunnorError.warning(_owner + ".storyStarted", "cant find story with event id: " + eventId);
            return;
        }
        if (_eventOf(story) <= 0) return;
        bind(story);
    }
}
