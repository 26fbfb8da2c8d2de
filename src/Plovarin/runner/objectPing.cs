using Plovarin.Engine;

namespace Plovarin;

/// <summary>Marks its object; it has no behaviour of its own.</summary>
public sealed class objectPing : Behaviour
{
}
