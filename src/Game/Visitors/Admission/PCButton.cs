using Waterpark.Game.Player;

namespace Waterpark.Game.Visitors;

/// <summary>The eight buttons of the ticket PC; the prompt of each is "interactionUI." and its name.</summary>
public enum PCButtonType
{
    RemoveTime = 0,
    AddTime = 1,
    SetAgeTeen = 2,
    SetAgeAdult = 3,
    SetAgeSenior = 4,
    ToggleSlidePass = 5,
    PrintFlyers = 6,
    PrintTicket = 7,
}

/// <summary>One button of the ticket PC: a tap hands the press to the PC.</summary>
public sealed class PCButton : FixedInteractable
{
    public PCButtonType buttonType;

    /// <summary>The PC the button belongs to; the scene's one when not set.</summary>
    public TicketManager? ticketManager;

    public PCButton() : base(InteractionType.PCButton, TicketManager.ButtonInteractionTextArray[0]) { }

    TicketManager? Manager => ticketManager ?? TicketManager.Instance;

    public override string GetInteractionText() => TicketManager.GetStringFromButtonType(buttonType);

    protected override void Use() => Manager?.Interact(buttonType);
}
