namespace Tunnor.Platform.Graphics;

/// <summary>
/// One count, process-wide, of the changes of what kept GUI draws read from outside their elements: a picture's region,
/// pixels or disposal, a font registry's fonts or scale, a stage's fonts, the GUI fonts, a skin's or a text's settings.
/// A record checked against its sources at one count is still good while the count stands; each change bumps it after
/// it is made, so a check that read the count first never keeps an older state as the newer one. The pixels of render
/// textures, which change frame by frame, do not count: what draws them checks them itself.
/// </summary>
internal static class DrawInputs
{
    private static long s_count;

    public static long Count => Volatile.Read(ref s_count);

    public static void Changed() => Interlocked.Increment(ref s_count);
}
