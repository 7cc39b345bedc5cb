/*
 * Registers tweens for scripts: the Tween class with its settings, the static Tweens class and the
 * enums. It then reopens the Transform class that SceneBindings registered and adds methods that
 * start tweens on it. SceneBindings must therefore have run on the same registry first.
 */
using Lumo.Engine.Core;
using Lumo.Engine.Routines;
using Lumo.Engine.Tweens;
using Lumo.Scripting.Binding;
using System.Numerics;

namespace Lumo.Scripting.EngineBindings;

/// <summary>Tweens: move, scale and rotate transforms, tween any value through a getter and a setter, fade and fill.</summary>
internal static class TweenBindings
{
    private const ScriptNaming Naming = ScriptNaming.LowerCamelProperties;

    public static void AddTo(ScriptRegistry registry)
    {
        registry.Bind<CustomYieldInstruction>("WaitObject", Naming).Property("KeepWaiting");
        // The setters are wrapped in lambdas with explicit delegate types, which fix the arguments
        // a script call maps to. Each returns a Tween, so calls can be chained, as in
        // tween:SetDelay(1):SetEase(ease). OnComplete takes an Action, so the callback gets no
        // arguments.
        registry.Bind<Tween>("Tween", Naming)
            .Properties("Duration", "Delay", "Ease", "Loops", "LoopType", "IsUnscaled", "IsActive", "IsComplete")
            .Methods("Kill", "WaitForCompletion")
            .InstanceFunction("SetEase", (Func<Tween, Ease, Tween>)((t, ease) => t.SetEase(ease)))
            .InstanceFunction("SetDelay", (Func<Tween, float, Tween>)((t, seconds) => t.SetDelay(seconds)))
            .InstanceFunction("SetLoops", (Func<Tween, int, LoopType, Tween>)((t, loops, type) => t.SetLoops(loops, type)))
            .InstanceFunction("SetUpdate", (Func<Tween, bool, Tween>)((t, unscaled) => t.SetUpdate(unscaled)))
            .InstanceFunction("SetTarget", (Func<Tween, object?, Tween>)((t, target) => t.SetTarget(target)))
            .InstanceFunction("OnComplete", (Func<Tween, Action, Tween>)((t, callback) => t.OnComplete(callback)));
        registry.Bind(typeof(Tweens), "Tweens", Naming)
            .Property("DefaultEase")
            .Methods("To", "ToEuler", "Fade", "Fill", "Kill", "IsTweening");
        registry.BindEnum<Ease>("Ease");
        registry.BindEnum<LoopType>("LoopType");
        registry.BindEnum<RotateMode>("RotateMode");
        // First throws InvalidOperationException if Transform is not registered yet, so a wrong
        // order shows up at start and not as missing methods later.
        var transform = registry.Classes.First(c => c.Type == typeof(Transform));
        // ScaleTo is registered twice under one name, once with a Vector3 for separate axes and
        // once with a single number. Those that take a RotateMode pass it on unchanged, and
        // KillTweens returns the int it gets from the transform.
        transform.InstanceFunction("MoveTo", (Func<Transform, Vector3, float, Tween>)((t, end, d) => t.MoveTo(end, d)))
            .InstanceFunction("LocalMoveTo", (Func<Transform, Vector3, float, Tween>)((t, end, d) => t.LocalMoveTo(end, d)))
            .InstanceFunction("ScaleTo", (Func<Transform, Vector3, float, Tween>)((t, end, d) => t.ScaleTo(end, d)))
            .InstanceFunction("ScaleTo", (Func<Transform, float, float, Tween>)((t, end, d) => t.ScaleTo(end, d)))
            .InstanceFunction("RotateTo", (Func<Transform, Vector3, float, RotateMode, Tween>)((t, end, d, mode) => t.RotateTo(end, d, mode)))
            .InstanceFunction("LocalRotateTo", (Func<Transform, Vector3, float, RotateMode, Tween>)((t, end, d, mode) => t.LocalRotateTo(end, d, mode)))
            .InstanceFunction("KillTweens", (Func<Transform, bool, int>)((t, complete) => t.KillTweens(complete)));
    }
}
