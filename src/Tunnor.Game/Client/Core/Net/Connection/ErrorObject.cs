/*
 * Holds an error's text and numeric code, both normalised in the constructor, so readers never
 * meet a null message or a non-integer code.
 */
using System.Globalization;

namespace Tunnor.Game.Client.Core.Net.Connection;

/// <summary>An error record of the connection library: a message and a code.</summary>
public class ErrorObject
{
    public ErrorObject(string? message, object? code)
    {
        this.message = message ?? "";
        // The text "404" gives 404; null, unreadable text or a number beyond int gives 0.
        this.code = code switch
        {
            null => 0,
            int i => i,
            IConvertible c => int.TryParse(c.ToString(CultureInfo.InvariantCulture), NumberStyles.Any, CultureInfo.InvariantCulture, out var v) ? v : 0,
            _ => 0,
        };
    }

    public string message { get; }
    public int code { get; }

    public override string ToString() =>
        "[" + GetType().Name + " message:'" + message + "' code:'" + code.ToString(CultureInfo.InvariantCulture) + "']";
}
