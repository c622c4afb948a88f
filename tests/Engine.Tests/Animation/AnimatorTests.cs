/*
 * Pins down how an Animator moves through the states of an AnimatorController: triggers,
 * conditions, exit times, events, blending and reports of wrong names. A test opens a
 * HeadlessHost, builds a controller, lets Make attach it to a new object, then changes parameters
 * and steps the host by whole frames. Parameter changes are acted on during a step, so the
 * assertions depend on counting frames. The frame that takes a transition leaves the new state at
 * time zero, and its clock starts moving one frame later.
 */
namespace Waterpark.Engine.Tests.Animation;

/// <summary>
/// xUnit does not run the tests of one collection in parallel, which matters here because they
/// touch static state such as Time.TimeScale and EngineLog.Message.
/// </summary>
[Collection("Host")]
public class AnimatorTests
{
    /// <summary>
    /// An eighth of a second has an exact binary form, so frame times add up without rounding and a
    /// test can expect exactly 0.5 after two frames of a half-second state.
    /// </summary>
    const float Frame = 0.125f;

    /// <summary>
    /// Swing raises Hit halfway through, at 0.25 s, and returns to Idle after one full pass. Both
    /// triggers work from any state, so a test can start a swing without caring where the animator
    /// is.
    /// </summary>
    static AnimatorController Tool()
    {
        var c = new AnimatorController("Tool").AddTrigger("Idle").AddTrigger("Swing");
        c.AddState("Idle", 1f, loop: true);
        c.AddState("Swing", 0.5f).AddEvent("Hit", 0.5f).AddTransition("Idle").AfterExitTime(1f);
        c.AddAnyStateTransition("Swing").When("Swing");
        c.AddAnyStateTransition("Idle").When("Idle");
        return c;
    }

    /// <summary>
    /// Setting Controller in the callback puts the animator into the first state added, and tests
    /// rely on reading that state before the first step.
    /// </summary>
    static Animator Make(AnimatorController c) =>
        new GameObject("actor").AddComponent<Animator>(a => a.Controller = c);

    [Fact]
    public void StartsInTheDefaultStateAndLoopsThere()
    {
        using var host = new HeadlessHost(Frame);
        var a = Make(Tool());
        Assert.Equal("Idle", a.CurrentStateName);
        // Ten frames make 1.25 s in a one-second state. NormalizedTime keeps counting past 1,
        // while CycleTime drops the completed loops and gives 0.25.
        host.StepFrames(10);
        Assert.Equal("Idle", a.CurrentStateName);
        Assert.Equal(1.25f, a.NormalizedTime, 4);
        Assert.Equal(0.25f, a.CycleTime, 4);
    }

    [Fact]
    public void TriggerFiresItsTransitionInTheSameFrameAndExitTimeLeadsBack()
    {
        using var host = new HeadlessHost(Frame);
        var a = Make(Tool());
        var hits = new List<float>();
        a.EventRaised += (anim, name) => { if (name == "Hit") hits.Add(anim.NormalizedTime); };
        a.SetTrigger("Swing");
        // This frame takes the transition and uses up the trigger, while Swing itself stays at
        // time 0.
        host.Step();
        Assert.Equal("Swing", a.CurrentStateName);
        Assert.False(a.IsTriggerSet("Swing"));
        // Two frames add 0.25 s, half of Swing's 0.5 s, which is exactly where Hit sits.
        host.StepFrames(2);
        Assert.Equal(new[] { 0.5f }, hits);
        // Two more frames bring Swing to 1.0, and the exit time leads back to Idle within that
        // same frame.
        host.StepFrames(2);
        Assert.Equal("Idle", a.CurrentStateName);
        // Another full second passes in Idle, so a Hit raised late or twice would show up in the
        // list.
        host.StepFrames(8);
        Assert.Single(hits);
    }

    [Fact]
    public void ATriggerThatFiresNothingIsDroppedInsteadOfFiringLater()
    {
        using var host = new HeadlessHost(Frame);
        var c = new AnimatorController("Door").AddTrigger("Close").AddTrigger("Open");
        c.AddState("Closed", 1f, loop: true).AddTransition("Opened").When("Open");
        c.AddState("Opened", 1f, loop: true).AddTransition("Closed").When("Close");
        var a = Make(c);
        a.SetTrigger("Close"); // already closed: nothing to do
        // Closed has no transition that listens for Close, so this step has to clear the trigger
        // unused.
        host.Step();
        a.SetTrigger("Open");
        // Had Close survived, the first frame would open the door and the next would shut it
        // again, so one frame alone would not prove the point.
        host.StepFrames(3);
        Assert.Equal("Opened", a.CurrentStateName); // the old "Close" did not bounce it back
    }

