namespace Lumo.Content.Signing;

/// <summary>A signing key that cannot be made or used; the message says what to do and never holds the key.</summary>
public sealed class SigningKeyException(string message) : Exception(message);
