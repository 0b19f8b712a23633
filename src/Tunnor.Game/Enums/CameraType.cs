namespace Tunnor.Game.Enums;

/// <summary>The camera group bits of scene nodes.</summary>
public static class CameraType
{
    public const int GAME_CAMERA = 1;
    public const int UI_CAMERA_NEW = 2;
    public const int UI_CAMERA = 4;
    public const int CITY_CAMERA = 8;
    public const int POPUP_CAMERA = 16;
}
