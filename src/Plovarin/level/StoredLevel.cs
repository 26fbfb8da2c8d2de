using Plovarin.Engine;

namespace Plovarin;

/// <summary>
/// The stored level to play next, as the game computes with it. Whatever the store file holds,
/// it reads as 1 or more, and it moves on without wrapping round to a negative number: the last
/// level number there is stays the last. It moves on through the store alone, so the gift-box and
/// offer scenes work without a level manager in the scene (opened on their own, or after the level
/// manager of the previous scene has gone). Log lines that report what is stored read the store
/// directly.
/// </summary>
public static class StoredLevel
{
    /// <summary>The stored "current_level", at least 1 (so 1 while absent).</summary>
    public static int Read(Store store)
    {
        ArgumentNullException.ThrowIfNull(store);
        return Math.Max(1, store.Get(StoreKeys.CurrentLevel));
    }

    /// <summary>"current_level" = stored level + 1, staying at the last level number there is.</summary>
    public static void Advance(Store store)
    {
        ArgumentNullException.ThrowIfNull(store);
        store.Set(StoreKeys.CurrentLevel, Next(Read(store)));
    }

    /// <summary>The build index after this one; the largest one stays where it is.</summary>
    public static int Next(int buildIndex) => buildIndex == int.MaxValue ? buildIndex : buildIndex + 1;

    /// <summary>Advances the stored level and opens it, unless it is the scene already open.</summary>
    public static void AdvanceAndOpen(World world)
    {
        ArgumentNullException.ThrowIfNull(world);
        Advance(world.Store);
        var level = Read(world.Store);
        if (level != world.Scenes.ActiveSceneBuildIndex)
        {
            world.Scenes.LoadScene(SceneIds.Level(level));
        }
    }
}
