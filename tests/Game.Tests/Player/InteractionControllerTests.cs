/*
 * Checks how the interaction controller chooses the object under the aim and turns touches and
 * button holds into taps, holds or nothing. Range sets up a camera facing one Probe; a test feeds
 * input through World.In, steps the host, then reads the uses the probe recorded or the events the
 * controller raised. A camera turn reaches the aim at the next step, so tests step after looking
 * and before relying on the new aim. Tap and hold lengths are measured in game time, which the
 * table of touch cases shows by changing Time.TimeScale.
 */
using System.Numerics;
using Waterpark.Engine;
using Waterpark.Game.Foundation.Utilities;
using Waterpark.Game.Player;

namespace Waterpark.Game.Tests.Player;

/// <summary>A usable object that records what the interaction controller does to it.</summary>
internal sealed class Probe : Component, IInteractable
{
    /// <summary>
    /// Backs InteractType, so a test chooses here whether the object answers to a tap, a hold or
    /// both.
    /// </summary>
    public InteractType Touch = InteractType.Tap;
    /// <summary>
    /// Interact returns this value. False makes the controller drop its aim after the use; true
    /// makes the object the current interactable and starts the interaction of its type.
    /// </summary>
    public bool TakesIntoHand;
    /// <summary>
    /// Kept in order of use, so a test can tell a tap from a hold and notice a second use.
    /// </summary>
    public readonly List<InteractType> Uses = new();
    public int Starts, Stops;
    /// <summary>
    /// Runs inside Interact, after the use is recorded and before the result is returned, which
    /// lets a test disturb the controller in the middle of a use.
    /// </summary>
    public Action? OnUse;

    public InteractionType InteractionType { get; set; } = InteractionType.WaterparkOpenButton;
    public InteractType InteractType => Touch;
    public void StartInteraction() => Starts++;
    public void StopInteraction() => Stops++;
    public string GetInteractionText() => "interactionUI.TapToInteract";
    public void Discard() { }

    public bool Interact(InteractType interactType)
    {
        Uses.Add(interactType);
        OnUse?.Invoke();
        return TakesIntoHand;
    }
}

[Collection("Host")]
public sealed class InteractionControllerTests
{
    /// <summary>
    /// The middle of a 1920 by 1080 screen, where a touch falls on whatever the camera is aimed at.
    /// </summary>
    static readonly Vector2 Centre = new(960f, 540f);

    /// <summary>A probe 3 m ahead of the camera, a wall to its right, and the camera at eye height.</summary>
    sealed class Range : IDisposable
    {
        public readonly PlayerWorld World = new();
        public readonly Probe Probe;
        public readonly GameObject Target;

        public Range(InteractType touch = InteractType.Tap, bool interfaceOnParent = false)
        {
            // Fixed here so that the durations in the tests have a known meaning: a hold completes
            // after one second of game time.
            var c = World.Interaction;
            c.holdToInteractTimer = 1f;
            c.raycastDistance = 10f;
            Target = new GameObject("target") { Layer = LayerMaskUtility.Interactable };
            Target.Transform.Position = new Vector3(0f, 1.6f, 3f);
            // In this layout the child has the collider and the parent has the Probe, so the
            // controller must search upwards from what its ray hits.
            if (interfaceOnParent)
            {
                var child = new GameObject("part", Target.Transform) { Layer = LayerMaskUtility.Interactable };
                child.Transform.LocalPosition = Vector3.Zero;
                child.AddComponent<BoxCollider>(b => b.Size = Vector3.One);
            }
            else Target.AddComponent<BoxCollider>(b => b.Size = Vector3.One);
            Probe = Target.AddComponent<Probe>(p => p.Touch = touch);

            // Gives a quarter turn something solid to hit that is not on the interactable layer,
            // so the aim is lost on a real surface and not just in empty space.
            var wall = new GameObject("wall");
            wall.Transform.Position = new Vector3(3f, 1.6f, 0f);
            wall.AddComponent<BoxCollider>(b => b.Size = new Vector3(0.5f, 3f, 3f));
            // After this step the probe is already aimed and has been started once. Tests that
            // count starts or events must allow for that.
            World.Host.Step();
        }

        public InteractionController C => World.Interaction;

        public void Look(float yaw) => World.Look(yaw);

