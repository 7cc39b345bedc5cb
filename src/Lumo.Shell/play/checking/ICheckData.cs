using System.Numerics;

namespace Lumo.Shell.Play.Checking;

/// <summary>What a coverage checker reads of its check data, whichever of the two data types it is.</summary>
internal interface ICheckData
{
    Vector2 GridSize { get; set; }

    /// <summary>The data's own list; a checker that may not copy it takes points off it directly.</summary>
    List<Vector2> CheckPoints { get; set; }
}
