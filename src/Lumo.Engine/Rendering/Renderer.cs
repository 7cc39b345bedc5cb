using System.Numerics;
using Lumo.Engine.Core;
using Lumo.Engine.Mathematics;

namespace Lumo.Engine.Rendering;

/// <summary>
/// Base of the components that draw in the world: a material, a sorting layer and order, world
/// bounds for culling, and whether any camera saw it in the last rendered frame.
/// </summary>
public abstract class Renderer : Behaviour
{
    private Material? _sharedMaterial;
    private bool _ownsMaterial;
    private MaterialPropertyBlock? _propertyBlock;
    private int _sortingLayerId;

    /// <summary>The material shared with other renderers; changing it changes them all.</summary>
    public Material? SharedMaterial
    {
        get => _sharedMaterial;
        set
        {
            _sharedMaterial = value;
            _ownsMaterial = false;
        }
    }

    /// <summary>This renderer's own material: the first read copies the shared one so that changes stay local.</summary>
    public Material? Material
    {
        get
        {
            if (!_ownsMaterial && _sharedMaterial != null)
            {
                _sharedMaterial = new Material(_sharedMaterial) { Name = _sharedMaterial.Name + " (Instance)" };
                _ownsMaterial = true;
            }
            return _sharedMaterial;
        }
        set
        {
            _sharedMaterial = value;
            _ownsMaterial = value != null;
        }
    }

    /// <summary>True when some camera drew this renderer in the last rendered frame.</summary>
    public bool IsVisible { get; internal set; }

    /// <summary>The sorting layer's id (0 is "Default").</summary>
    public int SortingLayerID
    {
        get => _sortingLayerId;
        set => _sortingLayerId = SortingLayer.IsValid(value) ? value : 0;
    }

    /// <summary>The sorting layer by name; an unknown name falls back to "Default" with a warning.</summary>
    public string SortingLayerName
    {
        get => SortingLayer.IDToName(_sortingLayerId);
        set
        {
            int id = SortingLayer.NameToID(value);
            if (id == 0 && value != SortingLayer.DefaultName)
                Debug.LogWarning($"Renderer on '{Name}': no sorting layer named '{value}', using Default. Add it with SortingLayer.Add first.");
            _sortingLayerId = id;
        }
    }

    /// <summary>Order inside the sorting layer: higher draws on top.</summary>
    public int SortingOrder { get; set; }

    /// <summary>The box this renderer covers in its own object's space.</summary>
    public abstract Bounds LocalBounds { get; }

    /// <summary>The axis-aligned box this renderer covers in the world.</summary>
    public Bounds Bounds => TransformBounds(LocalBounds, Transform.LocalToWorldMatrix);

    /// <summary>True when there is something to draw (a sprite, a mesh).</summary>
    public abstract bool HasContent { get; }

    public bool HasPropertyBlock => _propertyBlock is { IsEmpty: false };

    /// <summary>Copies this renderer's property block into <paramref name="destination"/> (empty when it has none).</summary>
    public void GetPropertyBlock(MaterialPropertyBlock destination)
    {
        ArgumentNullException.ThrowIfNull(destination);
        if (_propertyBlock == null) destination.Clear();
        else destination.CopyFrom(_propertyBlock);
    }

    /// <summary>Sets values drawn over the material's for this renderer only; null removes them.</summary>
    public void SetPropertyBlock(MaterialPropertyBlock? block)
    {
        if (block == null) { _propertyBlock = null; return; }
        _propertyBlock ??= new MaterialPropertyBlock();
        _propertyBlock.CopyFrom(block);
    }

    /// <summary>The property block the backend applies over the material, or null.</summary>
    public MaterialPropertyBlock? PropertyBlock => _propertyBlock;

    internal bool SeenThisFrame;

    /// <summary>A renderer brings the render step into the frame, so its visibility is tracked.</summary>
    protected internal override void Awake() => Hosting.EngineRuntime.Current.Services.Get<RenderService>();

    /// <summary>
    /// The world box around a local box: each axis of the matrix moves the box's lower and upper faces, and the
    /// smaller and larger of the two go to the new minimum and maximum (the box of all eight turned corners,
    /// for six products instead of eight whole transforms).
    /// </summary>
    internal static Bounds TransformBounds(Bounds local, Matrix4x4 matrix)
    {
        var min = local.Min;
        var max = local.Max;
        var rowX = new Vector3(matrix.M11, matrix.M12, matrix.M13);
        var rowY = new Vector3(matrix.M21, matrix.M22, matrix.M23);
        var rowZ = new Vector3(matrix.M31, matrix.M32, matrix.M33);
        Vector3 x0 = rowX * min.X, x1 = rowX * max.X, y0 = rowY * min.Y, y1 = rowY * max.Y, z0 = rowZ * min.Z, z1 = rowZ * max.Z;
        var translation = matrix.Translation;
        var low = translation + Vector3.Min(x0, x1) + Vector3.Min(y0, y1) + Vector3.Min(z0, z1);
        var high = translation + Vector3.Max(x0, x1) + Vector3.Max(y0, y1) + Vector3.Max(z0, z1);
        var result = new Bounds();
        result.SetMinMax(low, high);
        return result;
    }
}
