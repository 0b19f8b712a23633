/*
 * Switches a symbol's attachment at key times. setFrame fills two parallel lists, and apply finds
 * the key in force at the given time and looks its name up through the structure. The change is a
 * hard switch, so alpha plays no part in it.
 */
namespace Tunnor.Game.Components.Clip;

/// <summary>Keys of (time, attachment name); sets the symbol's attachment from the default skin, none for an absent name.</summary>
public class AttachmentTimeline : Timeline
{
    public int symbolIndex = -1;
    public List<double>? frames = new();
    public List<string?>? attachmentNames = new();
    public bool hidden;
    public double a, b, c;

    public AttachmentTimeline(int frameCount)
    {
    }

    public virtual int getSymbolIndex() => symbolIndex;

    /// <summary>
    /// Uses the index passed in, not the field of the same name. The state goes by reference and so
    /// stays in this timeline between calls.
    /// </summary>
    public virtual double hiddenCheck(ClipStructure structure, int symbolIndex, double time, double duration, double endTime) =>
        HiddenClock.check(structure, symbolIndex, time, ref hidden, ref a, ref b, ref c);

    public virtual int getFrameCount() => frames?.Count ?? 0;

    public virtual void setFrame(int frameIndex, double time, string? attachmentName)
    {
        FrameList.set(frames!, frameIndex, time);
        while (attachmentNames!.Count <= frameIndex) attachmentNames.Add(null);
        attachmentNames[frameIndex] = attachmentName;
    }

    public virtual void apply(ClipStructure structure, double lastTime, double time, List<Event>? firedEvents, double alpha, double endTime)
    {
        var f = frames;
        var names = attachmentNames;
        if (f == null || names == null || f.Count == 0) return;
        var s = HiddenClock.symbolAt(structure, symbolIndex);
        if (s == null) return;
        // i is one past the key in force. With keys at 0.5 and 1.0, time 1.2 gives i = 2 and
        // names[1]; i = 0 means no key has been reached and clears the attachment.
        int i = time >= f[^1] ? f.Count : Animation.binarySearch1(f, time);
        string? name = i > 0 ? names[i - 1] : null;
        s.attachment = name == null ? null : structure.getAttachmentForSymbolIndex(symbolIndex, name) as RegionAttachment;
    }

    public virtual void dispose()
    {
        frames = null;
        attachmentNames = null;
    }
}
