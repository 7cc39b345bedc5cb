using System.Numerics;
using System.Text.Json;
using Lumo.Engine.Assets;
using Lumo.Shell.Play.Checking;

namespace Lumo.Shell.Play;

/// <summary>Check points for a <see cref="PainterProgressChecker"/>: local units, 100 reference pixels a unit, the picture centred on the origin.</summary>
public sealed class PainterCheckData : DataAsset, ICheckData
{
    /// <summary>What scripts may reach.</summary>
    public static readonly string[] ScriptAccess = { ".ctor", "twoDOrThreeD", "gridSize", "checkPoints" };

    /// <summary>Kept for scripts; the checker does not consult it.</summary>
    public bool twoDOrThreeD = true;

    /// <summary>Sampling step in pixels the points were made with; for information only.</summary>
    public Vector2 gridSize;
    public List<Vector2> checkPoints = new();

    Vector2 ICheckData.GridSize { get => gridSize; set => gridSize = value; }
    List<Vector2> ICheckData.CheckPoints { get => checkPoints ??= new(); set => checkPoints = value; }

    public override void WriteFields(Utf8JsonWriter json)
    {
        json.WriteBoolean("twoDOrThreeD", twoDOrThreeD);
        CheckDataJson.Write(json, this);
    }

    public override void ReadFields(JsonElement json)
    {
        if (json.TryGetProperty("twoDOrThreeD", out var flag))
            twoDOrThreeD = flag.ValueKind switch
            {
                JsonValueKind.True => true,
                JsonValueKind.False => false,
                _ => throw new FormatException("\"twoDOrThreeD\" must be true or false"),
            };
        CheckDataJson.Read(json, this);
    }
}
