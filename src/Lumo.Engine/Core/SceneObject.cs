/*
 * Ties a transform, an ordered component list and a place in a scene into one object, with
 * component lookup, messaging and scene-wide searches on top. The constructor checks the type
 * list, builds the transform, joins the active scene's roots and only then adds the other
 * components through AddComponent, which also brings in required ones and tells the runtime's
 * registry and life cycle. Slot 0 of the component list holds the transform, and replacement and
 * destruction rely on that. Parent and child links live in Transform, so hierarchy walks go
 * through it.
 */
using Lumo.Engine.Hosting;
using Lumo.Engine.Messaging;
using Lumo.Engine.Scenes;

namespace Lumo.Engine.Core;

/// <summary>An object in a scene: a name, a transform, active flags, a layer, a tag and ordered components.</summary>
public sealed class SceneObject : EngineObject
{
    /// <summary>
    /// Order matters: lookups return the first match, so of two components of one kind the earlier
    /// one wins.
    /// </summary>
    private readonly List<Component> _components = new();
    private bool _activeSelf = true;
    private int _layer;

    /// <summary>Creates an active object in the active scene, optionally with components (a RectTransform replaces the Transform).</summary>
    public SceneObject(string name = "New Object", params Type[] components)
    {
        // Refuse a bad list before anything joins the scene, so a failed call leaves no half-made object.
        foreach (var type in components)
            if (type == null || !typeof(Component).IsAssignableFrom(type) || type.IsAbstract)
                throw new ArgumentException($"Cannot create '{name}' with {type?.Name ?? "null"}: it is not a component type that can be created.", nameof(components));
        Name = name;
        // The first transform type in the list wins, with Transform as the fallback; the loop at
        // the end skips transform types, so a second one has no effect.
        var transformType = components.FirstOrDefault(t => typeof(Transform).IsAssignableFrom(t)) ?? typeof(Transform);
        Transform = (Transform)Activator.CreateInstance(transformType, nonPublic: true)!;
        Transform.Attach(this);
        _components.Add(Transform);
        // The object joins the scene before its other components are added, so code that runs
        // during AddComponent already finds a Transform and a Scene.
        var runtime = EngineRuntime.Current;
        Scene = runtime.Scenes.ActiveScene;
        Scene.AddRoot(this);
        foreach (var type in components)
            if (!typeof(Transform).IsAssignableFrom(type)) AddComponent(type);
    }

    public Transform Transform { get; private set; }

    /// <summary>The scene that holds this object (the root's scene for children).</summary>
    public Scene Scene { get; internal set; }

    public string Tag { get; set; } = "Untagged";

    public bool CompareTag(string tag) => Tag == tag;

    /// <summary>Layer 0 to 31, used by cameras' culling masks and physics layer masks.</summary>
    public int Layer
    {
        get => _layer;
        set
        {
            if (value is < 0 or > 31) throw new ArgumentOutOfRangeException(nameof(value), value, "A layer is a number from 0 to 31.");
            _layer = value;
        }
    }

    public bool ActiveSelf => _activeSelf;

    /// <summary>Active itself and every parent is active.</summary>
    public bool ActiveInHierarchy => _activeSelf && (Transform.Parent?.SceneObject.ActiveInHierarchy ?? true) && !IsDestroyed;

    /// <summary>
    /// The live list, not a copy: adding or removing a component while enumerating it makes the
    /// enumeration throw.
    /// </summary>
    public IReadOnlyList<Component> Components => _components;

    public void SetActive(bool value)
    {
        if (_activeSelf == value || IsDestroyed) return;
        // Under an inactive parent the object is inactive whatever its own flag says, so only the
        // flag changes and no refresh is needed.
        bool parentActive = Transform.Parent?.SceneObject.ActiveInHierarchy ?? true;
        _activeSelf = value;
        if (parentActive) EngineRuntime.Current.Lifecycle.RefreshHierarchy(this);
    }

