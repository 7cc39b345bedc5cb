using System.Numerics;
using Lumo.Engine.Mathematics;
using Lumo.Engine.Rendering;
using Lumo.Engine.UI;

namespace Lumo.Shell.Widgets;

/// <summary>
/// A UI graphic that fills a shape of its own with its <see cref="sprite"/> (or plain colour without one),
/// the sprite stretched over the rect. Its settings are plain fields; the mesh is rebuilt when they change.
/// </summary>
public abstract class ShapedImage : Graphic
{
    public static readonly string[] ScriptAccess = { "sprite" };

    public Sprite? sprite;

    private protected readonly WidgetLog Log;
    private int _builtKey;

    protected ShapedImage() => Log = new WidgetLog(GetType().Name);

    public override Texture? MainTexture => sprite?.Texture;

    /// <summary>A number that changes whenever a setting that shapes the mesh changes.</summary>
    protected abstract int ShapeKey();

    public override void Rebuild(CanvasUpdate update)
    {
        if (update != CanvasUpdate.PreRender) return;
        int key = HashCode.Combine(ShapeKey(), sprite);
        if (key == _builtKey) return;
        _builtKey = key;
        SetVerticesDirty();
    }

    /// <summary>Adds a vertex at a point of the rect, sampling the sprite where that point falls on it.</summary>
    protected int AddPoint(UIMesh mesh, Rect rect, Vector2 point)
    {
        var uvRect = sprite?.UvRect ?? new Rect(0, 0, 1, 1);
        var f = new Vector2(
            rect.Width > 0 ? (point.X - rect.XMin) / rect.Width : 0.5f,
            rect.Height > 0 ? (point.Y - rect.YMin) / rect.Height : 0.5f);
        return mesh.AddVertex(point, uvRect.Min + f * uvRect.Size);
    }

    /// <summary>A fan from <paramref name="centre"/> through the outline, closed back to its first point.</summary>
    protected void AddFan(UIMesh mesh, Rect rect, Vector2 centre, IReadOnlyList<Vector2> outline)
    {
        if (outline.Count < 3) return;
        int hub = AddPoint(mesh, rect, centre);
        int first = AddPoint(mesh, rect, outline[0]);
        int previous = first;
        for (int i = 1; i < outline.Count; i++)
        {
            int next = AddPoint(mesh, rect, outline[i]);
            mesh.AddTriangle(hub, previous, next);
            previous = next;
        }
        mesh.AddTriangle(hub, previous, first);
    }
}
