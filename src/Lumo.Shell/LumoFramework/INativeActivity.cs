namespace LumoFramework;

/// <summary>The current Android activity of the native SDK, reached by method name.</summary>
public interface INativeActivity
{
    void Call(string methodName, params object[] args);
}
