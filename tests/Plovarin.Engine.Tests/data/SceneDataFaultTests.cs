/*
 * Checks how faults in scene and prefab JSON files are reported, on two routes: loading one scene
 * into a world, and validating a whole library. The load tests add a faulty scene to a library,
 * give that library to a World and catch the SceneDataException that LoadNow throws. The place of
 * a fault is read from the exception's Data entries and its wording from Message. The validation
 * tests go through the list from ValidateAll, which also covers the library's own prefabs and
 * their faults.
 */
namespace Plovarin.Engine.Tests;

public class SceneDataFaultTests
{
    // fixture, file the error names, line, object path, field, suggestion (null: none expected)
    public static TheoryData<string, string, int, string?, string?, string?> Faults => new()
    {
        { "unknown-component", "faults/unknown-component.scene.json", 5, "Box", "components", "Rigidbody" },
        { "reference-to-missing-object", "faults/reference-to-missing-object.scene.json", 6, "Manager", "Runner.target", "panel" },
        { "wrong-field-type", "faults/wrong-field-type.scene.json", 5, "Manager", "Runner.lives", null },
        { "malformed", "faults/malformed.scene.json", 6, null, null, null },
        { "self-including-prefab", "prefabs/self-including.prefab.json", 5, "Loop/self-including", "prefab", null },
        { "indirect-prefab-loop", "prefabs/loop-b.prefab.json", 2, "B/loop-a", "prefab", null },
        { "unknown-field", "faults/unknown-field.scene.json", 5, "Manager", "Runner.sped", "speed" },
        { "missing-prefab", "faults/missing-prefab.scene.json", 4, "Hero", "prefab", "prefabs/runner.prefab.json" },
        { "unknown-operation", "faults/unknown-operation.scene.json", 6, "Manager", "Runner.onTap", "Bump" },
        { "unknown-material", "faults/unknown-material.scene.json", 5, "Manager", "Runner.material", "gold" },
        { "unknown-enum-name", "faults/unknown-enum-name.scene.json", 5, "Manager", "Runner.lane", "Right" },
        { "unknown-override-path", "faults/unknown-override-path.scene.json", 6, "Runner", "overrides", "Body" },
        { "prefab-outside-content", "faults/prefab-outside-content.scene.json", 4, "Sneaky", "prefab", null },
        { "prefab-fault-under-parent", "prefabs/broken-lamp.prefab.json", 5, "Lamp/Bulb", "Counter.cont", "count" },
        { "parent-loop", "faults/parent-loop.scene.json", 4, null, "parent", null },
        { "duplicate-key", "faults/duplicate-key.scene.json", 4, null, null, null },
        { "runtime-state-field", "faults/runtime-state-field.scene.json", 5, "Manager", "Runner.runtimeOnly", null },
        { "argument-of-wrong-kind", "faults/argument-of-wrong-kind.scene.json", 6, "Manager", "Runner.onTap", null },
        { "argument-to-parameterless-operation", "faults/argument-to-parameterless-operation.scene.json", 6, "Manager", "Runner.onTap", null },
        { "invalid-utf8-in-string", "faults/invalid-utf8-in-string.scene.json", 4, null, null, null },
        { "lone-surrogate-escape", "faults/lone-surrogate-escape.scene.json", 4, null, null, null },
        { "infinite-number", "faults/infinite-number.scene.json", 4, null, null, null },
        { "number-out-of-range", "faults/number-out-of-range.scene.json", 5, "Manager", "Runner.offset", null },
        { "binding-to-inherited-method", "faults/binding-to-inherited-method.scene.json", 6, "Manager", "Runner.onTap", null },
        { "control-character-in-prefab-path", "faults/control-character-in-prefab-path.scene.json", 4, "Box", "prefab", null },
    };

