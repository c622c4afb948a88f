/*
 * Checks how a ProceduralAnimator moves a child transform according to the state its Animator is
 * in. Rig builds a holder with both components and a hand below it, a test assigns poses to state
 * names, and the host steps the two together. Poses are offsets from the transform's rest
 * placement, so expected values are written as rest plus an offset. The animator advances first
 * and the pose is applied in LateUpdate, so an event handler still sees the pose of the frame
 * before.
 */
using System.Numerics;

namespace Waterpark.Engine.Tests.Animation;

[Collection("Host")]
public class ProceduralAnimatorTests
{
    const float Frame = 0.125f;

    /// <summary>
    /// The hand rests away from the origin, so a pose that overwrote the rest position instead of
    /// adding to it would fail the tests.
    /// </summary>
    static (Animator animator, ProceduralAnimator poser, Transform hand) Rig(AnimatorController c)
    {
        var root = new GameObject("holder");
        var hand = new GameObject("hand", root.Transform).Transform;
        hand.LocalPosition = new Vector3(0.3f, -0.2f, 0.5f);
        var animator = root.AddComponent<Animator>(a => a.Controller = c);
        var poser = root.AddComponent<ProceduralAnimator>();
        return (animator, poser, hand);
    }

    /// <summary>
    /// Walking is a bool that holds Walk for as long as it is set, while Swing is a trigger that
    /// plays for one second and returns to Idle through its exit time.
    /// </summary>
    static AnimatorController Hands()
    {
        var c = new AnimatorController("Hands").AddBool("Walking").AddTrigger("Swing");
        c.AddState("Idle", 2f, loop: true).AddTransition("Walk").When("Walking");
        c.AddState("Walk", 1f, loop: true).AddTransition("Idle").WhenNot("Walking");
        c.AddState("Swing", 1f).AddEvent("Hit", 0.5f).AddTransition("Idle").AfterExitTime(1f);
        c.AddAnyStateTransition("Swing").When("Swing");
        return c;
    }

    [Fact]
    public void WalkBobLiftsThePartWhileWalkingAndItSettlesBackAtRest()
    {
        using var host = new HeadlessHost(Frame);
        var (animator, poser, hand) = Rig(Hands());
        var rest = hand.LocalPosition;
        poser.AddPose(hand, "Walk", new WalkBobPose { Height = 0.1f, SideSway = 0f });
        // Idle has no pose of its own, so the hand must stay exactly at rest.
        host.StepFrames(3);
        Assert.Equal(rest, hand.LocalPosition);

        animator.SetBool("Walking", true);
        // The first frame only enters Walk at time 0. The other two add 0.25 s of the one-second
        // cycle, where the bob reaches its full Height of 0.1.
        host.StepFrames(3); // a quarter of the cycle past entry: top of the first step
        Assert.Equal(rest.Y + 0.1f, hand.LocalPosition.Y, 4);

        animator.SetBool("Walking", false);
        // The transition has no blend, so a single frame is enough to put the hand back.
        host.Step();
        Assert.Equal(rest, hand.LocalPosition);
    }

    [Fact]
    public void SwingArcStrikesAtTheHitMomentAndReturnsToRest()
    {
        using var host = new HeadlessHost(Frame);
        var (animator, poser, hand) = Rig(Hands());
        var swing = new SwingArcPose();
        poser.AddPose(hand, "Swing", swing);
        Quaternion atHit = default;
        animator.EventRaised += (_, name) => { if (name == "Hit") atHit = hand.LocalRotation; };
        animator.SetTrigger("Swing");
        // Swing is entered on the first frame and stands at 0.25 after the third, halfway to the
        // Hit.
        host.StepFrames(3);
        // ToEuler reports a negative pitch as an angle above 180, so -30 would read as 330.
        Assert.True(Mathx.ToEuler(hand.LocalRotation).X > 180f); // drawn back (negative pitch)
        host.StepFrames(2);
        host.Step(); // the pose of the hit frame is applied in that frame's LateUpdate
        // Six frames put Swing at 0.625, slightly past the Hit at 0.5, so the test allows 25
        // degrees around Strike instead of an exact match.
        Assert.True(Mathx.Angle(Mathx.Euler(swing.Strike), hand.LocalRotation) < 25f);
        // Swing ends three frames into these six, and the rest run in Idle, which has no pose.
        host.StepFrames(6);
        Assert.Equal("Idle", animator.CurrentStateName);
        Assert.True(Mathx.Angle(Quaternion.Identity, hand.LocalRotation) < 1e-3f);
        // A default Quaternion is all zeros, which no rotation has, so this proves that the Hit
        // handler ran.
        Assert.NotEqual(default, atHit);
    }

