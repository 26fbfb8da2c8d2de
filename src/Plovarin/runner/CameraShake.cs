using Plovarin.Engine;

namespace Plovarin;

/// <summary>
/// The one way to shake the level camera. <c>CameraShake.Shake(World, CameraShake.Hit)</c> after a
/// crash, <c>CameraShake.Knock</c> for a lesser blow; any strength from 0 to 1 will do. The player's
/// vibration switch decides: with it off nothing shakes.
/// </summary>
public static class CameraShake
{
    /// <summary>A full hit: the runner crashed into something.</summary>
    public const float Hit = 1f;

    /// <summary>A lesser blow: a cube knocked off the tower.</summary>
    public const float Knock = 0.55f;

    /// <summary>
    /// Shakes the live level camera of <paramref name="world"/> with <paramref name="strength"/>
    /// (0 to 1), unless the player has switched screen shake off; true when it shook.
    /// </summary>
    public static bool Shake(World world, float strength)
    {
        ArgumentNullException.ThrowIfNull(world);
        if (!world.Settings.Get(GameSwitches.ScreenShake))
        {
            return false;
        }
        if (CamController.instance is not { IsAlive: true } camera || camera.World != world)
        {
            return false;
        }
        camera.AddShake(strength);
        return true;
    }
}
