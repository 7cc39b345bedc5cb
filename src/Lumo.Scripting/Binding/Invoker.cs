using KeraLua;

namespace Lumo.Scripting.Binding;

/// <summary>A compiled bound member: reads its arguments from the stack, calls .NET, pushes results, returns their count.</summary>
internal delegate int Invoker(Lua L, ValueBridge bridge);
