namespace Tunnor.Common.Map;

/// <summary>One level a rotating location can take (a row of the locations' rotation table): its cells to dig and its weight.</summary>
public readonly record struct RotationRow(int Level, int Progress, int Chance);
