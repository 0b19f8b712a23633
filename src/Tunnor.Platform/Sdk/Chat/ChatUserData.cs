namespace Tunnor.Platform.Sdk.Chat;

/// <summary>A user profile as the chat client declares it.</summary>
public class ChatUserData
{
    public string? n { get; set; }
    public string? id { get; set; }
    public string? name { get; set; }
    public int a { get; set; }
    public string? uid { get; set; }
}
