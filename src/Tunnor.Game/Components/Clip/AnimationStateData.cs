namespace Tunnor.Game.Components.Clip;

/// <summary>Ties an animation state to the structure data whose animations it plays.</summary>
public class AnimationStateData
{
    private ClipStructureData? _structureData;

    public AnimationStateData(ClipStructureData? structureData)
    {
        _structureData = structureData;
    }

    public virtual ClipStructureData? getStructureData() => _structureData;

    public virtual void dispose()
    {
        if (_structureData != null && !_structureData.isDisposed()) _structureData.dispose();
        _structureData = null;
    }
}
