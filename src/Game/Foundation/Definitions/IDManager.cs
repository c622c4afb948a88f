using Waterpark.Engine;

namespace Waterpark.Game.Foundation.Definitions;

/// <summary>Resolves the integer IDs of saves and code to their definitions. The lists are set with the scene.</summary>
public sealed class IDManager : SingleInstance<IDManager>
{
    public List<ItemSO> itemList = new();
    public List<WaterparkItemSO> waterparkItemList = new();
    public List<ResearchItemSO> researchItemList = new();
    public List<StaffSO> staffList = new();

    /// <summary>Fills the four lists from a loaded catalogue.</summary>
    public void SetCatalogue(GameDefinitions definitions)
    {
        itemList = definitions.Items;
        waterparkItemList = definitions.WaterparkItems;
        researchItemList = definitions.ResearchItems;
        staffList = definitions.Staff;
    }

    // Linear scans on purpose: the lists are tens of entries, and the first match wins.

    public ItemSO? GetItemFromID(int itemID)
    {
        for (int i = 0; i < itemList.Count; i++)
            if (itemList[i].ID == itemID) return itemList[i];
        return null;
    }

    public WaterparkItemSO? GetWaterparkItemFromID(int itemID)
    {
        for (int i = 0; i < waterparkItemList.Count; i++)
        {
            var w = waterparkItemList[i];
            if (w.item != null && w.item.ID == itemID) return w;
        }
        return null;
    }

    public ResearchItemSO? GetResearchItemFromID(int itemID)
    {
        for (int i = 0; i < researchItemList.Count; i++)
            if (researchItemList[i].ID == itemID) return researchItemList[i];
        return null;
    }

    public StaffSO? GetStaffFromID(int staffID)
    {
        for (int i = 0; i < staffList.Count; i++)
            if (staffList[i].ID == staffID) return staffList[i];
        return null;
    }

    public List<ResearchItemSO> GetResearchItemList() => researchItemList;
}
