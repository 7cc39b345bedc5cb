/*
 * Registers the core of the scene model with the script registry: objects, components, transforms,
 * scenes, time and logging. Some C# names change on the way, so EngineObject becomes Object and
 * SceneObject becomes GameObject. The component searches are lambdas that take a Type at run time
 * and filter with it, and the search through parents uses the iterator at the end. This has to run
 * before TweenBindings, which looks up the Transform class registered here and adds to it.
 */
using Lumo.Engine.Core;
using Lumo.Engine.Scenes;
using Lumo.Scripting.Binding;

namespace Lumo.Scripting.EngineBindings;

/// <summary>Scene objects, components, transforms, scenes, the clock and the log.</summary>
internal static class SceneBindings
{
    private const ScriptNaming Naming = ScriptNaming.LowerCamelProperties;

    public static void AddTo(ScriptRegistry registry)
    {
        // allowDestroyed lets IsDestroyed be called on an object that is already destroyed, which
        // is the case scripts need it for.
        registry.Bind<EngineObject>("Object", Naming)
            .Property("Name")
            .InstanceFunction("IsDestroyed", (Func<EngineObject, bool>)(o => o.IsDestroyed), allowDestroyed: true)
            .Methods("Destroy", "DestroyImmediate");

        // A script passes the component class as a Type, which cannot fill a generic argument, so
        // the searches fetch Component and filter with IsInstanceOfType; subclasses of the type
        // match too. The plural forms return an empty array when nothing matches, the single forms
        // null. GetComponents leaves out destroyed components itself, and the parent search leaves
        // them out inside its iterator.
        registry.Bind<SceneObject>("GameObject", Naming).Constructors()
            .Properties("Transform", "Scene", "Tag", "Layer", "ActiveSelf", "ActiveInHierarchy")
            .Methods("SetActive", "CompareTag", "AddComponent", "GetComponent", "SendMessage", "BroadcastMessage")
            .InstanceFunction("GetComponents", (Func<SceneObject, Type, Component[]>)((o, type) =>
                o.Components.Where(c => type.IsInstanceOfType(c) && !c.IsDestroyed).ToArray()))
            .InstanceFunction("GetComponentInChildren", (Func<SceneObject, Type, bool, Component?>)((o, type, includeInactive) =>
                o.GetComponentsInChildren<Component>(includeInactive).FirstOrDefault(type.IsInstanceOfType)))
            .InstanceFunction("GetComponentsInChildren", (Func<SceneObject, Type, bool, Component[]>)((o, type, includeInactive) =>
                o.GetComponentsInChildren<Component>(includeInactive).Where(type.IsInstanceOfType).ToArray()))
            .InstanceFunction("GetComponentInParent", (Func<SceneObject, Type, Component?>)((o, type) =>
                o.GetComponentsInParentChain().FirstOrDefault(type.IsInstanceOfType)))
            .Methods("Find", "FindWithTag", "FindObjectsWithTag", "DontDestroyOnLoad");

        registry.Bind<Component>("Component", Naming)
            .Property("SceneObject", "gameObject").Properties("Transform", "Tag")
            .Methods("CompareTag", "GetComponent", "SendMessage");

        registry.Bind<Behaviour>("Behaviour", Naming)
            .Properties("Enabled", "IsActiveAndEnabled");

        // TweenBindings later finds this class by its C# type and adds MoveTo, ScaleTo and the
        // other tween starters, so this registration must not be dropped or moved after it.
        registry.Bind<Transform>("Transform", Naming)
            .Properties("Parent", "ChildCount", "Root", "LocalPosition", "LocalRotation", "LocalScale", "LocalEulerAngles",
                "Position", "Rotation", "EulerAngles", "LossyScale", "Right", "Up", "Forward")
            .Methods("GetChild", "TransformPoint", "InverseTransformPoint", "TransformDirection", "InverseTransformDirection",
                "TransformVector", "InverseTransformVector", "SetPositionAndRotation", "Translate", "Rotate", "SetParent",
                "Find", "IsChildOf", "GetSiblingIndex", "SetSiblingIndex", "SetAsLastSibling", "SetAsFirstSibling", "DetachChildren");

        registry.Bind<Scene>("Scene", Naming)
            .Properties("Name", "BuildIndex", "IsLoaded", "RootCount")
            .Method("GetRootObjects");
        registry.BindEnum<LoadSceneMode>("LoadSceneMode");
        // SceneLoaded and SceneUnloaded are registered as events rather than properties.
        registry.Bind(typeof(SceneManager), "SceneManager", Naming)
            .Properties("SceneCount", "SceneCountInBuildSettings")
            .Methods("LoadScene", "GetActiveScene", "GetSceneByName", "GetSceneAt")
            .Event("SceneLoaded").Event("SceneUnloaded");

        // TimeSinceStart does not follow the naming rule: scripts read it as Time.time.
        registry.Bind(typeof(Time), "Time", Naming)
            .Properties("DeltaTime", "UnscaledDeltaTime", "FixedDeltaTime", "UnscaledTime", "FixedTime",
                "RealtimeSinceStartup", "FrameCount", "TimeScale", "InFixedTimeStep")
            .Property("TimeSinceStart", "time");

        registry.Bind(typeof(Debug), "Debug", Naming)
            .Methods("Log", "LogWarning", "LogError");
        registry.BindEnum<LogType>("LogType");
    }

    /// <summary>
    /// Yields the live components of the object itself first, then those of its parent, and so on
    /// up to the root. Being lazy, it stops climbing as soon as FirstOrDefault has a match, so the
    /// nearest one wins: with a match on both the object and its grandparent, the object's own is
    /// returned.
    /// </summary>
    private static IEnumerable<Component> GetComponentsInParentChain(this SceneObject o)
    {
        for (var t = o.Transform; t != null; t = t.Parent)
            foreach (var c in t.SceneObject.Components)
                if (!c.IsDestroyed) yield return c;
    }
}
