using System.Diagnostics.CodeAnalysis;
using System.Reflection;
using System.Runtime.CompilerServices;
using Plovarin.Engine;

namespace Plovarin.Hosting;

/// <summary>
/// The game's class-level state (<c>GameManager.Instance</c>, the run state, the pending reward
/// name, ...) outlives a world, as it outlives a scene. Every run starts from the values those
/// fields have when the game's code is first loaded, so a second run in the same process (a test,
/// the bench) starts as a fresh game would. The fields are found by reflection over the game's
/// components: a new singleton needs no list kept by hand.
/// </summary>
public static class GameStatics
{
    private static readonly (FieldInfo Field, object? Value)[] _initial = Snapshot();

    /// <summary>Puts every class-level field of the game's components back to its first value.</summary>
    public static void Reset()
    {
        foreach (var (field, value) in _initial)
        {
            field.SetValue(null, value);
        }
    }

    /// <summary>The fields that <see cref="Reset"/> restores, for tests and diagnostics.</summary>
    public static IEnumerable<FieldInfo> Fields => _initial.Select(f => f.Field);

    // Runs when the game's assembly loads, before any of its code can change a field.
    [ModuleInitializer]
    internal static void TakeSnapshot() => RuntimeHelpers.RunClassConstructor(typeof(GameStatics).TypeHandle);

    [UnconditionalSuppressMessage("Trimming", "IL2070", Justification = KeptWhole.Justification)]
    private static (FieldInfo, object?)[] Snapshot() =>
        ComponentRegistry.ComponentTypes(GameAssembly.Assembly)
            .Where(t => t.IsClass && !t.ContainsGenericParameters)
            .SelectMany(t => t.GetFields(BindingFlags.Static | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly))
            .Where(f => !f.IsInitOnly && !f.IsLiteral)
            .Select(f => (f, f.GetValue(null)))
            .ToArray();
}