        public void Dispose() => World.Dispose();
    }

    /// <summary>
    /// The gesture a case performs. Its seconds are the full press for most scripts, but
    /// TurnAwayThenRelease spends half of them before turning, and SecondFingerPressAndRelease
    /// counts them from the second finger's press.
    /// </summary>
    public enum Script { ReleaseAt, TurnAwayThenRelease, SecondFingerPressAndRelease, PressOverControl, HoldButton }

    /// <summary>
    /// Multiply seconds by time scale to read a row. Taps succeed at 0.3 and at 0.2 x 2 = 0.4 game
    /// seconds but fail at 0.55 and at 0.3 x 2 = 0.6, so the limit lies between 0.4 and 0.55. Holds
    /// need 1: 0.6 x 2 = 1.2 completes and 0.8 does not.
    /// </summary>
    public static TheoryData<string, Script, InteractType, float, float, InteractType[]> TouchCases => new()
    {
        // name, script, object's touch, seconds (real), time scale, expected uses
        { "quick tap uses once", Script.ReleaseAt, InteractType.Tap, 0.3f, 1f, new[] { InteractType.Tap } },
        { "slow release does nothing", Script.ReleaseAt, InteractType.Tap, 0.55f, 1f, Array.Empty<InteractType>() },
        { "faster clock halves the tap window", Script.ReleaseAt, InteractType.Tap, 0.3f, 2f, Array.Empty<InteractType>() },
        { "faster clock still taps quickly", Script.ReleaseAt, InteractType.Tap, 0.2f, 2f, new[] { InteractType.Tap } },
        { "turning away resets the tap", Script.TurnAwayThenRelease, InteractType.Tap, 0.2f, 1f, Array.Empty<InteractType>() },
        { "a second finger does nothing", Script.SecondFingerPressAndRelease, InteractType.Tap, 0.2f, 1f, Array.Empty<InteractType>() },
        { "a touch over a control is ignored", Script.PressOverControl, InteractType.Tap, 0.2f, 1f, Array.Empty<InteractType>() },
        { "released hold is cancelled", Script.ReleaseAt, InteractType.Hold, 0.8f, 1f, Array.Empty<InteractType>() },
        { "full hold uses once", Script.ReleaseAt, InteractType.Hold, 1.5f, 1f, new[] { InteractType.Hold } },
        { "faster clock halves the hold", Script.ReleaseAt, InteractType.Hold, 0.6f, 2f, new[] { InteractType.Hold } },
        { "a long hold does not restart itself", Script.ReleaseAt, InteractType.Hold, 3.2f, 1f, new[] { InteractType.Hold } },
        { "turning away stops a hold", Script.TurnAwayThenRelease, InteractType.Hold, 1.5f, 1f, Array.Empty<InteractType>() },
        { "a quick release of a hold-or-tap object taps once", Script.ReleaseAt, InteractType.Both, 0.2f, 1f, new[] { InteractType.Tap } },
        { "a full hold of a hold-or-tap object holds once", Script.ReleaseAt, InteractType.Both, 1.5f, 1f, new[] { InteractType.Hold } },
        { "the interact button taps at once", Script.HoldButton, InteractType.Tap, 0.05f, 1f, new[] { InteractType.Tap } },
        { "the interact button holds", Script.HoldButton, InteractType.Hold, 1.2f, 1f, new[] { InteractType.Hold } },
        { "the interact button released early", Script.HoldButton, InteractType.Hold, 0.5f, 1f, Array.Empty<InteractType>() },
    };

