/*
 * Turns queued load requests into live scenes and tears scenes down again. Request checks an index
 * against the build list and queues it; LoadPending later drains the queue, and Load makes the
 * scene, runs its build code and raises SceneLoaded. Unload destroys a scene's root objects and,
 * if it was active, picks a successor. The persistent scene stays out of the loaded list, so a
 * Single load does not touch it, while object searches visit it after the loaded ones.
 */
using Lumo.Engine.Core;

namespace Lumo.Engine.Scenes;

/// <summary>The runtime's scenes: the registered build list, the loaded scenes, the active one and the persistent one.</summary>
public sealed class SceneList
{
    private readonly List<(string Name, Action<Scene>? Build)> _buildList = new();
    private readonly List<Scene> _loaded = new();
    private readonly Queue<(int Index, LoadSceneMode Mode)> _pending = new();

    internal SceneList()
    {
        ActiveScene = new Scene("Untitled", -1);
        _loaded.Add(ActiveScene);
        Persistent = new Scene("DontDestroyOnLoad", -1);
    }

    public Scene ActiveScene { get; private set; }

    /// <summary>Holds objects marked to survive scene loads.</summary>
    public Scene Persistent { get; }

    public IReadOnlyList<Scene> Loaded => _loaded;

    public int BuildCount => _buildList.Count;

    /// <summary>Raised after a scene's build code ran, with the mode it was loaded in.</summary>
    public event Action<Scene, LoadSceneMode>? SceneLoaded;

    public event Action<Scene>? SceneUnloaded;

    /// <summary>Adds a scene to the build list; its build code creates the scene's objects when it loads.</summary>
    public int Register(string name, Action<Scene>? build)
    {
        // Names must be unique because IndexOf looks scenes up by name. Entries are never removed,
        // so a returned index stays valid.
        if (_buildList.Any(s => s.Name == name)) throw new ArgumentException($"A scene named '{name}' is already registered.", nameof(name));
        _buildList.Add((name, build));
        return _buildList.Count - 1;
    }

    public int IndexOf(string name) => _buildList.FindIndex(s => s.Name == name);

    public string NameAt(int buildIndex) => _buildList[buildIndex].Name;

    internal void Request(int buildIndex, LoadSceneMode mode)
    {
        if (buildIndex < 0 || buildIndex >= _buildList.Count)
            throw new ArgumentOutOfRangeException(nameof(buildIndex), buildIndex,
                $"No scene with build index {buildIndex}: {_buildList.Count} scenes are registered.");
        _pending.Enqueue((buildIndex, mode));
    }

    internal bool HasPending => _pending.Count > 0;

    /// <summary>
    /// The queue is read again after each load, so a request made by build code or a SceneLoaded
    /// handler runs in this same pass.
    /// </summary>
    internal void LoadPending()
    {
        while (_pending.TryDequeue(out var request)) Load(request.Index, request.Mode);
    }

    private void Load(int buildIndex, LoadSceneMode mode)
    {
        var (name, build) = _buildList[buildIndex];
        if (mode == LoadSceneMode.Single)
        {
            // Iterates over a copy because Unload removes from the list. No placeholder scene is
            // needed, since the new scene is added right after.
            foreach (var scene in _loaded.ToArray()) Unload(scene, keepOneLoaded: false);
        }
        var loaded = new Scene(name, buildIndex);
        _loaded.Add(loaded);
        var previous = ActiveScene;
        // The new scene is active while its build code runs; an Additive load then hands the role
        // back, unless the previous scene was unloaded in the meantime.
        ActiveScene = loaded;
        try
        {
            build?.Invoke(loaded);
        }
        catch (Exception e)
        {
            // A failed build is logged, not rethrown: the scene stays loaded with whatever was
            // built, and SceneLoaded is still raised.
            Debug.LogError($"Scene '{name}' failed to build: {e.Message}");
            Debug.LogException(e);
        }
        if (mode == LoadSceneMode.Additive && previous.IsLoaded) ActiveScene = previous;
        RaiseLoaded(loaded, mode);
    }

