using Tunnor.Platform.Prototypes;

namespace Tunnor.Platform.Gui.Layouts;

/// <summary>Stacks the visible children along one axis with <see cref="GuiLayout.gap"/> between them; across the axis each child keeps its own anchors.</summary>
public abstract class GuiStackLayout : GuiLayout
{
    protected abstract bool Vertical { get; }

    public override (float Width, float Height) measure(GuiElement container)
    {
        float along = 0, across = 0;
        int n = 0;
        // By index: walking the children through their list interface would allocate an enumerator per layout.
        var children = container.Children;
        for (int i = 0; i < children.Count; i++)
        {
            var c = children[i];
            if (!c.visible) continue;
            float w = c.measureWidth(), h = c.measureHeight();
            along += Vertical ? h : w;
            across = Math.Max(across, Vertical ? w : h);
            n++;
        }
        if (n > 1) along += gap * (n - 1);
        along = Math.Max(0, along);
        return Vertical ? (across, along) : (along, across);
    }

    public override void Arrange(GuiElement container)
    {
        float cursor = Vertical ? container.worldTopUnchecked : container.worldLeftUnchecked;
        var children = container.Children;
        for (int i = 0; i < children.Count; i++)
        {
            var c = children[i];
            if (!c.visible) continue;
            c.layoutIn(container.worldLeftUnchecked, container.worldTopUnchecked, container.finalWidthUnchecked, container.finalHeightUnchecked);
            if (Vertical)
            {
                float h = c.measureHeight();
                c.placeAt(c.worldLeftUnchecked, cursor, c.finalWidthUnchecked, h);
                cursor += h + gap;
            }
            else
            {
                float w = c.measureWidth();
                c.placeAt(cursor, c.worldTopUnchecked, w, c.finalHeightUnchecked);
                cursor += w + gap;
            }
        }
    }
}
