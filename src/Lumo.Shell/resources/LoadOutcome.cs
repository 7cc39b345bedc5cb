namespace Lumo.Shell.Resources;

/// <summary>How one resource load ended.</summary>
internal enum LoadOutcome
{
    Pending,
    Success,
    Failure,

    /// <summary>Ended without a result and without a callback (a sheet asset whose url is no ".xml" description).</summary>
    NoResult,
}
