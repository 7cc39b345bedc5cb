/*
 * Compares two raycast hits for sorting, a negative result putting the first one on top. Hits on
 * different canvases are decided by canvas-level keys; hits on one canvas, or on canvases that
 * tie, fall through to graphic depth and then distance.
 */
namespace Lumo.Engine.UI;

/// <summary>Orders UI hits topmost first: overlay canvases over camera canvases, then canvas order, then drawing order.</summary>
internal static class RaycastOrder
{
    public static readonly Comparison<RaycastResult> TopmostFirst = Compare;

    private static int Compare(RaycastResult a, RaycastResult b)
    {
        if (!ReferenceEquals(a.Canvas, b.Canvas))
        {
            bool aOverlay = a.Canvas?.IsOverlay ?? true, bOverlay = b.Canvas?.IsOverlay ?? true;
            if (aOverlay != bOverlay) return aOverlay ? -1 : 1;
            if (!aOverlay)
            {
                // Both canvases are non-null here, since a missing one counts as overlay. The
                // operands are swapped so the higher camera depth comes first.
                int byCamera = (b.Canvas!.WorldCamera?.Depth ?? 0).CompareTo(a.Canvas!.WorldCamera?.Depth ?? 0);
                if (byCamera != 0) return byCamera;
            }
            int c = b.SortingLayer.CompareTo(a.SortingLayer);
            if (c != 0) return c;
            c = b.SortingOrder.CompareTo(a.SortingOrder);
            if (c != 0) return c;
            if (!aOverlay)
            {
                c = a.Distance.CompareTo(b.Distance);
                if (c != 0) return c;
            }
        }
        int depth = b.Depth.CompareTo(a.Depth);
        return depth != 0 ? depth : a.Distance.CompareTo(b.Distance);
    }
}
