namespace Tunnor.Game.Assets.Resources.Pack;

/// <summary>A texture id and the packaged path of its picture.</summary>
public sealed record TextureRecord(string id, string url);