    public T AddComponent<T>() where T : Component => (T)AddComponent(typeof(T));

    public Component AddComponent(Type type)
    {
        if (IsDestroyed) throw new InvalidOperationException($"Cannot add {type.Name} to '{Name}': the object is destroyed.");
        if (!typeof(Component).IsAssignableFrom(type) || type.IsAbstract)
            throw new ArgumentException($"{type.Name} is not a component type that can be created.", nameof(type));
        if (typeof(Transform).IsAssignableFrom(type))
            return ReplaceTransform(type);
        // The type may keep its parameterless constructor private; if it has none, this throws
        // before the object has changed.
        var component = (Component)Activator.CreateInstance(type, nonPublic: true)!;
        component.Attach(this);
        // Listing the component before its requirements ends circular ones: if A requires B and B
        // requires A, adding B finds A already here. The nested calls finish first, so required
        // components reach the registry and the life cycle before the one that needs them.
        _components.Add(component);
        RequiredComponents.AddMissing(this, type);
        EngineRuntime.Current.Components.OnAdded(component);
        if (component is Behaviour behaviour) EngineRuntime.Current.Lifecycle.OnAdded(behaviour);
        return component;
    }

    public T? GetComponent<T>() where T : class
    {
        foreach (var c in _components)
            if (c is T t && !c.IsDestroyed) return t;
        return null;
    }

    /// <summary>
    /// Matches derived types and interfaces too, and passes over components that are destroyed but
    /// still listed.
    /// </summary>
    public Component? GetComponent(Type type)
    {
        foreach (var c in _components)
            if (type.IsInstanceOfType(c) && !c.IsDestroyed) return c;
        return null;
    }

    /// <summary>
    /// When this returns false, component is null despite its non-nullable type.
    /// </summary>
    public bool TryGetComponent<T>(out T component) where T : class
    {
        component = GetComponent<T>()!;
        return component != null;
    }

    public T[] GetComponents<T>() where T : class =>
        _components.Where(c => !c.IsDestroyed).OfType<T>().ToArray();

    /// <summary>
    /// Searches depth first: this object, then each child's whole subtree in sibling order. Unless
    /// includeInactive is set, an inactive object hides its subtree, so an inactive start gives
    /// null at once.
    /// </summary>
    public T? GetComponentInChildren<T>(bool includeInactive = false) where T : class
    {
        if (!includeInactive && !ActiveInHierarchy) return null;
        var own = GetComponent<T>();
        if (own != null) return own;
        foreach (var child in Transform.Children)
        {
            var found = child.SceneObject.GetComponentInChildren<T>(includeInactive);
            if (found != null) return found;
        }
        return null;
    }

    public T[] GetComponentsInChildren<T>(bool includeInactive = false) where T : class
    {
        var result = new List<T>();
        CollectInChildren(result, includeInactive);
        return result.ToArray();
    }

    /// <summary>
    /// Appends to one shared list in the order GetComponentInChildren searches, so that method's
    /// match is the first entry here.
    /// </summary>
    private void CollectInChildren<T>(List<T> into, bool includeInactive) where T : class
    {
        if (!includeInactive && !ActiveInHierarchy) return;
        foreach (var c in _components)
            if (c is T t && !c.IsDestroyed) into.Add(t);
        foreach (var child in Transform.Children) child.SceneObject.CollectInChildren(into, includeInactive);
    }

    /// <summary>
    /// Starts with this object itself, then climbs to the root; active state is ignored.
    /// </summary>
    public T? GetComponentInParent<T>() where T : class
    {
        for (var t = Transform; t != null; t = t.Parent)
        {
            var found = t.SceneObject.GetComponent<T>();
            if (found != null) return found;
        }
        return null;
    }

    /// <summary>Calls every component's method of that name that takes the argument or nothing; no receiver is needed.</summary>
    public void SendMessage(string methodName, object? argument = null) => MessageDispatcher.SendToObject(this, methodName, argument);

