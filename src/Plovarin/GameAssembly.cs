using System.Reflection;

namespace Plovarin;

/// <summary>The assembly of the game's components, for those who list them (the registry, the statics' reset).</summary>
public static class GameAssembly
{
    public static Assembly Assembly => typeof(GameAssembly).Assembly;
}
