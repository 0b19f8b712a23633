namespace Tunnor.Game.Inventory;

/// <summary>
/// One player's state of one collection: how many of its listed pieces are owned, whether it is complete and
/// whether a complete collection waits for confirmation.
/// States: collecting (incomplete) → waiting (complete, unconfirmed) → confirmed (complete, confirmed).
/// </summary>
public class TreasureDef
{
    private readonly int _id;
    private bool _completed;
    private bool _confirmed;
    private int _pieces;
    private readonly int _maxPieces;

    public TreasureDef(int id, int pieces, int maxPieces, bool confirmed)
    {
        _id = id;
        _pieces = pieces;
        _maxPieces = maxPieces;
        _confirmed = confirmed;
        _completed = pieces == maxPieces;
    }

    public int id => _id;

    /// <summary>
    /// The owned pieces. A count that completes a collection that was incomplete makes it wait for confirmation;
    /// a confirmed collection stays confirmed when a further copy of a piece arrives.
    /// </summary>
    public int pieces
    {
        get => _pieces;
        set
        {
            bool wasComplete = _completed;
            _pieces = value;
            _completed = value == _maxPieces;
            if (_completed && !wasComplete) _confirmed = false;
        }
    }

    public bool isCompleted => _completed;

    public bool isConfirmed
    {
        get => _confirmed;
        set => _confirmed = value;
    }

    public int maxPieces => _maxPieces;
}
