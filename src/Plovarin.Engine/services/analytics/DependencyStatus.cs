namespace Plovarin.Engine;

/// <summary>What the analytics SDK's dependency check found. Only the first value means all is well.</summary>
public enum DependencyStatus
{
    Available = 0,
    UnavailableDisabled,
    UnavailableMissing,
    UnavailablePermission,
    UnavailableUpdateRequired,
    UnavailableOther,
}
