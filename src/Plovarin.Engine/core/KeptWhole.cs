namespace Plovarin.Engine;

/// <summary>
/// Scene data reaches the components of the engine and of the game by reflection: their types by
/// name, their fields and properties, the operations a control may bind, the hooks a behaviour
/// overrides. The trimming analysis cannot follow a type named in a file, so the methods that do
/// this say so with <see cref="Justification"/>; what makes them sound is that the game's native
/// build keeps these assemblies whole (<c>TrimmerRootAssembly</c> in src/Plovarin.App/Plovarin.App.csproj),
/// so every type and member the data can name is there at run time, with its metadata.
/// </summary>
public static class KeptWhole
{
    public const string Justification =
        "The game's and the engine's assemblies are kept whole in the native build (TrimmerRootAssembly), so every component type and member reached here exists at run time.";
}
