namespace Lumo.Engine.Rendering;

/// <summary>
/// The named sorting layers, drawn in list order (a later layer is drawn over an earlier one). The
/// list starts with "Default"; layers are added by name and keep a stable id.
/// </summary>
public readonly struct SortingLayer
{
    public const string DefaultName = "Default";

    private static readonly List<(int Id, string Name)> Layers = new() { (0, DefaultName) };
    private static int _nextId = 1;
    // The ids in drawing order, replaced whole whenever a layer is added: renderers read it every frame without the lock.
    private static volatile int[] _order = [0];

    private SortingLayer(int id, string name)
    {
        Id = id;
        Name = name;
    }

    public int Id { get; }
    public string Name { get; }

    /// <summary>The layer's place in the drawing order (Default is 0 until layers are inserted before it).</summary>
    public int Value => GetLayerValueFromID(Id);

    /// <summary>Every layer in drawing order.</summary>
    public static SortingLayer[] All
    {
        get
        {
            lock (Layers) return Layers.Select(l => new SortingLayer(l.Id, l.Name)).ToArray();
        }
    }

    /// <summary>Adds a layer at the end (drawn above all others) and returns its id; an existing name returns its id.</summary>
    public static int Add(string name) => Insert(name, int.MaxValue);

    /// <summary>Adds a layer at a place in the drawing order; an existing name keeps its place and returns its id.</summary>
    public static int Insert(string name, int index)
    {
        if (string.IsNullOrWhiteSpace(name)) throw new ArgumentException("A sorting layer needs a name.", nameof(name));
        lock (Layers)
        {
            int existing = Layers.FindIndex(l => l.Name == name);
            if (existing >= 0) return Layers[existing].Id;
            int id = _nextId++;
            Layers.Insert(Math.Clamp(index, 0, Layers.Count), (id, name));
            _order = Layers.Select(l => l.Id).ToArray();
            return id;
        }
    }

    /// <summary>The id of the named layer, or 0 (Default) when there is none.</summary>
    public static int NameToID(string name)
    {
        lock (Layers)
        {
            foreach (var l in Layers)
                if (l.Name == name) return l.Id;
            return 0;
        }
    }

    /// <summary>The name of the layer with that id, or "" when there is none.</summary>
    public static string IDToName(int id)
    {
        lock (Layers)
        {
            foreach (var l in Layers)
                if (l.Id == id) return l.Name;
            return "";
        }
    }

    public static bool IsValid(int id) => IDToName(id).Length > 0;

    /// <summary>The layer's index in the drawing order; an unknown id counts as Default.</summary>
    public static int GetLayerValueFromID(int id)
    {
        var order = _order;
        int index = Array.IndexOf(order, id);
        return index >= 0 ? index : Math.Max(0, Array.IndexOf(order, 0));
    }

    public static int GetLayerValueFromName(string name) => GetLayerValueFromID(NameToID(name));

    public override string ToString() => $"{Name} (#{Id})";
}
