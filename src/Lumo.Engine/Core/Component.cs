/*
 * Ties an engine object to the scene object that owns it. Attach stores the owner, and the tag,
 * lookup and message members then forward to it through SceneObject, which throws while there is
 * no owner. Name and TryGetObject tolerate a missing owner instead. Destruction goes back through
 * the owner while that is still alive.
 */
namespace Lumo.Engine.Core;

/// <summary>A piece of behaviour or data attached to a <see cref="SceneObject"/>.</summary>
public abstract class Component : EngineObject
{
    private SceneObject? _sceneObject;

    /// <summary>The object this component is attached to.</summary>
    public SceneObject SceneObject => _sceneObject ?? throw new InvalidOperationException(
        $"{GetType().Name} is not attached to a scene object: create components with SceneObject.AddComponent.");

    public Transform Transform => SceneObject.Transform;

    /// <summary>
    /// Shares the owner's name, so renaming a component renames its object; the component's own
    /// name serves only while it is unattached.
    /// </summary>
    public override string Name
    {
        get => _sceneObject?.Name ?? base.Name;
        set { if (_sceneObject != null) _sceneObject.Name = value; else base.Name = value; }
    }

    public string Tag
    {
        get => SceneObject.Tag;
        set => SceneObject.Tag = value;
    }

    public bool CompareTag(string tag) => SceneObject.CompareTag(tag);

    internal void Attach(SceneObject owner) => _sceneObject = owner;

    internal SceneObject? TryGetObject() => _sceneObject;

    public T? GetComponent<T>() where T : class => SceneObject.GetComponent<T>();
    public Component? GetComponent(Type type) => SceneObject.GetComponent(type);
    public T[] GetComponents<T>() where T : class => SceneObject.GetComponents<T>();
    public T? GetComponentInChildren<T>(bool includeInactive = false) where T : class =>
        SceneObject.GetComponentInChildren<T>(includeInactive);
    public T[] GetComponentsInChildren<T>(bool includeInactive = false) where T : class =>
        SceneObject.GetComponentsInChildren<T>(includeInactive);
    public T? GetComponentInParent<T>() where T : class => SceneObject.GetComponentInParent<T>();

    public void SendMessage(string methodName, object? argument = null) => SceneObject.SendMessage(methodName, argument);

    /// <summary>Called when the component is removed from its object, before it counts as destroyed.</summary>
    internal virtual void DetachFromObject() { }

    protected override void OnDestroying()
    {
        // A living owner is asked to remove the component; with the owner missing or already
        // destroyed, the component detaches directly, so an override such as Behaviour's still
        // takes it out of the lifecycle.
        if (_sceneObject != null && !_sceneObject.IsDestroyed) _sceneObject.RemoveComponent(this);
        else DetachFromObject();
    }
}
