/*
 * Assembles the registry that decides which types and members Lua can reach. Create starts from
 * the scripting layer's default registry, lets AddTo add the shell's classes, and validates the
 * result last, so validation covers both. Registry hands out one shared instance built on first
 * use, while each direct call to Create builds a separate one. Most classes go through
 * ScriptAccessBinder, which reads the class's own ScriptAccess list; the others spell out their
 * members in a binding helper or in AddTo.
 */
using Lumo.Scripting.Binding;
using Lumo.Shell.Audio;
using Lumo.Shell.Native;
using Lumo.Shell.Resources;
using Lumo.Shell.Update;
using LumoFramework;

namespace Lumo.Shell.Bindings;

/// <summary>
/// Everything scripts reach: the engine's bindings plus the shell's classes, one line per class. A class
/// that later work adds to the shell gets its line here.
/// </summary>
public static class ShellBindings
{
    /// <summary>
    /// Lazy runs Create at most once, even when threads race for it. An exception from Create is
    /// cached too, so later reads of Registry rethrow it instead of trying again.
    /// </summary>
    private static readonly Lazy<ScriptRegistry> Shared = new(Create);

    /// <summary>The registry the Lua host opens its states with (validated once).</summary>
    public static ScriptRegistry Registry => Shared.Value;

    public static ScriptRegistry Create()
    {
        var registry = ScriptRegistry.CreateDefault();
        AddTo(registry);
        registry.Validate();
        return registry;
    }

    /// <summary>
    /// Does not validate, so a caller other than Create must call Validate itself. A class without
    /// a ScriptAccess list, or a list naming something the binder cannot find, throws
    /// ArgumentException here and leaves the registry partly filled.
    /// </summary>
    public static void AddTo(ScriptRegistry registry)
    {
        LaunchBindings.AppConst(registry);
        LaunchBindings.Config(registry);
        HostBindings.LuaState(registry);
        HostBindings.LuaManager(registry);
        HostBindings.LuaHelper(registry);
        ComponentBindings.AssetsRef(registry);
        ComponentBindings.LuaBehaviour(registry);
        ComponentBindings.LuaComponent(registry);
        ComponentBindings.EventForwarders(registry);
        UtilBindings.Util(registry);
        UtilBindings.StringDictionary(registry);
        UtilBindings.TransformExtension(registry);
        UtilBindings.MathUtil(registry);
        UtilBindings.CSV(registry);
        ScriptAccessBinder.Bind<PluginManager>(registry);
        // Constructors() is chained on top of the list; the binder itself adds constructors only
        // when a list contains ".ctor".
        ScriptAccessBinder.Bind<InternalSDKManagerScript>(registry).Constructors();
        ScriptAccessBinder.Bind<AdsManagerScript>(registry);
        ScriptAccessBinder.Bind(registry, typeof(AdType));
        ScriptAccessBinder.Bind(registry, typeof(BannerAdPosition));
        ScriptAccessBinder.Bind<CameraBannerAdjust>(registry);
        registry.BindEnum(typeof(RequestRewardAdStatus), "RequestRewardAdStatus");
        ScriptAccessBinder.Bind<AnalyticsSDKScript>(registry).Constructors();
        ScriptAccessBinder.Bind<NewsBlastScript>(registry);
        ScriptAccessBinder.Bind<RateToolScript>(registry);
        ScriptAccessBinder.Bind<ShareControllerScript>(registry);
        ScriptAccessBinder.Bind<RuntimePermissionScript>(registry);
        // Bound without naming any member, the same way as LuaState.
        registry.Bind<MoreGameManagerScript>("MoreGameManagerScript");
        SQLiteBinding.AddTo(registry);
        ScriptAccessBinder.Bind(registry, typeof(InputUtil));
        // Members are named here by hand, so a ScriptAccess list plays no part for the two event
        // classes.
        registry.Bind<KelpEvent>("KelpEvent").Methods("AddListener", "RemoveListener", "RemoveAllListeners", "Invoke");
        registry.Bind<KelpEventWithInt>("KelpEventWithInt").Methods("AddListener", "RemoveListener", "RemoveAllListeners", "Invoke");
        ScriptAccessBinder.Bind<GlobalManager>(registry);
        ScriptAccessBinder.Bind<ModuleManager>(registry);
        ScriptAccessBinder.Bind<AppUpdateAndDownloader>(registry);
        ResourceBindings.SpriteDictionary(registry);
        ResourceBindings.ResourceManager(registry);
        ScriptAccessBinder.Bind<DynamicAsset>(registry);
        ScriptAccessBinder.Bind<AssetBundleManager>(registry);
        ScriptAccessBinder.Bind<AudioManager>(registry);
        ParticleBindings.AddTo(registry);
        PlayBindings.AddTo(registry);
        WidgetBindings.AddTo(registry);
        PaintBindings.AddTo(registry);
        CheckBindings.AddTo(registry);
    }
}
