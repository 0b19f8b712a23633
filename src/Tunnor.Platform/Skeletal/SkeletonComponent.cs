using Tunnor.Platform.Graphics;
using Tunnor.Platform.Maths;
using Tunnor.Platform.Prototypes;
using Tunnor.Platform.Scene;

namespace Tunnor.Platform.Skeletal;

/// <summary>
/// A skeletal animation on a node: set up from atlas text and its page texture (<see cref="setup"/>),
/// it holds several skeletons by name (<see cref="addSkeleton"/>) of which one is active
/// (<see cref="setActiveSkeleton"/>; the first added starts active). The active skeleton has its own
/// <see cref="AnimationState"/>; activating a skeleton makes both anew (listeners of the old one are
/// gone) and starts the first animation given to <see cref="setup"/>, looping, when it has one.
/// The stage's update pass advances it by the frame time; it draws at its node, its origin at the
/// node's position, the node's scale (negative mirrors), alpha and colour applied.
/// <para>Life: made → <see cref="setup"/> → skeletons added → updated and drawn → disposed with its node.</para>
/// </summary>
public class SkeletonComponent : RenderableComponent, IUpdatable, IPrototypable
{
    public const string PROTOTYPE_NAME = "SkeletonComponent";
    public const string PROTOTYPE_DEFAULT_CHILD_GROUP = "default";
    public static readonly string[] PROTOTYPE_PROPERTY_NAMES = Array.Empty<string>();
    public static readonly string[] PROTOTYPE_PROPERTY_TYPES = Array.Empty<string>();
    public static readonly string?[] PROTOTYPE_PROPERTY_DEFAULTS = Array.Empty<string?>();
    public static readonly string?[] PROTOTYPE_PROPERTY_EXTRAS = Array.Empty<string?>();

    private readonly Dictionary<string, SkeletonData> _skeletons = new(StringComparer.Ordinal);
    private SkeletonAtlas? _atlas;
    private string? _firstAnimation;

    /// <summary>The atlas read by <see cref="setup"/>.</summary>
    public SkeletonAtlas? Atlas => _atlas;

    /// <summary>The active skeleton, or null.</summary>
    public Skeleton? Skeleton { get; private set; }

    /// <summary>The active skeleton's animation state, or null.</summary>
    public AnimationState? State { get; private set; }

    /// <summary>The name the active skeleton was added under.</summary>
    public string? ActiveSkeletonName { get; private set; }

    /// <summary>Advanced by the stage's update pass while true.</summary>
    public bool AutoUpdate { get; set; } = true;

    public bool UpdateEnabled => AutoUpdate && State != null;

    public IReadOnlyCollection<string> SkeletonNames => _skeletons.Keys;

    /// <summary>
    /// Reads the atlas: its first page is <paramref name="texture"/>, later pages are the textures
    /// registered under their file names without extension. <paramref name="firstAnimation"/> is
    /// started whenever a skeleton becomes active.
    /// </summary>
    public void setup(string atlasText, Texture texture, string? firstAnimation = null, TextureRegistry? textures = null)
    {
        ArgumentNullException.ThrowIfNull(texture);
        var registry = textures ?? Stage?.Textures ?? texture.Registry
            ?? throw new InvalidOperationException("the skeleton needs a texture registry: put it on a stage or pass one");
        int page = 0;
        _atlas = SkeletonAtlas.Read(atlasText, registry, file => page++ == 0 ? texture : registry.Get(Path.GetFileNameWithoutExtension(file)));
        _firstAnimation = firstAnimation;
    }

    /// <summary>Reads a skeleton from its JSON text and keeps it under a name (replacing one of that name); the first one becomes active.</summary>
    public SkeletonData addSkeleton(string name, string json)
    {
        ArgumentException.ThrowIfNullOrEmpty(name);
        var data = SkeletonJson.Read(json, _atlas, name);
        _skeletons[name] = data;
        if (Skeleton == null || ActiveSkeletonName == name) setActiveSkeleton(name);
        return data;
    }

    public bool hasSkeleton(string name) => _skeletons.ContainsKey(name);

    /// <summary>Makes the skeleton of that name active; false, changing nothing, when there is none.</summary>
    public bool setActiveSkeleton(string name)
    {
        if (!_skeletons.TryGetValue(name, out var data)) return false;
        State?.RemoveAllListeners();
        Skeleton = new Skeleton(data);
        State = new AnimationState(Skeleton);
        ActiveSkeletonName = name;
        if (_firstAnimation != null && data.FindAnimation(_firstAnimation) != null) State.setAnimation(0, _firstAnimation, true);
        return true;
    }

    /// <summary>Sets the active skeleton's skin; false when it has no skin of that name (or no skeleton is active).</summary>
    public bool setSkin(string name) => Skeleton?.setSkin(name) ?? false;

    /// <summary>Starts an animation on track 0 of the active skeleton; null when there is none of that name.</summary>
    public TrackEntry? setAnimation(int trackIndex, string name, bool loop) => State?.setAnimation(trackIndex, name, loop);

    /// <summary>Puts the active skeleton back to its setup pose.</summary>
    public void setToSetupPose()
    {
        if (Skeleton == null) return;
        Skeleton.setToSetupPose();
        Skeleton.UpdateWorldTransform();
    }

    public void FrameUpdate(double frameMs) => State?.Update(frameMs);

    public override void render(RenderContext context, Cameras.Camera camera, bool useMatrix)
    {
        Skeleton?.Draw(context.Renderer, context.WorldMatrix, 0, 0, 1, 1, context.WorldAlpha, context.WorldRed, context.WorldGreen, context.WorldBlue);
    }

    /// <summary>
    /// Draws the active skeleton at a point of <paramref name="transform"/>'s space with a scale
    /// (negative mirrors) and alpha, leaving the node out (for skins that draw it in a GUI).
    /// </summary>
    public void DrawAt(IRenderer renderer, in System.Numerics.Matrix3x2 transform, float x, float y, float scaleX, float scaleY, float alpha) =>
        Skeleton?.Draw(renderer, transform, x, y, scaleX, scaleY, alpha);

    public override bool getBounds(out RectF bounds)
    {
        bounds = default;
        return false;
    }

    public override void onDispose()
    {
        State?.RemoveAllListeners();
        State = null;
        Skeleton = null;
        _skeletons.Clear();
    }

    public virtual Prototype getPrototype(Prototype? prototype = null) =>
        PrototypeBinder.captureLevel(this, prototype, typeof(SkeletonComponent));

    public virtual void bindPrototype(Prototype prototype) =>
        PrototypeBinder.bindLevel(this, prototype, typeof(SkeletonComponent));
}
