/*
 * Checks which events, user properties and log lines the logger produces, using the recording
 * fakes that AnalyticsFixture installs. A test usually opens a scene so that the logger starts,
 * clears the events of the start-up, calls an operation and compares the recorded event as text.
 * The live logger is held in the static Authentication.instance, so the class joins the singleton
 * collection, whose tests do not run in parallel, and each fixture begins by forgetting the old
 * one. Other tests set up the fake before opening a scene, because the dependency check runs when
 * the logger starts.
 */
using System.Reflection;
using Plovarin.Engine;

namespace Plovarin.Tests;

[Collection(GameSingletons.Name)]
public class AuthenticationTests
{
    /// <summary>
    /// The last column is the hint flag, given as true in some rows and false in others so that
    /// both 1 and 0 are seen in hint_used. For example, LogLevelskip with false must give
    /// "Zemtakskip(level_name=vorpa Success3, number_of_attempts=1, elapsed_time_sec=7,
    /// hint_used=0)".
    /// </summary>
    [Theory]
    [InlineData(nameof(Authentication.LogLevelSuccess), "Zemtak_success", true)]
    [InlineData(nameof(Authentication.LogLevelFail), "Zemtak_fail", true)]
    [InlineData(nameof(Authentication.LogLevelskip), "Zemtakskip", false)]
    [InlineData(nameof(Authentication.LogLevelReward), "ZemtakReward", true)]
    [InlineData(nameof(Authentication.LogLevelCher1), "ZemtakCher1", true)]
    [InlineData(nameof(Authentication.LogLevelCher2), "ZemtakCher2", true)]
    [InlineData(nameof(Authentication.LogLevelCher3), "ZemtakCher3", true)]
    [InlineData(nameof(Authentication.LogLevelCher4), "ZemtakCher4", true)]
    [InlineData(nameof(Authentication.Characterselection), "Zemtakselction", false)]
    public void Each_level_event_sends_its_event_with_the_four_parameters_in_order(string operation, string eventName, bool hintUsed)
    {
        using var game = new AnalyticsFixture().Open("Splash");
        // Drops whatever the scene's start sent, so that Single below counts this call alone.
        game.Analytics.ClearEvents();

        // The arguments are passed by position; 1 and 7 differ, so swapped attempts and seconds
        // would show in the text.
        typeof(Authentication).GetMethod(operation, BindingFlags.Public | BindingFlags.Static)!
            .Invoke(null, ["vorpa Success3", 1, 7, hintUsed]);

        var sent = Assert.Single(game.Analytics.Events);
        Assert.Equal($"{eventName}(level_name=vorpa Success3, number_of_attempts=1, elapsed_time_sec=7, hint_used={(hintUsed ? 1 : 0)})", sent.ToString());
        // The text form cannot tell the number 1 from the text "1", so the kinds are compared
        // separately.
        Assert.Equal(
            [AnalyticsValueKind.Text, AnalyticsValueKind.Integer, AnalyticsValueKind.Integer, AnalyticsValueKind.Integer],
            sent.Parameters.Select(p => p.Kind));
    }

