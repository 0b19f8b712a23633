namespace Tunnor.Common.Tasks.Answers;

/// <summary>
/// A turn of find-the-pair ("find-the-pair/…/flip-card"): the body names the board and the card's place ("playboard_id",
/// "row", "column"); the reply's record the card turned up ("def_id") and whether it completed a pair ("pair_found").
/// The player state's face-up cards are entries of the same place and card keys.
/// </summary>
public static class PairFlip
{
    public const string PLAYBOARD_ID = "playboard_id";
    public const string ROW = "row";
    public const string COLUMN = "column";
    public const string DEF_ID = "def_id";
    public const string PAIR_FOUND = "pair_found";
}