    [Theory]
    [MemberData(nameof(TouchCases))]
    public void Touches_become_taps_and_holds_on_game_time(string name, Script script, InteractType touch, float seconds, float timeScale, InteractType[] expected)
    {
        using var r = new Range(touch);
        // Checked before any input, so that an empty use list later cannot come from a probe that
        // was not aimed in the first place.
        Assert.Same(r.Probe, r.C.AimedObject);
        Time.TimeScale = timeScale;
        var input = r.World.In;
        var progress = new List<float>();
        r.C.OnHoldToInteract += (_, v) => progress.Add(v);

        switch (script)
        {
            case Script.ReleaseAt:
                input.TouchDown(0, Centre);
                r.World.Host.StepSeconds(seconds);
                input.TouchUp(0);
                break;
            // The finger stays down while the aim leaves for one frame and returns. A hold of 1.5
            // has run 0.75 seconds when the aim is lost, and a tap of 0.2 is still inside its time
            // limit, so losing the aim is what must cancel them.
            case Script.TurnAwayThenRelease:
                input.TouchDown(0, Centre);
                r.World.Host.StepSeconds(seconds * 0.5f);
                r.Look(90f);
                r.World.Host.Step();
                r.Look(0f);
                r.World.Host.Step();
                input.TouchUp(0);
                break;
            // The first finger lands away from the object and stays down, so the press on the
            // object belongs to finger 1 and must be ignored.
            case Script.SecondFingerPressAndRelease:
                input.TouchDown(0, new Vector2(100f, 100f));
                r.World.Host.Step();
                input.TouchDown(1, Centre);
                r.World.Host.StepSeconds(seconds);
                input.TouchUp(1);
                break;
            // The panel covers the whole screen, and a step is taken before the press so that it
            // is in place. The probe remains aimed behind it, so the control alone has to stop the
            // touch.
            case Script.PressOverControl:
                var canvas = UIBuild.Canvas("blocker");
                UIBuild.Image(canvas, "panel", Color.White).RectTransform.Stretch();
                r.World.Host.Step();
                input.TouchDown(0, Centre);
                r.World.Host.StepSeconds(seconds);
                input.TouchUp(0);
                break;
            // Calls the controller directly, as a button would, without going through touch input
            // or its check for controls in the way.
            case Script.HoldButton:
                r.C.CheckForHoldToInteract();
                r.World.Host.StepSeconds(seconds);
                r.C.StopHoldToInteract();
                break;
        }
        // Extra frames give a late or repeated use the chance to show up before the list is
        // compared.
        r.World.Host.StepFrames(3);

        Assert.True(expected.SequenceEqual(r.Probe.Uses), $"{name}: used {string.Join(", ", r.Probe.Uses)}");
        Assert.False(r.C.IsHolding);
        // The last progress value must be 0 whether the hold completed, was released early or lost
        // its aim; otherwise a ring that follows this event would stay partly filled.
        if (touch == InteractType.Hold && progress.Count > 0) Assert.Equal(0f, progress[^1]);
    }

    /// <summary>
    /// The release comes a few frames after the touch began, well inside the tap limit, so time
    /// cannot be what rejects it. The tap has to require a press that started on the object.
    /// Running early matters because a press time left at zero would still look recent.
    /// </summary>
    [Fact]
    public void A_release_in_the_first_half_second_without_a_press_on_the_object_never_taps()
    {
        using var r = new Range();
        // The press lands on nothing usable, the release on the object, all early in the session.
        r.World.In.TouchDown(0, new Vector2(50f, 1000f));
        r.World.Host.Step();
        r.World.In.TouchMove(0, Centre);
        r.World.Host.Step();
        r.World.In.TouchUp(0);
        r.World.Host.StepFrames(2);
        Assert.Empty(r.Probe.Uses);
    }

    [Fact]
    public void A_press_in_the_frame_the_aim_arrives_counts()
    {
        using var r = new Range();
        var behind = new GameObject("behind") { Layer = LayerMaskUtility.Interactable };
        behind.Transform.Position = new Vector3(0f, 1.6f, -3f);
        behind.AddComponent<BoxCollider>(b => b.Size = Vector3.One);
        var other = behind.AddComponent<Probe>();
        r.Look(180f);
        r.World.Host.Step();
        Assert.Same(other, r.C.AimedObject);

        // The turn and the touch are both given before one step, so the controller must credit the
        // press to the object which that same frame brings into aim, not to the one behind.
        r.Look(0f);
        r.World.In.TouchDown(0, Centre);
        r.World.Host.Step();
        r.World.Host.StepSeconds(0.1f);
        r.World.In.TouchUp(0);
        r.World.Host.Step();

        Assert.Equal(new[] { InteractType.Tap }, r.Probe.Uses);
    }

