namespace Tunnor.Platform.Text;

public enum VerticalAlign
{
    Top,
    Middle,
    Bottom,
}
