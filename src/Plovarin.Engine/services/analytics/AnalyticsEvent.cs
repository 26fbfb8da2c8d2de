namespace Plovarin.Engine;

/// <summary>One analytics event: a name and its parameters in the order given.</summary>
public sealed record AnalyticsEvent(string Name, IReadOnlyList<AnalyticsParameter> Parameters)
{
    /// <summary>The first parameter of that name, if any.</summary>
    public AnalyticsParameter? Find(string parameterName)
    {
        foreach (var p in Parameters)
        {
            if (p.Name == parameterName)
            {
                return p;
            }
        }
        return null;
    }

    public override string ToString() => Parameters.Count == 0 ? Name : $"{Name}({string.Join(", ", Parameters)})";
}
