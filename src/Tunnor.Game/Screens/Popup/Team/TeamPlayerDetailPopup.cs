using Tunnor.Game.Structs.Team;

namespace Tunnor.Game.Screens.Popup.Team;

/// <summary>
/// A player's card (data "playerData": the player's team profile; "editedCallback" and "invitePlayerCallback": may be
/// empty); its content comes with the team screens.
/// </summary>
public class TeamPlayerDetailPopup : TitledPopup
{
    public static object? sampleSceneData() => new Dictionary<string, object?>
    {
        ["playerData"] = new TeamPlayerDef(9000002, 2, "Mira", 12, 340, "XX", 0, 0), ["editedCallback"] = null, ["invitePlayerCallback"] = null,
    };
}
