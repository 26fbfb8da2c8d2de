/*
 * Pins the texts of store keys, tags, scene names and rewards by comparing the declared lists with
 * literal copies kept here. Names supplies the pairs to one theory, and the facts check what the
 * declarations lead to: rewards that can be granted and gates that map to colours. A deliberate
 * new declaration needs its text added at the same place in the expected list, while a changed
 * text means that existing saves or scene files no longer match.
 */
using Plovarin.Engine;

namespace Plovarin.Tests;

/// <summary>
/// The texts behind the game's declared names are those of the saves, the scene data and the log:
/// renaming a handle in code is free, changing its text is not.
/// </summary>
public class DeclaredNamesTests
{
    /// <summary>
    /// A row holds a label for the failure message, the expected texts and the declared ones. A
    /// store key is written with its default and its mark, so ad_consent=0* also fails if the
    /// default changes or the key stops surviving a start over. The range adds soak.k0 to soak.k19.
    /// </summary>
    public static TheoryData<string, string[], string[]> Names => new()
    {
        { "store keys (name=default, * kept on start over)",
            ["current_level=0", "Totalscore=0", "currentscore=0", "current_score=0", "open=0", "SelectedCharactere=0", "UnloackedCharacters=", "ad_consent=0*",
             "soak.frame=0", "soak.check=", .. Enumerable.Range(0, 20).Select(i => $"soak.k{i}=0")],
            StoreKeys.All.Select(k => $"{k}={(k is StoreKey<int> i ? i.Default.ToString(System.Globalization.CultureInfo.InvariantCulture) : ((StoreKey<string>)k).Default)}{(k.KeptOnStartOver ? "*" : "")}").ToArray() },
        { "tags (name=role on the track)",
            ["Untagged=None", "Player=None", "MainCamera=None", "right=None", "left=None", "stright=None", "SpeedUp=SpeedUp", "Finish=None", "destory=Deadly", "water=Water", "Ending=None",
             "towerbuild=Cube", "up=None", "Coin=Coin", "Barriere=Barrier", "Magnet=Magnet", "CoinAnimator=None",
             "Blue=ColourPickup", "green=ColourPickup", "yellow=ColourPickup", "Blue1=ColourGate", "green1=ColourGate", "yellow1=ColourGate",
             "Win=None", "Out=Deadly", "stop=None", "Animate=None",
             "ScaleTag1=None", "ScaleTag2=None", "ScaleTag3=None", "ScaleTag4=None", "ScaleTag5=None", "Scale1=None", "Scale2=None", "Scale3=None", "Scale4=None", "Scale5=None",
             "GlassAnim=None", "GlassAnim1=None", "GlassAnim2=None", "GlassAnim3=None", "GlassAnim4=None"],
            ObjectTags.All.Select(t => $"{t}={ObjectTags.RoleOf(t)}").ToArray() },
        { "scenes opened by name",
            ["GoogleUmpScene", "bounas", "bounas1", "Selection", "Selection1", "Selection2", "Selection3", "GiftBox1", "GiftBox2", "Shop"],
            SceneIds.Named.Select(s => s.ToString()).ToArray() },
        { "rewards",
            ["double", "skiplevel", "skiplevel1", "videoads", "openagain", "spicalcher", "spicalcher1", "spicalcher2", "spicalcher3"],
            RewardNames.All.Select(r => r.ToString()).ToArray() },
    };

    [Theory]
    [MemberData(nameof(Names))]
    public void The_texts_stay_as_the_files_have_them(string what, string[] expected, string[] declared)
    {
        // SequenceEqual compares order and length as well as the texts. The message prints the
        // declared list, which shows what to compare with the row.
        Assert.True(expected.SequenceEqual(declared), $"{what}: {string.Join(", ", declared)}");
    }

    [Fact]
    public void Every_declared_reward_grants_something()
    {
        // Goes through the declared list itself, so a new reward is checked without a change here.
        Assert.All(RewardNames.All, reward => Assert.True(GoogleAdMobController.Grantable(reward), reward.ToString()));
    }

    [Fact]
    public void A_gate_gives_the_blob_its_colour()
    {
        Assert.Equal(ObjectTags.Blue, ObjectTags.ColourOfGate(ObjectTags.BlueGate));
        Assert.Equal(ObjectTags.Green, ObjectTags.ColourOfGate(ObjectTags.GreenGate));
        Assert.Equal(ObjectTags.Yellow, ObjectTags.ColourOfGate(ObjectTags.YellowGate));
        // The tag of a colour is not the tag of a gate, so asking for its gate colour gives null.
        Assert.Null(ObjectTags.ColourOfGate(ObjectTags.Blue));
    }
}
