namespace Tunnor.Game.Game.Custom;

/// <summary>A coloured run of a hint text: from <see cref="si"/> to <see cref="ei"/> in a 24-bit colour; no colour marks a run to drop.</summary>
public sealed record DecalColorRange(int si, int ei, int? color);
