namespace Plovarin.Engine;

/// <summary>The life hooks of a behaviour that the world calls one at a time.</summary>
internal enum LifeHook
{
    Awake,
    OnEnable,
    OnDisable,
    Start,
    OnDestroy,
}
