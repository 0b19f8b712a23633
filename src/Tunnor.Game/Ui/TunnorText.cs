using System.Numerics;
using Tunnor.Platform.Prototypes;
using Tunnor.Platform.Scene;
using Tunnor.Platform.Text;

namespace Tunnor.Game.Ui;

/// <summary>
/// A text in a named font on a scene node of its own, laid out in a box with alignment and word
/// wrap, with setters that return the text so a whole element is made in one chained expression.
/// <see cref="addShadow"/> makes a second text on a sibling node that copies this one and follows
/// it at an offset: every setter but <see cref="setColor"/> changes the shadow first.
/// </summary>
public class TunnorText : TextComponent, IPrototypable
{
    public const string PROTOTYPE_NAME = "TunnorText";
    public const string PROTOTYPE_DEFAULT_CHILD_GROUP = "default";
    public static readonly string[] PROTOTYPE_PROPERTY_NAMES = Array.Empty<string>();
    public static readonly string[] PROTOTYPE_PROPERTY_TYPES = Array.Empty<string>();
    public static readonly string?[] PROTOTYPE_PROPERTY_DEFAULTS = Array.Empty<string?>();
    public static readonly string?[] PROTOTYPE_PROPERTY_EXTRAS = Array.Empty<string?>();

    public const float FONT_SIZE_FACTOR = 1f;
    public static readonly Vector2 DEFAULT_SHADOW_OFFSET = new(5, 5);

    private Vector2? _shadowOffset;
    private TunnorText? _shadow;
    private string? _fontName;
    private double _fontScale = 1;
    private string _vAlign = "top";
    private string _hAlign = "left";

    public string text => Text;
    public double fontScale => _fontScale;
    public TunnorText? shadow => _shadow;
    public Vector2? shadowOffset => _shadowOffset;

    public static TunnorText create(string name = "text") => new Node(name).AddComponent(new TunnorText());

    public virtual Prototype getPrototype(Prototype? prototype = null) => PrototypeBinder.captureLevel(this, prototype, typeof(TunnorText));

    public virtual void bindPrototype(Prototype prototype) => PrototypeBinder.bindLevel(this, prototype, typeof(TunnorText));

    public TunnorText setTextureFont(string? name)
    {
        _shadow?.setTextureFont(name);
        _fontName = name;
        FontName = name ?? "default";
        return this;
    }

    public TunnorText setFontScale(double scale)
    {
        _shadow?.setFontScale(scale);
        _fontScale = scale;
        FontScale = (float)scale * FONT_SIZE_FACTOR;
        return this;
    }

    /// <summary>0xRRGGBB; the shadow keeps its own colour.</summary>
    public TunnorText setColor(int rgb)
    {
        Color = rgb;
        return this;
    }

    public TunnorText setWidth(double w)
    {
        _shadow?.setWidth(w);
        Width = (float)w;
        return this;
    }

    public TunnorText setHeight(double h)
    {
        _shadow?.setHeight(h);
        Height = (float)h;
        return this;
    }

    public TunnorText setVAlign(string align)
    {
        _shadow?.setVAlign(align);
        _vAlign = align;
        VAlign = align switch { "middle" => VerticalAlign.Middle, "bottom" => VerticalAlign.Bottom, _ => VerticalAlign.Top };
        return this;
    }

    public TunnorText setHAlign(string align)
    {
        _shadow?.setHAlign(align);
        _hAlign = align;
        HAlign = align switch { "center" => HorizontalAlign.Center, "right" => HorizontalAlign.Right, _ => HorizontalAlign.Left };
        return this;
    }

    public TunnorText setWordWrap(bool wrap)
    {
        _shadow?.setWordWrap(wrap);
        WordWrap = wrap;
        return this;
    }

    public TunnorText setText(string? value)
    {
        _shadow?.setText(value);
        Text = value ?? "";
        return this;
    }

    public TunnorText setPosition(double x, double y)
    {
        var o = _shadowOffset ?? Vector2.Zero;
        _shadow?.setPosition(x + o.X, y + o.Y);
        Node.SetPosition((float)x, (float)y);
        return this;
    }

    public TunnorText setVisible(bool visible)
    {
        _shadow?.setVisible(visible);
        Node.Visible = visible;
        return this;
    }

    public bool isVisible => HasNode && Node.Visible;

    /// <summary>Adds the shadow's node first, then the text's, so the shadow draws beneath.</summary>
    public TunnorText setParent(Node parent)
    {
        _shadow?.setParent(parent);
        parent.AddChild(Node);
        return this;
    }

    /// <summary>
    /// The shadow copy (made once, beneath the text in the same parent), moved to the text's
    /// position plus the offset ((5, 5) when absent) and given the colour (black when absent).
    /// </summary>
    public TunnorText addShadow(Vector2? offset = null, int color = 0)
    {
        if (_shadow == null)
        {
            var s = create(Node.Name + "_shadow");
            s.setTextureFont(_fontName).setFontScale(_fontScale).setVAlign(_vAlign).setHAlign(_hAlign).setText(Text)
                .setWidth(Width).setHeight(Height).setWordWrap(WordWrap);
            if (Node.Parent is { } parent) parent.AddChildAt(s.Node, parent.GetChildIndex(Node));
            _shadow = s;
        }
        _shadowOffset = offset ?? DEFAULT_SHADOW_OFFSET;
        _shadow.Node.SetPosition(Node.X + _shadowOffset.Value.X, Node.Y + _shadowOffset.Value.Y);
        _shadow.setColor(color);
        return this;
    }

    public bool hasShadow => _shadow != null;

    public override void onDispose()
    {
        if (_shadow is { HasNode: true } s && !s.Node.IsDisposed) s.Node.Dispose();
        base.onDispose();
    }
}
