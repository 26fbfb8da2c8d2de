/*
 * Steps a real level to check that pickup bursts are reused once finished. Each test makes a
 * pickup, lets its burst end, makes another and expects the same ParticleBurst object back, then
 * overlaps one more to force a second burst. Cubes are handed straight to the tower, while coins
 * are met through a trigger collider, so the world must be stepped after each coin. Bursts are
 * told apart by the start of their object's name.
 */
using Plovarin.Engine;

namespace Plovarin.Tests;

/// <summary>
/// The bursts of the tower's pickups: a cube joining's burst whose particles have gone serves the
/// next join, a coin's burst that has had its second serves the next coin, and pickups at once get
/// bursts of their own.
/// </summary>
[Collection(GameSingletons.Name)]
public class PickupEffectTests
{
    [Fact]
    public void A_finished_join_burst_plays_again_for_the_next_cube_and_joins_at_once_each_get_one()
    {
        using var run = new LevelRun("1", LevelRun.Tap);
        run.Run(0.2f);
        var tower = run.World.FindObjectOfType<TowerBuilder>() ?? throw new InvalidOperationException("no tower");
        // Counted before the first join so that bursts already in the level can be skipped; this
        // relies on World.Objects listing new objects after the older ones.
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

    [Fact]
    public void A_coin_burst_that_has_had_its_second_serves_the_next_coin()
    {
        using var run = new LevelRun("1", LevelRun.Tap);
        run.Run(0.2f);
        var tower = run.World.FindObjectOfType<TowerBuilder>() ?? throw new InvalidOperationException("no tower");
        List<ParticleBurst> CoinBursts() => run.World.Objects.Select(go => go.GetComponent<ParticleBurst>()).OfType<ParticleBurst>()
            .Where(b => b.GameObject.Name.StartsWith("Coin burst", StringComparison.Ordinal)).ToList();
        void Coin()
        {
            var coin = run.World.CreateObject("coin");
            coin.TagName = "Coin";
            // Read at each call, so the coin's trigger is placed where the tower is now, not where
            // it was for the last coin.
            coin.Transform.Position = tower.Transform.Position;
            coin.AddComponent<BoxCollider>().IsTrigger = true;
        }

        Coin();
        run.Run(0.05f);
        var first = Assert.Single(CoinBursts());
        Assert.True(first.GameObject.ActiveSelf);
        // Between 1.1 and 1.15 s after the pickup, so past the burst's one second; its end shows
        // as an inactive object.
        run.Run(1.1f);
        Assert.False(first.GameObject.ActiveSelf);

        Coin();
        run.Run(0.05f);
        Assert.Same(first, Assert.Single(CoinBursts()));
        Assert.True(first.GameObject.ActiveSelf && first.IsPlaying);
        // The reused burst is at most 0.05 s into its second, so this coin needs another one.
        Coin();
        run.Run(0.05f);
        Assert.Equal(2, CoinBursts().Count(b => b.GameObject.ActiveSelf));
    }

    private static List<ParticleBurst> Bursts(World world) =>
        world.Objects.Select(go => go.GetComponent<ParticleBurst>()).OfType<ParticleBurst>().Where(b => b.GameObject.Name.StartsWith("Build burst", StringComparison.Ordinal)).ToList();
}
