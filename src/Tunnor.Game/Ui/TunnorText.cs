using Tunnor.Platform.Cameras;
using Tunnor.Platform.Maths;
using Tunnor.Platform.Scene;

namespace Tunnor.Game.Ui;

/// <summary>
/// A text in a named font on a scene node of its own, laid out in a box with alignment and word
/// wrap, with chainable setters. It is drawn by the framework's text drawing through
/// <see cref="drawer"/> when one is installed; without one it keeps its state and draws nothing.
/// </summary>
public class TunnorText : RenderableComponent
{
    /// <summary>Draws a text component; installed by the platform's text support.</summary>
    public static Action<TunnorText, RenderContext, Tunnor.Platform.Cameras.Camera>? drawer { get; set; }

    public string text { get; private set; } = "";
    public string? font { get; private set; }
    public double fontScale { get; private set; } = 1;
    public int color { get; private set; } = 0xFFFFFF;
    public double width { get; private set; }
    public double height { get; private set; }
    public string vAlign { get; private set; } = "top";
    public string hAlign { get; private set; } = "left";
    public bool wordWrap { get; private set; }
    public TunnorText? shadow { get; private set; }

    public static TunnorText create(string name = "text") => new Node(name).AddComponent(new TunnorText());

    public TunnorText setTextureFont(string? name) { font = name; shadow?.setTextureFont(name); return this; }
    public TunnorText setFontScale(double scale) { fontScale = scale; shadow?.setFontScale(scale); return this; }
    public TunnorText setColor(int rgb) { color = rgb; return this; }
    public TunnorText setWidth(double w) { width = w; shadow?.setWidth(w); return this; }
    public TunnorText setHeight(double h) { height = h; shadow?.setHeight(h); return this; }
    public TunnorText setVAlign(string align) { vAlign = align; shadow?.setVAlign(align); return this; }
    public TunnorText setHAlign(string align) { hAlign = align; shadow?.setHAlign(align); return this; }
    public TunnorText setWordWrap(bool wrap) { wordWrap = wrap; shadow?.setWordWrap(wrap); return this; }
    public TunnorText setText(string? value) { text = value ?? ""; shadow?.setText(value); return this; }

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

    /// <summary>A dark copy of the text behind it, offset by (2, 2).</summary>
    public TunnorText addShadow()
    {
        if (shadow != null) return this;
        shadow = create(Node.Name + "_shadow");
        shadow.setTextureFont(font).setFontScale(fontScale).setColor(0x000000).setWidth(width).setHeight(height)
            .setVAlign(vAlign).setHAlign(hAlign).setWordWrap(wordWrap).setText(text);
        shadow.Node.SetPosition(2, 2);
        shadow.Node.Alpha = 0.6f;
        Node.AddChildAt(shadow.Node, 0);
        return this;
    }

    public override void render(RenderContext context, Tunnor.Platform.Cameras.Camera camera, bool useMatrix)
    {
        if (text.Length > 0) drawer?.Invoke(this, context, camera);
    }

    public override bool getBounds(out RectF bounds)
    {
        bounds = new RectF(0, 0, (float)width, (float)height);
        return width > 0 && height > 0;
    }
}
