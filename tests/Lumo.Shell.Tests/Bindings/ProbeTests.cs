/*
 * Starts the Lua host with a small main script, then fails deliberately to print a global's type
 * and the log.
 */
using Lumo.Shell.Tests.LumoFramework;
namespace Lumo.Shell.Tests.Bindings;
public sealed class ProbeTests : LuaHostTest
{
    [Fact]
    public void Probe()
    {
        WriteMain("starts = 1 function Main() print('Main ran') end");
        StartHost();
        var v = Global("starts");
        Assert.Fail(v?.GetType() + " " + string.Join("\n", Logged));
    }
}
