using System.Text.Json.Nodes;

namespace Tunnor.Game.Billing.Connection;

/// <summary>One message of a billing connection: its own body members and its type.</summary>
public interface IMessage
{
    JsonObject getVariables();

    string getMessageType();
}
