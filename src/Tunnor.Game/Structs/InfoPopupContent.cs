/*
 * Holds four optional texts in readonly fields; a null passed to the constructor stays null for
 * the reader to handle.
 */
namespace Tunnor.Game.Structs;

/// <summary>One piece of an info dialog.</summary>
public class InfoPopupContent
{
    public readonly string? image;
    public readonly string? speaker;
    public readonly string? title;
    public readonly string? text;

    public InfoPopupContent(string? image, string? speaker, string? title, string? text)
    {
        this.image = image;
        this.speaker = speaker;
        this.title = title;
        this.text = text;
    }
}
