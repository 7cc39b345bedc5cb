namespace Lumo.Engine.Physics2D;

/// <summary>Which of the three calls of a collision or trigger pair is due.</summary>
internal enum CallbackKind2D
{
    Enter,
    Stay,
    Exit,
}
