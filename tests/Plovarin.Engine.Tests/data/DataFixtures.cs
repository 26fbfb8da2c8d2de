namespace Plovarin.Engine.Tests;

/// <summary>The fixture content folder of the scene data tests and a library over it.</summary>
public static class DataFixtures
{
    public static string Root => Path.Combine(AppContext.BaseDirectory, "fixtures");

    public static ComponentRegistry Registry() =>
        ComponentRegistry.FromAssemblies(typeof(Component).Assembly)
            .Register(typeof(DataTestComponents.Runner))
            .Register(typeof(DataTestComponents.Counter));

    public static SceneLibrary Library() => SceneLibrary.Open(Root + Path.DirectorySeparatorChar, Registry());
}
