using Tunnor.Platform.Gui;

namespace Tunnor.Game.Screens.Popup.Story;

/// <summary>
/// A popup of one story (its id in the data record): it waits for its input delay, zooms to fit small screens, and
/// its show fills the view <see cref="FILL_DELAY"/> later, which shows it.
/// </summary>
public abstract class StoryPopup : AbstractPopup
{
    /// <summary>How long after the show the view is filled (seconds).</summary>
    public const double FILL_DELAY = 0.2;

    public int storyId => StoryPopupKit.storyIdOf(_data);

    public override void setup(Core? p_core, object? p_data)
    {
        base.setup(p_core, p_data);
        _inputDelay = true;
        setAutoZoom();
    }

    /// <summary>Fills the popup and shows it (the base show).</summary>
    public abstract void refresh();

    protected GuiElement? find(string name) => _prototypeInstance?.name == name ? _prototypeInstance : _prototypeInstance?.getChildByName(name, true);

    protected void text(string name, string? value)
    {
        if (find(name) is { } e) e.model = value ?? "";
    }
}