    [Theory]
    [MemberData(nameof(Faults))]
    public void A_faulty_file_gives_one_error_naming_its_place(string fixture, string file, int line, string? path, string? field, string? suggestion)
    {
        var library = DataFixtures.Library();
        // AddFile returns the name the scene is loaded by, so the test needn't work it out from
        // the path.
        var scene = library.AddFile(Path.Combine(DataFixtures.Root, "faults", fixture + ".scene.json"));
        using var world = new World(new WorldOptions { Scenes = library });

        var error = Assert.Throws<SceneDataException>(() => world.Scenes.LoadNow(scene));

        // The "Errors" entry marks an exception that carries several faults, so its absence means
        // just one was found. The message is passed along so that a failure shows what else was
        // reported.
        Assert.False(error.Data.Contains("Errors"), "expected one error, got:\n" + error.Message);
        Assert.Equal("fixtures/" + file, error.Data["File"]);
        Assert.Equal(line, error.Data["Line"]);
        // Exception.Data gives null for a key it doesn't hold, so a null in the row matches an
        // error without that entry. The malformed row has neither object path nor field, because
        // text that can't be parsed yields no object to name.
        Assert.Equal(path, error.Data["ObjectPath"]);
        Assert.Equal(field, error.Data["Field"]);
        // The message must open with file and line, for example
        // "fixtures/faults/unknown-component.scene.json:5: ".
        Assert.StartsWith($"fixtures/{file}:{line}: ", error.Message, StringComparison.Ordinal);
        if (suggestion is not null)
        {
            Assert.EndsWith($"Did you mean \"{suggestion}\"?", error.Message, StringComparison.Ordinal);
        }
        // The message has to fit on one line, and "   at " is how .NET starts a stack frame, so no
        // trace may be pasted into it.
        Assert.DoesNotContain("\n", error.Message, StringComparison.Ordinal);
        Assert.DoesNotContain("   at ", error.Message, StringComparison.Ordinal);
        // A failed load leaves nothing behind.
        Assert.Empty(world.Objects);
        // A fault is reported once, wherever it is met from.
        using var scratch = new World();
        // ValidateAll also returns the faults of the other prefabs in the library, so the
        // predicate picks by file and line. Assert.Single fails on no match as well as on two,
        // which catches a fault repeated for each file that leads to it.
        Assert.Single(library.ValidateAll(scratch), e => (string)e.Data["File"]! == "fixtures/" + file && (int)e.Data["Line"]! == line);
    }

    /// <summary>
    /// Fragments are matched anywhere in the message. The self-including one shows the chain of
    /// prefabs from the file back to itself, and it leaves out the first "fixtures/" because a
    /// substring is enough.
    /// </summary>
    [Theory]
    [InlineData("wrong-field-type", "expected a whole number, found the text \"three\"")]
    [InlineData("unknown-component", "unknown component \"Rigidbdy\"")]
    [InlineData("self-including-prefab", "prefabs/self-including.prefab.json -> fixtures/prefabs/self-including.prefab.json")]
    [InlineData("malformed", "not valid JSON")]
    public void The_error_says_what_was_expected_and_what_was_found(string fixture, string fragment)
    {
        var library = DataFixtures.Library();
        var scene = library.AddFile(Path.Combine(DataFixtures.Root, "faults", fixture + ".scene.json"));
        using var world = new World(new WorldOptions { Scenes = library });

        var error = Assert.Throws<SceneDataException>(() => world.Scenes.LoadNow(scene));

        Assert.Contains(fragment, error.Message, StringComparison.Ordinal);
    }

    /// <summary>
    /// Unlike a parser that stops at the first problem, validation has to go on after each fault
    /// and return them separately.
    /// </summary>
    [Fact]
    public void Validation_reports_every_fault_of_a_file()
    {
        var library = DataFixtures.Library();
        library.AddFile(Path.Combine(DataFixtures.Root, "faults", "many-faults.scene.json"));
        using var scratch = new World(new WorldOptions { Scenes = library });

        // The filter is needed because the fixture prefabs add errors of their own to the same
        // list.
        var errors = library.ValidateAll(scratch)
            .Where(e => (string)e.Data["File"]! == "fixtures/faults/many-faults.scene.json")
            .Select(e => e.Message)
            .ToList();

        // The exact count guards against one mistake giving rise to further errors. The checks
        // after it search the list, so the order of the faults doesn't matter.
        Assert.Equal(3, errors.Count);
        Assert.Contains(errors, m => m.Contains("unknown component \"Countr\"", StringComparison.Ordinal) && m.EndsWith("Did you mean \"Counter\"?", StringComparison.Ordinal));
        Assert.Contains(errors, m => m.Contains("no field \"speeed\"", StringComparison.Ordinal));
        Assert.Contains(errors, m => m.Contains("found \"nobody\"", StringComparison.Ordinal));
    }

    [Fact]
    public void Validation_checks_the_prefabs_on_their_own_and_reports_each_fault_once()
    {
        var library = DataFixtures.Library();
        using var scratch = new World(new WorldOptions { Scenes = library });

        // No faulty scene was added here, so whatever comes back stems from the files the library
        // already holds.
        var errors = library.ValidateAll(scratch);

        // The build itself is clean; the prefabs hold two loops, each reported once although it
        // is met from each of its files, and one bad field.
        var files = errors.Select(e => (string)e.Data["File"]!).Order(StringComparer.Ordinal).ToList();
        // Sorting first makes the comparison independent of the order of validation. Comparing
        // whole lists also fixes the count: the loop between two prefabs appears under loop-b
        // alone, the same place the load test expects.
        Assert.Equal(["fixtures/prefabs/broken-lamp.prefab.json", "fixtures/prefabs/loop-b.prefab.json", "fixtures/prefabs/self-including.prefab.json"], files);
        // Validation may use the scratch world, but it must leave no objects in it.
        Assert.Empty(scratch.Objects);
    }
}
