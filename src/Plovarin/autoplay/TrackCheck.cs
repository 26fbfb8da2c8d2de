using Plovarin.Engine;

namespace Plovarin.Autoplay;

/// <summary>
/// What <c>plovarin validate</c> checks for the autoplay bot: every thing with a collider whose tag
/// has a role on the track (<see cref="ObjectTags.RoleOf"/>) must have a role the bot knows how to
/// meet (<see cref="TrackView.Understands"/>). A new kind of hazard or pickup put in a level before
/// the bot has learnt it is reported here, at the line that gives the tag.
/// </summary>
public static class TrackCheck
{
    public static IEnumerable<SceneFault> Check(World scene) => Check(scene, TrackView.Understands);

    /// <summary>As <see cref="Check(World)"/>, for a bot that knows the roles <paramref name="understands"/> accepts.</summary>
    public static IEnumerable<SceneFault> Check(World scene, Func<TrackRole, bool> understands)
    {
        ArgumentNullException.ThrowIfNull(scene);
        ArgumentNullException.ThrowIfNull(understands);
        List<SceneFault>? faults = null;
        foreach (var go in scene.Objects)
        {
            var role = ObjectTags.RoleOf(go.Tag);
            if (role == TrackRole.None || understands(role) || go.GetComponent<Collider>() is null)
            {
                continue;
            }
            var known = Enum.GetValues<TrackRole>().Where(r => r != TrackRole.None && understands(r));
            (faults ??= new()).Add(new SceneFault(go, SceneFault.TagField,
                $"expected a thing the autoplay bot knows how to meet ({string.Join(", ", known)}), found \"{go.Tag}\", a {role}"));
        }
        return faults ?? [];
    }
}
