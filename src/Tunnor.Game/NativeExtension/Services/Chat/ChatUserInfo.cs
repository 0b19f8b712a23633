namespace Tunnor.Game.NativeExtension.Services.Chat;

/// <summary>A chat user's profile.</summary>
public sealed class ChatUserInfo
{
    public string? uid;
    public string? name;
    public int avatarId;

    public ChatUserInfo() { }

    /// <summary>From the client's user object: "n" name, "a" avatar, "uid" id; a missing key leaves its field unset.</summary>
    public ChatUserInfo(object? user)
    {
        if (ChatFields.TryGet(user, "n", out var n) && n is not null) name = ChatFields.Text(user, "n");
        if (ChatFields.TryGet(user, "a", out var a) && a is not null) avatarId = (int)ChatFields.Long(user, "a");
        if (ChatFields.TryGet(user, "uid", out var u) && u is not null) uid = ChatFields.Text(user, "uid");
    }
}
