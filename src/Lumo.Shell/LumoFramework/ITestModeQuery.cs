namespace LumoFramework;

/// <summary>The internal-services facade's test-mode question (the SDK's debug flag on a device).</summary>
public interface ITestModeQuery
{
    bool isTestMode();
}
