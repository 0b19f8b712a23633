/*
 * Serves as the console that DevConsoleFactory creates on the first request when none is
 * installed. The flags and indexes only hold what is written to them, and the remaining methods
 * return at once with nothing, false or null.
 */
namespace Tunnor.Game.Dev;

/// <summary>The console of builds and sessions without one: plain flag storage, no clock shift, nothing else.</summary>
public sealed class DummyDevConsole : IDevConsole
{
    public static readonly double[] ZOOM_SIZES = { 0.8, 0.9, 1, 0 };

    public int ZOOM_SIZE_INDEX;
    public int INDEX;

    public double timeOffset => 0;

    /// <summary>
    /// Backed by storage, unlike the interface defaults whose setters discard the value, so a flag
    /// set here reads back as set.
    /// </summary>
    public bool TESTER_ghostwalk { get; set; }
    public bool TESTER_ghostdrag { get; set; }
    public bool TESTER_loca_codes { get; set; }
    public bool TESTER_speed { get; set; }
    public bool TESTER_golem { get; set; }
    public bool TESTER_reveal_fog { get; set; }
    public bool TESTER_markBeacons { get; set; }

    public void init(Tunnor.Game.App.Core core) { }
    public void initLargeConsole(Tunnor.Game.App.Core core) { }
    public void onChange() { }
    public void onLocaCodes() { }
    public void onShowVideo() { }
    public void showConsole() { }
    public bool pauseSync() => false;
    /// <summary>
    /// The 4 must match the length of ZOOM_SIZES; the index runs 0, 1, 2, 3, 0.
    /// </summary>
    public void nextZoomSize() => ZOOM_SIZE_INDEX = (ZOOM_SIZE_INDEX + 1) % 4;
    public void findTile() { }
    public void updateMineRenderer() { }
    public object? getBeaconMarker(object? tile) => null;
    public void showStats() { }
    public void hideStats() { }
}
