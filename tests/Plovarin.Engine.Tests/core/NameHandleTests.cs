/*
 * Uses reflection to hold the engine's public methods to taking name handles instead of strings,
 * then checks how those handles behave. Calls lists the type and method pairs, and the theory
 * looks through the public overloads of each. The last test works with the handles directly: store
 * keys with their defaults, tags and scene ids.
 */
using System.Reflection;

namespace Plovarin.Engine.Tests;

/// <summary>
/// The engine calls that game code makes with a shared name take the name's handle, never its text:
/// a misspelt store key, tag or scene name in a game component does not build. The texts are the
/// engine's own (and the tests').
/// </summary>
public class NameHandleTests
{
    /// <summary>
    /// SetInt and HasKey are called with text further down, so they exist but must stay non-public
    /// to pass. A name written as a literal isn't checked by the compiler, so a rename must be
    /// carried over here by hand.
    /// </summary>
    public static TheoryData<Type, string> Calls => new()
    {
        { typeof(Store), nameof(Store.Get) },
        { typeof(Store), nameof(Store.Set) },
        { typeof(Store), nameof(Store.Has) },
        { typeof(Store), nameof(Store.StartOver) },
        { typeof(Store), "GetInt" },
        { typeof(Store), "SetInt" },
        { typeof(Store), "GetString" },
        { typeof(Store), "SetString" },
        { typeof(Store), "HasKey" },
        { typeof(Store), "DeleteAllExcept" },
        { typeof(SceneManager), nameof(SceneManager.LoadScene) },
        { typeof(SceneManager), nameof(SceneManager.LoadNow) },
        { typeof(SceneManager), "BuildIndexOf" },
        { typeof(World), nameof(World.FindWithTag) },
        { typeof(World), nameof(World.FindObjectsWithTag) },
        { typeof(Behaviour), nameof(Behaviour.FindWithTag) },
        { typeof(GameObject), nameof(GameObject.CompareTag) },
        { typeof(Component), nameof(Component.CompareTag) },
        { typeof(Collision), nameof(Collision.CompareTag) },
        { typeof(SceneLibrary), nameof(SceneLibrary.RestrictTags) },
    };

    [Theory]
    [MemberData(nameof(Calls))]
    public void A_public_call_takes_no_name_as_text(Type type, string method)
    {
        // Looks at the first parameter of an overload and no further. The second condition catches
        // lists of names such as string[]; string needs its own test because it is a sequence of
        // char, not of string.
        var overloads = type.GetMethods(BindingFlags.Public | BindingFlags.Instance | BindingFlags.Static)
            .Where(m => m.Name == method)
            .Where(m => m.GetParameters() is [var name, ..]
                && (name.ParameterType == typeof(string) || name.ParameterType.IsAssignableTo(typeof(IEnumerable<string>))));

        Assert.Empty(overloads);
    }

    [Fact]
    public void Tags_and_keys_read_as_their_names_and_default_as_the_engine_says()
    {
        var store = new Store();
        var level = StoreKey.Int("current_level");
        var chosen = StoreKey.Int("ad_consent", 0, keptOnStartOver: true);
        var text = StoreKey.Text("UnloackedCharacters", "+none");

        store.Set(chosen, 2);
        store.SetInt("other", 5);

        // Nothing was stored under these keys, so Get falls back to the default in the key: 0 for
        // level and "+none" for text. Reading doesn't store the default, as Has shows.
        Assert.Equal(0, store.Get(level));
        Assert.Equal("+none", store.Get(text));
        Assert.False(store.Has(level));
        // Being listed isn't enough to survive: chosen keeps its 2 because it was declared with
        // keptOnStartOver. "other" has no key in the list and is removed.
        store.StartOver([level, chosen, text]);
        Assert.Equal(2, store.Get(chosen));
        Assert.False(store.HasKey("other"));
        Assert.Equal("current_level", level.ToString());
        // A Tag that was never assigned equals Untagged, so it needs no special case.
        Assert.Equal(Tag.Untagged, default);
        Assert.Equal(Tag.Declare("Untagged"), Tag.Untagged);
        Assert.Equal("MainCamera", Tag.MainCamera.ToString());
        Assert.NotEqual(Tag.Declare("Coin"), Tag.Declare("coin"));
        Assert.Equal(SceneId.Named("Shop"), SceneId.Named("Shop"));
        Assert.NotEqual(SceneId.AtBuildIndex(0), SceneId.Named("0"));
    }
}
