namespace Tunnor.Game.NativeExtension;

/// <summary>A signed proof issued by the publisher's SDK, passed unchanged to the game server.</summary>
public sealed class VerificationInfo
{
    public string? KID;
    public string? Payload;
    public string? Signature;
}
