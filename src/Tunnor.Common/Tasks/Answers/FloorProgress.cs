namespace Tunnor.Common.Tasks.Answers;

/// <summary>One entry of a mine description's "floor_progress": a floor entered and the cells dug on it.</summary>
public readonly record struct FloorProgress(int Floor, int Progress);
