/*
 * Plays a fixture scene with one scripted tap and gives it 20 seconds, 1200 frames at 60 a second,
 * to show the win panel.
 */
namespace Plovarin.Tests;

[Collection(GameSingletons.Name)]
public class TowerLevelTests
{
    [Fact]
    public void A_straight_run_is_won_by_a_tap_and_no_steering()
    {
        using var run = new LevelRun("straight-run.scene.json", "f 5 tap 540 900");
        var won = run.RunUntil(() => run.Manager.winPanel!.ActiveSelf, 20f);
        // The message is put together even when the test passes, so runner and tower must still
        // exist at this point.
        Assert.True(won, $"not won: runner at {run.RunnerPosition}, state {CharactereController.state}, tower {run.TowerCubes} {string.Join(",", run.Tower.Transform.Children.Select(c => $"{c.GameObject.Name}@{c.Position.Y:0.00}:{c.GameObject.GetComponent<Plovarin.Engine.Collider>()?.IsTrigger}"))}, avatar {player.Instances?.Transform.Position}, failed {run.Manager.Faild?.ActiveSelf}, log tail: {string.Join(" | ", run.Log.TakeLast(8))}");
    }
}
