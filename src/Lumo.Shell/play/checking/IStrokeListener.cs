using System.Numerics;
using Lumo.Engine.Rendering;

namespace Lumo.Shell.Play.Checking;

/// <summary>Hears the finger positions a painter has accepted, in screen pixels, so a checker can follow its strokes.</summary>
internal interface IStrokeListener
{
    void OnStrokePoint(Vector3 screenPos, Camera? camera);

    void OnTap(Vector3 screenPos, Camera? camera);

    void OnStrokeEnd();
}
