/*
 * Steps whole level scenes frame by frame and checks the coin pictures against a pool of fixed
 * size. A picture waits in the manager's queue or flies as an active child, and its landing raises
 * the manager's coin count and puts it back in the queue. The tests compare those figures during
 * and after the flights, for a pool of ten and a pool of two.
 */
namespace Plovarin.Tests;

/// <summary>The coin pictures of the level UI: a fixed pool, recycled, never grown.</summary>
[Collection(GameSingletons.Name)]
public class CoinFlightTests
{
    private static int Flying(CoinManger coins) => coins.Transform.Children.Count(c => c.GameObject.ActiveSelf);

    [Fact]
    public void A_pool_of_ten_flies_ten_of_the_win_panels_twenty_coins_and_drops_the_rest()
    {
        using var run = new LevelRun("coin-pool-of-ten-at-the-win.scene.json", LevelRun.Tap);
        var manager = run.Manager;
        var coins = manager.coinM!;
        Assert.Equal(10, coins.coinsQueue.Count);

        Assert.True(run.RunUntil(() => manager.nextButton!.ActiveSelf, 5f), "the win panel never offered next");
        Assert.Equal(10, Flying(coins));
        Assert.Empty(coins.coinsQueue);

        // One second outlasts a flight, so the pictures are all back. The count stops at 10, so
        // coins refused by an empty pool are not sent later.
        run.Run(1f);
        Assert.Equal(10, coins.Coins);
        Assert.Equal(10, coins.coinsQueue.Count);
        Assert.Equal(0, Flying(coins));
        Assert.Equal(10, coins.Transform.ChildCount);
    }

    [Fact]
    public void With_two_pictures_a_third_coin_in_quick_succession_counts_but_does_not_fly_and_each_flight_takes_the_fixed_time()
    {
        using var run = new LevelRun("coin-pool-of-two-three-coins.scene.json", LevelRun.Tap);
        var manager = run.Manager;
        // The coins picked up on the track fly with the tower's animator (the win card has its own).
        var coins = run.Tower.coinM!;
        var pickups = new List<int>();
        var landings = new List<int>();
        var frame = 0;
        while (frame < 120)
        {
            // Both totals are read before the step, so the differences after it belong to this
            // frame alone; two events in one frame add its number twice.
            var picked = run.Log.Count(l => l == "coin");
            var landed = coins.Coins;
            run.World.Step(run.World.FixedStep);
            frame++;
            pickups.AddRange(Enumerable.Repeat(frame, run.Log.Count(l => l == "coin") - picked));
            landings.AddRange(Enumerable.Repeat(frame, coins.Coins - landed));
            Assert.InRange(Flying(coins), 0, 2);
        }

        Assert.Equal(3, pickups.Count);
        // The third pickup must come less than one 30-frame flight after the first, or a picture
        // would be back in time to carry it.
        Assert.True(pickups[2] - pickups[0] < 30, $"the coins were met at frames {string.Join(", ", pickups)}");
        Assert.Equal(9, manager.currentScore);
        Assert.Equal(2, landings.Count);
        Assert.Equal(30, landings[0] - pickups[0]);
        Assert.Equal(30, landings[1] - pickups[1]);
        Assert.Equal(2, coins.coinsQueue.Count);
        Assert.Equal(2, coins.Transform.ChildCount);
    }

    // A coin sent off and flown to the counter, once the pool has flown one before: nothing is
    // made for it, from the send to the landing.
    [Fact]
    public void A_warm_coin_flight_allocates_nothing_from_the_send_to_the_landing()
    {
        using var run = new LevelRun("coin-pool-of-two-three-coins.scene.json");
        var coins = run.Tower.coinM!;
        var from = new System.Numerics.Vector3(100f, 200f, 0f);
        // The first flight takes the one-time allocations, so the measured flight shows only its
        // own.
        coins.animate(from, 1);
        run.Run(1f);
        Assert.Equal(1, coins.Coins);

        var before = GC.GetAllocatedBytesForCurrentThread();
        coins.animate(from, 2);
        for (var i = 0; i < 60; i++)
        {
            run.World.Step(run.World.FixedStep);
        }
        var allocated = GC.GetAllocatedBytesForCurrentThread() - before;

        Assert.Equal(0, allocated);
        // One from the warm-up and two from the measured call make 3.
        Assert.Equal(3, coins.Coins);
        Assert.Equal(2, coins.coinsQueue.Count);
    }
}
