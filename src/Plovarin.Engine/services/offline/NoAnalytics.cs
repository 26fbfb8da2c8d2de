namespace Plovarin.Engine;

/// <summary>The analytics SDK of a run that sends nothing anywhere: every event is dropped, the dependencies are there.</summary>
public sealed class NoAnalytics : IAnalyticsSdk
{
    public void LogEvent(string name, params AnalyticsParameter[] parameters)
    {
    }

    public void SetUserProperty(string name, string? value)
    {
    }

    public void SetAnalyticsCollectionEnabled(bool enabled)
    {
    }

    public void CheckAndFixDependencies(Action<DependencyStatus> onComplete)
    {
        ArgumentNullException.ThrowIfNull(onComplete);
        onComplete(DependencyStatus.Available);
    }
}
