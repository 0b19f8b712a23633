namespace Tunnor.Game.Screens.Popup;

/// <summary>
/// Asks to confirm the sale of a building for coins. Its data: "buildingId" (the building's table id)
/// and "callback" (called once with that id when the player confirms; the opener does the sale).
/// </summary>
public class SellBuildingPoupup : TitledPopup
{
    public override string title => "Sell building?";

    public virtual void okMouseDown_handler()
    {
        var d = _data as IDictionary<string, object?>;
        core?.getPopupManager()?.hideDialog(this);
        if (d != null && d.TryGetValue("callback", out var cb) && cb is Action<int> callback && d.TryGetValue("buildingId", out var bid) && bid is int id) callback(id);
    }

    /// <summary>The grid cell width, the picture width per column and the y of the size grid for a building of that many rows.</summary>
    public static (int cellWidth, int pictureWidth, int y) layoutFor(int rows) => rows switch
    {
        2 => (97, 95, 330),
        3 => (81, 79, 375),
        _ => (62, 60, 375),
    };

    /// <summary>The x of the size grid for a building of that many rows and columns.</summary>
    public static double gridX(int rows, int columns) => layoutFor(rows).cellWidth * (4 - columns) * 0.5 - 10;

    public static object? sampleSceneData() => new Dictionary<string, object?> { ["buildingId"] = 1, ["callback"] = (Action<int>)(_ => { }) };
}
