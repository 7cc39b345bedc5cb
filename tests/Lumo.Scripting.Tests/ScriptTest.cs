using Lumo.Engine.Core;
using Lumo.Engine.Hosting;
using Lumo.Scripting.Binding;
using Lumo.Scripting.Limits;
using Lumo.Scripting.Loading;

namespace Lumo.Scripting.Tests;

/// <summary>A fresh headless engine and Lua state per test, with the script errors that were logged rather than thrown.</summary>
public abstract class ScriptTest : IDisposable
{
    protected ScriptTest(ScriptRegistry? registry = null, IScriptLoader? loader = null, ScriptLimits? limits = null)
    {
        Debug.WriteToConsole = false;
        Host = new HeadlessHost(new HostOptions { LogToConsole = false });
        Lua = new LuaState(registry, loader, limits);
        Lua.ErrorReported += ReportedErrors.Add;
    }

    protected HeadlessHost Host { get; }
    protected LuaState Lua { get; }
    protected List<string> ReportedErrors { get; } = new();

    protected object?[] Run(string code) => Lua.DoString(code, "@test.lua");

    protected object? Eval(string expression) => Run("return " + expression)[0];

    /// <summary>The message of the Lua error that the code raises.</summary>
    protected string ErrorOf(string code) => Assert.Throws<ScriptException>(() => Run(code)).Message;

    public virtual void Dispose()
    {
        Lua.Dispose();
        Host.Dispose();
        GC.SuppressFinalize(this);
    }
}
