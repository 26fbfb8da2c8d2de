using Plovarin.Engine;

namespace Plovarin.Tests;

/// <summary>The burst of a cube joining the stack: one whose particles have gone serves the next join, joins at once get bursts of their own.</summary>
[Collection(GameSingletons.Name)]
public class JoinEffectTests
{
    [Fact]
    public void A_finished_join_burst_plays_again_for_the_next_cube_and_joins_at_once_each_get_one()
    {
        using var run = new LevelRun("1", LevelRun.Tap);
        run.Run(0.2f);
        var tower = run.World.FindObjectOfType<TowerBuilder>() ?? throw new InvalidOperationException("no tower");
        var before = Bursts(run.World).Count;
        GameObject Cube() => run.World.CreateObject("cube");

        tower.addToBuilding(Cube());
        var first = Assert.Single(Bursts(run.World).Skip(before));
        Assert.True(first.IsPlaying);

        run.Run(1.5f);
        Assert.False(first.IsPlaying);
        tower.addToBuilding(Cube());
        Assert.Same(first, Assert.Single(Bursts(run.World).Skip(before)));
        Assert.True(first.IsPlaying);

        // Another cube while that burst still plays: a second burst.
        tower.addToBuilding(Cube());
        Assert.Equal(2, Bursts(run.World).Skip(before).Count(b => b.IsPlaying));
    }

    private static List<ParticleBurst> Bursts(World world) =>
        world.Objects.Select(go => go.GetComponent<ParticleBurst>()).OfType<ParticleBurst>().Where(b => b.GameObject.Name.StartsWith("Build burst", StringComparison.Ordinal)).ToList();
}
