using Lumo.Engine.Core;
using Lumo.Scripting.References;

namespace LumoFramework;

/// <summary>Small helpers scripts reach through their binding: type lookup and callbacks with a buffer or a JSON text.</summary>
public static class LuaHelper
{
    /// <summary>The named system type, or none.</summary>
    public static Type? GetType(string classname) => Type.GetType(classname);

    /// <summary>Calls the function with the buffer when there is one, then logs the buffer's length.</summary>
    public static void OnCallLuaFunc(byte[] data, LuaFunctionRef? func)
    {
        func?.Call(data);
        Debug.LogWarning("OnCallLuaFunc length:>>" + data.Length);
    }

    /// <summary>Logs the data and its length, then calls the function with it when there is one.</summary>
    public static void OnJsonCallFunc(string data, LuaFunctionRef? func)
    {
        Debug.LogWarning("OnJsonCallback data:>>" + data + " lenght:>>" + data.Length);
        func?.Call(data);
    }
}
