using Tunnor.Platform.Graphics;
using Tunnor.Platform.Prototypes;
using Tunnor.Platform.Scene;

namespace Tunnor.Game.Ui;

/// <summary>A sprite on a scene node of its own, with chainable setters.</summary>
public class TunnorSprite : Sprite, IPrototypable
{
    public const string PROTOTYPE_NAME = "TunnorSprite";
    public const string PROTOTYPE_DEFAULT_CHILD_GROUP = "default";
    public static readonly string[] PROTOTYPE_PROPERTY_NAMES = Array.Empty<string>();
    public static readonly string[] PROTOTYPE_PROPERTY_TYPES = Array.Empty<string>();
    public static readonly string?[] PROTOTYPE_PROPERTY_DEFAULTS = Array.Empty<string?>();
    public static readonly string?[] PROTOTYPE_PROPERTY_EXTRAS = Array.Empty<string?>();

    public virtual Prototype getPrototype(Prototype? prototype = null) => PrototypeBinder.captureLevel(this, prototype, typeof(TunnorSprite));

    public virtual void bindPrototype(Prototype prototype) => PrototypeBinder.bindLevel(this, prototype, typeof(TunnorSprite));

    /// <summary>The textures a detached sprite takes its pictures from: its maker's stage's.</summary>
    private TextureRegistry? _detachedTextures;

    /// <summary>A new node carrying a sprite; while detached it finds its pictures in <paramref name="textures"/> (its maker's stage's).</summary>
    public static TunnorSprite create(string name = "sprite", TextureRegistry? textures = null)
    {
        var sprite = new Node(name).AddComponent(new TunnorSprite());
        sprite._detachedTextures = textures;
        return sprite;
    }

    /// <summary>Sets the texture by id from the node's stage, or its maker's textures while the node is detached.</summary>
    public TunnorSprite setTexture(string? id)
    {
        var textures = Stage?.Textures ?? _detachedTextures;
        Texture = id == null ? null : textures?.Get(id);
        return this;
    }

    public TunnorSprite setPosition(double x, double y)
    {
        Node.SetPosition((float)x, (float)y);
        return this;
    }

    public TunnorSprite setScale(double scale)
    {
        Node.ScaleX = Node.ScaleY = (float)scale;
        return this;
    }

    public TunnorSprite setScaleX(double scale)
    {
        Node.ScaleX = (float)scale;
        return this;
    }

    public TunnorSprite setScaleY(double scale)
    {
        Node.ScaleY = (float)scale;
        return this;
    }

    public TunnorSprite setRotation(double radians)
    {
        Node.Rotation = (float)radians;
        return this;
    }

    public TunnorSprite setVisible(bool visible)
    {
        Node.Visible = visible;
        return this;
    }

    public TunnorSprite setParent(Node parent)
    {
        parent.AddChild(Node);
        return this;
    }
}
