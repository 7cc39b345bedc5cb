namespace LumoFramework;

/// <summary>The analytics facade's two event sends, as the utility library uses them.</summary>
public interface IAnalyticsEvents
{
    void SendEvent(string action, string label);

    void SendEvent(string eventName, Dictionary<string, string> data);
}
