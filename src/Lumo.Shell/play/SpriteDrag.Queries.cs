/*
 * Finds the colliders under the trigger point and reports them while dragging (HoverQuery) and on
 * release (DropQuery). Both query through QueryAtTrigger, copy the result with Collected, and then
 * either raise the event or, if nobody subscribed, send messages by method name.
 */
using System.Numerics;
using Lumo.Engine.Core;
using Lumo.Engine.Physics2D;

namespace Lumo.Shell.Play;

public sealed partial class SpriteDrag
{
    private const int PointBufferSize = 32;
    /// <summary>
    /// Overwritten by the next point query, so it must not be handed to subscribers; Collected
    /// copies the used part.
    /// </summary>
    private readonly Collider2D[] _pointBuffer = new Collider2D[PointBufferSize];

    /// <summary>Reports what lies under the trigger: to the subscribers, or as messages to those colliders and to this object.</summary>
    private void HoverQuery()
    {
        var found = QueryAtTrigger(out int count);
        if (count > 0)
        {
            var colliders = Collected(found, count);
            if (OnHoverColliderAction != null)
            {
                PlayEvents.Raise(OnHoverColliderAction, this, colliders, LogName, nameof(OnHoverColliderAction));
                return;
            }
            SendToColliders(onHoverMethodName, colliders);
        }
        else if (OnHoverColliderOutAction != null)
            PlayEvents.Raise(OnHoverColliderOutAction, this, LogName, nameof(OnHoverColliderOutAction));
        else
            SceneObject.SendMessage(onHoverOutMethodName);
    }

    private void DropQuery()
    {
        var found = QueryAtTrigger(out int count);
        // An empty drop is not reported, whereas an empty hover has its own event and message.
        if (count == 0) return;
        var colliders = Collected(found, count);
        if (OnDropColliderAction != null)
            PlayEvents.Raise(OnDropColliderAction, this, colliders, LogName, nameof(OnDropColliderAction));
        else
            SendToColliders(onDropMethodName, colliders);
    }

    /// <summary>Each found collider of another object gets the dragged object (only the first with dropIgnoreBottom); this object gets them all.</summary>
    private void SendToColliders(string message, Collider2D[] colliders)
    {
        var dragged = Target?.SceneObject;
        foreach (var collider in colliders)
        {
            // The destroyed check is needed inside the loop, because an earlier receiver may have
            // destroyed a later collider.
            if (collider.SceneObject != SceneObject && !collider.IsDestroyed) collider.SceneObject.SendMessage(message, dragged);
            if (dropIgnoreBottom) break;
        }
        SceneObject.SendMessage(message, colliders);
    }

    /// <summary>The colliders under the trigger, nearest first; point queries reuse a buffer so a drag frame allocates nothing.</summary>
    private Collider2D[] QueryAtTrigger(out int count)
    {
        var trigger = Alive(triggerPos) ?? Target;
        if (trigger == null)
        {
            count = 0;
            // Callers go by the count, so old entries in the buffer do no harm.
            return _pointBuffer;
        }
        var at = new Vector2(trigger.Position.X, trigger.Position.Y);
        Collider2D[] found;
        switch (triggerType)
        {
            case TriggerType.Circle:
                found = Physics2D.OverlapCircleAll(at, triggerRadius, dropRayCastMask, -raycastDepth, raycastDepth);
                break;
            case TriggerType.Range:
                // triggerRange is half the box: the default (0.5, 0.5) covers 1 × 1 units.
                found = Physics2D.OverlapBoxAll(at, triggerRange * 2f, trigger.EulerAngles.Z, dropRayCastMask, -raycastDepth, raycastDepth);
                break;
            default:
                count = Physics2D.OverlapPointNonAlloc(at, _pointBuffer, dropRayCastMask, -raycastDepth, raycastDepth);
                // Fewer than 32 hits surely fit. Exactly 32 may mean that more were cut off, so
                // the query is repeated with an array of the full size.
                if (count < PointBufferSize) return _pointBuffer;
                found = Physics2D.OverlapPointAll(at, dropRayCastMask, -raycastDepth, raycastDepth);
                break;
        }
        count = found.Length;
        return found;
    }

    private static Collider2D[] Collected(Collider2D[] found, int count)
    {
        // Arrays from the allocating queries are exactly filled and pass through uncopied. A
        // buffer result has at most 31 hits, so it gets a copy that the receiver may keep.
        if (count == found.Length) return found;
        var exact = new Collider2D[count];
        Array.Copy(found, exact, count);
        return exact;
    }
}
