namespace Lumo.Content.Publishing;

/// <summary>A change cannot be published; the message says which file or list and what to do.</summary>
public sealed class PublishException(string message) : Exception(message);
