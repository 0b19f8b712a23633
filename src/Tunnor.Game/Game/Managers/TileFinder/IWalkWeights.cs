namespace Tunnor.Game.Game.Managers.TileFinder;

/// <summary>
/// A searchable floor that can tell the weight of a walk without making it. The tile finder weighs many
/// walks from a few cells (the hero and the floor's ways); a floor that counts all lengths from such a cell
/// at once answers each of them in one look-up.
/// </summary>
public interface IWalkWeights
{
    /// <summary>The weight of <see cref="ISearchableFloor.getPath"/> with the same arguments: the number of integers it lists.</summary>
    int getPathWeight(int startX, int startY, int targetX, int targetY);
}
