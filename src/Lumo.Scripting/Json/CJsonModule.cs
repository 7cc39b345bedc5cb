namespace Lumo.Scripting.Json;

internal static class CJsonModule
{
    public static void Open(LuaState state) { }
}
