/*
 * Pairs each render callback interface with a cached delegate and calls it across one object's
 * components. The render service passes one of the static fields to Raise, which takes the handler
 * interface from the delegate's type.
 */
using Lumo.Engine.Core;

namespace Lumo.Engine.Rendering;

/// <summary>Delivers one render hook to the live components of an object; a failing handler is logged.</summary>
internal static class RenderHooks
{
    public static readonly Action<IPreCullHandler> PreCull = h => h.OnPreCull();
    public static readonly Action<IPreRenderHandler> PreRender = h => h.OnPreRender();
    public static readonly Action<IPostRenderHandler> PostRender = h => h.OnPostRender();
    public static readonly Action<IWillRenderObjectHandler> WillRenderObject = h => h.OnWillRenderObject();
    public static readonly Action<IRenderObjectHandler> RenderObject = h => h.OnRenderObject();
    public static readonly Action<IBecameVisibleHandler> BecameVisible = h => h.OnBecameVisible();
    public static readonly Action<IBecameInvisibleHandler> BecameInvisible = h => h.OnBecameInvisible();

    public static void Raise<T>(SceneObject target, Action<T> call) where T : class
    {
        if (target.IsDestroyed) return;
        var components = target.Components;
        for (int i = 0; i < components.Count; i++)
        {
            var c = components[i];
            if (c is not T handler || c.IsDestroyed) continue;
            // Only a Behaviour has an enabled state to test; other components need just be
            // undestroyed.
            if (c is Behaviour b && !b.IsActiveAndEnabled) continue;
            // Catching per handler lets the remaining components still receive the hook.
            try { call(handler); }
            catch (Exception e) { Debug.LogException(e); }
            // The handler may have destroyed its own object, which ends the delivery.
            if (target.IsDestroyed) return;
        }
    }
}
