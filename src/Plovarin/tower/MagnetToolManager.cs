using Plovarin.Engine;

namespace Plovarin;

/// <summary>The magnet's pulling area: while it is on, every cube it touches joins the tower.</summary>
public sealed class MagnetToolManager : Behaviour
{
    protected override void OnTriggerEnter(Collider other)
    {
        if (other.GameObject.Tag == ObjectTags.Cube)
        {
            TowerBuilder.instance?.addToBuilding(other.GameObject);
        }
    }
}
