/*
 * Drives generated levels through a headless game shell, from the win panel, from repeated losses
 * and from the level select. Start gives each test its own play with endless levels enabled, and
 * the tests then write Proven entries straight into the keeper's progress instead of waiting for a
 * full proof. Frames pass only through the play's calls, so each action is followed by a few idle
 * frames before its effect is checked.
 */
using System.Numerics;
using Game;
using Game.Tests.Shell;
using Platform;

namespace Game.Tests;

/// <summary>Generated levels in the game's shell: NEXT LEVEL before the proof is done, the answer as a hint after two losses, and the level select.</summary>
public sealed class EndlessShellTests
{
    static readonly Vector2 Sky = new(640, 710);

    /// <summary>
    /// The seed and the prover settings are set before Enable, so they already hold for any proof
    /// it starts. Two workers and no scribbles keep proofs small. The caller owns the play and
    /// disposes it.
    /// </summary>
    static (ShellPlay Play, EndlessLevels Endless, ProgressKeeper Keeper) Start()
    {
        var play = new ShellPlay();
        var keeper = ProgressKeeper.Of(play.Engine);
        keeper.Progress.Endless.RunSeed = 3;
        var endless = EndlessLevels.Of(play.Engine);
        endless.Prover = new ProverSettings(2, Scribbles: 0);
        endless.Enable(play.Engine, keeper);
        return (play, endless, keeper);
    }

    /// <summary>
    /// With no strokes given the answer is an empty list, enough for tests that only need the level
    /// to count as proven.
    /// </summary>
    static ProvenLevel Proven(params PlannedStroke[] answer) => new() { Attempt = 0, Answer = [.. answer] };

    [Fact]
    public void Next_level_before_the_proof_is_done_shows_a_bar_that_fills_and_opens_the_level_only_once_proven()
    {
        var (play, endless, keeper) = Start();
        using var _ = play;
        int first = endless.FirstNumber;
        // The slot comes right after the hand-made levels, so SlotIndex - 1 is the last of them,
        // the level whose win leads to the first generated one.
        keeper.Progress.LevelReached = endless.SlotIndex - 1;
        play.Load(endless.SlotIndex - 1);
        play.Idle(2);
        // The proof runs in the background, so the finally block cancels it even when an assertion
        // fails midway.
        try
        {
            play.Find<WinUI>().NextLevel();
            play.Idle(2);
            var panel = play.All<ProvingPanel>().Single();
            Assert.Equal(endless.SlotIndex - 1, play.Engine.Scenes.ActiveBuildIndex);
            Assert.Contains(play.All<UIText>(), t => t.Text == $"MAKING LEVEL {first}");
            // No other canvas may stay enabled while the panel shows, the win panel's included.
            Assert.All(play.All<Canvas>().Where(c => c.Enabled), c => Assert.NotNull(c.SceneObject.GetComponent<ProvingPanel>()));

            // The bar follows the proof under way, and the level stays closed while it runs.
            var fill = panel.SceneObject.GetComponentsInChildren<RectTransform>().Single(r => r.SceneObject.Name == "Fill");
            float empty = fill.SizeDelta.X;
            var clock = System.Diagnostics.Stopwatch.StartNew();
            // The proof advances in real time, not in game frames, so the loop sleeps between
            // frames and gives up after two minutes. It stops at the first progress above zero,
            // long before the proof need be done.
            while (endless.Fraction(first) <= 0f && clock.Elapsed < TimeSpan.FromMinutes(2))
            {
                play.Idle(1);
                Thread.Sleep(20);
            }
            // One more frame lets the bar take up the fraction that ended the loop.
            play.Idle(1);
            Assert.True(fill.SizeDelta.X > empty, $"the bar stays at {fill.SizeDelta.X} with the proof at {endless.Fraction(first):0.00}");
            Assert.Equal(endless.SlotIndex - 1, play.Engine.Scenes.ActiveBuildIndex);
            Assert.False(play.Engine.Scenes.LoadPending);

            // Once the level is proven (here: as if the proof had just kept it), the panel opens it.
            keeper.Progress.Endless.Proven[$"{first}"] = Proven(new PlannedStroke(3f, -2.6f, 40f, -2.6f, 50f, 0.5f));
            // The panel has to notice the new entry, ask for the scene and have it loaded, which
            // takes more than one frame.
            play.Idle(3);
            Assert.Equal(endless.SlotIndex, play.Engine.Scenes.ActiveBuildIndex);
            Assert.Equal(first, endless.CurrentNumber);
            // The static level holds the level number here, not the slot's build index.
            Assert.Equal(first, MyUnitsManager.level);
            Assert.Empty(play.All<ProvingPanel>());
        }
        finally { endless.CancelAll(); }
    }

