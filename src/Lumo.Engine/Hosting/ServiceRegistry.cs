/*
 * Keeps one service per type key and sorts each into the step lists matching the interfaces it
 * implements. EngineRuntime passes those lists to Each at fixed points of the frame, so a service
 * created halfway through a frame joins only the steps still to come. A step or Dispose that
 * throws is logged and the rest still run.
 */
using Lumo.Engine.Core;

namespace Lumo.Engine.Hosting;

/// <summary>The runtime's services, created on first <see cref="Get{T}"/> and stepped in the frame's order.</summary>
public sealed class ServiceRegistry : IDisposable
{
    private readonly Dictionary<Type, IEngineService> _services = new();
    internal readonly List<IInputStep> Input = new();
    internal readonly List<IEarlyUpdateStep> Early = new();
    internal readonly List<IFixedStep> Fixed = new();
    internal readonly List<IPostUpdateStep> Post = new();
    internal readonly List<IRenderStep> Render = new();
    internal readonly List<IEndOfFrameStep> End = new();

    public T Get<T>() where T : class, IEngineService, new()
    {
        if (_services.TryGetValue(typeof(T), out var existing)) return (T)existing;
        var service = new T();
        Add(service);
        return service;
    }

    public bool TryGet<T>(out T? service) where T : class, IEngineService
    {
        if (_services.TryGetValue(typeof(T), out var s)) { service = (T)s; return true; }
        service = null;
        return false;
    }

    /// <summary>Installs a service made by the host (for example the desktop renderer in place of the headless one).</summary>
    public void Add<T>(T service) where T : class, IEngineService
    {
        // Registering comes first, so a duplicate throws before it can enter a step list.
        if (!_services.TryAdd(typeof(T), service))
            throw new InvalidOperationException($"An engine service of type {typeof(T).Name} is already installed.");
        if (service is IInputStep i) Input.Add(i);
        if (service is IEarlyUpdateStep e) Early.Add(e);
        if (service is IFixedStep f) Fixed.Add(f);
        if (service is IPostUpdateStep p) Post.Add(p);
        if (service is IRenderStep r)
        {
            Render.Add(r);
            // List.Sort is not stable, so services with equal RenderOrder have no guaranteed order
            // among themselves.
            Render.Sort((a, b) => a.RenderOrder.CompareTo(b.RenderOrder));
        }
        if (service is IEndOfFrameStep end) End.Add(end);
    }

    public void Dispose()
    {
        foreach (var s in _services.Values.OfType<IDisposable>().Reverse())
        {
            try { s.Dispose(); }
            catch (Exception e) { Debug.LogException(e); }
        }
        _services.Clear();
    }

    internal static void Each<T>(List<T> steps, Action<T> call)
    {
        // Indexing with Count read on each pass lets a step create a service that joins this same
        // list, where a foreach would throw.
        for (int i = 0; i < steps.Count; i++)
        {
            try { call(steps[i]); }
            catch (Exception e) { Debug.LogException(e); }
        }
    }
}
