/*
 * Checks the Enabled setter of the Interaction base through a minimal subclass: an assignment
 * raises the event for its value, whether or not the value changed.
 */
using Waterpark.Engine;
using Waterpark.Game.Player;

namespace Waterpark.Game.Tests.Player;

[Collection("Host")]
public sealed class InteractionBaseTests
{
    sealed class ProbeInteraction : Interaction
    {
        public override InteractionType InteractionType => InteractionType.Hammer;
        public override IInteractable? InteractionObject { get; set; }
        public override void EndInteraction() { }
    }

    [Fact]
    public void Enabled_raises_its_event_on_every_set_even_when_unchanged()
    {
        using var host = new HeadlessHost();
        var c = new GameObject("player").AddComponent<ProbeInteraction>();
        int started = 0, ended = 0;
        c.OnInteractionStarted += (_, _) => started++;
        c.OnInteractionEnd += (_, _) => ended++;

        // Two sets to true must give two starts, and one set to false gives one end, so listeners
        // have to tolerate repeats.
        c.Enabled = true;
        c.Enabled = true;
        c.Enabled = false;

        Assert.Equal(2, started);
        Assert.Equal(1, ended);
        Assert.False(c.IsEnabled);
    }
}
