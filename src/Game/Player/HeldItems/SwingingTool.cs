using Waterpark.Engine;
using Waterpark.Game.Foundation.Audio;

namespace Waterpark.Game.Player;

/// <summary>A carried tool with a swing: its animator has the triggers "Idle" and "Swing".</summary>
public abstract class SwingingTool : PortableItem
{
    public static readonly int ANIMATOR_IDLE = Animator.Hash("Idle");
    public static readonly int ANIMATOR_SWING = Animator.Hash("Swing");

    protected SwingingTool(InteractionType interactionType) : base(interactionType) { }

    public Animator? animator;

    protected override void Awake()
    {
        base.Awake();
        animator ??= GetComponent<Animator>();
        if (animator != null) animator.EventRaised += OnAnimationEvent;
    }

    public void Swing() => animator?.SetTrigger(ANIMATOR_SWING);

    public void Idle() => animator?.SetTrigger(ANIMATOR_IDLE);

    /// <summary>The sound of one stroke.</summary>
    protected virtual AudioName SwingAudio => AudioName.Swing;

    /// <summary>Played by the swing animation as the tool comes down.</summary>
    public void SwingSound() => SoundController.Instance?.PlayAudioClip(SwingAudio);

    void OnAnimationEvent(Animator source, string name)
    {
        if (name == ToolAnimation.SwingSoundEvent) SwingSound();
    }
}
