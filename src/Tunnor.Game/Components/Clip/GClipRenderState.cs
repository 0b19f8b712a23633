namespace Tunnor.Game.Components.Clip;

/// <summary>An extra drawing pass of a clip at another place, scale, rotation (radians) and alpha.</summary>
public class GClipRenderState
{
    public double scaleX = 1;
    public double scaleY = 1;
    public double x;
    public double y;
    public double rotation;
    public double alpha = 1;
    private string? _id;

    public GClipRenderState(string? id, double x, double y, double scaleX = 1, double scaleY = 1, double rotation = 0, double alpha = 1)
    {
        _id = id;
        this.x = x;
        this.y = y;
        this.scaleX = scaleX;
        this.scaleY = scaleY;
        this.rotation = rotation;
        this.alpha = alpha;
    }

    public virtual string? getId() => _id;

    public virtual void dispose() => _id = null;
}
