using Lumo.Engine.Core;

namespace Lumo.Engine.Hosting;

/// <summary>One life-cycle method, as a type, so that per-frame walks compile to direct calls.</summary>
internal interface ILifecycleCall
{
    static abstract void Invoke(Behaviour behaviour);
}
