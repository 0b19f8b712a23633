/*
 * Draws the clip, answers pointer hits and frees the resources that clips share through static
 * caches. Rendering makes one pass over the structure's draw order for the node itself and one
 * more for each render state, each pass turning symbol and attachment transforms into quads.
 * Disposal goes through release, which frees loaders by atlas id and parsed data, structure and
 * state by clip id, and only when no unreleased clip in the live list still needs them.
 */
using System.Numerics;
using Tunnor.Platform.Graphics;
using Tunnor.Platform.Input;
using Tunnor.Platform.Scene;

namespace Tunnor.Game.Components.Clip;

public partial class GClip
{
    // ---- drawing ----

    public override void render(RenderContext context, Platform.Cameras.Camera camera, bool useMatrix)
    {
        if (_disposed)
        {
            TunnorError.warningUnique("GClip.render.disposed." + _id, "GClip.render", "Gclip id: " + _id + " already disposed but still rendering on update", false);
            return;
        }
        // A non-empty id must still have its cached structure, because another call may have
        // released it; an empty id skips this lookup.
        if (_id.Length > 0 && (_structures == null || !_structures.ContainsKey(_id)))
        {
            TunnorError.warningUnique("GClip.render.missing." + _id, "GClip.render",
                "Structures for gclip id: " + _id + " already disposed or not created well", false);
            return;
        }
        if (!visible) return;
        var structure = _activeStructure;
        if (structure == null || structure.isDisposed()) return;
        var node = context.Node;
        double k = _customScale;
        // Stored before any pass because the SPINE branch of drawPass takes its origin from these
        // fields.
        _originX = context.WorldMatrix.M31;
        _originY = context.WorldMatrix.M32;
        float red = context.WorldRed, green = context.WorldGreen, blue = context.WorldBlue;
        if (node.Alpha != 0)
        {
            // The world scale and rotation of the node as drawn now (in a GUI the context carries them).
            ref readonly var m = ref context.WorldMatrix;
            double wsx = Math.Sqrt((double)m.M11 * m.M11 + (double)m.M12 * m.M12);
            // Dividing the determinant by the x scale keeps the sign of a mirrored node: M11 = 2
            // and M22 = -3 give wsx = 2 and wsy = -3. A zero x scale yields zeros instead of a
            // division by zero.
            double wsy = wsx == 0 ? 0 : ((double)m.M11 * m.M22 - (double)m.M12 * m.M21) / wsx;
            double r = wsx == 0 ? 0 : Math.Atan2(m.M12, m.M11);
            drawPass(context.Renderer, structure, wsx * k, wsy * k, r, r != 0, m.M31, m.M32, context.WorldAlpha, red, green, blue);
        }
        var states = _renderStates;
        if (states == null) return;
        // The extra copies use their own alpha and placement but the node's colour, so they still
        // draw when the node's alpha is 0.
        for (int i = 0; i < states.Count; i++)
        {
            var s = states[i];
            if (s.alpha == 0) continue;
            drawPass(context.Renderer, structure, s.scaleX * k, s.scaleY * k, s.rotation, s.rotation > 0, s.x, s.y, s.alpha, red, green, blue);
        }
    }

    private void drawPass(IRenderer renderer, ClipStructure structure, double sx, double sy, double r, bool rotate,
        double tx, double ty, double a0, float red, float green, float blue)
    {
        var order = structure.drawOrder2;
        if (order == null) return;
        double k = _customScale;
        double cos = Math.Cos(r), sin = Math.Sin(r);
        // The rotation sign flips when exactly one axis is mirrored. With positive scales q is -1,
        // so a symbol at 30 degrees on an unrotated node is drawn at -30 degrees.
        double q = sx * sy > 0 ? -1 : 1;
        for (int i = 0; i < order.Count; i++)
        {
            var s = order[i];
            if (s == null || s.hidden) continue;
            var t = s.attachment;
            var texture = t?.rendererObject;
            if (t == null || texture == null || texture.IsDisposed) continue;
            double m00 = s.getM00(), m01 = s.getM01(), m10 = s.getM10(), m11 = s.getM11();
            // The attachment's offset goes through the symbol's matrix, so it turns and scales
            // with the symbol.
            double ax = s.getWorldX() + t.x * m00 + t.y * m01, ay = s.getWorldY() + t.x * m10 + t.y * m11;
            if (_clipType == GClipType.SPINE)
            {
                drawSpine(renderer, s, t, texture, ax, ay, k, _originX, _originY);
                continue;
            }
            // The incoming scale already contains k, so dividing here cancels it for positions
            // while quad sizes keep it: ax = 10, k = 0.5 and a node scale of 2 give px = 20 and an
            // offset of 20.
            double px = ax / k, py = ay / k;
            if (rotate)
            {
                double rx = cos * px - sin * py;
                py = sin * px + cos * py;
                px = rx;
            }
            double x = sx * px + tx, y = sy * py + ty;
            // Symbol and attachment scales add around 1 rather than multiply: 1.5 and 1.2 give
            // 1.7.
            double scaleX = sx * (s.getWorldScaleX() + t.scaleX - 1), scaleY = sy * (s.getWorldScaleY() + t.scaleY - 1);
            double rotation = q * (s.getWorldRotation() + t.rotation) * Math.PI / 180 - q * r;
            renderer.DrawQuad(texture, (float)x, (float)y, (float)scaleX, (float)scaleY, (float)rotation,
                red, green, blue, (float)(a0 * s.world_alpha), BlendMode.Normal, s.getFilter());
        }
    }

