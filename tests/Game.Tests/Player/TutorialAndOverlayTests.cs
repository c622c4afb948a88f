/*
 * Drives the player's tutorial steps, overlay buttons, rating prompt, instruction pop-up and arrow
 * in a simulated world, moving time forward by hand and then reading the result. `StepCounter`
 * plays the tutorial, and `TestTutorial.At` attaches it to `TutorialHooks` beside a `GameFacts`.
 * Movement and looking around thereby complete steps, and a step change reaches the build mode
 * button. Each test creates its `PlayerWorld` before it adds objects or steps the host.
 */
using System.Numerics;
using Waterpark.Engine;
using Waterpark.Game.Foundation.Facts;
using Waterpark.Game.Foundation.Save;
using Waterpark.Game.Player;

namespace Waterpark.Game.Tests.Player;

/// <summary>A tutorial that only counts its steps.</summary>
internal sealed class StepCounter : ITutorialSteps
{
    public int Step { get; set; } = 1;
    public event EventHandler<int>? OnObjectiveStep;

    /// <summary>
    /// The step goes up before the event is raised, so listeners receive the step just reached:
    /// from 10 they get 11. Setting `Step` directly raises nothing.
    /// </summary>
    public void NextObjective()
    {
        Step++;
        OnObjectiveStep?.Invoke(this, Step);
    }
}

/// <summary>The game's facts channel and the tutorial's hooks, following a step counter.</summary>
internal static class TestTutorial
{
    public static StepCounter At(int step)
    {
        var steps = new StepCounter { Step = step };
        var progress = new GameObject("Progress");
        progress.AddComponent<GameFacts>();
        progress.AddComponent<TutorialHooks>(h => h.Steps = steps);
        return steps;
    }
}

internal sealed class RatePrompt : IRateUsPrompt
{
    public bool HasRated { get; set; }
    public int Shown;
    public void Show() => Shown++;
}

/// <summary>
/// xUnit runs the tests of one collection one after another. That matters here because game state
/// is reached through statics such as `SaveController.Instance`.
/// </summary>
[Collection("Host")]
public sealed class TutorialAndOverlayTests
{
    [Fact]
    public void Looking_around_and_walking_each_complete_their_step_after_more_than_a_second()
    {
        using var w = new PlayerWorld();
        var steps = TestTutorial.At(3);

        // Walking does not count while the step asks for looking around.
        w.Stick.Value = new Vector2(0f, 1f);
        w.Host.StepSeconds(1.5f);
        w.Stick.Value = Vector2.Zero;
        Assert.Equal(3, steps.Step);

        w.In.MousePosition = new Vector2(300f, 300f);
        w.In.MouseDown(1);
        // The pointer flips between x = 300 and x = 304, so from the second frame on there is
        // mouse movement to count while the button is held.
        for (int i = 0; i < 50; i++)
        {
            w.In.MousePosition = new Vector2(300f + (i % 2) * 4f, 300f);
            w.Host.Step();
        }
        Assert.Equal(3, steps.Step); // 50 frames are under a second
        for (int i = 0; i < 20; i++)
        {
            w.In.MousePosition = new Vector2(300f + (i % 2) * 4f, 300f);
            w.Host.Step();
        }
        w.In.MouseUp(1);
        Assert.Equal(4, steps.Step);

        w.Stick.Value = new Vector2(0f, 1f);
        // The earlier 1.5 seconds of walking must not have been kept, or this 0.9 would already
        // complete the step. With the next 0.3 the walk totals 1.2 seconds and passes the mark.
        w.Host.StepSeconds(0.9f);
        Assert.Equal(4, steps.Step);
        w.Host.StepSeconds(0.3f);
        Assert.Equal(5, steps.Step);
    }

    [Theory]
    [InlineData(10, false)]
    [InlineData(11, true)]
    public void The_build_mode_button_opens_from_tutorial_step_eleven(int step, bool usable)
    {
        using var w = new PlayerWorld();
        // Starts one step early so that the step under test is reached through the event. For 11
        // the button is first seen locked at 10, then unlocked by the change itself, with no frame
        // stepped in between.
        var steps = TestTutorial.At(step - 1);
        var hud = PlayerHud.Build(w.Rig);
        hud.Overlay.BindBuildMode(() => { });
        w.Host.Step();
        Assert.False(hud.Overlay.buildModeButton!.Interactable);
        steps.NextObjective();
        Assert.Equal(usable, hud.Overlay.buildModeButton.Interactable);
    }

    [Fact]
    public void Without_a_tutorial_the_build_mode_button_is_usable()
    {
        using var w = new PlayerWorld();
        var hud = PlayerHud.Build(w.Rig);
        hud.Overlay.BindBuildMode(() => { });
        w.Host.Step();
        Assert.True(hud.Overlay.buildModeButton!.Interactable);
    }

    [Theory]
    [InlineData(true, false, 0)]
    [InlineData(false, false, 1)]
    [InlineData(false, true, 0)]
    public void The_rating_prompt_waits_two_seconds_and_never_comes_on_a_new_games_first_start(bool isNew, bool rated, int shown)
    {
        using var w = new PlayerWorld(prepareSave: s => s.Progression.IsNew = isNew);
        var prompt = new RatePrompt { HasRated = rated };
        var canvas = UIBuild.Canvas("overlay");
        canvas.GameObject.AddComponent<OverlayUI>(o => o.rateUsUI = prompt);
        // The two waits bracket the two-second delay: nothing at 1.8 seconds, and the expected
        // count at 2.2.
        w.Host.StepSeconds(1.8f);
        Assert.Equal(0, prompt.Shown);
        w.Host.StepSeconds(0.4f);
        Assert.Equal(shown, prompt.Shown);
        // Holds for all three rows: a new game's first start clears the flag, so the next start no
        // longer counts as new.
        Assert.False(SaveController.Instance!.Progression.IsNew);
    }

    [Fact]
    public void The_tutorial_pop_up_hides_with_its_button()
    {
        using var w = new PlayerWorld();
        var hud = PlayerHud.Build(w.Rig);
        w.Host.Step();
        Assert.False(hud.Instructions.IsShown);
        hud.Instructions.Show("instructionsUI.GotIt");
        Assert.True(hud.Instructions.IsShown);
        hud.Instructions.gotItButton!.Click();
        Assert.False(hud.Instructions.IsShown);
    }

    [Fact]
    public void The_arrow_bobs_over_its_target_and_faces_along_the_view()
    {
        using var w = new PlayerWorld();
        w.Look(90f, 30f);
        var arrow = new GameObject("arrow");
        arrow.Transform.Position = new Vector3(2f, 3f, 2f);
        arrow.AddComponent<InstructionArrow>();
        float top = 0f;
        for (int i = 0; i < 60; i++)
        {
            w.Host.Step();
            top = MathF.Max(top, arrow.Transform.Position.Y);
        }
        // The rest height is 3, so the bob lifts the arrow by roughly a third of a unit at its
        // highest.
        Assert.InRange(top, 3.3f, 3.36f);
        // The view is turned by 90 and tilted by 30, yet the arrow points exactly along the
        // horizontal right axis: it follows the turn and drops the tilt.
        Assert.True(Vector3.Distance(Mathx.Right, arrow.Transform.Forward) < 1e-3f, $"{arrow.Transform.Forward}");

        // Taken away and put back, it bobs from the same rest height.
        arrow.SetActive(false);
        arrow.SetActive(true);
        Assert.Equal(3f, arrow.Transform.Position.Y, 3);
    }
}
