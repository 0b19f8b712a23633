namespace Tunnor.Common.Tasks.Answers;

/// <summary>One record of the packs on offer ("active-packs/"): the pack's row id and when the player first saw it (0: not yet).</summary>
public static class ActivePack
{
    public const string DEF_ID = "def_id";
    public const string VIEWED = "viewed";
}
