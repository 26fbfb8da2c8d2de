using System.Numerics;

namespace Plovarin.Tests;

/// <summary>The "+1" popups of joining cubes: each rises for a second, and one that has gone serves the next cube.</summary>
[Collection(GameSingletons.Name)]
public class ScorePopupTests
{
    [Fact]
    public void A_popup_rises_for_a_second_then_serves_the_next_cube_and_popups_at_once_are_apart()
    {
        using var run = new LevelRun("1", LevelRun.Tap);
        run.Run(0.2f);
        var manager = run.Manager;
        List<FloatUp> Popups() => manager.GameObject.GetComponentsInChildren<FloatUp>(includeInactive: true);

        manager.addScore(Vector3.Zero);
        var first = Assert.Single(Popups());
        var start = first.Transform.Position;
        run.Run(0.5f);
        Assert.True(first.GameObject.ActiveSelf);
        Assert.True(first.Transform.Position.Y != start.Y, "the popup did not move");

        run.Run(0.7f);
        Assert.False(first.GameObject.ActiveSelf);
        Assert.True(first.GameObject.IsAlive);

        // The runner has moved on meanwhile: the popup starts where the cube now shows.
        var screen = run.World.MainCamera!.WorldToScreenPoint(Vector3.Zero);
        manager.addScore(Vector3.Zero);
        Assert.Same(first, Assert.Single(Popups()));
        Assert.True(first.GameObject.ActiveSelf);
        Assert.Equal(new Vector3(screen.X, screen.Y, 0f), first.Transform.Position);

        // A second cube while the first popup still rises gets a popup of its own.
        manager.addScore(Vector3.Zero);
        Assert.Equal(2, Popups().Count(p => p.GameObject.ActiveSelf));
        run.Run(1.2f);
        Assert.All(Popups(), p => Assert.False(p.GameObject.ActiveSelf));
    }
}
