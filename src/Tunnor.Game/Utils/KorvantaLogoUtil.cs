namespace Tunnor.Game.Utils;

/// <summary>The maker's logo overlay of the start-up; this build shows none, so both operations do nothing.</summary>
public static class KorvantaLogoUtil
{
    public static void setBitmap(object? p_bitmap) { }

    public static void removeFromStage() { }
}