    [Fact]
    public void After_two_losses_the_proven_answer_shows_as_glowing_hints()
    {
        PlannedStroke[] answer = [new(1f, -2.6f, 40f, -2.6f, 50f, 0.5f), new(2f, 5.6f, 80f, 5.6f, 88f, 0.5f)];
        var (play, endless, keeper) = Start();
        using var _ = play;
        int number = endless.FirstNumber;
        keeper.Progress.Endless.Proven[$"{number}"] = Proven(answer);
        // Hints are collected before the loss is staged, so each call reports what the losses of
        // earlier calls brought about. Showing the lose panel stands for losing, without playing
        // the level out.
        List<DrawHint> PlayAndLose(bool lose)
        {
            endless.Open(number);
            play.Idle(2);
            Assert.Equal(endless.SlotIndex, play.Engine.Scenes.ActiveBuildIndex);
            play.Tap(Sky);
            play.Idle(10);
            // The name keeps out any other DrawHint in the scene.
            var hints = play.All<DrawHint>().Where(h => h.SceneObject.Name == "Answer Hint").ToList();
            if (lose)
            {
                MyUnitsManager.instance!.uiLose!.SetActive(true);
                play.Idle(2);
            }
            return hints;
        }
        // The three calls start after 0, 1 and 2 losses, so only the third may show hints.
        Assert.Empty(PlayAndLose(lose: true));
        Assert.Empty(PlayAndLose(lose: true));
        var shown = PlayAndLose(lose: false);
        Assert.Equal(answer.Select(s => (s.From, s.To)), shown.Select(h => (h.from, h.to)));
    }

    [Fact]
    public void The_level_select_lists_the_generated_levels_reached_with_their_stars_and_opens_them()
    {
        var (play, endless, keeper) = Start();
        using var _ = play;
        int first = endless.FirstNumber;
        foreach (int n in new[] { first, first + 1, first + 2 }) keeper.Progress.Endless.Proven[$"{n}"] = Proven();
        // Three levels are proven but only two are reached, so the list must end at first + 1.
        keeper.Progress.Endless.Reached = first + 1;
        keeper.Progress.Stars[EndlessLevels.SceneName(first + 1)] = 2;
        keeper.Progress.LevelReached = endless.SlotIndex - 1;
        play.Load(0);
        play.Idle(2);
        var select = LevelSelectMenu.Current!;
        select.Show();
        // The slot's index equals the count of hand-made levels, so generated buttons start at
        // this position in the list.
        int handMade = endless.SlotIndex;
        Assert.Equal(handMade + 2, select.LevelButtons.Count);
        Assert.Equal([$"{first}", $"{first + 1}"], select.LevelButtons.Skip(handMade).Select(b => b.SceneObject.GetComponentInChildren<UIText>()!.Text));
        // The first generated level has no entry in Stars and shows 0; the second shows the 2
        // saved under its scene name.
        Assert.Equal((0, 2), (select.StarsShown(handMade), select.StarsShown(handMade + 1)));

        // The slot itself is never chosen by index, and a level proven but not reached is not offered.
        select.Choose(endless.SlotIndex);
        select.ChooseGenerated(first + 2);
        Assert.False(play.Engine.Scenes.LoadPending);

        // Position handMade + 1 is the second generated button, so it must open number first + 1
        // in the shared slot.
        select.LevelButtons[handMade + 1].Click();
        play.Idle(2);
        Assert.Equal(endless.SlotIndex, play.Engine.Scenes.ActiveBuildIndex);
        Assert.Equal(first + 1, endless.CurrentNumber);
    }
}
