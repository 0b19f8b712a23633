/*
 * Holds one page's values in readonly fields set by the constructor, which accepts null texts and
 * leaves the position unchecked.
 */
namespace Tunnor.Game.Structs;

/// <summary>One page of a speaker hint.</summary>
public class HintPopupContent
{
    public readonly string? speaker;
    public readonly string? content;
    public readonly string? type;
    public readonly int position;

    public HintPopupContent(string? speaker, string? content, string? type, int position)
    {
        this.speaker = speaker;
        this.content = content;
        this.type = type;
        this.position = position;
    }
}
