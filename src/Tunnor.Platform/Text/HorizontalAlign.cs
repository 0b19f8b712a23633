namespace Tunnor.Platform.Text;

public enum HorizontalAlign
{
    Left,
    Center,
    Right,
}
