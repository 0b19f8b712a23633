using System.Globalization;

namespace Tunnor.DevServer.Tables;

/// <summary>
/// The locations table ("locations/locations_0" … "_7") and its rotation rows ("locations_N_rotation", rows of a later
/// file replacing an earlier one's), made once by the server and handed to every part that asks about a location, so
/// the files are read once (on the first look-up).
/// </summary>
public sealed class LocationTables(string contentRoot)
{
    private const int PARTS = 8;

    /// <summary>The locations' rows.</summary>
    public JoralTable Rows { get; } = JoralTable.Parts(contentRoot, "locations/locations_", PARTS);

    /// <summary>The rotation rows the locations' "rotation" lists name.</summary>
    public JoralTable Rotations { get; } = new(Enumerable.Range(0, PARTS)
        .Select(i => Path.Combine(contentRoot, "joral", "locations", "locations_" + i.ToString(CultureInfo.InvariantCulture) + "_rotation.joral")).ToArray());
}
