/*
 * Holds the state of one board position and drives its view by switching named states on the GUI
 * element it was given. Construction stores the position and calls resetState, which picks the
 * look from the checkpoint flags and the parity of line and tile; for a road piece it goes on to
 * addMapTileRoadToRoads, which turns and shifts the road picture. Once an ingredient is set,
 * createIngredientAsset attaches its picture to the tile and builds a second, hidden picture for
 * the end of the game. prepareForCollect places that second picture over the first, so it has to
 * run after createIngredientAsset.
 */
using Tunnor.Game.App;
using Tunnor.Game.Assets;
using Tunnor.Game.Assets.Screens;
using Tunnor.Game.Assets.Skins;
using Tunnor.Game.Client.Utils.ErrorLog;
using Tunnor.Game.Structs;
using Tunnor.Platform.Gui;
using Tunnor.Platform.Gui.Skins;

namespace Tunnor.Game.Screens;

/// <summary>
/// One position of the cooking board, used twice: as the playable tile (its number, the placed item's picture and
/// score, the checkpoint bonus at the end of a line) and as the road piece leading to that tile. A new element applies
/// its base look twice (the constructor and the board), so a road piece is moved by twice its offsets.
/// </summary>
public class CookingEventMapElement
{
    protected GuiElement? _tileElement;
    protected CookingEventItemDef? _tileIngredient;
    protected int _tileTotalScore;
    protected bool _isCheckpoint;
    protected bool _isCheckpointClaimed;
    protected int _checkPointBonusScore;
    protected int _lineIndex, _tileIndex;
    protected bool _isRoad;
    /// <summary>
    /// On a road piece this is its own picture, looked up by addMapTileRoadToRoads; on a playable
    /// tile it is the picture of the road piece for the same position, handed in through
    /// setRoadElement.
    /// </summary>
    protected GuiElement? _roadAssetElement;
    protected GuiElement? _endGameMaterialElement;

    /// <summary>
    /// The holder starts invisible because it is built along with the tile's picture but shown when
    /// the ingredients are collected.
    /// </summary>
    public readonly string endGameMaterialAssetXML = """
        <element name="cooking_element_end_game_material_holder" preferredWidth="150" preferredHeight="150" visible="false">
          <element name="cooking_element_end_game_material_asset" skin="@asset" anchorLeft="0" anchorTop="0" anchorRight="1" anchorBottom="1"/>
        </element>
        """;

    public CookingEventMapElement(GuiElement? tileElement, CookingEventItemDef? item, bool isCheckpoint, int bonus, int line, int tile, bool isRoad)
    {
        _tileElement = tileElement;
        _tileIngredient = item;
        _isCheckpoint = isCheckpoint;
        _checkPointBonusScore = bonus;
        _lineIndex = line;
        _tileIndex = tile;
        _isRoad = isRoad;
        _isCheckpointClaimed = false;
        // Must stay last, as resetState reads the fields set above. It is a virtual call, so an
        // override in a subclass runs before that subclass's constructor body.
        resetState();
    }

    public virtual GuiElement? getTileElement() => _tileElement;
    public virtual CookingEventItemDef? getTileIngredient() => _tileIngredient;
    public virtual int getTileScore() => _tileTotalScore;
    public virtual void setTileIngredient(CookingEventItemDef? item) => _tileIngredient = item;
    public virtual void setTileScore(int score) => _tileTotalScore = score;
    public virtual bool isCheckpoint() => _isCheckpoint;
    public virtual int getCheckpointBonusScore() => _checkPointBonusScore;
    public virtual GuiElement? getCheckpointScoreElement() => _tileElement?.getChildByName("score_holder", true);
    public virtual bool isCheckpointClaimed() => _isCheckpointClaimed;
    public virtual void claimCheckpoint() => _isCheckpointClaimed = true;
    public virtual GuiElement? getEndGameMaterialElement() => _endGameMaterialElement;
    public virtual void setRoadElement(GuiElement? road) => _roadAssetElement = road;
    public virtual GuiElement? getRoadElement() => _roadAssetElement;
    public int lineIndex => _lineIndex;
    public int tileIndex => _tileIndex;
    public bool isRoad => _isRoad;

    public virtual void resetState()
    {
        var e = _tileElement;
        if (e == null) return;
        e.setState("default");
        if (_isCheckpoint && !_isCheckpointClaimed && !_isRoad)
        {
            e.setState("checkpoint");
            Tunnor.Game.Utils.GameHelper.setTextModel(e.getChildByName("checkpoint_bonus_score", true), _checkPointBonusScore.ToString(System.Globalization.CultureInfo.InvariantCulture));
        }
        e.setState(_lineIndex % 2 == 1 ? "leftCheckpoint" : "rightCheckpoint");
        if (_tileIndex % 2 == 1) e.setState("onBottom");
        if (_isRoad) addMapTileRoadToRoads();
    }

