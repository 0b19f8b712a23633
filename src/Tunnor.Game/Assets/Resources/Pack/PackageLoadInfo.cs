namespace Tunnor.Game.Assets.Resources.Pack;

/// <summary>A queued package request: the descriptor and the handler of its responder.</summary>
public sealed record PackageLoadInfo(PackageDescriptor info, Action<ResourceResponder> callback);
