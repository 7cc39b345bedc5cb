using System.Numerics;
using System.Text.Json;
using Lumo.Engine.Assets;
using Lumo.Shell.Play.Checking;

namespace Lumo.Shell.Play;

/// <summary>Check points for a <see cref="PaintCompleteChecker"/>: local units, 100 reference pixels a unit, the picture centred on the origin.</summary>
public sealed class ScribbleCheckData : DataAsset, ICheckData
{
    /// <summary>What scripts may reach.</summary>
    public static readonly string[] ScriptAccess = { ".ctor", "gridSize", "checkPoints" };

    /// <summary>Sampling step in pixels the points were made with; for information only.</summary>
    public Vector2 gridSize;
    public List<Vector2> checkPoints = new();

    Vector2 ICheckData.GridSize { get => gridSize; set => gridSize = value; }
    List<Vector2> ICheckData.CheckPoints { get => checkPoints ??= new(); set => checkPoints = value; }

    public override void WriteFields(Utf8JsonWriter json) => CheckDataJson.Write(json, this);

    public override void ReadFields(JsonElement json) => CheckDataJson.Read(json, this);
}
