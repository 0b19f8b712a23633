namespace Tunnor.Game.Orvixsdk.Api;

/// <summary>The SDK's signed proofs.</summary>
public static partial class Security
{
}
