/*
 * Builds one two-state controller on first use and shares it between holders; Attach gives a
 * holder an Animator running it and a ProceduralAnimator that poses the holder according to that
 * animator's state.
 */
using Waterpark.Engine;

namespace Waterpark.Game.Player;

/// <summary>The hands' animation: a slow sway at rest and a bob while the "Walking" bool is on.</summary>
public static class HandsAnimation
{
    public const string IdleState = "Idle";
    public const string WalkState = "Walk";

    static readonly Lazy<AnimatorController> controller = new(Build);

    public static AnimatorController Controller => controller.Value;

    static AnimatorController Build()
    {
        var c = new AnimatorController("Hands");
        // HoldController sets this bool through a hash of the same text, so renaming it here alone
        // would leave the hands idle.
        c.AddBool("Walking");
        c.AddState(IdleState, 3f, loop: true).AddTransition(WalkState).When("Walking").WithBlend(0.15f);
        c.AddState(WalkState, 0.55f, loop: true).AddTransition(IdleState).WhenNot("Walking").WithBlend(0.2f);
        c.DefaultState = IdleState;
        c.Validate();
        return c;
    }

    /// <summary>Animates <paramref name="holder"/> itself about its resting pose.</summary>
    public static Animator Attach(GameObject holder)
    {
        var animator = holder.AddComponent<Animator>(a => a.Controller = Controller);
        holder.AddComponent<ProceduralAnimator>(p =>
        {
            p.Animator = animator;
            // Tied to the walk state by name; idle has no pose added for it and relies on the
            // default below.
            p.AddPose(holder.Transform, WalkState, new WalkBobPose { Height = 0.025f, RollDegrees = 1.5f, SideSway = 0.012f });
            p.SetDefaultPose(holder.Transform, new IdleSwayPose { Height = 0.006f, YawDegrees = 0.8f });
        });
        return animator;
    }
}
