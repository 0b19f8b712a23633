namespace Tunnor.Platform.Sdk.Chat;

/// <summary>An engine-side chat client script, called by operation name ("SignIn", "Join", ...).</summary>
public interface IChatClientScript
{
    object? Invoke(string operation, params object?[] args);
}
