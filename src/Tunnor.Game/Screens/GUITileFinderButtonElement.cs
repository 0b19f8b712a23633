using Tunnor.Game.Game.Managers.TileFinder;
using Tunnor.Game.Game.Managers;
using Tunnor.Platform.Gui;

namespace Tunnor.Game.Screens;

/// <summary>
/// The tile finder's button on the mine screen's HUD, with an icon per state: "activate" (charged),
/// "charge" (recharging, not activated here), "use" (activated in the location). The icon follows a state
/// only while the button has a parent: a state set before the button is added shows from the next call.
/// </summary>
public class GUITileFinderButtonElement : GuiElement
{
    public new const string PROTOTYPE_NAME = "GUITileFinderButtonElement";
    public const string STATE_ACTIVATE = "activate";
    public const string STATE_CHARGE = "charge";
    public const string STATE_USE = "use";

    protected string _state = "";
    protected readonly GuiElement _icon;
    protected readonly TileFinderManager? _manager;
    private string? _iconSkin;

    public GUITileFinderButtonElement() : this(null) { }

    public GUITileFinderButtonElement(TileFinderManager? manager) : base("tile_finder_button")
    {
        _manager = manager;
        setSkinById("button_brown_01");
        preferredWidth = 200;
        _icon = new GuiElement("icon") { pivotX = 0.5f, pivotY = 0.5f, anchorX = 94, anchorY = 64, mouseEnabled = false };
        addChild(_icon);
        setIconState(STATE_ACTIVATE);
    }

    public TileFinderManager? manager => _manager;
    public GuiElement icon => _icon;

    /// <summary>The skin id the icon was last given, or null before the first shown state.</summary>
    public string? iconSkin => _iconSkin;

    public virtual void setIconState(string state)
    {
        _state = state;
        if (parent == null) return;
        string? skin = state switch
        {
            STATE_ACTIVATE => "tile_finder_activate",
            STATE_CHARGE => "tile_finder_charging",
            STATE_USE => "tile_finder_recharge",
            _ => null,
        };
        if (skin == null || skin == _iconSkin) return;
        _iconSkin = skin;
        _icon.setSkinById(skin);
    }

    public virtual string getIconState() => _state;

    /// <summary>
    /// The state the mine screen shows for a location at a time: "use" while the finder was activated there
    /// and recharges, "charge" while it recharges and was not activated there, "activate" when charged; once
    /// "use" is shown it stays.
    /// </summary>
    public static string chooseState(TileFinderManager manager, int locationId, double serverTime, string current)
    {
        if (current == STATE_USE) return STATE_USE;
        if (manager.isCharged(serverTime)) return STATE_ACTIVATE;
        return manager.wasActivatedInLocation(locationId) ? STATE_USE : STATE_CHARGE;
    }
}
