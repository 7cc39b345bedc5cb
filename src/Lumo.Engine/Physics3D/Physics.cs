using System.Numerics;
using Lumo.Engine.Hosting;
using Lumo.Engine.Mathematics;

namespace Lumo.Engine.Physics3D;

/// <summary>3D ray casts against the enabled box, sphere and mesh colliders, honouring their world matrices and layers.</summary>
public static class Physics
{
    /// <summary>Layer 2, "Ignore Raycast".</summary>
    public const int IgnoreRaycastLayer = 1 << 2;

    /// <summary>Every layer but "Ignore Raycast": the default mask of the ray casts.</summary>
    public const int DefaultRaycastLayers = ~IgnoreRaycastLayer;

    public const int AllLayers = -1;

    private static readonly Comparison<RaycastHit> ByDistance = (a, b) => a.Distance.CompareTo(b.Distance);

    /// <summary>Whether ray casts report trigger colliders (default true).</summary>
    public static bool QueriesHitTriggers
    {
        get => Settings.QueriesHitTriggers;
        set => Settings.QueriesHitTriggers = value;
    }

    private static PhysicsSettings3D Settings => EngineRuntime.Current.Services.Get<PhysicsSettings3D>();

    /// <summary>The nearest hit along the ray within <paramref name="maxDistance"/>.</summary>
    public static bool Raycast(Ray ray, out RaycastHit hit, float maxDistance = float.PositiveInfinity, int layerMask = DefaultRaycastLayers)
    {
        hit = default;
        bool found = false;
        var colliders = EngineRuntime.Current.Components.All<Collider>();
        bool triggers = QueriesHitTriggers;
        for (int i = 0; i < colliders.Count; i++)
        {
            var c = (Collider)colliders[i];
            if (!Accepts(c, layerMask, triggers) || !c.Raycast(ray, out var candidate, maxDistance)) continue;
            if (!found || candidate.Distance < hit.Distance)
            {
                hit = candidate;
                found = true;
            }
        }
        return found;
    }

    public static bool Raycast(Vector3 origin, Vector3 direction, out RaycastHit hit, float maxDistance = float.PositiveInfinity,
        int layerMask = DefaultRaycastLayers) =>
        Raycast(new Ray(origin, direction), out hit, maxDistance, layerMask);

    /// <summary>Whether anything lies along the ray within <paramref name="maxDistance"/>.</summary>
    public static bool Raycast(Ray ray, float maxDistance = float.PositiveInfinity, int layerMask = DefaultRaycastLayers) =>
        Raycast(ray, out _, maxDistance, layerMask);

    /// <summary>One hit per collider along the ray, nearest first.</summary>
    public static RaycastHit[] RaycastAll(Ray ray, float maxDistance = float.PositiveInfinity, int layerMask = DefaultRaycastLayers)
    {
        var hits = new List<RaycastHit>();
        var colliders = EngineRuntime.Current.Components.All<Collider>();
        bool triggers = QueriesHitTriggers;
        for (int i = 0; i < colliders.Count; i++)
        {
            var c = (Collider)colliders[i];
            if (Accepts(c, layerMask, triggers) && c.Raycast(ray, out var hit, maxDistance)) hits.Add(hit);
        }
        hits.Sort(ByDistance);
        return hits.ToArray();
    }

    public static RaycastHit[] RaycastAll(Vector3 origin, Vector3 direction, float maxDistance = float.PositiveInfinity,
        int layerMask = DefaultRaycastLayers) =>
        RaycastAll(new Ray(origin, direction), maxDistance, layerMask);

    private static bool Accepts(Collider c, int layerMask, bool triggers) =>
        c.IsActiveAndEnabled && (triggers || !c.IsTrigger) && (layerMask & (1 << c.SceneObject.Layer)) != 0;
}