    /// <summary>Sends the message to this object and every descendant.</summary>
    public void BroadcastMessage(string methodName, object? argument = null)
    {
        SendMessage(methodName, argument);
        foreach (var child in Transform.Children.ToArray()) child.SceneObject.BroadcastMessage(methodName, argument);
    }

    /// <summary>Finds an active object by name, or by a path such as "Canvas/Panel/Button".</summary>
    public static SceneObject? Find(string nameOrPath) => EngineRuntime.Current.Scenes.Find(nameOrPath);

    public static SceneObject[] FindObjectsWithTag(string tag) => EngineRuntime.Current.Scenes.AllObjects()
        .Where(o => o.ActiveInHierarchy && o.Tag == tag).ToArray();

    public static SceneObject? FindWithTag(string tag) => FindObjectsWithTag(tag).FirstOrDefault();

    /// <summary>Every live component of type T in loaded scenes (active objects only unless asked).</summary>
    public static T[] FindObjectsOfType<T>(bool includeInactive = false) where T : class =>
        EngineRuntime.Current.Scenes.AllObjects()
            .Where(o => includeInactive || o.ActiveInHierarchy)
            .SelectMany(o => o.GetComponents<T>()).ToArray();

    public static T? FindObjectOfType<T>(bool includeInactive = false) where T : class =>
        FindObjectsOfType<T>(includeInactive).FirstOrDefault();

    /// <summary>Keeps the object (its root) alive across single scene loads.</summary>
    public static void DontDestroyOnLoad(EngineObject target)
    {
        var obj = target switch
        {
            SceneObject o => o,
            Component c => c.SceneObject,
            _ => throw new ArgumentException("Only scene objects and components can survive scene loads.", nameof(target)),
        };
        // Passing a nested child therefore keeps its ancestors and their other children too.
        EngineRuntime.Current.Scenes.MoveToPersistent(obj.Transform.Root.SceneObject);
    }

    /// <summary>
    /// A component that is not listed is ignored, so a second call does nothing. CurrentOrNull lets
    /// removal finish when there is no runtime.
    /// </summary>
    internal void RemoveComponent(Component component)
    {
        int index = _components.IndexOf(component);
        if (index < 0) return;
        _components.RemoveAt(index);
        component.DetachFromObject();
        EngineRuntime.CurrentOrNull?.Components.OnRemoved(component);
    }

    /// <summary>
    /// TakeOver must run before the old transform is destroyed, because it copies the pose and
    /// moves the parent and child links across. An exact type match returns the current transform
    /// unchanged.
    /// </summary>
    private Transform ReplaceTransform(Type type)
    {
        if (Transform.GetType() == type) return Transform;
        var old = Transform;
        var replacement = (Transform)Activator.CreateInstance(type, nonPublic: true)!;
        replacement.Attach(this);
        replacement.TakeOver(old);
        _components[0] = replacement;
        Transform = replacement;
        old.DestroyNowQuietly();
        return replacement;
    }

    /// <summary>
    /// Runs while IsDestroyed is still false, because DestroyNow sets it afterwards. The children
    /// are copied first since each one unlinks itself from the list as it goes.
    /// </summary>
    protected override void OnDestroying()
    {
        // Children first, then this object's components in reverse order, as engines do.
        foreach (var child in Transform.Children.ToArray()) child.SceneObject.DestroyNow();
        // Stops before slot 0, as the steps below still need the transform. Counting down keeps
        // the index right if a component leaves the list while being destroyed.
        for (int i = _components.Count - 1; i >= 1; i--) _components[i].DestroyNow();
        // This turns a child into a root, so RemoveRoot then applies in both cases; for an object
        // that is already a root it returns at once.
        Transform.SetParent(null, false);
        Scene.RemoveRoot(this);
        Transform.DestroyNowQuietly();
    }
}