    /// <summary>
    /// The matrix convention: attachment scale and rotation, the symbol's world scale and rotation,
    /// then the offset. A region stored turned in its atlas is already drawn upright by the renderer.
    /// </summary>
    private static void drawSpine(IRenderer renderer, Symbol s, RegionAttachment t, Texture texture, double ax, double ay, double k, double originX, double originY)
    {
        // Matrix3x2 products apply from left to right, so the attachment's scale and rotation must
        // come before the symbol's; reordering them changes the skew under uneven scaling.
        var m = Matrix3x2.CreateScale((float)(t.scaleX * k), (float)(t.scaleY * k))
            * Matrix3x2.CreateRotation((float)(-t.rotation * Math.PI / 180))
            * Matrix3x2.CreateScale((float)s.getWorldScaleX(), (float)s.getWorldScaleY())
            * Matrix3x2.CreateRotation((float)(s.getWorldRotation() * Math.PI / 180));
        float ox = (float)((originX + ax) * k), oy = (float)((originY + ay) * k);
        renderer.DrawQuadMatrix(texture, m.M11, m.M12, m.M21, m.M22, ox, oy, 1, 1, 1, 1, BlendMode.Normal, null);
    }

    // ---- input ----

    public virtual bool hitTest(double x, double y)
    {
        // Maps the point into the bounds as a 0 to 1 fraction, edges included: bounds_x = -50 and
        // bounds_w = 100 turn x = 25 into 0.75. A zero size skips the division, leaving the
        // coordinate only unscaled.
        if (bounds_w != 0) x = (x - bounds_x) / bounds_w;
        if (bounds_h != 0) y = (y - bounds_y) / bounds_h;
        return x >= 0 && x <= 1 && y >= 0 && y <= 1;
    }

    public override void captureMouseInput(PointerInput input)
    {
        // A press already captured elsewhere is left to its owner.
        if (input.Captured) return;
        if (hitTest(input.LocalX, input.LocalY)) input.Captured = true;
    }

    // ---- resources ----

    public virtual GAtlasTextureLoader? getAtlas() => _atlasLoader;

    public virtual Texture? getTexture() => _atlasLoader?.getTexture();

    /// <summary>Lets go of this clip's id; its atlas loaders, parsed data, structure and state are freed once no other live clip uses them.</summary>
    public virtual void disposeResources()
    {
        // Marking the clip first keeps it from counting as a user in later releases, even while it
        // remains in the live list.
        _released = true;
        release(_id, true, true, this);
        _attachmentLoader = null;
        _atlasLoader = null;
    }

    /// <summary>Like <see cref="disposeResources"/>, but the loaders are only taken out of their caches and the live structure stays cached.</summary>
    public virtual void disposeStructures()
    {
        _released = true;
        release(_id, false, false, this);
    }

    /// <summary>Frees the cached resources of a clip id, unless a live clip still uses them (then it warns and keeps them).</summary>
    public static void disposeStaticResources(string id) => release(id, true, true, null);

    private static void release(string id, bool disposeLoaders, bool disposeStructure, GClip? releasing)
    {
        if (string.IsNullOrEmpty(id)) return;
        // Loaders are checked by atlas id because clips with different ids can share one atlas;
        // this check is independent of the structure check below.
        if (_atlases.TryGetValue(id, out var atlasId) && !atlasInUse(atlasId, releasing))
        {
            // Remove runs before the flag is tested, so the cache entry goes even when the loader
            // is not disposed.
            if (_attachmentLoaders.Remove(atlasId, out var attachments) && disposeLoaders) attachments.dispose();
            if (_atlasLoaders.Remove(atlasId, out var textures) && disposeLoaders) textures.dispose();
        }
        // Parsed data, structure and state stand or fall together here, since a live clip may draw
        // this id as its own or list it among its structure ids.
        if (structureInUse(id, releasing))
        {
            if (releasing == null) TunnorError.warning("GClip.disposeStaticResources", "clip id " + id + " is still in use; its resources stay", false);
            return;
        }
        var known = ClipStructureParser.getKnownStructures();
        if (known.Remove(id, out var data)) data.dispose();
        if (disposeStructure && _structures != null && _structures.Remove(id, out var structure)) structure.dispose();
        if (_states != null && _states.Remove(id, out var state)) state.dispose();
    }

    private static bool atlasInUse(string atlasId, GClip? except)
    {
        foreach (var c in _live)
            if (c != except && !c._released && c._atlasId == atlasId) return true;
        return false;
    }

    private static bool structureInUse(string id, GClip? except)
    {
        foreach (var c in _live)
            if (c != except && !c._released && (c._id == id || c._structureIds.Contains(id))) return true;
        return false;
    }

    /// <summary>Disposes every texture loader and empties the loader caches and the parsed-data cache (without disposing the data).</summary>
    public static void disposeAll()
    {
        // Structures, states, the id-to-atlas map and the live list keep their entries.
        foreach (var l in _atlasLoaders.Values) l.dispose();
        ClipStructureParser.getKnownStructures().Clear();
        _attachmentLoaders = new(StringComparer.Ordinal);
        _atlasLoaders = new(StringComparer.Ordinal);
    }

    /// <summary>Forgets every cache and live clip (tests start from an empty process state).</summary>
    internal static void resetForTests()
    {
        // References are dropped without disposing anything, so objects still held elsewhere stay
        // usable.
        _attachmentLoaders = new(StringComparer.Ordinal);
        _atlasLoaders = new(StringComparer.Ordinal);
        _atlases.Clear();
        _structures = null;
        _states = null;
        _live.Clear();
        ClipStructureParser.getKnownStructures().Clear();
    }
}