    [Fact]
    public void AnyStateTransitionsDoNotRestartTheirOwnStateUnlessAllowed()
    {
        using var host = new HeadlessHost(Frame);
        var c = new AnimatorController("Visitor").AddTrigger("Walk").AddTrigger("Jump");
        c.AddState("Idle", 1f, loop: true);
        c.AddState("Walk", 1f, loop: true);
        c.AddState("Jump", 1f);
        c.AddAnyStateTransition("Walk").When("Walk");
        c.AddAnyStateTransition("Jump").When("Jump").AllowSelf();
        var a = Make(c);
        a.SetTrigger("Walk");
        host.StepFrames(3);
        // The state name would stay Walk even after a restart, so the entry count is what reveals
        // one.
        int entries = a.StateEntries;
        a.SetTrigger("Walk");
        host.Step();
        Assert.Equal(entries, a.StateEntries);

        a.SetTrigger("Jump");
        // Jump is entered on the first frame and stands at 0.25 s after the third, so the zero
        // asserted below can only come from a restart.
        host.StepFrames(3);
        a.SetTrigger("Jump");
        host.Step();
        Assert.Equal("Jump", a.CurrentStateName);
        Assert.Equal(0f, a.StateTime);
    }

    /// <summary>
    /// Both conditions on the transition must hold. Grounded starts out true, so Speed decides: 0.4
    /// stays below the 0.5 threshold and keeps Walk, 0.6 passes it and gives Run.
    /// </summary>
    [Theory]
    [InlineData(0.4f, false)]
    [InlineData(0.6f, true)]
    public void FloatConditionsCompareWithTheirThreshold(float speed, bool running)
    {
        using var host = new HeadlessHost(Frame);
        var c = new AnimatorController("Walker").AddFloat("Speed").AddBool("Grounded", true).AddInt("Mood");
        c.AddState("Walk", 1f, loop: true).AddTransition("Run").WhenGreater("Speed", 0.5f).When("Grounded");
        c.AddState("Run", 1f, loop: true);
        var a = Make(c);
        a.SetFloat("Speed", speed);
        host.Step();
        Assert.Equal(running ? "Run" : "Walk", a.CurrentStateName);
        // A trigger is used up by its transition, but a bool keeps its value.
        Assert.True(a.GetBool("Grounded"));
    }

    [Fact]
    public void IntegerAndBoolConditionsAndTheFirstTransitionThatHoldsWins()
    {
        using var host = new HeadlessHost(Frame);
        var c = new AnimatorController("Emotes").AddInt("Mood").AddBool("Sad");
        var idle = c.AddState("Idle", 1f, loop: true);
        idle.AddTransition("Happy").WhenEquals("Mood", 2);
        idle.AddTransition("Cry").When("Sad");
        idle.AddTransition("Calm").WhenNotEqual("Mood", 0).WhenNot("Sad");
        c.AddState("Happy", 1f, loop: true);
        c.AddState("Cry", 1f, loop: true);
        c.AddState("Calm", 1f, loop: true);
        var a = Make(c);
        a.SetInteger("Mood", 2);
        a.SetBool("Sad", true);
        // With Mood 2 and Sad true, the conditions for Happy and Cry both hold. Happy wins because
        // its transition was added first, so the order of the AddTransition calls is part of the
        // behaviour.
        host.Step();
        Assert.Equal("Happy", a.CurrentStateName);
        // Happy has no transition out, so the test returns to Idle directly.
        a.Play("Idle");
        a.SetInteger("Mood", 1);
        a.SetBool("Sad", false);
        // Mood 1 rules out Happy and Sad false rules out Cry. Calm needs a Mood other than 0 and
        // Sad off, so it is the one left.
        host.Step();
        Assert.Equal("Calm", a.CurrentStateName);
        Assert.Equal(1, a.GetInteger("Mood"));
    }

    [Fact]
    public void LoopingStateRaisesItsEventEveryLoopAndAnEventAtZeroOnEntry()
    {
        using var host = new HeadlessHost(Frame);
        var c = new AnimatorController("Swimmer");
        c.AddState("Swim", 0.5f, loop: true).AddEvent("Stroke", 0f).AddEvent("Splash", 0.5f);
        var a = Make(c);
        var log = new List<string>();
        // The handler is attached after the animator exists and still logs the entry Stroke, so an
        // event at zero is raised while stepping and not while the component is added.
        a.EventRaised += (_, n) => log.Add(n);
        host.StepFrames(8); // 1 s: two loops
        // Stroke falls at 0, 0.5 and 1.0 s and Splash at 0.25 and 0.75 s. The last Stroke belongs
        // to the third loop, which begins on the final frame.
        Assert.Equal(new[] { "Stroke", "Splash", "Stroke", "Splash", "Stroke" }, log);
    }

    [Fact]
    public void AHandlerThatChangesStateStopsTheOldStatesRemainingEvents()
    {
        // One half-second frame carries A past 0.1 and 0.2 together, so Second is already due when
        // the handler of First switches to B.
        using var host = new HeadlessHost(0.5f);
        var c = new AnimatorController("x");
        c.AddState("A", 1f).AddEvent("First", 0.1f).AddEvent("Second", 0.2f);
        c.AddState("B", 1f, loop: true);
        var a = Make(c);
        var log = new List<string>();
        a.EventRaised += (anim, n) => { log.Add(n); anim.Play("B"); };
        host.Step();
        Assert.Equal(new[] { "First" }, log);
        Assert.Equal("B", a.CurrentStateName);
    }

