using System.Numerics;
using Plovarin.Engine;

namespace Plovarin.Sandbox;

/// <summary>
/// The window sandbox (content/scenes/sandbox_window.scene.json) and a variant of it for measuring:
/// the file's cubes swapped for a given number of still ones in a grid along the track.
/// </summary>
public static class WindowSandbox
{
    public const string SceneName = "sandbox_window";

    private static readonly string[] _cubeMaterials = ["tower_red", "tower_yellow", "tower_blue", "tower_green"];

    /// <summary>Hides the scene's own cubes and puts <paramref name="count"/> still cubes on the track instead.</summary>
    public static void ReplaceCubes(World world, int count)
    {
        world.Find("Cubes")?.SetActive(false);
        var assets = AssetCatalog.For(world);
        var mesh = assets.GetMesh("Cube");
        var perRow = count <= 96 ? 4 : 10;
        var rows = (count + perRow - 1) / perRow;
        var spacingX = 3.8f / perRow;
        var spacingZ = Math.Min(3f, 70f / Math.Max(rows, 1));
        var size = Math.Min(0.7f, Math.Min(spacingX, spacingZ) * 0.8f);
        var group = world.CreateObject("BenchCubes");
        for (var i = 0; i < count; i++)
        {
            var row = i / perRow;
            var col = i % perRow;
            var cube = world.CreateObject("Cube", group.Transform);
            cube.Transform.Position = new Vector3((col - ((perRow - 1) * 0.5f)) * spacingX, (size * 0.5f) + 0.1f, 4f + (row * spacingZ));
            cube.Transform.LocalScale = new Vector3(size);
            cube.AddComponent<MeshFilter>().SharedMesh = mesh;
            cube.AddComponent<MeshRenderer>().Material = assets.GetMaterial(_cubeMaterials[row % _cubeMaterials.Length]);
        }
    }
}
