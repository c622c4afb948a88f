using System.Numerics;
using Waterpark.Engine;

namespace Waterpark.Game.Player;

/// <summary>
/// The swing of a carried tool: an idle state and a swing state entered by the "Swing" trigger, back to
/// idle at its end or by the "Idle" trigger. The tool's parts are gathered under a pivot that the
/// procedural animator turns, so the head and the handle move as one.
/// </summary>
public static class ToolAnimation
{
    public const string IdleState = "Idle";
    public const string SwingState = "Swing";

    /// <summary>Raised by the swing as the tool comes down.</summary>
    public const string SwingSoundEvent = "SwingSound";

    public const float SwingLength = 0.6f;

    static readonly Lazy<AnimatorController> controller = new(Build);

    /// <summary>The graph shared by every swinging tool (frozen, so sharing is safe).</summary>
    public static AnimatorController Controller => controller.Value;

    static AnimatorController Build()
    {
        var c = new AnimatorController("Swinging tool");
        c.AddTrigger("Idle").AddTrigger("Swing");
        c.AddState(IdleState, 2f, loop: true);
        c.AddState(SwingState, SwingLength).AddEvent(SwingSoundEvent, 0.4f).AddTransition(IdleState).AfterExitTime(1f);
        c.AddAnyStateTransition(SwingState).When("Swing");
        c.AddAnyStateTransition(IdleState).When("Idle");
        c.DefaultState = IdleState;
        c.Validate();
        return c;
    }

    /// <summary>
    /// Moves the children of <paramref name="tool"/> under a pivot at <paramref name="grip"/> (the hand's
    /// hold on the handle) and adds the animator that swings it, along <paramref name="stroke"/> or the
    /// default overhead arc.
    /// </summary>
    public static Animator Attach(GameObject tool, Vector3 grip, SwingArcPose? stroke = null)
    {
        var pivot = new GameObject("Pivot", tool.Transform) { Layer = tool.Layer };
        pivot.Transform.LocalPosition = grip;
        var t = tool.Transform;
        for (int i = t.ChildCount - 1; i >= 0; i--)
        {
            var child = t.GetChild(i);
            // The named places stay where the template put them; only the looks swing.
            if (child == pivot.Transform || child.GameObject.Name == Foundation.Definitions.ItemSockets.RootName) continue;
            child.SetParent(pivot.Transform, worldPositionStays: true);
        }
        var animator = tool.AddComponent<Animator>(a => a.Controller = Controller);
        tool.AddComponent<ProceduralAnimator>(p =>
        {
            p.Animator = animator;
            p.AddPose(pivot.Transform, SwingState, stroke ?? new SwingArcPose());
        });
        return animator;
    }
}
