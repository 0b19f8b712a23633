namespace Tunnor.Game.Game.Mine;

/// <summary>One piece of a traced light beam: its cell, its picture ("laser_yellow_start", "…_simple", "…_corner", "…_end"), its turn in radians and its colour.</summary>
public sealed record BeamPiece(int X, int Y, string Texture, double Rotation, int Color, bool Visible);
