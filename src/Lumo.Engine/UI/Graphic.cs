using System.Numerics;
using Lumo.Engine.Core;
using Lumo.Engine.Mathematics;
using Lumo.Engine.Rendering;

namespace Lumo.Engine.UI;

/// <summary>
/// Base of what a canvas draws: a colour, a material, a mesh in the rect's own space, and whether
/// the pointer can hit it.
/// </summary>
[RequireComponent(typeof(RectTransform))]
public abstract class Graphic : Behaviour
{
    private Color _color = Color.White;
    private Material? _material;
    private readonly UIMesh _mesh = new();
    private int _version;
    private int _builtVersion = -1;
    private Rect _builtRect;

    internal float GroupAlpha = 1f;
    internal bool GroupBlocksRaycasts = true;

    public Color Color
    {
        get => _color;
        set => _color = value;
    }

    /// <summary>False lets the pointer pass through this graphic.</summary>
    public bool RaycastTarget { get; set; } = true;

    /// <summary>The material drawn with: this graphic's own, or the shared "UI/Default".</summary>
    public Material Material
    {
        get => _material ?? DefaultMaterials.UI;
        set => _material = value;
    }

    /// <summary>The texture the mesh samples (null draws plain colour).</summary>
    public virtual Texture? MainTexture => null;

    /// <summary>A tint set by controls (a button's highlight), multiplied with the colour.</summary>
    public Color TintColor { get; private set; } = Color.White;

    /// <summary>Changes the tint; the fade happens at once in this engine.</summary>
    public void CrossFadeColor(Color target) => TintColor = target;

    /// <summary>The colour the backend draws with: colour, tint and the alpha of the canvas groups above.</summary>
    public Color DrawColor
    {
        get
        {
            var c = _color * TintColor;
            c.A *= GroupAlpha;
            return c;
        }
    }

    /// <summary>Place in its canvas's drawing order (higher is drawn later, on top).</summary>
    public int Depth { get; internal set; } = -1;

    public RectTransform RectTransform => (RectTransform)Transform;

    /// <summary>The nearest canvas above, or null when the graphic is not under a canvas.</summary>
    public Canvas? Canvas => SceneObject.GetComponentInParent<Canvas>();

    /// <summary>The geometry in the rect's space, rebuilt when a property or the rect changed.</summary>
    public UIMesh Mesh
    {
        get
        {
            var rect = RectTransform.Rect;
            if (_builtVersion != _version || rect != _builtRect)
            {
                _mesh.Clear();
                OnPopulateMesh(_mesh, rect);
                ApplyModifiers(rect);
                _builtVersion = _version;
                _builtRect = rect;
            }
            return _mesh;
        }
    }

    private void ApplyModifiers(Rect rect)
    {
        var components = SceneObject.Components;
        for (int i = 0; i < components.Count; i++)
            if (components[i] is IMeshModifier modifier && components[i] is not Behaviour { Enabled: false })
                modifier.ModifyMesh(_mesh, rect);
    }

    /// <summary>Asks for the mesh to be rebuilt before it is next read.</summary>
    public void SetVerticesDirty() => _version++;

    /// <summary>Called by the canvas for each <see cref="CanvasUpdate"/> stage of every frame it draws, before the mesh is read.</summary>
    public virtual void Rebuild(CanvasUpdate update) { }

    /// <summary>Fills the mesh for this rect (already cleared).</summary>
    protected abstract void OnPopulateMesh(UIMesh mesh, Rect rect);

    /// <summary>True when the screen point falls inside the rect as the event camera (null: overlay) sees it.</summary>
    public virtual bool Raycast(Vector2 screenPoint, Camera? eventCamera, out Vector3 worldPoint, out float distance)
    {
        var rt = RectTransform;
        var m = rt.LocalToWorldMatrix;
        var origin = new Vector3(m.M41, m.M42, m.M43);
        var normal = Vector3.Normalize(Vector3.TransformNormal(Vector3.UnitZ, m));
        Vector3 rayOrigin, rayDirection;
        if (eventCamera == null)
        {
            rayOrigin = new Vector3(screenPoint, -1e6f);
            rayDirection = Vector3.UnitZ;
        }
        else
        {
            var ray = eventCamera.ScreenPointToRay(new Vector3(screenPoint, 0));
            rayOrigin = ray.Origin;
            rayDirection = ray.Direction;
        }
        worldPoint = default;
        distance = 0;
        float denom = Vector3.Dot(normal, rayDirection);
        if (MathF.Abs(denom) < 1e-9f || float.IsNaN(denom)) return false;
        float t = Vector3.Dot(origin - rayOrigin, normal) / denom;
        if (t < 0) return false;
        worldPoint = rayOrigin + rayDirection * t;
        var local = rt.InverseTransformPoint(worldPoint);
        distance = eventCamera == null ? 0 : Vector3.Dot(worldPoint - eventCamera.Transform.Position, eventCamera.Transform.Forward);
        return rt.Rect.Contains(new Vector2(local.X, local.Y));
    }
}
