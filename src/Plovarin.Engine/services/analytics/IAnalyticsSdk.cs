namespace Plovarin.Engine;

/// <summary>
/// The analytics SDK. Events are handed over and the call returns at once; what is stored or sent
/// is the SDK's business. Every member may be called from any thread.
/// </summary>
public interface IAnalyticsSdk
{
    /// <summary>Sends an event with its parameters, in the order given.</summary>
    void LogEvent(string name, params AnalyticsParameter[] parameters);

    /// <summary>Short form: an event with one text parameter.</summary>
    void LogEvent(string name, string parameterName, string value) => LogEvent(name, new AnalyticsParameter(parameterName, value));

    /// <summary>Short form: an event with one integer parameter.</summary>
    void LogEvent(string name, string parameterName, long value) => LogEvent(name, new AnalyticsParameter(parameterName, value));

    /// <summary>Short form: an event with one decimal parameter.</summary>
    void LogEvent(string name, string parameterName, double value) => LogEvent(name, new AnalyticsParameter(parameterName, value));

    /// <summary>Sets a user property; null clears it.</summary>
    void SetUserProperty(string name, string? value);

    /// <summary>Switches collection on or off. Collection is on until switched off.</summary>
    void SetAnalyticsCollectionEnabled(bool enabled);

    /// <summary>
    /// Checks, and where it can repairs, what the SDK depends on. Does not wait for long;
    /// <paramref name="onComplete"/> runs on another thread, before or after this returns.
    /// </summary>
    void CheckAndFixDependencies(Action<DependencyStatus> onComplete);
}