    [Fact]
    public void SpeedParameterScalesTheStateAndTimeScaleZeroHoldsIt()
    {
        using var host = new HeadlessHost(Frame);
        var c = new AnimatorController("Walker").AddFloat("WalkSpeed", 1f);
        c.AddState("Walk", 1f, loop: true).SetSpeed(1f, "WalkSpeed");
        var a = Make(c);
        a.SetFloat("WalkSpeed", 2f);
        // Two frames of 0.125 s at speed 2 cover 0.5 s of a one-second state.
        host.StepFrames(2);
        Assert.Equal(0.5f, a.NormalizedTime, 4);
        Time.TimeScale = 0f;
        // Frames still run here, but no game time passes, so the state must not move.
        host.StepFrames(4);
        Assert.Equal(0.5f, a.NormalizedTime, 4);
    }

    [Fact]
    public void DisabledAnimatorHoldsAndCanBeAdvancedByHand()
    {
        using var host = new HeadlessHost(Frame);
        var a = Make(Tool());
        a.IsEnabled = false;
        host.StepFrames(4);
        Assert.Equal(0f, a.StateTime);
        a.SetTrigger("Swing");
        a.IsEnabled = true;
        // The animator is enabled again first, so this shows that a direct Step, outside the
        // host's frames, takes a trigger that was set while it was disabled.
        a.Step(0.1f);
        Assert.Equal("Swing", a.CurrentStateName);
    }

    [Fact]
    public void CrossFadeReportsTheStateBeingBlendedOut()
    {
        using var host = new HeadlessHost(Frame);
        var a = Make(Tool());
        host.StepFrames(2);
        // The switch happens at once, without a step: Idle becomes PreviousState and the weight
        // starts at 0. Each frame then adds 0.125 / 0.25 = 0.5, so the second one completes the
        // blend and clears PreviousState.
        a.CrossFade("Swing", 0.25f);
        Assert.Equal("Idle", a.PreviousState?.Name);
        Assert.Equal(0f, a.BlendWeight);
        host.Step();
        Assert.Equal(0.5f, a.BlendWeight, 4);
        host.Step();
        Assert.Null(a.PreviousState);
        Assert.Equal(1f, a.BlendWeight);
    }

    [Fact]
    public void UnknownNamesAreReportedOnceAndIgnored()
    {
        using var host = new HeadlessHost(Frame);
        var messages = new List<string>();
        // A named function lets the finally block remove the same handler that was added.
        void Collect(string m) => messages.Add(m);
        EngineLog.Message += Collect;
        try
        {
            var a = Make(Tool());
            a.SetTrigger("Swnig");
            a.SetTrigger("Swnig");
            a.SetFloat("Swing", 1f);
            a.Play("Nowhere");
            Assert.Equal(0f, a.GetFloat("Missing"));
            Assert.Equal("Idle", a.CurrentStateName);
            // The four reports are the misspelt trigger, the float written to a trigger, the
            // missing state and the missing float, whose read still returns 0. Setting the
            // misspelt trigger a second time adds nothing.
            Assert.Equal(4, messages.Count);
            Assert.Contains("'Swnig'", messages[0]);
            Assert.Contains("trigger, not a float", messages[1]);
            Assert.Contains("no state 'Nowhere'", messages[2]);
        }
        finally
        {
            // The event is static and outlives the test, so a handler left on it would go on
            // collecting messages from later tests.
            EngineLog.Message -= Collect;
        }
    }

    [Fact]
    public void ParametersCanBeAddressedByTheirHashedId()
    {
        using var host = new HeadlessHost(Frame);
        int swing = Animator.Hash("Swing");
        var a = Make(Tool());
        a.SetTrigger(swing);
        host.Step();
        Assert.Equal("Swing", a.CurrentStateName);
        // Parameters keep the order in which they were added, and Tool adds Idle before Swing,
        // hence index 1.
        Assert.Equal(swing, a.Controller!.Parameters[1].Id);
    }

    [Fact]
    public void ResetToDefaultRestoresParametersAndState()
    {
        using var host = new HeadlessHost(Frame);
        var c = new AnimatorController("x").AddFloat("WalkSpeed", 1f).AddTrigger("Go");
        c.AddState("A", 1f, loop: true).AddTransition("B").When("Go");
        c.AddState("B", 1f, loop: true);
        var a = Make(c);
        a.SetFloat("WalkSpeed", 3f);
        a.SetTrigger("Go");
        // Moves the animator to B, so the reset has both a state and a parameter value to undo.
        host.Step();
        a.ResetToDefault();
        Assert.Equal("A", a.CurrentStateName);
        Assert.Equal(1f, a.GetFloat("WalkSpeed"));
    }

    [Fact]
    public void ASharedControllerIsFrozenOnceInUse()
    {
        using var host = new HeadlessHost(Frame);
        var c = Tool();
        Make(c);
        // Two animators may share one controller. Once attached, it refuses new states, since a
        // change would reach both of them.
        Make(c);
        var ex = Assert.Throws<InvalidOperationException>(() => c.AddState("Late", 1f));
        Assert.Contains("in use", ex.Message);
    }
}
