namespace Plovarin.Engine.Testing;

/// <summary>
/// How long a test waits for something that happens by itself (a worker's answer, a process's end,
/// a window showing) before it calls it hung and fails. It bounds no speed: nothing a test checks
/// depends on how fast the machine is, and the margin is wide enough for the busiest one.
/// </summary>
public static class HangGuard
{
    public static readonly TimeSpan Wait = TimeSpan.FromMinutes(10);
}