    /// <summary>
    /// The columns are method, argument, the events joined by spaces, and the log line, where null
    /// means no line. AnalyticsScore sends two events, so its text holds both. Values such as
    /// 0.4000000059604645 are the float 0.4 widened to double, which keeps the float's rounding
    /// error.
    /// </summary>
    [Theory]
    [InlineData("FirebaseRetry", "retry", "retry", "Logging a login event.")]
    [InlineData("FirebaseRetry", null, "", "Logging a login event.")]
    [InlineData("FirebaseLevelUp", null, "level_up", "Logging a login event.")]
    [InlineData("AnalyticsScore", null, "post_score(score=42) custom_progress_event(percent=0.4000000059604645)", "Logging a post-score event.")]
    [InlineData("AnalyticsGroupJoin", null, "join_group(group_id=spoon_welders)", "Logging a group join event.")]
    [InlineData("AnalyticsLevelUp", null, "level_up(level=5, character=mrspoon, hit_accuracy=3.140000104904175)", "Logging a level up event.")]
    [InlineData("AnalyticsProgress", null, "progress(percent=0.4000000059604645)", "Logging a progress event.")]
    [InlineData("OnSelectLevel", "7", "search(search_term=7)", null)]
    [InlineData("OnSelectLevel", null, "search(search_term=)", null)]
    [InlineData("OnLevelFailed", null, "search(search_term=LevelFail)", null)]
    [InlineData("OnLevelComplete", null, "search(search_term=LevelComplete)", null)]
    [InlineData("LogGameStart", null, "game_start", null)]
    [InlineData("LogLevelStart", "3", "level_start(level_name=3)", null)]
    [InlineData("LogLevelWrongAnswer", "3", "level_wrong_answer(level_name=3)", null)]
    [InlineData("LogAdRewardPrompt", "unit", "ad_reward_prompt(ad_unit_id=unit)", null)]
    [InlineData("LogAdRewardImpression", "unit", "ad_reward_impression(ad_unit_id=unit)", null)]
    [InlineData("SetScreen", "vorpa Success3", "", null)]
    public void The_other_operations_send_what_they_name_and_write_their_line(string operation, string? argument, string expected, string? line)
    {
        using var game = new AnalyticsFixture().Open("Splash");
        game.Analytics.ClearEvents();
        // The start-up has already written lines, so only those after this count belong to the
        // call.
        var before = game.Lines.Count;
        var method = typeof(Authentication).GetMethod(operation, BindingFlags.Public | BindingFlags.Static | BindingFlags.Instance)!;
        // Reflection needs an argument array that matches the parameter count: an empty one for a
        // method without parameters, where the row's argument is ignored, otherwise an array of
        // one, even when that one is null.
        object?[] args = method.GetParameters().Length == 0 ? [] : [argument];

        // Some operations are static and take no target; the others run on the logger that the
        // splash scene created.
        method.Invoke(method.IsStatic ? null : Authentication.instance, args);

        Assert.Equal(expected, string.Join(" ", game.Analytics.Events.Select(e => e.ToString())));
        Assert.Equal(line is null ? [] : [line], game.Lines.Skip(before));
        // This row mixes three value kinds, which the text form alone would not prove.
        if (operation == "AnalyticsLevelUp")
        {
            Assert.Equal([AnalyticsValueKind.Integer, AnalyticsValueKind.Text, AnalyticsValueKind.Decimal], game.Analytics.Events[0].Parameters.Select(p => p.Kind));
        }
    }

    [Fact]
    public void The_game_complete_event_and_the_user_properties_carry_their_values()
    {
        using var game = new AnalyticsFixture().Open("Splash");
        game.Analytics.ClearEvents();

        Authentication.LogGameComplete(12);
        Authentication.instance!.setPro();

        Assert.Equal("game_complete(number_of_correct_answers=12)", Assert.Single(game.Analytics.Events).ToString());
        // The name comes from the configuration, while the gender is a fixed text.
        Assert.Equal(AnalyticsFixture.TestConfig.AnalyticsUserName, game.Analytics.UserProperties["name"]);
        Assert.Equal("male", game.Analytics.UserProperties["gender"]);
    }

    [Fact]
    public void A_successful_check_switches_collection_on_and_sets_the_sign_up_method_off_the_main_thread()
    {
        var completions = new List<int>();
        using var game = new AnalyticsFixture();
        // The handler runs on the thread that writes the line, so it records one thread id per
        // line, in the order of the lines. It must be attached before the scene opens, as the
        // check starts with the logger.
        game.World.Log.LineWritten += _ => completions.Add(Environment.CurrentManagedThreadId);
        // Collection is switched off first, so that finding it on at the end proves the check did
        // it.
        game.Analytics.SetAnalyticsCollectionEnabled(false);

        game.Open("Splash");

        Assert.Equal(1, game.Analytics.DependencyChecks);
        Assert.Equal(["Enabling data collection.", "Set user properties."], game.Lines.Take(2));
        // The first two ids belong to the two lines checked above, and neither may be the thread
        // that runs the test and steps the world.
        Assert.DoesNotContain(Environment.CurrentManagedThreadId, completions.Take(2));
        Assert.True(game.Analytics.CollectionEnabled);
        Assert.Equal("Google", game.Analytics.UserProperties[AnalyticsNames.UserPropertySignUpMethod]);
    }