    [Fact]
    public void A_press_dragged_away_and_released_elsewhere_does_not_swallow_the_next_tap()
    {
        using var r = new Range();
        r.World.In.TouchDown(0, Centre);
        r.World.Host.Step();
        // The press loses its object and the finger lifts while the aim is elsewhere. Any state
        // left from it would spoil the second press, which must produce exactly one tap.
        r.Look(180f);
        r.World.Host.Step();
        r.World.In.TouchUp(0);
        r.World.Host.Step();
        r.Look(0f);
        r.World.Host.Step();

        r.World.In.TouchDown(0, Centre);
        r.World.Host.StepSeconds(0.1f);
        r.World.In.TouchUp(0);
        r.World.Host.Step();

        Assert.Equal(new[] { InteractType.Tap }, r.Probe.Uses);
    }

    [Fact]
    public void A_cancelled_touch_stops_the_hold_and_never_taps()
    {
        using var r = new Range(InteractType.Hold);
        r.World.In.TouchDown(0, Centre);
        r.World.Host.StepSeconds(0.4f);
        Assert.True(r.C.IsHolding);
        r.World.In.CancelAllTouches();
        // Runs well past the one-second hold, so a hold that had merely been hidden would complete
        // here and be recorded.
        r.World.Host.StepSeconds(1.5f);
        Assert.False(r.C.IsHolding);
        Assert.Empty(r.Probe.Uses);
    }

    [Fact]
    public void Releasing_a_hold_over_a_control_still_stops_it()
    {
        using var r = new Range(InteractType.Hold);
        var canvas = UIBuild.Canvas("corner");
        UIBuild.Image(canvas, "button", Color.White).RectTransform.Place(Vector2.Zero, Vector2.Zero, Vector2.Zero, new Vector2(200f, 200f));
        r.World.In.TouchDown(0, Centre);
        r.World.Host.StepSeconds(0.3f);
        // The finger slides from the object onto the 200 by 200 control in the corner. Ignoring
        // touches over controls must not extend to this release, or the hold would run on to its
        // end with no finger down.
        r.World.In.TouchMove(0, new Vector2(50f, 50f));
        r.World.Host.Step();
        r.World.In.TouchUp(0);
        r.World.Host.Step();
        Assert.False(r.C.IsHolding);
        r.World.Host.StepSeconds(1.5f);
        Assert.Empty(r.Probe.Uses);
    }

    [Fact]
    public void A_tap_released_over_a_control_is_ignored()
    {
        using var r = new Range();
        // The press starts 150 to the right of the centre, outside the panel added next, which
        // reaches 50 to each side. It therefore begins as a valid press, and the place of release
        // has to reject the tap.
        r.World.In.TouchDown(0, new Vector2(Centre.X + 150f, Centre.Y));
        r.World.Host.Step();
        // A panel appears under the finger, which then slides onto it, still over the object.
        var canvas = UIBuild.Canvas("panel");
        UIBuild.Image(canvas, "button", Color.White).RectTransform.Place(new Vector2(0.5f, 0.5f), new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(100f, 100f));
        r.World.Host.Step();
        r.World.In.TouchMove(0, Centre);
        r.World.Host.Step();
        r.World.In.TouchUp(0);
        r.World.Host.StepFrames(2);
        Assert.Empty(r.Probe.Uses);
    }

    [Fact]
    public void An_aim_change_raises_ended_then_started_and_moves_the_highlight()
    {
        using var r = new Range();
        var other = new GameObject("other") { Layer = LayerMaskUtility.Interactable };
        other.Transform.Position = new Vector3(-3f, 1.6f, 0f);
        other.AddComponent<BoxCollider>(b => b.Size = Vector3.One);
        var second = other.AddComponent<Probe>();
        var log = new List<string>();
        // Logs whether an object is still aimed while the ended event runs: "?" stands for one,
        // "-" for none. The expected "?" means listeners must not take this event as proof that
        // the aim is empty.
        r.C.OnInteractionEnded += (_, _) => log.Add("ended " + (r.C.AimedObject == null ? "-" : "?"));
        r.C.OnInteractionStarted += (_, _) => log.Add("started " + (ReferenceEquals(r.C.AimedObject, second) ? "second" : "first"));

        r.Look(-90f);
        r.World.Host.Step();

        Assert.Equal(new[] { "ended ?", "started second" }, log);
        // The first probe's single start dates from the step in Range's constructor, before the
        // handlers were added, which is why the log has no entry for it.
        Assert.Equal((1, 1), (r.Probe.Starts, r.Probe.Stops));
        Assert.Equal((1, 0), (second.Starts, second.Stops));
    }

