namespace Tunnor.Common.Marketing;

/// <summary>
/// The bonus for linking a guest account to a login, as client and server both apply it: the login reply's
/// "paired_account_bonus" is <see cref="DUE"/> while it is owed, and collecting it pays <see cref="GEMS"/> gems once.
/// </summary>
public static class PairedAccountBonus
{
    /// <summary>The login reply's field.</summary>
    public const string FIELD = "paired_account_bonus";

    /// <summary>The field's value while the bonus is owed.</summary>
    public const int DUE = 1;

    /// <summary>The gems the bonus pays.</summary>
    public const int GEMS = 50;
}
