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
    public static readonly Action<IRenderImageHandler> RenderImage = h => h.OnRenderImage(_imageSource!, _imageDestination!);

    // The images of the RenderImage call being raised, kept here so the hook needs no closure per frame.
    private static RenderTexture? _imageSource, _imageDestination;

    /// <summary>Raises OnRenderImage on a camera's object with the image it drew and the texture that receives the result.</summary>
    public static void RaiseRenderImage(SceneObject camera, RenderTexture source, RenderTexture destination)
    {
        (_imageSource, _imageDestination) = (source, destination);
        try { Raise(camera, RenderImage); }
        finally { (_imageSource, _imageDestination) = (null, null); }
    }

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
