using System.Globalization;
using Plovarin.Engine;

// The one place the game declares these names: elsewhere in the game the calls that make them are banned.
#pragma warning disable RS0030

namespace Plovarin;

/// <summary>
/// Every scene the game opens, declared once. The names are those of build.json and the scene
/// files; <c>plovarin validate</c> reports a declared name the build list does not hold. Levels are
/// opened by their number.
/// </summary>
public static class SceneIds
{
    // Declared first: every named scene below enters here.
    private static readonly List<SceneId> _named = new();

    /// <summary>The front of the build: the splash screen.</summary>
    public static readonly SceneId Splash = SceneId.AtBuildIndex(0);

    /// <summary>The advert consent form.</summary>
    public static readonly SceneId ConsentForm = Declare("GoogleUmpScene");

    public static readonly SceneId Bonus = Declare("bounas");
    public static readonly SceneId Bonus1 = Declare("bounas1");

    // The four special-character offers.
    public static readonly SceneId Selection = Declare("Selection");
    public static readonly SceneId Selection1 = Declare("Selection1");
    public static readonly SceneId Selection2 = Declare("Selection2");
    public static readonly SceneId Selection3 = Declare("Selection3");

    public static readonly SceneId GiftBox1 = Declare("GiftBox1");
    public static readonly SceneId GiftBox2 = Declare("GiftBox2");

    /// <summary>The character shop.</summary>
    public static readonly SceneId Shop = Declare("Shop");

    /// <summary>Every scene declared by name above.</summary>
    public static IReadOnlyList<SceneId> Named => _named;

    /// <summary>
    /// The scenes by name that a build list must hold: every one above in the game's own content
    /// (a build with its levels, level "1" on), none in a folder of a few scenes (a sandbox, a test).
    /// </summary>
    public static IReadOnlyList<SceneId> ExpectedIn(IReadOnlyList<string> buildList)
    {
        ArgumentNullException.ThrowIfNull(buildList);
        return buildList.Contains("1") ? Named : [];
    }

    /// <summary>Level <paramref name="number"/>, at its build index (a level's number is its build index).</summary>
    public static SceneId Level(int number) => SceneId.AtBuildIndex(number);

    /// <summary>
    /// Level <paramref name="number"/> by its name, the number written out ("-1", the build index of
    /// a scene outside the levels, is no scene: such a request is refused and logged).
    /// </summary>
    public static SceneId LevelNamed(int number) => SceneId.Named(number.ToString(CultureInfo.InvariantCulture));

    private static SceneId Declare(string name)
    {
        var id = SceneId.Named(name);
        _named.Add(id);
        return id;
    }
}
