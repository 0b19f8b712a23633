namespace Tunnor.Common.Scripts;

/// <summary>
/// The forms of the log-in posts: "action" is <see cref="GUEST"/> (a device's guest account, by "token_id" and
/// "device_id") or <see cref="PUBLISHER"/> (the publisher's signed proof "kid", "payload", "signature", and the account
/// the player chose, "prefered_player_id"); the developer's log-in gives its "dev_pass".
/// </summary>
public static class LoginForm
{
    public const string ACTION = "action";
    public const string GUEST = "mobile_guest";
    public const string PUBLISHER = "mobile_orvix";
    public const string TOKEN_ID = "token_id";
    public const string DEVICE_ID = "device_id";
    public const string PREFERED_PLAYER_ID = "prefered_player_id";
    public const string KID = "kid";
    public const string PAYLOAD = "payload";
    public const string SIGNATURE = "signature";
    public const string DEV_PASS = "dev_pass";
}
