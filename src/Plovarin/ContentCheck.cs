using Plovarin.Autoplay;
using Plovarin.Engine;

namespace Plovarin;

/// <summary>
/// The game's own checks of every built scene that <c>plovarin validate</c> runs beside the
/// loader's: the menus' data (<see cref="MenuDataCheck"/>) and the things on the track that the
/// autoplay bot must know (<see cref="TrackCheck"/>).
/// </summary>
public static class ContentCheck
{
    public static IEnumerable<SceneFault> Check(World scene) => MenuDataCheck.Check(scene).Concat(TrackCheck.Check(scene));
}
