using Lumo.Engine.Core;

namespace Lumo.Engine.Physics2D;

/// <summary>
/// Hands 2D physics callbacks to the components of a collider's object (and of its rigid body's object when
/// that is another one) that implement the handler interfaces. Disabled behaviours and destroyed objects
/// receive nothing; a failing handler is logged and the others still run.
/// </summary>
internal static class CallbackDispatch2D
{
    private static List<Component>? _spare;

    public static void Collision(Collider2D own, Rigidbody2D? rb, Collision2D record, CallbackKind2D kind)
    {
        var ownObject = own.TryGetObject();
        Send(ownObject, kind, record, null, null);
        var rbObject = rb?.TryGetObject();
        if (rbObject != ownObject) Send(rbObject, kind, record, null, null);
    }

    public static void Trigger(Collider2D own, Rigidbody2D? rb, Collider2D other, CallbackKind2D kind)
    {
        var ownObject = own.TryGetObject();
        Send(ownObject, kind, null, other, null);
        var rbObject = rb?.TryGetObject();
        if (rbObject != ownObject) Send(rbObject, kind, null, other, null);
    }

    public static void JointBreak(Joint2D joint) => Send(joint.TryGetObject(), CallbackKind2D.Enter, null, null, joint);

    private static void Send(SceneObject? target, CallbackKind2D kind, Collision2D? collision, Collider2D? other, Joint2D? joint)
    {
        if (target == null || target.IsDestroyed) return;
        // A handler may add or remove components: walk a copy, and take a fresh list if a handler re-enters.
        var buffer = _spare ?? new List<Component>();
        _spare = null;
        buffer.AddRange(target.Components);
        try
        {
            foreach (var component in buffer)
            {
                if (component.IsDestroyed || component is Behaviour { Enabled: false }) continue;
                try
                {
                    Call(component, kind, collision, other, joint);
                }
                catch (Exception e)
                {
                    Debug.LogException(e);
                }
            }
        }
        finally
        {
            buffer.Clear();
            _spare = buffer;
        }
    }

    private static void Call(Component component, CallbackKind2D kind, Collision2D? collision, Collider2D? other, Joint2D? joint)
    {
        if (joint != null)
        {
            if (component is IJointBreak2DHandler j) j.OnJointBreak2D(joint);
            return;
        }
        if (collision != null && component is ICollision2DHandler c)
        {
            switch (kind)
            {
                case CallbackKind2D.Enter: c.OnCollisionEnter2D(collision); break;
                case CallbackKind2D.Stay: c.OnCollisionStay2D(collision); break;
                default: c.OnCollisionExit2D(collision); break;
            }
        }
        else if (other != null && component is ITrigger2DHandler t)
        {
            switch (kind)
            {
                case CallbackKind2D.Enter: t.OnTriggerEnter2D(other); break;
                case CallbackKind2D.Stay: t.OnTriggerStay2D(other); break;
                default: t.OnTriggerExit2D(other); break;
            }
        }
    }
}
