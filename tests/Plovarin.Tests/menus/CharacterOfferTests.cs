/*
 * Opens the character offers through RewardSceneRun, taps Accept or Decline and reads the outcome
 * from the store and from the list of scenes opened afterwards. Accepting must lead through a
 * rewarded advert before the character changes; declining skips the advert and keeps the old
 * character. Either way the stored level goes up by one and that level opens. The adverts come
 * from the scriptable fake, except in the one test that asks for the simulated network.
 */
using Plovarin.Engine;

namespace Plovarin.Tests;

/// <summary>The four special-character offers, reached through the splash as after a level.</summary>
[Collection(GameSingletons.Name)]
public sealed class CharacterOfferTests
{
    /// <summary>
    /// The component and method names are compared as text with the binding on the Accept button,
    /// so renaming either in the code or the scene fails here. The character number is also the
    /// child index under the avatar.
    /// </summary>
    [Theory]
    [InlineData("Selection", "select", "newcher", 9, "ZemtakCher1")]
    [InlineData("Selection1", "selet", "nx", 10, "ZemtakCher2")]
    [InlineData("Selection2", "select3", "newcher2", 11, "ZemtakCher3")]
    [InlineData("Selection3", "select4", "newcher3", 12, "ZemtakCher4")]
    public void Accepting_and_watching_to_the_end_selects_the_character_and_opens_the_next_level(string scene, string component, string accept, int character, string analyticsEvent)
    {
        using var run = new RewardSceneRun(scene, store => store.Set(StoreKeys.CurrentLevel, 2));
        var binding = Assert.Single(run.Find("Accept")!.GetComponent<Button>()!.OnClick.Bindings);
        Assert.Equal((component, accept), (binding.ComponentType.Name, binding.Method));
        run.Tap("Accept");
        run.Run(0.5f);
        // Tapped again while the advert is on its way: still one request, one reward.
        run.Tap("Accept");
        Assert.True(run.RunUntil(() => run.Loaded.Count > 0, 6f), "no level opened");

        Assert.Equal(1, run.RewardedLoads);
        Assert.Equal(character, run.Store.Get(StoreKeys.SelectedCharacter));
        Assert.Equal(3, run.Store.Get(StoreKeys.CurrentLevel));
        // RewardSceneRun clears this list once the offer scene is open, so it holds only what the
        // offer itself led to: stored level 2 gives a single "3".
        Assert.Equal(["3"], run.Loaded);
        var sent = Assert.Single(run.Analytics.Events, e => e.Name == analyticsEvent);
        Assert.Contains(sent.Parameters, p => p.Text == CharacterOffer.LevelName);

        // The tower of the next level carries the new character.
        run.Run(0.1f);
        var avatar = player.Instances ?? throw new InvalidOperationException("no avatar");
        Assert.True(avatar.Transform.GetChild(character).GameObject.ActiveSelf);
    }

    [Fact]
    public void On_the_simulated_network_a_video_watched_to_the_end_brings_the_hero()
    {
        var network = new SimulatedAdSettings { LoadLatencySeconds = 0.2, CountdownSeconds = 1 };
        // With network settings given, Services.Ads is a SimulatedAdNetwork. Run.Sim works here,
        // while run.Ads and run.RewardedLoads would fail on their cast to the fake.
        using var run = new RewardSceneRun("Selection3", store => store.Set(StoreKeys.CurrentLevel, 5), network: network);
        run.Tap("Accept");
        var watched = run.RunUntil(() =>
        {
            // Tried before each frame, since the close control may not exist yet; the wait ends
            // only when a level has opened and no advert card is left.
            run.Sim.CloseControl?.Press();
            return run.Loaded.Count > 0 && run.Sim.OpenCards == 0;
        }, 20f);
        Assert.True(watched, "no level opened");
        Assert.Equal(12, run.Store.Get(StoreKeys.SelectedCharacter));
        Assert.Equal(["6"], run.Loaded);
    }

    [Fact]
    public void A_failed_load_tells_the_player_and_leaves_both_controls_working()
    {
        using var run = new RewardSceneRun("Selection2", store =>
        {
            store.Set(StoreKeys.CurrentLevel, 7);
            store.Set(StoreKeys.SelectedCharacter, 3);
        });
        // One NoFill for each of the two Accept taps below, scripted before the first tap asks for
        // an advert.
        run.Ads.ScriptLoads(AdFormat.Rewarded, AdLoadOutcome.NoFill, AdLoadOutcome.NoFill);
        run.Tap("Accept");
        run.Run(1f);
        Assert.Contains(GoogleAdMobController.NoVideoLine, run.Log);
        Assert.True(AdLoadPopup.instance!.noVideoMessage!.ActiveSelf);
        Assert.Empty(run.Loaded);

        run.Tap("Accept");
        run.Run(1f);
        // A second request shows that Accept still works after the failure.
        Assert.Equal(2, run.RewardedLoads);

        run.Tap("Decline");
        run.Run(0.1f);
        Assert.Equal(3, run.Store.Get(StoreKeys.SelectedCharacter));
        Assert.Equal(8, run.Store.Get(StoreKeys.CurrentLevel));
        Assert.Equal(["8"], run.Loaded);
    }

    /// <summary>
    /// A null stored level leaves the key unset, which counts as level 1, so the next one is 2.
    /// </summary>
    [Theory]
    [InlineData("Selection", null, 2)]
    [InlineData("Selection1", 7, 8)]
    [InlineData("Selection3", 7, 8)]
    public void Declining_opens_the_next_level_with_the_old_character_even_opened_alone(string scene, int? stored, int next)
    {
        using var run = new RewardSceneRun(scene, store =>
        {
            if (stored is { } level)
            {
                store.Set(StoreKeys.CurrentLevel, level);
            }
            store.Set(StoreKeys.SelectedCharacter, 5);
        }, alone: true);
        // Two taps with no frame between them must move the level on once: 7 becomes 8, not 9. Tap
        // also requires the button to be clickable both times.
        run.Tap("Decline");
        run.Tap("Decline");
        run.Run(0.1f);
        Assert.Equal(next, run.Store.Get(StoreKeys.CurrentLevel));
        Assert.Equal([next.ToString(System.Globalization.CultureInfo.InvariantCulture)], run.Loaded);
        Assert.Equal(5, run.Store.Get(StoreKeys.SelectedCharacter));
    }
}
