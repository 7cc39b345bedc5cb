namespace Lumo.Engine.Web;

/// <summary>What a worker reports to the main thread about a transfer.</summary>
internal enum WebEventKind
{
    Headers,
    Data,
    Finished,
}
