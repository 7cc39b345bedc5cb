using System.Runtime.CompilerServices;
using Lumo.Engine.Assets;

namespace Lumo.Shell.Play.Checking;

/// <summary>Makes both check data types loadable from bundles and saved bytes as soon as the shell is loaded.</summary>
internal static class CheckDataTypes
{
    // Bundles are read by the engine, the content tool and the tests alike, none of which passes through
    // one start-up call of ours, so the types are registered when the shell's module is first touched.
#pragma warning disable CA2255
    [ModuleInitializer]
#pragma warning restore CA2255
    internal static void Register()
    {
        DataAssets.Register<PainterCheckData>();
        DataAssets.Register<ScribbleCheckData>();
    }
}
