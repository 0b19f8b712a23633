namespace Tunnor.Platform.Scene;

/// <summary>Camera-group masks carried by nodes; a camera draws the nodes whose mask meets its own. 0 follows the parent.</summary>
public static class CameraGroups
{
    public const int None = 0;
    public const int Mine = 1;
    public const int FullHdUi = 2;
    public const int Ui = 4;
    public const int City = 8;
    public const int Popups = 16;
    public const int All = -1;
}