    [Theory]
    [InlineData(DependencyStatus.UnavailableMissing)]
    [InlineData(DependencyStatus.UnavailableOther)]
    public void A_failed_check_writes_one_error_line_and_the_events_still_go_to_the_sdk(DependencyStatus status)
    {
        using var game = new AnalyticsFixture();
        // The result has to be set before the scene opens, because the logger asks for it as it
        // starts.
        game.Analytics.DependencyCheckResult = status;
        game.Analytics.SetAnalyticsCollectionEnabled(false);

        game.Open("Splash");
        Authentication.LogLevelFail("vorpa Fail4", 1, 1, true);

        Assert.Equal(["Could not resolve all analytics dependencies: " + status], game.Lines);
        Assert.False(game.Analytics.CollectionEnabled);
        Assert.Empty(game.Analytics.UserProperties);
        // The event arrives although collection is off, so the logger itself does not hold events
        // back; that is left to the SDK.
        Assert.Equal("Zemtak_fail", Assert.Single(game.Analytics.Events).Name);
    }

    [Fact]
    public void With_the_privacy_switch_off_collection_stays_off_until_the_player_turns_it_on()
    {
        var settings = PlayerSettings.InMemory(GameSwitches.All);
        // Set before the world is built, so the start-up already finds the switch off although its
        // check succeeds.
        settings.Set(GameSwitches.Analytics, false);
        using var game = new AnalyticsFixture(settings: settings).Open("Splash");

        Assert.False(game.Analytics.CollectionEnabled);
        // No frame runs between a change and its check, so the switch must act at once and not on
        // the next update.
        settings.Set(GameSwitches.Analytics, true);
        Assert.True(game.Analytics.CollectionEnabled);
        settings.Set(GameSwitches.Analytics, false);
        Assert.False(game.Analytics.CollectionEnabled);
    }

    [Fact]
    public void The_first_logger_survives_the_scenes_and_later_copies_remove_their_whole_object()
    {
        using var game = new AnalyticsFixture().Open("Splash");
        var first = Authentication.instance;

        // The splash and both level scenes each bring another object named "Analytics"; the
        // consent scene brings none, so the first logger must also last through a scene without a
        // copy.
        game.Open("1").Open("2").Open("GoogleUmpScene").Open("Splash").Open("1");

        Assert.Same(first, Authentication.instance);
        Assert.True(first!.IsAlive);
        // A copy that removed only its logger component would leave a second object of this name.
        // The counts of one below show that the second splash did not start its push and reminder
        // components again.
        Assert.Single(game.World.Objects, o => o.Name == "Analytics");
        Assert.Equal(1, game.Analytics.DependencyChecks);
        Assert.Single(game.Push.Initializations);
        Assert.Equal(1, game.Notifications.CancelAllCalls);
    }

    [Fact]
    public void A_level_opened_directly_has_its_own_logger_and_it_carries_on_into_the_next_level()
    {
        using var game = new AnalyticsFixture().Open("1");
        var levelLogger = Authentication.instance;

        game.Open("2");

        Assert.NotNull(levelLogger);
        Assert.Same(levelLogger, Authentication.instance);
        Assert.True(levelLogger!.IsAlive);
        // A level's own object carries the logger without the push start-up, so nothing was
        // initialised.
        Assert.Empty(game.Push.Initializations);
    }

    [Fact]
    public void The_push_sdk_starts_with_the_configured_application_id()
    {
        using var game = new AnalyticsFixture().Open("Splash");

        // Comparing the whole list checks both the id and that the start happened once.
        Assert.Equal([AnalyticsFixture.TestConfig.PushAppId], game.Push.Initializations);
    }

    [Fact]
    public void Without_a_logger_the_events_go_nowhere_and_nothing_fails()
    {
        GameSingletons.Forget();

        Authentication.LogLevelSuccess("vorpa Success1", 1, 1, true);
        Authentication.LogGameStart();

        // The calls must not create a logger as a side effect either.
        Assert.Null(Authentication.instance);
    }
}
