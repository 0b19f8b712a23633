namespace Tunnor.Game.Orvixsdk.Api;

/// <summary>The SDK's smaller features: customer support, game events, privacy policy, promo codes, sharing and text validation.</summary>
public static partial class Features
{
}
