/*
 * Registers the Lua-bound component classes with the script registry, one method per class or
 * group of classes. Each method chains from `Bind`, which takes the Lua name, to the members that
 * scripts may use. Members are given as strings, so the compiler does not catch a renamed or
 * removed one; change both sides together.
 */
using Lumo.Scripting.Binding;
using LumoFramework;

namespace Lumo.Shell.Bindings;

/// <summary>The Lua-bound components and their asset record.</summary>
public static class ComponentBindings
{
    public static void AssetsRef(ScriptRegistry registry) =>
        registry.Bind<AssetsRef>("AssetsRef").Constructors()
            .Properties("luaComps", "gameObjects", "textures", "materials", "sprites", "audioClips", "textAssets", "values", "uobjects");

    public static void LuaBehaviour(ScriptRegistry registry) =>
        registry.Bind<LuaBehaviour>("LuaBehaviour")
            .Methods("CallLuaFun", "CSCallLuaFun")
            .Properties("assetsRef", "useRequireLua", "luaPath");

    /// <summary>
    /// Differs from the `LuaBehaviour` binding in two names: `Get` and `luaTable` are listed only
    /// here.
    /// </summary>
    public static void LuaComponent(ScriptRegistry registry) =>
        registry.Bind<LuaComponent>("LuaComponent")
            .Methods("Get", "CallLuaFun", "CSCallLuaFun")
            .Properties("assetsRef", "useRequireLua", "luaPath")
            .Property("luaTable");

    /// <summary>The forwarders: the UI ones with their forwarders (scripts raise them by hand), the rest as types only.</summary>
    public static void EventForwarders(ScriptRegistry registry)
    {
        registry.Bind<LuaUGUIComponent>("LuaUGUIComponent")
            .Methods("OnPointerUp", "OnPointerDown", "OnPointerEnter", "OnPointerClick", "OnPointerExit");
        registry.Bind<LuaUGUIDragerComponent>("LuaUGUIDragerComponent").Methods("OnBeginDrag", "OnDrag", "OnEndDrag");
        // These four calls stop at `Bind` and list no members, so a handler scripts must raise by
        // hand needs a `Methods` call like those above.
        registry.Bind<LuaAnimatorComponent>("LuaAnimatorComponent");
        registry.Bind<LuaCollision2DComponent>("LuaCollision2DComponent");
        registry.Bind<LuaCollision3DComponent>("LuaCollision3DComponent");
        registry.Bind<LuaRenderComponent>("LuaRenderComponent");
    }
}
