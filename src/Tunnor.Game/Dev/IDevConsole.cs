namespace Tunnor.Game.Dev;

/// <summary>What the game reads and asks of the developer console (by default: nothing, flags false). The flags read false outside tester sessions.</summary>
public interface IDevConsole
{
    /// <summary>Hours added to the server clock in tester sessions.</summary>
    double timeOffset { get; }

    bool TESTER_ghostwalk { get => false; set { } }
    bool TESTER_ghostdrag { get => false; set { } }
    bool TESTER_loca_codes { get => false; set { } }
    bool TESTER_speed { get => false; set { } }
    bool TESTER_golem { get => false; set { } }
    bool TESTER_reveal_fog { get => false; set { } }
    bool TESTER_markBeacons { get => false; set { } }

    /// <summary>Binds the console to a new core.</summary>
    void init(Tunnor.Game.App.Core core) { }

    void initLargeConsole(Tunnor.Game.App.Core core) { }

    /// <summary>Re-evaluates packs and sales after a clock or region change.</summary>
    void onChange() { }

    void onLocaCodes() { }

    void onShowVideo() { }

    void showConsole() { }

    /// <summary>Toggles the server flush of the command queue; true while paused.</summary>
    bool pauseSync() => false;

    void nextZoomSize() { }

    void findTile() { }

    void updateMineRenderer() { }

    /// <summary>The debug marker of a beacon tile, or null.</summary>
    object? getBeaconMarker(object? tile) => null;

    void showStats() { }

    void hideStats() { }
}
