using System.Numerics;
using Waterpark.Game.Foundation.Definitions;

namespace Waterpark.Game.Foundation.Save;

// Records of the save file. They are stored field by field under these field names, so a rename
// loses that field from every existing save. The enums are stored as their numbers.

/// <summary>How far a placed piece of furniture has come.</summary>
public enum PlacedMode
{
    Selected = 0,
    Blueprint = 1,
    Built = 2,
}

public enum LoanType
{
    BasicLoan = 0,
}

/// <summary>One placed piece of furniture.</summary>
public sealed class FurnitureData
{
    public int itemID = -1;
    public Vector3 pos;
    /// <summary>All zero until the piece is first placed; read as no rotation.</summary>
    public Quaternion rot;
    public PlacedMode placedMode = PlacedMode.Selected;
    public int hitsToBuild;
    public float cleanliness = 1f;
    public float durability = 1f;
}

/// <summary>One pool: its plug and its furniture record.</summary>
public sealed class PoolData
{
    public bool plugged;
    public FurnitureData furnitureData = new();
}

/// <summary>One food stand: its stock and its furniture record.</summary>
public sealed class WaterparkStandData
{
    public int currentStock;
    public FurnitureData furnitureData = new();
}

/// <summary>One inventory slot; item ID -1 is an empty slot.</summary>
public sealed class ItemStorageData
{
    public int itemID = -1;
    public int quantity;
    public float fillPercentage;

    public ItemStorageData() { }

    public ItemStorageData(ItemStorageData other)
    {
        ArgumentNullException.ThrowIfNull(other);
        itemID = other.itemID;
        quantity = other.quantity;
        fillPercentage = other.fillPercentage;
    }
}

/// <summary>An item and a count, handed around but never saved.</summary>
public sealed class ItemQuantity
{
    public int itemID = -1;
    public int quantity;

    public ItemQuantity() { }

    public ItemQuantity(int itemID, int quantity)
    {
        this.itemID = itemID;
        this.quantity = quantity;
    }

    public ItemQuantity(ItemQuantity other)
    {
        ArgumentNullException.ThrowIfNull(other);
        itemID = other.itemID;
        quantity = other.quantity;
    }
}

public sealed class LoanData
{
    public LoanType loanType = LoanType.BasicLoan;
    public int daysLeft;
    public float paymentLeft;
}

/// <summary>One hired worker; <see cref="ID"/> is the person's catalogue ID.</summary>
public sealed class StaffData
{
    public int ID = -1;
    public string staffName = "";
    public JobType jobType;
    public float pay;
}

/// <summary>One paintable surface's colours and material; -1 is never painted.</summary>
public sealed class PaintableData
{
    public int primaryColorID = -1;
    public int secondaryColorID = -1;
    public int materialID;
}
