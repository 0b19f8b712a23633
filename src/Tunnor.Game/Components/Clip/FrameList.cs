namespace Tunnor.Game.Components.Clip;

/// <summary>Writes key records into a flat list of numbers, growing it as keys are set.</summary>
internal static class FrameList
{
    public static void set(List<double> frames, int at, double value)
    {
        while (frames.Count <= at) frames.Add(0);
        frames[at] = value;
    }
}
