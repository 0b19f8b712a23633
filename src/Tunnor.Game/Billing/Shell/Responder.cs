namespace Tunnor.Game.Billing.Shell;

/// <summary>The answer to a store purchase start.</summary>
public sealed class Responder
{
    public Responder(bool success, string? errorMessage = null)
    {
        this.success = success;
        this.errorMessage = errorMessage;
    }

    public bool success { get; }
    public string? errorMessage { get; }
}
