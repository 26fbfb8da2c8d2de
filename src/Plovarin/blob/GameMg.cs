using Plovarin.Engine;

namespace Plovarin;

/// <summary>The colour-blob controller. Only the enemy animators the level manager switches are here so far.</summary>
public sealed class GameMg : Behaviour
{
    public static GameMg? instance;

    public Animator? enemy1;
    public Animator? enemy2;
}
