namespace Tunnor.Game.Enums;

/// <summary>The content tables a popup refers to ("ref_table").</summary>
public static class PopupRefTables
{
    public const string POPUP_DIALOGUE = "dialogue";
    public const string POPUP_INFO_CONTENT = "popup_info_content";
    public const string POPUP_HINT_CONTENT = "popup_hint_content";
}
