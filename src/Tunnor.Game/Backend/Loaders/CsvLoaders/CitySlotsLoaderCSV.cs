/*
 * Turns a city slot id into the grid position of its tablet. The slot row lists rows of the tablet
 * submodule, and the first of these supplies the column and row.
 */
using System.Numerics;
using Tunnor.Game.Backend.Loaders.BaseLoaders;
using Tunnor.Game.Backend.Loaders.CsvLoaders.Submodules;
using Tunnor.Game.Backend.Loaders.Interfaces;

namespace Tunnor.Game.Backend.Loaders.CsvLoaders;

/// <summary>The "city_slots" table with its position sub-table "city_slots_tablet" (only the first listed row is used).</summary>
public class CitySlotsLoaderCSV : DefinitionLoaderCSVBaseClass, ICitySlotsLoader
{
    private int _index_tablet = -1;

    private readonly CitySlotsTabletLoaderCSV _citySlotsTabletLoader;

    public CitySlotsLoaderCSV()
    {
        _citySlotsTabletLoader = addSubmodule(new CitySlotsTabletLoaderCSV(), "city_slots_tablet");
    }

    public Vector2 getTabletPositionForSlot(int slotId)
    {
        var tablets = getValueVectorInt(slotId, _index_tablet);
        if (tablets != null && tablets.Count > 0)
        {
            int tablet = tablets[0];
            // Column becomes X and row becomes Y: a tablet at row 5, column 3 gives (3, 5).
            return new Vector2(_citySlotsTabletLoader.getColumn(tablet), _citySlotsTabletLoader.getRow(tablet));
        }
        DefinitionsReport.warning("CitySlotsLoader.getSlotPosition", "Undefined slot.tablet for slot_id: " + slotId);
        // A missing tablet gives the same value as one at column 0, row 0; only the warning tells
        // them apart.
        return Vector2.Zero;
    }
}
