using Tunnor.Game.Screens.Login;

namespace Tunnor.Game.Screens.Popup.Mine;

/// <summary>
/// A popup over one mine location that fills its view by states: the states a fill applied are kept in order in
/// <see cref="states"/>, and the view's texts and elements are reached by name.
/// </summary>
public abstract class MineLocationPopup : AbstractPopup
{
    protected readonly List<string> _states = new();

    /// <summary>The view states applied by the last fill, in order.</summary>
    public IReadOnlyList<string> states => _states;

    protected GuiElement? element(string name) => LoginViews.find(_prototypeInstance, name);

    protected void setText(string name, string? value) => LoginViews.setText(_prototypeInstance, name, value);

    protected void applyState(string state)
    {
        _states.Add(state);
        _prototypeInstance?.setState(state);
    }

    protected static string fmt(int v) => v.ToString(CultureInfo.InvariantCulture);
}
