namespace Tunnor.Platform.Skeletal;

/// <summary>Draw orders from each key on: slot indices back to front (null keeps the setup order).</summary>
public sealed class DrawOrderTimeline : ITimeline
{
    private readonly float[] _times;
    private readonly int[]?[] _orders;

    public DrawOrderTimeline(float[] times, int[]?[] orders)
    {
        _times = times;
        _orders = orders;
    }

    public void Apply(Skeleton skeleton, float lastTime, float time, List<SkeletonEvent>? events)
    {
        int k = AttachmentTimeline.KeyAt(_times, time);
        if (k < 0) return;
        var order = _orders[k];
        var drawOrder = skeleton.DrawOrderList;
        drawOrder.Clear();
        if (order == null) drawOrder.AddRange(skeleton.Slots);
        else foreach (int i in order) drawOrder.Add(skeleton.Slots[i]);
    }
}
