/*
 * Builds the cooking board from the active event's field count and collects its playable tiles in
 * _mapTiles. createMap empties the two containers, then makes a row of tiles and a matching row of
 * roads for each line, calling createMapElement twice per position and passing the road's picture
 * on to its tile. It ends by sizing the containers and the slider from the line count. Without an
 * active event the field count is taken as 0.
 */
using Tunnor.Common.CookingEvent;
using Tunnor.Game.Structs;
using Tunnor.Platform.Gui;
using Tunnor.Platform.Gui.Layouts;

namespace Tunnor.Game.Screens;

/// <summary>The board: lines of five tiles, odd lines running right to left, a road piece per tile and a checkpoint at each line's end.</summary>
public partial class CookingEventScreen
{
    public const string MAP_TILE_VIEW = "assets/cooking_event/cooking_event_map_tile_prototype.xml";
    public const int LINE_HEIGHT = 250;
    public const int MAP_HEIGHT_PER_LINE = 230;

    protected readonly List<CookingEventMapElement> _mapTiles = new();
    protected int _totalMapTiles;

    public readonly string mapLineElementXML = """
        <element preferredWidth="1250" preferredHeight="250" anchorAlign="TOP_CENTER" pivotAlign="TOP_CENTER" anchorY="20"/>
        """;

    public IReadOnlyList<CookingEventMapElement> mapTiles => _mapTiles;
    public int totalMapTiles => _totalMapTiles;

    public virtual void createMap()
    {
        var map = find("game_map");
        var roads = find("game_map_roads");
        map?.disposeChildren();
        roads?.disposeChildren();
        int lines = CookingRules.lines(_cookingEventManager?.getActiveCookingEvent()?.getGameFieldCount() ?? 0);
        for (int line = 0; line < lines; line++)
        {
            var tileLine = element(mapLineElementXML);
            var roadLine = element(mapLineElementXML);
            foreach (var l in new[] { tileLine, roadLine })
                if (l != null)
                {
                    l.layout = new GuiHorizontalLayout { gap = 0 };
                    l.anchorY += LINE_HEIGHT * line;
                }
            for (int i = 0; i < NUMBER_OF_MAP_TILES_IN_ROW; i++)
            {
                var tile = createMapElement(line, i, false);
                if (tile.getTileElement() is { } t) tileLine?.addChild(t);
                _mapTiles.Add(tile);
                var road = createMapElement(line, i, true);
                if (road.getTileElement() is { } r) roadLine?.addChild(r);
                tile.setRoadElement(road.getRoadElement());
            }
            if (line % 2 == 1)
            {
                tileLine?.reverseChildren();
                roadLine?.reverseChildren();
            }
            if (tileLine != null) map?.addChild(tileLine);
            if (roadLine != null) roads?.addChild(roadLine);
        }
        if (map != null) map.preferredHeight = lines * MAP_HEIGHT_PER_LINE;
        if (roads != null) roads.preferredHeight = lines * MAP_HEIGHT_PER_LINE;
        _mapSlider?.setElementsSizes(new List<int> { lines * MAP_HEIGHT_PER_LINE });
        _totalMapTiles = lines * NUMBER_OF_MAP_TILES_IN_ROW;
    }

    public virtual CookingEventMapElement createMapElement(int line, int tileInLine, bool isRoad)
    {
        var view = _assetWrapper?.createGUIElement(MAP_TILE_VIEW);
        var def = _cookingEventManager?.getActiveCookingEvent();
        int bonus = def?.getGameCheckpointRewardScore() ?? 0;
        // Only the last tile's bonus is worked out from the line; the others carry the plain event
        // score, which resetState does not display because they are no checkpoints.
        if (tileInLine == NUMBER_OF_MAP_TILES_IN_ROW - 1) bonus = CookingRules.checkpointBonus(bonus, def?.getGameRewardCoefficient() ?? 1, line);
        var e = new CookingEventMapElement(view, null, tileInLine == NUMBER_OF_MAP_TILES_IN_ROW - 1, bonus, line, tileInLine, isRoad);
        Tunnor.Game.Utils.GameHelper.setTextModel(view?.getChildByName("map_tile_tile_index", true),
            (tileInLine + line * NUMBER_OF_MAP_TILES_IN_ROW + 1).ToString(System.Globalization.CultureInfo.InvariantCulture));
        // This second pass gives road pieces the other half of their shift, so dropping it would
        // displace the roads.
        e.resetState();
        return e;
    }
}
