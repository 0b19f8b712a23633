/*
 * Plays the hero from a set of separate skeletons, one for each move, that share a single atlas
 * and texture. setupGSpine must succeed first: it loads the shared assets, registers a skeleton
 * for each name in MOVES and starts "statie". After that setState turns a state, a direction and a
 * push/pull kind into a skeleton name through oldMove and plays it. Left and right share one
 * sideways skeleton, so the facing comes from the sign of the character node's ScaleX.
 */
using Tunnor.Platform.Skeletal;

namespace Tunnor.Game.Game.Character;

/// <summary>The older hero set (one skeleton per move), shown in the camp and city while skins are switched off.</summary>
public class OldCharacterSpineAnimation : CharacterSpineAnimation
{
    public const string SKIN_ID = "tunnor_spine_skin_old";
    private const string Folder = "assets/tunnor/old/";

    /// <summary>
    /// Each name is both the JSON file under the asset folder and the key its skeleton is
    /// registered with, so a name returned by oldMove has to be listed here too.
    /// </summary>
    public static readonly string[] MOVES =
    {
        "statie", "chodza_bok", "chodza_vpred", "chodza_vzad", "krompac_bok", "krompac_vpred", "krompac_vzad",
        "odomykanie_bok", "odomykanie_vpred", "odomykanie_vzad", "tahanie", "tlacenie", "tahanie_bok", "tlacenie_bok",
    };

    public override string getSpineSkinId(bool allowFallback = true) => SKIN_ID;

    /// <summary>
    /// The camp variant overrides just this choice and shares the assets, moves and state mapping.
    /// </summary>
    public override void setSkin(SkeletonComponent component) => component.setSkin("helma");

    /// <summary>
    /// Returns null when there is no spine component, texture or atlas; the position and skin id
    /// may already have been applied by then.
    /// </summary>
    public override SkeletonComponent? setupGSpine(int x, int y)
    {
        var component = _spine?.spine;
        if (component == null) return null;
        if (_charactderNode != null)
        {
            _charactderNode.X = x;
            _charactderNode.Y = y;
        }
        _spine!.setId(SKIN_ID);
        var texture = textureFor(SKIN_ID, _core?.readEmbeddedImage(Folder + "tunnor.png"));
        string? atlas = _core?.readEmbeddedText(Folder + "tunnor.atlas");
        if (texture == null || atlas == null) return null;
        component.setup(atlas, texture, "statie", _core?.textures);
        // A move whose JSON can't be read is skipped without failing the setup.
        foreach (var move in MOVES)
            if (_core?.readEmbeddedText(Folder + move + ".json") is { } json) component.addSkeleton(move, json);
        _spine.playAnimation("statie", false, true);
        return component;
    }

    public override void setState(string state, string dir = "", string type = "", int digAnimation = 1, bool resetSkeleton = false)
    {
        if (!isBuilt()) return;
        _state = state;
        // Mirroring from the previous move is cleared before the lookup, so a combination without
        // a move keeps the running animation but faces the unmirrored way.
        _charactderNode!.ScaleX = (float)_scale;
        var (move, mirrored) = oldMove(state, dir, type);
        if (move == null) return;
        _spine!.playAnimation(move, false, true);
        // With a scale of 2, MOVING to the "right" plays "chodza_bok" at ScaleX -2, and to the
        // "left" the same skeleton at 2.
        if (mirrored) _charactderNode.ScaleX = (float)-_scale;
    }

    /// <summary>The move and its mirroring for a state, a direction and a push/pull kind; no move for other combinations.</summary>
    public static (string? move, bool mirrored) oldMove(string state, string dir, string type) => (state, dir, type) switch
    {
        (CharacterState.IDLE or CharacterState.START_DRAG, _, _) => ("statie", false),
        (CharacterState.MOVING, "down", _) => ("chodza_vpred", false),
        (CharacterState.MOVING, "up", _) => ("chodza_vzad", false),
        (CharacterState.MOVING, "right", _) => ("chodza_bok", true),
        (CharacterState.MOVING, "left", _) => ("chodza_bok", false),
        (CharacterState.DIGGING, "up", _) => ("krompac_vpred", false),
        (CharacterState.DIGGING, "down", _) => ("krompac_vzad", false),
        (CharacterState.DIGGING, "right", _) => ("krompac_bok", false),
        (CharacterState.DIGGING, "left", _) => ("krompac_bok", true),
        (CharacterState.USING, "up", _) => ("odomykanie_vpred", false),
        (CharacterState.USING, "down", _) => ("odomykanie_vzad", false),
        (CharacterState.USING, "right", _) => ("odomykanie_bok", false),
        (CharacterState.USING, "left", _) => ("odomykanie_bok", true),
        (CharacterState.DRAGGING, "up", "pull") => ("tahanie", false),
        (CharacterState.DRAGGING, "up", "push") => ("tlacenie", false),
        (CharacterState.DRAGGING, "down", "push") => ("tahanie", false),
        (CharacterState.DRAGGING, "down", "pull") => ("tlacenie", false),
        (CharacterState.DRAGGING, "right", "push") => ("tlacenie_bok", true),
        (CharacterState.DRAGGING, "right", "pull") => ("tahanie_bok", true),
        (CharacterState.DRAGGING, "left", "push") => ("tlacenie_bok", false),
        (CharacterState.DRAGGING, "left", "pull") => ("tahanie_bok", false),
        _ => (null, false),
    };
}
