using System.Text.Json.Nodes;
using Tunnor.Game.Client.Utils;
using Tunnor.Game.Client.Utils.ErrorLog;
using Tunnor.Game.Event;

namespace Tunnor.Game.Game.Mine.Actions;

/// <summary>
/// Runs one beacon script: signals each action in order and pauses after "delay" and focus actions
/// (a one-shot delay of the host), flushing the collected cell changes before every pause.
/// Life: <see cref="init"/> with the raw list, <see cref="start"/>; the list runs out (finished signal,
/// the floor disposes the manager) or <see cref="start"/>(true) finishes it without pauses.
/// </summary>
public class BeaconActionsManager
{
    private Signal2<BeaconActionsManager, BeaconActionInstance>? _onActionExecute;
    private Signal1<BeaconActionsManager>? _onActionsFinished;
    private Signal1<BeaconActionsManager>? _onFlushChangingTiles;
    private List<BeaconActionInstance>? _actions;
    private Action? _timer;
    private bool _ignoreDelay;
    public Dictionary<int, Dictionary<string, int>>? changingTiles;
    public (double x, double y) startPosition;
    private readonly Func<double, Action, Action> _delay;

    /// <param name="delay">Schedules a one-shot call after a number of seconds; its answer cancels it.</param>
    public BeaconActionsManager(Func<double, Action, Action> delay) => _delay = delay;

    public Signal2<BeaconActionsManager, BeaconActionInstance> onActionExecute => _onActionExecute ??= new();
    public Signal1<BeaconActionsManager> onActionsFinished => _onActionsFinished ??= new();
    public Signal1<BeaconActionsManager> onFlushChangingTiles => _onFlushChangingTiles ??= new();

    /// <summary>The actions not yet run.</summary>
    public IReadOnlyList<BeaconActionInstance>? actions => _actions;

    /// <summary>Parses the raw actions; true when one of them is a "delay".</summary>
    public virtual bool init(IEnumerable<JsonNode?> raw)
    {
        changingTiles = new Dictionary<int, Dictionary<string, int>>();
        _actions = new List<BeaconActionInstance>();
        foreach (var a in raw)
        {
            var action = new BeaconActionInstance { layer = MineJson.text(a, "layer") };
            string tiles = MineJson.text(a, "tiles") ?? "null";
            if (tiles.Length > 0)
            {
                foreach (var pair in tiles.Split(';'))
                {
                    var p = pair.Split(',');
                    action.tiles.Add(MineJson.number(p[0], 0));
                    action.tiles.Add(p.Length > 1 ? MineJson.number(p[1], 0) : 0);
                }
            }
            action.values = (MineJson.text(a, "values") ?? "null").Split(',').ToList();
            _actions.Add(action);
        }
        var lastFocus = _actions.LastOrDefault(x => BeaconActionInstance.isFocusLayer(x.layer));
        if (lastFocus != null) lastFocus.is_last_focus = true;
        return _actions.Any(x => x.layer == "delay");
    }

    public virtual void start(bool? ignoreDelay = null)
    {
        if (ignoreDelay == null) _ignoreDelay = false;
        else
        {
            _ignoreDelay = ignoreDelay.Value;
            if (_ignoreDelay)
            {
                _timer?.Invoke();
                _timer = null;
            }
        }
        processAll();
    }

    public virtual void processAll()
    {
        _timer = null;
        if (_actions == null) return;
        if (_actions.Count == 0)
        {
            _onActionsFinished?.dispatch(this);
            return;
        }
        while (_actions != null && _actions.Count > 0)
        {
            var action = _actions[0];
            _actions.RemoveAt(0);
            double pause = processAction(action);
            if (_actions == null) return;
            if (pause != 0)
            {
                _onFlushChangingTiles?.dispatch(this);
                if (_actions == null) return;
                _timer = _delay(pause, processAll);
                return;
            }
            if (_actions.Count == 0) _onActionsFinished?.dispatch(this);
        }
    }

    /// <summary>Signals the action, then gives its pause in seconds (an unreadable or negative delay counts as none).</summary>
    public virtual double processAction(BeaconActionInstance? action)
    {
        if (action == null) return 0;
        _onActionExecute?.dispatch(this, action);
        if (_ignoreDelay || action.layer == null) return 0;
        switch (action.layer)
        {
            case "delay":
                double seconds = ReflectUtil.stringToFloat(action.values.Count > 0 ? action.values[0] : null);
                if (double.IsNaN(seconds) || seconds < 0)
                {
                    TunnorError.warning("BeaconActionsManager.processAction", "unreadable delay: " + string.Join(",", action.values));
                    return 0;
                }
                return seconds;
            case "focus":
            case "force_focus":
                return 1;
            default:
                return 0;
        }
    }

    public virtual bool hasFocusOrFoceFocus() => _actions?.Any(a => BeaconActionInstance.isFocusLayer(a.layer)) ?? false;

    public virtual void dispose()
    {
        _onActionExecute?.dispose();
        _onActionsFinished?.dispose();
        _onFlushChangingTiles?.dispose();
        _timer = null;
        _actions?.Clear();
        _actions = null;
        changingTiles = null;
    }
}