    public virtual void undoClaimedCheckpoint()
    {
        if (!_isCheckpointClaimed) return;
        _isCheckpointClaimed = false;
        _tileElement?.setState("checkpoint");
    }

    /// <summary>The road piece's turn and offset by its line and place.</summary>
    public static (double rotation, double dx, double dy, bool hidden) roadShape(int line, int tile)
    {
        // The first tile of the first line has no tile before it, so its road is hidden; the first
        // tile of a later line gets a half turn, as it follows the end of the line before.
        if (tile == 0) return line == 0 ? (0, 0, 0, true) : (Math.PI, 18, -60, false);
        bool oddLine = line % 2 == 1, oddTile = tile % 2 == 1;
        if (oddLine) return oddTile ? (Math.PI * -0.125 * 5.4, 35, -30, false) : (Math.PI * -0.125 * 2.6, 25, 5, false);
        return oddTile ? (Math.PI * -0.125 * 10.6, -15, -55, false) : (Math.PI * -0.125 * 13.4, -20, -35, false);
    }

    public virtual void addMapTileRoadToRoads()
    {
        _tileElement?.setState("road");
        _roadAssetElement = _tileElement?.getChildByName("tile_road_asset", true);
        var (rotation, dx, dy, hidden) = roadShape(_lineIndex, _tileIndex);
        if (hidden)
        {
            if (_roadAssetElement != null) _roadAssetElement.visible = false;
            return;
        }
        rotateAndMoveRoad(rotation, dx, dy);
    }

    /// <summary>
    /// The angle is assigned while the offsets are added to the parent's anchors, so repeated calls
    /// keep the angle but accumulate the shift: two passes with 35 and -30 end at 70 and -60 from
    /// the start.
    /// </summary>
    public virtual void rotateAndMoveRoad(double rotation, double dx, double dy)
    {
        if (_roadAssetElement?.skin is GuiTextureSkin skin) skin.rotation = (float)rotation;
        if (_roadAssetElement?.parent is { } parent)
        {
            parent.anchorX += (float)dx;
            parent.anchorY += (float)dy;
        }
    }

    /// <summary>
    /// Needs a view and an ingredient with a nonzero token id; otherwise it logs and leaves the
    /// pictures as they were. When the picture function returns null for the token id, nothing is
    /// attached, but the end picture's holder is still rebuilt.
    /// </summary>
    public virtual void createIngredientAsset(Core? core, ScreenAssetWrapper? assets, Func<int, string?> picture)
    {
        if (_tileIngredient == null || _tileElement == null)
        {
            TunnorError.warning("CookingEventMapElement.createIngredientAsset", "no ingredient or map element");
            return;
        }
        if (_tileIngredient.getTokenId() == 0)
        {
            TunnorError.info("ingredient " + _tileIngredient.getDefId() + " | " + _tileIngredient.getIngredientType().tag + " does not have token id " + _tileIngredient.getTokenId());
            return;
        }
        if (picture(_tileIngredient.getTokenId()) is { } name && _tileElement.getChildByName("map_tile_ingredient_asset", true)?.skin is AssetSkin skin)
            skin.attachAsset(assets?.createAsset(name, true, BitmapAsset.PATH_GRAPHICS_ALL));
        createEndGameCollectionIngredient(core, assets, picture);
        assets?.loadAssets();
    }

    public virtual void createEndGameCollectionIngredient(Core? core, ScreenAssetWrapper? assets, Func<int, string?> picture)
    {
        _endGameMaterialElement?.dispose();
        var factory = AssetPrototypes.factory();
        _endGameMaterialElement = factory.createPrototypeInstance(factory.parse(endGameMaterialAssetXML)) as GuiElement;
        if (_tileIngredient != null && picture(_tileIngredient.getTokenId()) is { } name
            && _endGameMaterialElement?.getChildByName("cooking_element_end_game_material_asset", true)?.skin is AssetSkin skin)
            skin.attachAsset(assets?.createAsset(name, false, BitmapAsset.PATH_GRAPHICS_ALL));
    }

    public virtual void prepareForCollect()
    {
        _tileElement?.setState("collecting");
        if (_endGameMaterialElement == null || _tileElement?.getChildByName("map_tile_ingredient_asset", true) is not { } asset) return;
        // World coordinates go into the anchors here; collectIngredientsInMap subtracts the
        // screen's own world position before it adds the picture as a child.
        _endGameMaterialElement.anchorX = asset.worldLeft;
        _endGameMaterialElement.anchorY = asset.worldTop;
    }
}
