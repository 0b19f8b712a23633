/*
 * Holds an identifier's text and kind, both fixed at construction; the text is kept as given, null
 * included, and both predicates compare only the kind.
 */
namespace Tunnor.Game.App;

/// <summary>An advertising identifier with its kind.</summary>
public sealed class AdIdentifier
{
    public readonly AD_ID_TYPE type;
    private readonly string? _data;

    public AdIdentifier(AD_ID_TYPE type, string? data)
    {
        this.type = type;
        _data = data;
    }

    /// <summary>The identifier text.</summary>
    public string? data => _data;

    public bool isAAID() => type == AD_ID_TYPE.AAID;

    public bool isIDFA() => type == AD_ID_TYPE.IDFA;
}