    [Fact]
    public void A_refused_use_lets_the_object_be_aimed_afresh_next_frame()
    {
        using var r = new Range();
        int started = 0, ended = 0, interacted = 0;
        r.C.OnInteractionStarted += (_, _) => started++;
        r.C.OnInteractionEnded += (_, _) => ended++;
        r.C.OnInteracted += (_, _) => interacted++;

        // On a tap object this call uses it at once. The refusal clears the aim within the call
        // and raises ended and interacted, while started stays 0 because the handlers were added
        // after the first aim.
        r.C.CheckForHoldToInteract();
        Assert.Null(r.C.AimedObject);
        Assert.Equal((0, 1, 1), (started, ended, interacted));

        // The camera has not moved, so the next frame finds the same object and starts it again:
        // one start from the setup and one from here.
        r.World.Host.Step();
        Assert.Same(r.Probe, r.C.AimedObject);
        Assert.Equal(1, started);
        Assert.Equal(2, r.Probe.Starts);
    }

    [Fact]
    public void The_object_is_captured_before_it_is_used_even_if_the_use_moves_the_aim()
    {
        using var r = new Range();
        r.Probe.InteractionType = InteractionType.Hammer;
        r.Probe.TakesIntoHand = true;
        var decoy = new GameObject("decoy").AddComponent<Probe>();
        // Swaps the aimed object while Interact is still running. The controller must keep the
        // object it began with, or the decoy would become the current one and the hammer
        // interaction would not match it.
        r.Probe.OnUse = () => r.C.SetInteractable(decoy);

        r.C.CheckForHoldToInteract();

        Assert.Same(r.Probe, r.C.CurrentInteractableObject);
        Assert.True(r.C.InInteraction);
        Assert.True(HammerInteraction.Instance!.IsEnabled);
        Assert.Equal(InteractType.Tap, HammerInteraction.Instance.InteractType);
    }

    /// <summary>
    /// Both layouts are also tapped, because the aim and the touch must each resolve the hit
    /// collider to the same Probe.
    /// </summary>
    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void An_interface_on_the_parent_of_the_hit_collider_counts_like_its_own(bool onParent)
    {
        using var r = new Range(InteractType.Tap, interfaceOnParent: onParent);
        Assert.Same(r.Probe, r.C.AimedObject);
        r.World.In.TouchDown(0, Centre);
        r.World.Host.StepSeconds(0.1f);
        r.World.In.TouchUp(0);
        r.World.Host.Step();
        Assert.Equal(new[] { InteractType.Tap }, r.Probe.Uses);
    }

    [Fact]
    public void A_touch_on_another_usable_object_than_the_aimed_one_does_nothing()
    {
        using var r = new Range();
        var other = new GameObject("other") { Layer = LayerMaskUtility.Interactable };
        // The second cube spans x 0.7 to 1.7 and the target -0.5 to 0.5, so the camera still aims
        // at the target while the other can be touched beside it.
        other.Transform.Position = new Vector3(1.2f, 1.6f, 3f);
        other.AddComponent<BoxCollider>(b => b.Size = Vector3.One);
        var second = other.AddComponent<Probe>();
        r.World.Host.Step();
        // Projects the second object to the screen so that the touch really lands on it. A quick
        // tap there must use neither object: the touched one is not aimed, and the aimed one is
        // not touched.
        var aside = r.World.Camera.WorldToScreenPoint(other.Transform.Position);

        r.World.In.TouchDown(0, new Vector2(aside.X, aside.Y));
        r.World.Host.StepSeconds(0.1f);
        r.World.In.TouchUp(0);
        r.World.Host.Step();

        Assert.Empty(r.Probe.Uses);
        Assert.Empty(second.Uses);
    }

    [Fact]
    public void Ending_with_nothing_in_use_does_nothing()
    {
        using var r = new Range();
        // Ending without a current interaction must leave the aim alone, so callers need not check
        // first.
        r.C.EndCurrentInteraction();
        Assert.False(r.C.InInteraction);
        Assert.Same(r.Probe, r.C.AimedObject);
    }
}
