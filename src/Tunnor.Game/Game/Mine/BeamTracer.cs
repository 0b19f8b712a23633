namespace Tunnor.Game.Game.Mine;

/// <summary>
/// Casts the light beams of a floor cell by cell: from each emitter in the direction it faces, through
/// cells light crosses, turned by mirrors, recoloured by filters, to the first cell that stops it, which
/// gets the colour's bit in its <see cref="MineTile.beamFlag"/>. The pieces are what the view draws; the
/// sensors are then told whether a beam reaches them.
/// </summary>
public class BeamTracer
{
    /// <summary>Beam colour index to colour bit.</summary>
    public static readonly int[] BEAM_COLOR_FLAGS = { 0, 1, 2, 4, 8 };

    public readonly List<BeamPiece> pieces = new();
    public readonly List<MineTile> lit = new();

    private static double rotation(int dx, int dy) => dy > 0 ? Math.PI / 2 : dy < 0 ? -Math.PI / 2 : dx < 0 ? Math.PI : 0;

    /// <summary>Traces every beam again; sensors (in order) are updated with the hero's cell for their server report.</summary>
    public virtual void refreshBeamEmitters(MineLoader floor, IEnumerable<MineTile> emitters, IReadOnlyList<MineTile> sensors, int heroColumn, int heroRow)
    {
        foreach (var s in sensors) s.beamFlag = 0;
        lit.Clear();
        pieces.Clear();
        foreach (var emitter in emitters)
        {
            if (!emitter.isBeamEmitter()) continue;
            var (dx, dy) = emitter.draggableStatus switch { 1 => (1, 0), 2 => (0, 1), 3 => (-1, 0), 4 => (0, -1), _ => (0, 0) };
            int color = emitter.lightColor;
            int x = emitter.mineX + dx, y = emitter.mineY + dy;
            bool first = true;
            int lastPiece = -1;
            // A beam that never stops (a loop of mirrors) ends after visiting every cell in every direction.
            int guard = floor.getMineWidth() * floor.getMineHeight() * 4 + 4;
            while (guard-- > 0)
            {
                var cell = floor.getTileAt(x, y);
                if (cell == null) break;
                int piece = pieces.Count;
                pieces.Add(new BeamPiece(x, y, "", rotation(dx, dy), color, cell.visible && cell.getFilter() == 0));
                if (cell.isBeamPass())
                {
                    pieces[piece] = pieces[piece] with { Texture = first ? "laser_yellow_start" : "laser_yellow_simple" };
                    lastPiece = piece;
                }
                else if (cell.getMirror() is int m and not 0 && turn(m, ref dx, ref dy))
                {
                    pieces[piece] = pieces[piece] with { Texture = "laser_yellow_corner", Rotation = Math.PI * (m - 1) / 2 };
                    lastPiece = piece;
                }
                else if (cell.getFilter() is int f and not 0)
                {
                    pieces[piece] = pieces[piece] with { Texture = "laser_yellow_simple" };
                    lastPiece = piece;
                    color = f;
                }
                else
                {
                    int bit = color >= 1 && color <= 4 ? BEAM_COLOR_FLAGS[color] : 0;
                    cell.beamFlag |= bit;
                    lit.Add(cell);
                    pieces.RemoveAt(piece);
                    if (lastPiece >= 0 && pieces[lastPiece].Texture != "laser_yellow_corner")
                        pieces[lastPiece] = pieces[lastPiece] with { Texture = "laser_yellow_end" };
                    break;
                }
                first = false;
                x += dx;
                y += dy;
            }
        }
        var tiles = floor.host.loaders?.getTilesLoader();
        foreach (var sensor in sensors)
        {
            bool reaches = lit.Contains(sensor) && (sensor.tileStatus == 2 || tiles?.getTranslucent(sensor.getTileId()) == 1);
            sensor.checkSensorBeacon(reaches, heroColumn, heroRow);
        }
    }

    /// <summary>Turns the direction at a mirror of orientation <paramref name="m"/>; false when the beam meets it from a side that stops it.</summary>
    private static bool turn(int m, ref int dx, ref int dy)
    {
        (int, int)? next = (m, dx, dy) switch
        {
            (1, 0, 1) => (1, 0),
            (1, -1, 0) => (0, -1),
            (2, 0, -1) => (1, 0),
            (2, -1, 0) => (0, 1),
            (3, 0, -1) => (-1, 0),
            (3, 1, 0) => (0, 1),
            (4, 0, 1) => (-1, 0),
            (4, 1, 0) => (0, -1),
            _ => null,
        };
        if (next == null) return false;
        (dx, dy) = next.Value;
        return true;
    }
}
