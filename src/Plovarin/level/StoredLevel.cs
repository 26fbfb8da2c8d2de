using Plovarin.Engine;

namespace Plovarin;

/// <summary>
/// The stored level to play next, moved on through the store alone: the gift-box and offer scenes
/// leave this way, so they work without a level manager in the scene (opened on their own, or
/// after the level manager of the previous scene has gone).
/// </summary>
public static class StoredLevel
{
    /// <summary>"current_level" = stored value (1 when absent) + 1.</summary>
    public static void Advance(Store store)
    {
        ArgumentNullException.ThrowIfNull(store);
        store.SetInt(StoreKeys.CurrentLevel, store.GetInt(StoreKeys.CurrentLevel, 1) + 1);
    }

    /// <summary>Advances the stored level and opens it, unless it is the scene already open.</summary>
    public static void AdvanceAndOpen(World world)
    {
        ArgumentNullException.ThrowIfNull(world);
        Advance(world.Store);
        var level = world.Store.GetInt(StoreKeys.CurrentLevel, 0);
        if (level != world.Scenes.ActiveSceneBuildIndex)
        {
            world.Scenes.LoadScene(level);
        }
    }
}