    /// <summary>
    /// Returns the same offset and pitch whatever the context, so the result can be checked
    /// exactly, and counts its calls to show that the animator really asked it.
    /// </summary>
    sealed class LieDown : IProceduralPose
    {
        public int Calls;
        public PoseSample Evaluate(in PoseContext context)
        {
            Calls++;
            return new PoseSample(new Vector3(0, -0.5f, 0), new Vector3(-90, 0, 0));
        }
    }

    [Fact]
    public void TheGameCanSupplyItsOwnPosesAndADefault()
    {
        using var host = new HeadlessHost(Frame);
        var c = new AnimatorController("Body").AddTrigger("LieFaceUp");
        c.AddState("Idle1", 1f, loop: true);
        c.AddState("LieFaceUp", 1f, loop: true);
        c.AddAnyStateTransition("LieFaceUp").When("LieFaceUp");
        var (animator, poser, body) = Rig(c);
        var rest = body.LocalPosition;
        var lie = new LieDown();
        poser.AddPose(body, "LieFaceUp", lie).SetDefaultPose(body, new HoldPose(new Vector3(0, 0.01f, 0), Vector3.Zero));
        host.Step();
        // Idle1 has no pose of its own, so the default pose applies.
        Assert.Equal(rest + new Vector3(0, 0.01f, 0), body.LocalPosition);
        animator.SetTrigger("LieFaceUp");
        host.Step();
        // The state's own pose replaces the default instead of adding to it: the offset is -0.5,
        // not -0.49.
        Assert.Equal(rest + new Vector3(0, -0.5f, 0), body.LocalPosition);
        Assert.True(Mathx.Angle(Mathx.Euler(-90, 0, 0), body.LocalRotation) < 1e-3f);
        Assert.True(lie.Calls > 0);
    }

    [Fact]
    public void BlendedTransitionMixesTheTwoPoses()
    {
        using var host = new HeadlessHost(Frame);
        var c = new AnimatorController("Body").AddTrigger("Down");
        // A blend of 0.25 s spans two frames, which gives the weights 0, 0.5 and 1 checked below.
        c.AddState("Up", 1f, loop: true).AddTransition("Down").When("Down").WithBlend(0.25f);
        c.AddState("Down", 1f, loop: true);
        var (animator, poser, body) = Rig(c);
        var rest = body.LocalPosition;
        poser.AddPose(body, "Down", new HoldPose(new Vector3(0, -1f, 0), Vector3.Zero));
        animator.SetTrigger("Down");
        host.Step(); // transition taken: weight 0
        Assert.Equal(rest.Y, body.LocalPosition.Y, 4);
        host.Step();
        // Up has no pose and counts as a zero offset, so half the weight gives half of Down's -1.
        Assert.Equal(rest.Y - 0.5f, body.LocalPosition.Y, 4);
        host.Step();
        Assert.Equal(rest.Y - 1f, body.LocalPosition.Y, 4);
    }

    [Fact]
    public void APoseForAStateTheControllerLacksIsReported()
    {
        using var host = new HeadlessHost(Frame);
        var messages = new List<string>();
        void Collect(string m) => messages.Add(m);
        EngineLog.Message += Collect;
        try
        {
            var (_, poser, hand) = Rig(Hands());
            // An unknown state name does not throw here. The test accepts the report from this
            // call or from the following step.
            poser.AddPose(hand, "Wlak", new WalkBobPose());
            host.Step();
            Assert.Contains(messages, m => m.Contains("'Wlak'"));
        }
        finally
        {
            EngineLog.Message -= Collect;
        }
    }
}
