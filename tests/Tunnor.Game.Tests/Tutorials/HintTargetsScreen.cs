using Tunnor.Game.Screens;
using Tunnor.Game.Tutorial;
using Tunnor.Platform.Scene;

namespace Tunnor.Game.Tests.Tutorials;

/// <summary>A screen whose arrow actions resolve as the mine's do: a node to glow for "arrow", a (marker, holder) pair for "arrow2".</summary>
public sealed class HintTargetsScreen : AbstractScreen
{
    public readonly Node holder = new("holder");
    public readonly Dictionary<int, Node> targets = new();

    public Node targetOf(TutorialAction action)
    {
        if (!targets.TryGetValue(action.id, out var n))
        {
            n = new Node("target" + action.id) { X = 7000 + action.id * 300, Y = 7000 };
            holder.AddChild(n);
            targets[action.id] = n;
        }
        return n;
    }

    public override List<object>? getArrowObjects(object? actions, bool start)
    {
        var found = new List<object>();
        foreach (var action in (IEnumerable<TutorialAction>)actions!)
        {
            if (action.type == TutorialAction.TYPE_ARROW) found.Add(((object)targetOf(action), action));
            else if (action.type == TutorialAction.TYPE_ARROW2) found.Add(((targetOf(action), holder), action));
        }
        return found;
    }
}
