/*
 * Gives a test's world its pointer and keys from fields that Sample copies into the input state,
 * so a held key stays held until the test releases it.
 */
using System.Numerics;

namespace Plovarin.Engine.Tests;

/// <summary>An input source whose pointer and keys a test sets between frames.</summary>
internal sealed class ScriptedInput : IInputSource
{
    public Vector2 Position;
    public bool Held;
    public KeySet Keys;

    public void Sample(ref InputState state, int frame, double unscaledTime)
    {
        state.PointerPosition = Position;
        state.PointerHeld = Held;
        state.PointerOverView = true;
        state.Keys = Keys;
    }

    public void Key(Key key, bool held) => Keys.Set(key, held);

    /// <summary>
    /// The caller disposes the world.
    /// </summary>
    public static World NewWorld(out ScriptedInput input)
    {
        input = new ScriptedInput();
        return new World(new WorldOptions { InputSource = input });
    }
}
