namespace Tunnor.Common.Signing;

/// <summary>A signed proof: key id, JSON payload and Base64 signature.</summary>
public sealed record OrvixProof(string KeyId, string Payload, string Signature);
