namespace Tunnor.Platform.Gui.Text;

public enum GuiVAlign
{
    TOP,
    MIDDLE,
    BOTTOM,
}
