namespace Tunnor.Game.Enums;

/// <summary>The kinds of tutorial popup ("type" of the popups table).</summary>
public static class PopupType
{
    public const string CINEMA = "cinema";
    public const string CINEMA_TALK = "cinema_talk";
    public const string INFO = "info";
    public const string SPEAKER_HINT = "speaker_hint";
}
