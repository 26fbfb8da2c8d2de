using Plovarin.Engine;

namespace Plovarin;

/// <summary>Switches its object between the colour tags the blob run reads; bound in the scene data.</summary>
public sealed class TagChange : Behaviour
{
    public void Tag1() => GameObject.Tag = ObjectTags.Yellow;

    public void Tag2() => GameObject.Tag = ObjectTags.Blue;
}
