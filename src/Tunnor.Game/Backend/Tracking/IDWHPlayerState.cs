namespace Tunnor.Game.Backend.Tracking;

/// <summary>
/// The player's figures that the energy and green-ring events report; the core hands over the
/// object that knows them (the data manager and the inventory).
/// </summary>
public interface IDWHPlayerState
{
    /// <summary>The active camp layout (1 or 2).</summary>
    int campState { get; }

    /// <summary>Gems held (item "material" 2).</summary>
    int gemsHeld { get; }

    /// <summary>Energy kept in the storage.</summary>
    int energyInStorage { get; }

    /// <summary>The location of the last mine.</summary>
    int lastMineLocationId { get; }

    int maxStamina { get; }
    int stamina { get; }
    int staminaRegeneration { get; }

    /// <summary>The data manager's green-ring version.</summary>
    int greenRingVersion { get; }
}
