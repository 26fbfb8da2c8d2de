using Plovarin.Engine;
using Plovarin.Launch;

namespace Plovarin.Hosting;

/// <summary>
/// A launch record made ready to run: its content opened, the scene it starts from resolved, its
/// input script read (<see cref="GameHost.Prepare"/>). Nothing has been written yet.
/// </summary>
public sealed record GameLaunch(LaunchRecord Record, GameContent Content, string Scene, IInputSource? Input);
