/*
 * Holds the wheel popup's current phase as one integer, which the setters overwrite and the
 * predicates compare with the constants. No setter checks the phase being left, so the order of
 * phases is up to the caller. getStateName turns the value into text, and isChoosingReward groups
 * three phases into one question.
 */
namespace Tunnor.Game.Screens.Popup.Wof;

/// <summary>The wheel popup's state: one value, 0 until first set; a running video is kept apart, so 2 is never set.</summary>
public class WheelOfFortuneState
{
    /// <summary>
    /// Numbering starts at 1, so the field's initial 0 matches no constant: until a setter runs,
    /// each predicate is false and the name is empty.
    /// </summary>
    public const int VIDEO_READY = 1;
    public const int VIDEO_IN_PROGRESS = 2;
    public const int VIDEO_COOLDOWN = 3;
    public const int CHEST_FULL = 4;
    public const int CARDS_READY_TO_SHUFFLE = 5;
    public const int VIDEO_PLACEMENT_ENDED = 6;
    public const int VIDEO_UNAVAILABLE = 7;
    public const int SHUFFLING = 8;
    public const int PICKING = 9;
    public const int PICKED = 10;
    public const int DAILY_LIMIT_REACHED = 11;

    private int _state;

    /// <summary>
    /// Takes any integer unchecked. After setState(99), getState returns 99, getStateName gives ""
    /// and no predicate holds.
    /// </summary>
    public void setState(int state) => _state = state;
    public int getState() => _state;

    /// <summary>
    /// A new constant needs its own arm here, or its name falls through to "".
    /// </summary>
    public string getStateName() => _state switch
    {
        VIDEO_READY => "video_ready",
        VIDEO_IN_PROGRESS => "video_in_progress",
        VIDEO_COOLDOWN => "video_cooldown",
        CHEST_FULL => "chest_full",
        CARDS_READY_TO_SHUFFLE => "cards_ready_to_shuffle",
        VIDEO_PLACEMENT_ENDED => "video_placement_ended",
        VIDEO_UNAVAILABLE => "video_unavailable",
        SHUFFLING => "shuffling",
        PICKING => "picking",
        PICKED => "picked",
        DAILY_LIMIT_REACHED => "daily_limit_reached",
        _ => "",
    };

    /// <summary>
    /// Phases exclude one another because they share one field: after setChestFull() the value is
    /// 4, so isChestFull is true and isVideoReady false.
    /// </summary>
    public bool isVideoReady() => _state == VIDEO_READY;
    public void setVideoReady() => _state = VIDEO_READY;
    public bool isVideoInProgress() => _state == VIDEO_IN_PROGRESS;
    public void setVideoInProgress() => _state = VIDEO_IN_PROGRESS;
    public bool isVideoCooldown() => _state == VIDEO_COOLDOWN;
    public void setVideoCooldown() => _state = VIDEO_COOLDOWN;
    public bool isChestFull() => _state == CHEST_FULL;
    public void setChestFull() => _state = CHEST_FULL;
    public bool isCardsReadyToShuffle() => _state == CARDS_READY_TO_SHUFFLE;
    public void setCardsReadyToShuffle() => _state = CARDS_READY_TO_SHUFFLE;
    public bool isVideoPlacementEnded() => _state == VIDEO_PLACEMENT_ENDED;
    public void setVideoPlacementEnded() => _state = VIDEO_PLACEMENT_ENDED;
    public bool isVideoUnavailable() => _state == VIDEO_UNAVAILABLE;
    public void setVideoUnavailable() => _state = VIDEO_UNAVAILABLE;
    public bool isShufling() => _state == SHUFFLING;
    public void setShuffling() => _state = SHUFFLING;
    public bool isPicking() => _state == PICKING;
    public void setPicking() => _state = PICKING;
    public bool isPicked() => _state == PICKED;
    public void setPicked() => _state = PICKED;
    public bool isDailyLimitReached() => _state == DAILY_LIMIT_REACHED;
    public void setDailyLimitReached() => _state = DAILY_LIMIT_REACHED;

    /// <summary>Shuffling, picking, or the cards waiting to be shuffled.</summary>
    public bool isChoosingReward() => isShufling() || isPicking() || isCardsReadyToShuffle();
}
