namespace Waterpark.Game.Foundation.Definitions;

/// <summary>The six staff jobs. The numbers are stored in save files and must not change.</summary>
public enum JobType
{
    Handyman = 0,
    Cleaner = 1,
    TicketAgent = 2,
    Vendor = 3,
    Restocker = 4,
    Lifeguard = 5,
}
