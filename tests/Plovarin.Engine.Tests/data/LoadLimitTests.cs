/*
 * Feeds the scene loader oversized or malformed files and checks that it refuses them cheaply and
 * briefly. For each row Make writes the file's text, the test saves it in a temporary folder, adds
 * it to the fixture library and loads it into a new world. It then checks the work done, the
 * memory allocated, the shape of the message and that no object was left behind. The fault string
 * ties it together: it is the row's key, the case in Make and the file name.
 */
using System.Text;

namespace Plovarin.Engine.Tests;

/// <summary>
/// Files that no designer writes and an attacker always does: each is refused with one error
/// naming the limit and the file, in a time and memory that grow with the file and no faster.
/// The files are made here, each row named after the fault it once caused.
/// </summary>
public class LoadLimitTests
{
    /// <summary>
    /// Pairs a fault with a fragment its error must contain, so a file refused for another reason
    /// fails. Neighbouring rows probe different limits: an id of 50000 characters breaks the 16384
    /// limit on a text, while one of 10000 passes that and breaks the 64 limit on an id.
    /// </summary>
    public static TheoryData<string, string> Hostile => new()
    {
        // once: 2.3 GB and over 20 s to refuse a 450 KB prefab
        { "object-with-100000-fields", "an object holds more than 1000 keys" },
        // once: over 20 s to build
        { "chain-of-5000-parents", "more than 100 parents deep" },
        // once: 600 MB for a 4 MB prefab (found by the content fuzz)
        { "object-with-80000-components", "an object holds at most 100 components" },
        { "children-nested-100-deep", "the file is not valid JSON" },
        // once: over 20 s for a 4.5 MB scene
        { "30000-objects", "more than 10000 objects" },
        // once: 9.5 GB of memory to print its error
        { "id-of-50000-characters", "a text of 50000 characters is longer than the 16384 a text may hold" },
        { "id-of-10000-characters", "a short id (at most 64 characters)" },
        { "parent-named-by-a-10000-character-id", "expected the id of an object in this file" },
        { "key-of-1000-characters", "is longer than 256 characters" },
        { "text-of-100000-characters", "is longer than the 16384 a text may hold" },
        { "file-of-5-megabytes", "more than the 4 MB it may hold" },
        { "lists-nested-10000-deep", "the file is not valid JSON" },
        { "a-million-numbers", "the file holds more than 500000 values" },
        // once: a closest name looked for for each of them (found by the content fuzz)
        { "5000-objects-naming-a-missing-prefab", "201 errors; the first 20 are shown" },
        { "900-keys-and-a-duplicate", "the key \"k0\" appears twice in the same object" },
    };

