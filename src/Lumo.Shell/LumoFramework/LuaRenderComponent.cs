/*
 * Relays the engine's rendering callbacks to the inherited ForwardEvent, each under its own method
 * name, and keeps no state of its own.
 */
using Lumo.Engine.Rendering;

namespace LumoFramework;

/// <summary>Forwards visibility, camera and render callbacks of its object to the Lua instance.</summary>
public sealed class LuaRenderComponent : LuaComponent, IBecameVisibleHandler, IBecameInvisibleHandler, IPreCullHandler,
    IPreRenderHandler, IPostRenderHandler, IWillRenderObjectHandler, IRenderObjectHandler, IRenderImageHandler
{
    /// <summary>
    /// The event name is a string literal, so renaming a method here leaves the name passed to
    /// ForwardEvent unchanged.
    /// </summary>
    public void OnBecameVisible() => ForwardEvent("OnBecameVisible");
    public void OnBecameInvisible() => ForwardEvent("OnBecameInvisible");
    public void OnPreCull() => ForwardEvent("OnPreCull");
    public void OnPreRender() => ForwardEvent("OnPreRender");
    public void OnPostRender() => ForwardEvent("OnPostRender");
    public void OnWillRenderObject() => ForwardEvent("OnWillRenderObject");
    public void OnRenderObject() => ForwardEvent("OnRenderObject");
    /// <summary>
    /// Passes both textures on in this order and draws nothing itself, so writing to destination is
    /// left to whatever handles the event.
    /// </summary>
    public void OnRenderImage(RenderTexture source, RenderTexture destination) => ForwardEvent("OnRenderImage", source, destination);
}
