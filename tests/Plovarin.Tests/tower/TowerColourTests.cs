/*
 * Recolours the one cube ahead of the runner by a small shift from the tower's colour, then steps
 * the level until the cube has joined or the level is lost. The two outcomes are checked in full,
 * so a half-done join or a loss that still attaches the cube fails too.
 */
using System.Numerics;
using Plovarin.Engine;

namespace Plovarin.Tests;

/// <summary>Which cubes the tower takes: its own colour, within a small tolerance.</summary>
[Collection(GameSingletons.Name)]
public class TowerColourTests
{
    [Theory]
    [InlineData(0f, true)]
    [InlineData(0.000003f, true)]
    [InlineData(0.00002f, false)]
    [InlineData(0.01f, false)]
    public void A_cube_joins_when_its_colour_is_the_towers_within_about_a_hundred_thousandth(float shift, bool joins)
    {
        using var run = new LevelRun("one-blue-cube-ahead.scene.json", LevelRun.Tap);
        var tower = run.Tower;
        var cube = run.World.FindWithTag("towerbuild")!;
        var c = tower.color!.Color;
        // The shift goes on all four channels, alpha included, and is set before the first step so
        // that the contact sees it.
        cube.GetComponent<MeshRenderer>()!.Material = new Material("tinted", new Color(c.R + shift, c.G + shift, c.B + shift, c.A + shift));
        var baseHeight = 0f;

        Assert.True(run.RunUntil(() =>
        {
            // Either outcome ends the wait, so a wrong one fails at the checks below and not as a
            // timeout.
            var met = run.TowerCubes != 1 || run.Manager.Faild!.ActiveSelf;
            if (!met)
            {
                // Overwritten on each look until the contact, which leaves the base's height from
                // just before the join to compare with.
                baseHeight = tower.baseo!.Transform.LocalPosition.Y;
            }
            return met;
        }, 1f), run.Describe());

        if (joins)
        {
            Assert.Equal(2, run.TowerCubes);
            Assert.Same(tower.Transform, cube.Transform.Parent);
            Assert.Equal(new Vector3(0f, tower.y_offset, -0.4f), cube.Transform.LocalPosition);
            Assert.Equal(baseHeight + 1f, tower.baseo!.Transform.LocalPosition.Y, 4);
            Assert.Same(cube, tower.current_up);
            Assert.Equal("Untagged", tower.baseo!.TagName);
            Assert.Single(run.Log, l => l == "bvvhbhjjv");
            Assert.False(run.Manager.Faild!.ActiveSelf);
        }
        else
        {
            // A different colour against a tower of one cube loses the level.
            Assert.True(run.Manager.Faild!.ActiveSelf);
            Assert.Equal(CharactereController.gameState.stop, CharactereController.state);
            Assert.Equal(1, run.TowerCubes);
            Assert.Null(cube.Transform.Parent);
        }
    }
}
