namespace Lumo.Engine.Rendering;

/// <summary>Called on a renderer's object when some camera starts drawing it.</summary>
public interface IBecameVisibleHandler
{
    void OnBecameVisible();
}
