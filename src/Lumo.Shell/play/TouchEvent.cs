using System.Numerics;
using Lumo.Engine.Core;

namespace Lumo.Shell.Play;

/// <summary>One press of the layered touch input, handed to every event and message of that press.</summary>
public sealed class TouchEvent
{
    public static readonly string[] ScriptAccess = { ".ctor", "pressPosition", "position", "detal", "pressObject", "pointerOnObject" };

    /// <summary>World point of the press.</summary>
    public Vector3 pressPosition;

    /// <summary>World point of the pointer now.</summary>
    public Vector3 position;

    /// <summary>Movement of the pointer since the previous frame, world units.</summary>
    public Vector3 detal;

    /// <summary>The object whose collider was hit at the press; null when the press hit nothing.</summary>
    public SceneObject? pressObject;

    /// <summary>The object under the pointer now; null when nothing is.</summary>
    public SceneObject? pointerOnObject;
}