    [Theory]
    [MemberData(nameof(Hostile))]
    public void A_hostile_file_is_refused_with_bounded_work_and_one_short_error(string fault, string expected)
    {
        // The random part keeps rows and test runs that overlap from sharing a folder.
        var root = Path.Combine(Path.GetTempPath(), "plovarin-limits-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(root);
        try
        {
            var path = Path.Combine(root, fault + ".scene.json");
            File.WriteAllText(path, Make(fault));
            var library = DataFixtures.Library();
            var scene = library.AddFile(path);
            using var world = new World(new WorldOptions { Scenes = library });
            // Read after the text is made and the library and world are built, so the difference
            // covers the load alone. The counter never goes down, so memory already collected
            // still counts.
            var allocated = GC.GetAllocatedBytesForCurrentThread();
            // A running total, so the load's share is the difference taken after the throw.
            var cells = NameSuggestions.CellsFilled;

            var error = Assert.Throws<SceneDataException>(() => world.Scenes.LoadNow(scene));

            // The hints of a cascade are worked out for the errors shown, not for every object.
            cells = NameSuggestions.CellsFilled - cells;
            // A full table comparing the 25-character missing prefab path with a name of like
            // length has about 625 cells. Filling one for each of the 5000 objects would pass 3
            // million.
            Assert.True(cells < 50_000, $"{cells} cells of name distances filled");
            var megabytes = (GC.GetAllocatedBytesForCurrentThread() - allocated) / (1024 * 1024);
            Assert.True(megabytes < 400, $"allocated {megabytes} MB");
            // Passes the whole message as the failure text, so a wrong refusal shows what was said
            // instead.
            Assert.True(error.Message.Contains(expected, StringComparison.Ordinal), error.Message);
            Assert.Contains(fault + ".scene.json", error.Message, StringComparison.Ordinal);
            // At most a short prefix of any offending text is quoted, and a cascade shows its first twenty.
            var paragraphs = error.Message.Split("\n\n");
            // Allows one paragraph beyond the errors shown: with 20 shown, at most 21.
            Assert.True(paragraphs.Length <= SceneErrors.MaxShown + 1, $"{paragraphs.Length} paragraphs");
            Assert.All(paragraphs, p => Assert.True(p.Length < 1000, $"a paragraph of {p.Length} characters"));
            // A refused file must leave nothing half built in the world.
            Assert.Empty(world.Objects);
        }
        finally
        {
            // Runs when an assertion fails too. The world is declared inside the try block, so it
            // is disposed before its folder goes.
            Directory.Delete(root, recursive: true);
        }
    }

    /// <summary>
    /// Writes the JSON by hand, because some of these faults, such as a key given twice, are
    /// awkward to get from a serializer. Several lists end in a comma; that isn't the fault under
    /// test, as their expected errors speak of limits or missing prefabs.
    /// </summary>
    private static string Make(string fault)
    {
        var s = new StringBuilder();
        switch (fault)
        {
            case "object-with-100000-fields":
                s.Append("{ \"objects\": [ { \"name\": \"Wide\", \"components\": [ { \"type\": \"Counter\"");
                for (var i = 0; i < 100_000; i++)
                {
                    s.Append(", \"f").Append(i).Append("\": 1");
                }
                return s.Append(" } ] } ] }").ToString();
            case "object-with-80000-components":
                s.Append("{ \"objects\": [ { \"name\": \"Busy\", \"components\": [");
                for (var i = 0; i < 80_000; i++)
                {
                    s.Append("{ \"type\": \"Counter\" },");
                }
                return s.Append("] } ] }").ToString();
            // The file is a flat list in which o1 names o0 as its parent, o2 names o1 and so on,
            // so o4999 lies 4999 parents deep while the JSON itself stays shallow.
            case "chain-of-5000-parents":
                s.Append("{ \"objects\": [ { \"id\": \"o0\" }");
                for (var i = 1; i < 5000; i++)
                {
                    s.Append(", { \"id\": \"o").Append(i).Append("\", \"parent\": \"o").Append(i - 1).Append("\" }");
                }
                return s.Append("] }").ToString();
            // Each level opens an object and a list, so 100 levels nest the JSON about 200 deep.
            // The expected refusal is therefore the JSON reader's, not the limit on parents.
            case "children-nested-100-deep":
                s.Append("{ \"objects\": [ ");
                for (var i = 0; i < 100; i++)
                {
                    s.Append("{ \"name\": \"n\", \"children\": [ ");
                }
                s.Append("{ }");
                for (var i = 0; i < 100; i++)
                {
                    s.Append(" ] }");
                }
                return s.Append(" ] }").ToString();
            case "30000-objects":
                s.Append("{ \"objects\": [");
                for (var i = 0; i < 30_000; i++)
                {
                    s.Append("{ \"name\": \"o\" },");
                }
                return s.Append("] }").ToString();
            case "id-of-50000-characters":
                return "{ \"objects\": [ { \"id\": \"" + new string('a', 50_000) + "\" } ] }";
            case "id-of-10000-characters":
                return "{ \"objects\": [ { \"id\": \"" + new string('a', 10_000) + "\" } ] }";
            // An object with the id "b" exists, so the long run of b's must fail as a whole and
            // not match on its beginning. At 10000 characters it is still within the limit on a
            // text.
            case "parent-named-by-a-10000-character-id":
                var id = new string('b', 10_000);
                return "{ \"objects\": [ { \"id\": \"b\" }, { \"name\": \"child\", \"parent\": \"" + id + "\" } ] }";
            case "key-of-1000-characters":
                return "{ \"objects\": [ { \"" + new string('k', 1000) + "\": 1 } ] }";
            case "text-of-100000-characters":
                return "{ \"objects\": [ { \"name\": \"" + new string('t', 100_000) + "\" } ] }";
            // Valid JSON followed by 5,242,880 spaces, so size is the one thing wrong with it.
            case "file-of-5-megabytes":
                return "{ \"objects\": [] }" + new string(' ', 5 * 1024 * 1024);
            // The brackets balance, so depth alone is at fault.
            case "lists-nested-10000-deep":
                return "{ \"objects\": " + new string('[', 10_000) + new string(']', 10_000) + " }";
            case "a-million-numbers":
                s.Append("{ \"objects\": [], \"n\": [0");
                for (var i = 0; i < 1_000_000; i++)
                {
                    s.Append(",0");
                }
                return s.Append("] }").ToString();
            // The row expects 201 errors for 5000 bad objects, so collecting them has to stop long
            // before the end of the list.
            case "5000-objects-naming-a-missing-prefab":
                s.Append("{ \"objects\": [");
                for (var i = 0; i < 5000; i++)
                {
                    s.Append("{ \"prefab\": \"prefabs/runnr.prefab.json\" },\n");
                }
                return s.Append("] }").ToString();
            // Keys k0 to k899 and the second k0 make 901, below the limit of 1000, so the
            // duplicate is what gets reported. The two k0 stand at opposite ends, so comparing
            // neighbours wouldn't find them.
            case "900-keys-and-a-duplicate":
                s.Append("{ \"objects\": [], \"x\": {");
                for (var i = 0; i < 900; i++)
                {
                    s.Append("\"k").Append(i).Append("\": 1, ");
                }
                return s.Append("\"k0\": 2 } }").ToString();
            // A row without a case here stops the test before any load, so it can't pass for a
            // refusal by the loader.
            default:
                throw new ArgumentOutOfRangeException(nameof(fault), fault, null);
        }
    }
}
