namespace Lumo.Engine.Hosting;

/// <summary>
/// A per-runtime engine service (web requests, tweens, physics, audio, rendering...). It is created on
/// first use and joins the frame steps through the interfaces it implements.
/// </summary>
public interface IEngineService;

/// <summary>Runs after input and native messages, before the fixed steps (web completions, audio clock).</summary>
public interface IEarlyUpdateStep
{
    void EarlyUpdate();
}

/// <summary>Runs in every fixed step after FixedUpdate and the routines waiting for it (2D physics).</summary>
public interface IFixedStep
{
    void FixedStep(float fixedDeltaTime);
}

/// <summary>Runs after Update and the routines it resumed, before LateUpdate (tweens).</summary>
public interface IPostUpdateStep
{
    void PostUpdate();
}

/// <summary>Runs after LateUpdate: cameras, renderers and canvases (headless hosts still run the hooks).</summary>
public interface IRenderStep
{
    int RenderOrder => 0;
    void Render();
}

/// <summary>Runs at the very end of the frame, after the routines waiting for it and before deferred destruction.</summary>
public interface IEndOfFrameStep
{
    void EndOfFrame();
}

/// <summary>Input sampled at the start of every frame.</summary>
public interface IInputStep
{
    void SampleInput();
}
