namespace Tunnor.Platform.Gui.Text;

public enum GuiHAlign
{
    LEFT,
    CENTER,
    RIGHT,
}
