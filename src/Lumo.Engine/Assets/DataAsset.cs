using System.Text.Json;
using Lumo.Engine.Core;

namespace Lumo.Engine.Assets;

/// <summary>
/// A plain data object that can be made at run time, stored in a bundle or registered as a built-in
/// resource. A subclass writes and reads its own fields as JSON; <see cref="DataAssets"/> knows the
/// subclasses by name so stored bytes come back as the right type.
/// </summary>
public abstract class DataAsset : EngineObject
{
    /// <summary>Writes the fields as the members of one JSON object (the object itself is opened by the caller).</summary>
    public abstract void WriteFields(Utf8JsonWriter json);

    /// <summary>Reads the fields back from the object that <see cref="WriteFields"/> wrote; throws <see cref="FormatException"/> naming what is wrong.</summary>
    public abstract void ReadFields(JsonElement json);
}
