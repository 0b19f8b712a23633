/*
 * Keeps the local pose of one bone and derives its world transform from it. The constructor calls
 * setup to copy the pose from the data, timelines then change the local fields, and
 * updateWorldTransform combines them with the parent's world values into a 2x2 matrix and a
 * position. localToWorld and worldToLocal use that stored result, so they are only as fresh as the
 * last update.
 */
using Tunnor.Platform.Graphics;

namespace Tunnor.Game.Components.Clip;

/// <summary>
/// A live bone node of a clip structure: the local pose that timelines animate, its world
/// transform computed from its parent's, visibility and alpha passed down the tree, and the
/// region attachment it shows.
/// </summary>
public class Symbol
{
    public SymbolData? data;
    private ClipStructure? _structure;
    private Symbol? _parent;
    public double x, y;
    public double rotation;
    /// <summary>
    /// The angle the world transform uses. A change to rotation alone has no effect there until it
    /// is carried over to this field.
    /// </summary>
    public double rotationIK;
    public double scaleX = 1, scaleY = 1;
    public bool flipX, flipY;
    public bool hidden;
    public bool ignoreParentVisibility;
    /// <summary>
    /// Row by row: _m00 and _m01 give world x, _m10 and _m11 give world y. They stay zero until the
    /// first updateWorldTransform.
    /// </summary>
    private double _m00, _m01, _m10, _m11;
    private double _worldX, _worldY;
    private double _worldRotation;
    private double _worldScaleX, _worldScaleY;
    private bool _worldFlipX, _worldFlipY;
    public double alpha = 1;
    public double world_alpha = 1;
    public bool alphaAnimated;
    public RegionAttachment? attachment;
    private RenderFilter? _filter;

    /// <summary>A bare symbol (<paramref name="template"/>) stores only data and parent and computes nothing.</summary>
    public Symbol(SymbolData? data, ClipStructure? structure, Symbol? parent, bool template = false)
    {
        if (template)
        {
            this.data = data;
            _parent = parent;
            return;
        }
        this.data = data ?? throw new Exception("data cannot be null.");
        _structure = structure ?? throw new Exception("structure cannot be null.");
        _parent = parent;
        setup();
    }

    /// <summary>
    /// Parents must be updated before their children, because this reads the parent's stored world
    /// values and does not refresh them.
    /// </summary>
    public virtual void updateWorldTransform()
    {
        bool yDown = GClipConfig.yDown;
        var p = _parent;
        if (p != null)
        {
            _worldX = p._worldX + x * p._m00 + y * p._m01;
            _worldY = p._worldY + x * p._m10 + y * p._m11;
            if (data!.inheritScale)
            {
                _worldScaleX = p._worldScaleX * scaleX;
                _worldScaleY = p._worldScaleY * scaleY;
            }
            else
            {
                _worldScaleX = scaleX;
                _worldScaleY = scaleY;
            }
            _worldRotation = data.inheritRotation ? p._worldRotation + rotationIK : rotationIK;
            _worldFlipX = p._worldFlipX ^ flipX;
            _worldFlipY = p._worldFlipY ^ flipY;
            // The parent's value replaces the symbol's own instead of being combined with it, so a
            // child keeps its own hidden only with ignoreParentVisibility set.
            if (!ignoreParentVisibility) hidden = p.hidden;
            world_alpha = alpha * p.world_alpha;
        }
        else
        {
            bool sFlipX = _structure?.flipX ?? false, sFlipY = _structure?.flipY ?? false;
            _worldX = sFlipX ? -x : x;
            // The sign changes when exactly one of the structure flip and yDown is set; with both
            // set they cancel out.
            _worldY = sFlipY != yDown ? -y : y;
            _worldScaleX = scaleX;
            _worldScaleY = scaleY;
            _worldRotation = rotationIK;
            _worldFlipX = sFlipX ^ flipX;
            _worldFlipY = sFlipY ^ flipY;
        }
        // With rotation 90, scale 1, no flips and yDown false the matrix is (0, −1; 1, 0), so
        // local (1, 0) lands one unit above the symbol's origin, at offset (0, 1).
        double theta = _worldRotation * Math.PI / 180, c = Math.Cos(theta), s = Math.Sin(theta);
        if (_worldFlipX)
        {
            _m00 = -c * _worldScaleX;
            _m01 = s * _worldScaleY;
        }
        else
        {
            _m00 = c * _worldScaleX;
            _m01 = -s * _worldScaleY;
        }
        // yDown mirrors the second row just as a vertical flip does, so the row keeps its sign
        // only when the two are equal.
        if (_worldFlipY == yDown)
        {
            _m10 = s * _worldScaleX;
            _m11 = c * _worldScaleY;
        }
        else
        {
            _m10 = -s * _worldScaleX;
            _m11 = -c * _worldScaleY;
        }
    }

