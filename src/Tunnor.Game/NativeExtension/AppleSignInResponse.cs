namespace Tunnor.Game.NativeExtension;

/// <summary>The result of an Apple sign-in.</summary>
public sealed class AppleSignInResponse
{
    public bool success;
    public string? userId;
    public string? idToken;
    public string? errorMessage;

    public AppleSignInResponse(bool success, string? userId, string? idToken, string? errorMessage)
    {
        this.success = success;
        this.userId = userId;
        this.idToken = idToken;
        this.errorMessage = errorMessage;
    }
}
