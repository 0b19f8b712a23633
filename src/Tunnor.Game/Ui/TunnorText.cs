using Tunnor.Platform.Scene;
using Tunnor.Platform.Text;

namespace Tunnor.Game.Ui;

/// <summary>
/// A text in a named font on a scene node of its own, laid out in a box with alignment and word
/// wrap, with chainable setters. The font size is the framework's base size times the font scale.
/// </summary>
public class TunnorText : TextComponent
{
    public const float FONT_SIZE_FACTOR = 1f;

    private double _fontScale = 1;

    public string text => Text;
    public double fontScale => _fontScale;

    public static TunnorText create(string name = "text") => new Node(name).AddComponent(new TunnorText());

    public TunnorText setTextureFont(string? name) { FontName = name ?? "default"; return this; }

    public TunnorText setFontScale(double scale)
    {
        _fontScale = scale;
        FontScale = (float)scale * FONT_SIZE_FACTOR;
        return this;
    }

    public TunnorText setColor(int rgb) { Color = rgb; return this; }
    public TunnorText setWidth(double w) { Width = (float)w; return this; }
    public TunnorText setHeight(double h) { Height = (float)h; return this; }

    public TunnorText setVAlign(string align)
    {
        VAlign = align switch { "middle" => VerticalAlign.Middle, "bottom" => VerticalAlign.Bottom, _ => VerticalAlign.Top };
        return this;
    }

    public TunnorText setHAlign(string align)
    {
        HAlign = align switch { "center" => HorizontalAlign.Center, "right" => HorizontalAlign.Right, _ => HorizontalAlign.Left };
        return this;
    }

    public TunnorText setWordWrap(bool wrap) { WordWrap = wrap; return this; }
    public TunnorText setText(string? value) { Text = value ?? ""; return this; }

    public TunnorText setPosition(double x, double y)
    {
        Node.SetPosition((float)x, (float)y);
        return this;
    }

    public TunnorText setVisible(bool visible)
    {
        Node.Visible = visible;
        return this;
    }

    public bool isVisible => HasNode && Node.Visible;

    public TunnorText setParent(Node parent)
    {
        parent.AddChild(Node);
        return this;
    }

    public const float SHADOW_OFFSET = 3f;
    public const float SHADOW_ALPHA = 0.6f;

    public bool hasShadow { get; private set; }

    /// <summary>A dark copy of the text drawn behind it, offset by <see cref="SHADOW_OFFSET"/>.</summary>
    public TunnorText addShadow()
    {
        hasShadow = true;
        return this;
    }

    public override void render(RenderContext context, Tunnor.Platform.Cameras.Camera camera, bool useMatrix)
    {
        if (Text.Length == 0) return;
        if (hasShadow)
        {
            var m = System.Numerics.Matrix3x2.CreateTranslation(SHADOW_OFFSET, SHADOW_OFFSET) * context.WorldMatrix;
            context.Renderer.DrawText(Layout, m, 0x000000, 1, 1, 1, context.WorldAlpha * SHADOW_ALPHA);
        }
        base.render(context, camera, useMatrix);
    }
}
