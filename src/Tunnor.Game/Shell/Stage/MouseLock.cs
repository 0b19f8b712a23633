namespace Tunnor.Game.Shell.Stage;

/// <summary>The reasons for which pointer input to the game is switched off; each kind is held at most once.</summary>
public class MouseLock
{
    public const int REMOVE_ALL_LOCKS = -1;
    public const int GENERAL_LOCK = 0;
    public const int SCREEN_MANAGER_LOCK = 1;
    public const int POPUP_LOCK = 2;
    public const int VIDEO_MANAGER_LOCK = 3;
    public const int SPEAKER_HINT_LOCK = 4;

    private readonly List<int> _locks = new();

    public bool isLocked => _locks.Count > 0;

    /// <summary>True when the kind was added, false when it was held already.</summary>
    public bool addLock(int kind)
    {
        if (_locks.Contains(kind)) return false;
        _locks.Add(kind);
        return true;
    }

    /// <summary>True when the kind was held and is now removed; <see cref="REMOVE_ALL_LOCKS"/> empties the list.</summary>
    public bool removeLock(int kind)
    {
        if (kind == REMOVE_ALL_LOCKS)
        {
            bool any = _locks.Count > 0;
            _locks.Clear();
            return any;
        }
        return _locks.Remove(kind);
    }
}
