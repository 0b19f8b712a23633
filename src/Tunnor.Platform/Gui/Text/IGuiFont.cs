namespace Tunnor.Platform.Gui.Text;

/// <summary>A font the GUI's text renderer measures and draws with (sizes at font scale 1).</summary>
public interface IGuiFont
{
    string Name { get; }

    /// <summary>Distance between baselines of two lines at scale 1.</summary>
    float LineHeight { get; }

    /// <summary>Width of a run of text on one line at scale 1.</summary>
    float Measure(string text, bool bold);

    /// <summary>Draws a run with its top-left at (x, y) in the current GUI drawing.</summary>
    void Draw(GuiDrawing drawing, string text, float x, float y, float scale, bool bold, float red, float green, float blue, float alpha);
}
