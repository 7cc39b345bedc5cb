/*
 * Forwards calls to the scene list of the current runtime, looked up afresh on each call, so an
 * event subscription stays with the runtime that was current when it was made. Loads go through a
 * queue, whereas UnloadScene and SetActiveScene act at once.
 */
using Lumo.Engine.Hosting;

namespace Lumo.Engine.Scenes;

/// <summary>Loads scenes by name or build index. Loads take effect at the end of the current frame.</summary>
public static class SceneManager
{
    private static SceneList List => EngineRuntime.Current.Scenes;

    public static event Action<Scene, LoadSceneMode> SceneLoaded
    {
        add => List.SceneLoaded += value;
        remove => List.SceneLoaded -= value;
    }

    public static event Action<Scene> SceneUnloaded
    {
        add => List.SceneUnloaded += value;
        remove => List.SceneUnloaded -= value;
    }

    public static Scene GetActiveScene() => List.ActiveScene;

    public static void SetActiveScene(Scene scene) => List.SetActive(scene);

    public static int SceneCount => List.Loaded.Count;

    public static int SceneCountInBuildSettings => List.BuildCount;

    public static Scene GetSceneAt(int index) => List.Loaded[index];

    public static Scene? GetSceneByName(string name) => List.Loaded.FirstOrDefault(s => s.Name == name);

    public static void LoadScene(string name, LoadSceneMode mode = LoadSceneMode.Single)
    {
        int index = List.IndexOf(name);
        if (index < 0) throw new ArgumentException($"Scene '{name}' is not in the scene list; register it with the host first.", nameof(name));
        LoadScene(index, mode);
    }

    public static void LoadScene(int buildIndex, LoadSceneMode mode = LoadSceneMode.Single)
    {
        var runtime = EngineRuntime.Current;
        runtime.Scenes.Request(buildIndex, mode);
        // Within a frame the request only waits in the queue, so the old scene is still loaded
        // when this returns; outside a frame the queue is drained at once and the new scene is
        // loaded on return.
        if (!runtime.InFrame) runtime.Scenes.LoadPending();
    }

    public static void UnloadScene(Scene scene) => List.Unload(scene);
}
