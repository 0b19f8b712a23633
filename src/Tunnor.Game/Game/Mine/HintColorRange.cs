namespace Tunnor.Game.Game.Mine;

/// <summary>A coloured stretch of a hint text: characters <see cref="si"/> to <see cref="ei"/> of the cleaned text.</summary>
public sealed record HintColorRange(int si, int ei, int color);
