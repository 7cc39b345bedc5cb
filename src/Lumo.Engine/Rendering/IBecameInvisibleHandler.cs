namespace Lumo.Engine.Rendering;

/// <summary>Called on a renderer's object when no camera draws it any more.</summary>
public interface IBecameInvisibleHandler
{
    void OnBecameInvisible();
}
