namespace Plovarin.Engine;

/// <summary>
/// Lets scene data set a non-public field of a component. Public fields and public settable
/// properties are bound without it; fields marked <see cref="NonSerializedAttribute"/> never are.
/// </summary>
[AttributeUsage(AttributeTargets.Field | AttributeTargets.Property)]
public sealed class SceneFieldAttribute : Attribute
{
}