    private void RaiseLoaded(Scene scene, LoadSceneMode mode)
    {
        var handlers = SceneLoaded;
        if (handlers == null) return;
        foreach (Action<Scene, LoadSceneMode> h in handlers.GetInvocationList())
        {
            try { h(scene, mode); }
            catch (Exception e) { Debug.LogException(e); }
        }
    }

    internal void Unload(Scene scene, bool keepOneLoaded = true)
    {
        if (scene == Persistent || !_loaded.Remove(scene)) return;
        foreach (var root in scene.GetRootObjects()) EngineObject.DestroyImmediate(root);
        scene.IsLoaded = false;
        if (ActiveScene == scene)
        {
            // The last loaded scene takes over: with A, B and C loaded and B active, unloading B
            // makes C active.
            if (_loaded.Count > 0) ActiveScene = _loaded[^1];
            else if (keepOneLoaded)
            {
                ActiveScene = new Scene("Untitled", -1);
                _loaded.Add(ActiveScene);
            }
        }
        try { SceneUnloaded?.Invoke(scene); }
        catch (Exception e) { Debug.LogException(e); }
    }

    internal void SetActive(Scene scene)
    {
        if (!_loaded.Contains(scene)) throw new ArgumentException($"Scene '{scene.Name}' is not loaded.", nameof(scene));
        ActiveScene = scene;
    }

    /// <summary>
    /// Expects a root object. AddRoot sets the scene of the root alone, so the descendants are
    /// updated by a recursive walk.
    /// </summary>
    internal void MoveToPersistent(SceneObject root)
    {
        if (root.Scene == Persistent) return;
        root.Scene.RemoveRoot(root);
        Persistent.AddRoot(root);
        SetSceneOfChildren(root.Transform, Persistent);
    }

    private static void SetSceneOfChildren(Transform t, Scene scene)
    {
        t.SceneObject.Scene = scene;
        foreach (var c in t.Children) SetSceneOfChildren(c, scene);
    }

    /// <summary>Every object in every loaded scene and the persistent scene, parents before children.</summary>
    public IEnumerable<SceneObject> AllObjects()
    {
        // Scenes, roots and children are copied as the walk reaches them, so callers may add or
        // remove objects between steps without breaking the enumeration.
        foreach (var scene in _loaded.Append(Persistent).ToArray())
            foreach (var root in scene.Roots.ToArray())
                foreach (var o in Walk(root.Transform)) yield return o;
    }

    private static IEnumerable<SceneObject> Walk(Transform t)
    {
        yield return t.SceneObject;
        foreach (var c in t.Children.ToArray())
            foreach (var o in Walk(c)) yield return o;
    }

    internal SceneObject? Find(string nameOrPath)
    {
        var parts = nameOrPath.Split('/', StringSplitOptions.RemoveEmptyEntries);
        if (parts.Length == 0) return null;
        bool rootOnly = nameOrPath.StartsWith('/');
        if (parts.Length == 1 && !rootOnly)
            return AllObjects().FirstOrDefault(o => o.Name == parts[0] && o.ActiveInHierarchy);
        // For "/A/B" the first part "A" must match a root and "B" is searched below it; "A/B" may
        // start at any object. A match without an active "B" does not end the search.
        var rest = string.Join('/', parts.Skip(1));
        foreach (var o in rootOnly ? AllRoots() : AllObjects())
        {
            if (o.Name != parts[0] || !o.ActiveInHierarchy) continue;
            var found = o.Transform.Find(rest);
            if (found != null && found.SceneObject.ActiveInHierarchy) return found.SceneObject;
        }
        return null;
    }

    private IEnumerable<SceneObject> AllRoots() => _loaded.Append(Persistent).SelectMany(s => s.Roots.ToArray());
}
