namespace Tunnor.Game.App;

/// <summary>Persistent-storage keys of the Apple sign-in values.</summary>
public static class ConfigValues
{
    public const string LOCAL_STORE_IOS_JWT_TOKEN = "ios_jwt_token";
    public const string LOCAL_STORE_IOS_USER_ID = "ios_user_id";
}
