namespace Plovarin.Engine;

/// <summary>How ad requests are to be treated under child-directed rules.</summary>
public enum ChildDirectedTreatment
{
    /// <summary>Neither child-directed nor not child-directed: the SDK decides.</summary>
    Unspecified,
    NotChildDirected,
    ChildDirected,
}