    /// <summary>Local pose, visibility, alpha and attachment back to the setup values of the data.</summary>
    public virtual void setup()
    {
        // Resets the local side only: the world matrix and position keep their old values until
        // the next update, and the filter, ignoreParentVisibility and alphaAnimated are left as
        // they are.
        var d = data!;
        x = d.x;
        y = d.y;
        rotation = d.rotation;
        rotationIK = d.rotation;
        scaleX = d.scaleX;
        scaleY = d.scaleY;
        flipX = d.flipX;
        flipY = d.flipY;
        hidden = d.hidden;
        alpha = d.alpha;
        world_alpha = d.alpha;
        attachment = d.getAttachment();
    }

    public virtual void setFilter(RenderFilter? filter) => _filter = filter;

    public virtual SymbolData? getData() => data;

    public virtual Symbol? getParent() => _parent;

    public virtual ClipStructure? getStructure() => _structure;

    public virtual double getM00() => _m00;
    public virtual double getM01() => _m01;
    public virtual double getM10() => _m10;
    public virtual double getM11() => _m11;
    public virtual double getWorldX() => _worldX;
    public virtual double getWorldY() => _worldY;
    public virtual double getWorldRotation() => _worldRotation;
    public virtual double getWorldScaleX() => _worldScaleX;
    public virtual double getWorldScaleY() => _worldScaleY;
    public virtual bool getWorldFlipX() => _worldFlipX;
    public virtual bool getWorldFlipY() => _worldFlipY;

    /// <summary>A world point (two elements, changed in place) in this symbol's local space: the exact inverse of <see cref="localToWorld"/>.</summary>
    public virtual void worldToLocal(double[] point)
    {
        double dx = point[0] - _worldX, dy = point[1] - _worldY;
        double det = _m00 * _m11 - _m01 * _m10;
        // A scale of zero on either axis makes the matrix impossible to invert; the point is then
        // left unchanged, still in world space.
        if (det == 0) return;
        double inv = 1 / det;
        point[0] = (dx * _m11 - dy * _m01) * inv;
        point[1] = (dy * _m00 - dx * _m10) * inv;
    }

    /// <summary>A local point (two elements, changed in place) in world space.</summary>
    public virtual void localToWorld(double[] point)
    {
        double px = point[0], py = point[1];
        point[0] = px * _m00 + py * _m01 + _worldX;
        point[1] = px * _m10 + py * _m11 + _worldY;
    }

    public virtual string toString() => data?.name ?? "";

    public override string ToString() => toString();

    public virtual void resetTime()
    {
    }

    /// <summary>Back to the setup pose (a hide timeline showing the symbol).</summary>
    public virtual void resetTimeline() => setup();

    public virtual RenderFilter? getFilter() => _filter;

    public virtual void dispose()
    {
        // A second call ends here. The first also disposes the setup data, so setup cannot run on
        // this symbol afterwards.
        if (data == null && _structure == null) return;
        data?.dispose();
        data = null;
        attachment = null;
        _structure = null;
        _parent = null;
    }
}
