namespace Plovarin.Engine.Tests;

/// <summary>The shared list tracers write to; a plain reference, so spawned copies share it.</summary>
internal sealed class HookTrace : List<string>
{
}
