using System.Numerics;
using Lumo.Engine.Core;
using Lumo.Engine.Hosting;
using Lumo.Engine.Mathematics;

namespace Lumo.Engine.Physics3D;

/// <summary>
/// The 3D colliders' overlap events. There is no 3D simulation: each fixed step tests every pair of enabled
/// colliders for overlap where they stand (boxes, spheres, and meshes by their world boxes), compares with
/// the step before and hands out Enter, Stay and Exit, as triggers when either collider is one and as
/// collisions otherwise. A pair whose collider was disabled or destroyed is dropped without an Exit.
/// </summary>
public sealed class OverlapTracker3D : IEngineService, IFixedStep
{
    private readonly Dictionary<(Collider, Collider), bool> _touching = new();
    private readonly HashSet<(Collider, Collider)> _seen = new();
    private readonly List<(Collider A, Collider B)> _ended = new();
    private readonly List<Collider> _colliders = new();
    private readonly List<OverlapShape> _shapes = new();
    private readonly List<Component> _buffer = new();

    /// <summary>The tracker of the running engine (created on first use; colliders ask for it when they are enabled).</summary>
    public static OverlapTracker3D Current => EngineRuntime.Current.Services.Get<OverlapTracker3D>();

    /// <summary>How many pairs overlap as of the last step.</summary>
    public int OverlapCount => _touching.Count;

    public void FixedStep(float fixedDeltaTime)
    {
        Snapshot();
        _seen.Clear();
        for (int i = 0; i < _colliders.Count; i++)
            for (int j = i + 1; j < _colliders.Count; j++)
            {
                var a = _colliders[i];
                var b = _colliders[j];
                if (ReferenceEquals(a.TryGetObject(), b.TryGetObject())) continue;
                if (!OverlapShape.Overlap(_shapes[i], _shapes[j])) continue;
                var key = (a, b);
                _seen.Add(key);
                bool trigger = a.IsTrigger || b.IsTrigger;
                bool stays = _touching.ContainsKey(key);
                _touching[key] = trigger;
                Deliver(a, b, trigger, stays ? Phase.Stay : Phase.Enter);
            }

        _ended.Clear();
        foreach (var (key, trigger) in _touching)
            if (!_seen.Contains(key)) _ended.Add(key);
        foreach (var key in _ended)
        {
            bool trigger = _touching[key];
            _touching.Remove(key);
            if (Live(key.A) && Live(key.B)) Deliver(key.A, key.B, trigger, Phase.Exit);
        }
    }

    private enum Phase { Enter, Stay, Exit }

    /// <summary>The enabled colliders in a stable order (the order they were enabled in), with their shapes.</summary>
    private void Snapshot()
    {
        _colliders.Clear();
        _shapes.Clear();
        var all = EngineRuntime.Current.Components.All<Collider>();
        for (int i = 0; i < all.Count; i++)
        {
            var c = (Collider)all[i];
            if (!Live(c)) continue;
            _colliders.Add(c);
            _shapes.Add(OverlapShape.Of(c));
        }
    }

    private static bool Live(Collider c) => !c.IsDestroyed && c.IsActiveAndEnabled;

    private void Deliver(Collider a, Collider b, bool trigger, Phase phase)
    {
        Send(a, b, trigger, phase);
        Send(b, a, trigger, phase);
    }

    /// <summary>Calls the handlers on <paramref name="own"/>'s object; a failing handler is logged and the rest still run.</summary>
    private void Send(Collider own, Collider other, bool trigger, Phase phase)
    {
        var target = own.TryGetObject();
        if (target == null || target.IsDestroyed) return;
        var collision = trigger ? null : new Collision(other, Meeting(own.Bounds, other.Bounds));
        int start = _buffer.Count;
        _buffer.AddRange(target.Components);
        try
        {
            for (int i = start; i < _buffer.Count; i++)
            {
                var component = _buffer[i];
                if (component.IsDestroyed || component is Behaviour { Enabled: false }) continue;
                try { Call(component, other, collision, phase); }
                catch (Exception e) { Debug.LogException(e); }
            }
        }
        finally { _buffer.RemoveRange(start, _buffer.Count - start); }
    }

    private static void Call(Component component, Collider other, Collision? collision, Phase phase)
    {
        if (collision == null)
        {
            if (component is not ITrigger3DHandler t) return;
            if (phase == Phase.Enter) t.OnTriggerEnter(other);
            else if (phase == Phase.Stay) t.OnTriggerStay(other);
            else t.OnTriggerExit(other);
            return;
        }
        if (component is not ICollision3DHandler c) return;
        if (phase == Phase.Enter) c.OnCollisionEnter(collision);
        else if (phase == Phase.Stay) c.OnCollisionStay(collision);
        else c.OnCollisionExit(collision);
    }

    /// <summary>The middle of the overlap of two world boxes (or of the gap between them, when they only touch).</summary>
    private static Vector3 Meeting(Bounds a, Bounds b) => (Vector3.Max(a.Min, b.Min) + Vector3.Min(a.Max, b.Max)) / 2f;
}
