namespace Tunnor.Game.Game.Mine;

/// <summary>The beacon piece on a cell: which rules switch it and whether it blocks the way.</summary>
public partial class MineTile
{
    public bool isBeaconCell => miscType == "B" && miscId != 0;

    /// <summary>Whether the piece blocks walking: levers and sensors always; doors while closed at rest or opening.</summary>
    public virtual bool isBeaconSolid()
    {
        if (!isBeaconCell) return false;
        return beaconActivation switch
        {
            BeaconActivationType.USE or BeaconActivationType.SENSOR => true,
            BeaconActivationType.DOOR or BeaconActivationType.DOOR_R => beaconActive == beaconChanging,
            _ => false,
        };
    }

    /// <summary>The draggable's orientation: 1 "right", 2 "down", 3 "left", 4 "up"; null without a draggable.</summary>
    public virtual string? getDraggableOrientation()
    {
        if (draggableId < 1) return null;
        return draggableStatus switch
        {
            1 => BeaconDragOrientationType.RIGHT,
            2 => BeaconDragOrientationType.DOWN,
            3 => BeaconDragOrientationType.LEFT,
            4 => BeaconDragOrientationType.UP,
            _ => null,
        };
    }

    public virtual bool requireBeaconDragOrientation() =>
        beaconReqDragRotation is BeaconDragOrientationType.UP or BeaconDragOrientationType.RIGHT or BeaconDragOrientationType.DOWN or BeaconDragOrientationType.LEFT;

    public virtual bool isBeaconReqDragOrientationMatched() => !requireBeaconDragOrientation() || getDraggableOrientation() == beaconReqDragRotation;
}
