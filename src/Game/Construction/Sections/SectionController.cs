using System.Numerics;
using Waterpark.Engine;
using Waterpark.Game.Foundation.Utilities;
using Waterpark.Game.Progression;

namespace Waterpark.Game.Construction;

/// <summary>
/// The park's size: how many of its eight expansions research has opened. It opens their areas in the
/// scene (hides and shows the objects each lists) and gives wandering visitors a random point inside the
/// open park. Sections only ever open; the size is worked out again from research when the park starts.
/// </summary>
public sealed class SectionController : SingleInstance<SectionController>
{
    public const int PARK_SIZE_1_RESEARCH_ID = 33;
    public const int PARK_SIZE_2_RESEARCH_ID = 35;
    public const int PARK_SIZE_3_RESEARCH_ID = 37;
    public const int PARK_SIZE_4_RESEARCH_ID = 39;
    public const int PARK_SIZE_5_RESEARCH_ID = 41;
    public const int PARK_SIZE_6_RESEARCH_ID = 43;
    public const int PARK_SIZE_7_RESEARCH_ID = 45;
    public const int PARK_SIZE_8_RESEARCH_ID = 47;

    /// <summary>The expansions a park can have.</summary>
    public const int MAX_PARK_SIZE = 8;

    static readonly int[] ExpansionResearchIDs =
    {
        PARK_SIZE_1_RESEARCH_ID, PARK_SIZE_2_RESEARCH_ID, PARK_SIZE_3_RESEARCH_ID, PARK_SIZE_4_RESEARCH_ID,
        PARK_SIZE_5_RESEARCH_ID, PARK_SIZE_6_RESEARCH_ID, PARK_SIZE_7_RESEARCH_ID, PARK_SIZE_8_RESEARCH_ID,
    };

    /// <summary>Entry k - 1 opens expansion k.</summary>
    public List<SectionToggle> sectionToggleList = new();

    /// <summary>Entry 0 is the base area, entry k the area of expansion k.</summary>
    public List<BoundSize> boundsList = new();

    /// <summary>The same areas out to their fences: the ground the park has, open or not.</summary>
    public List<BoundSize> areaList = new();

    ResearchManager? research;

    /// <summary>How many expansions are open, 0 to 8.</summary>
    public int ParkSize { get; private set; }

    /// <summary>The expansion that research ID opens, or 0 for any other research.</summary>
    public static int ExpansionOf(int researchID)
    {
        for (int k = 0; k < ExpansionResearchIDs.Length; k++)
            if (ExpansionResearchIDs[k] == researchID) return k + 1;
        return 0;
    }

    protected override void Start()
    {
        research = ResearchManager.Instance;
        if (research != null) research.OnResearchItemUnlocked += ResearchManager_OnResearchItemUnlocked;
        ComputeParkSize();
        OpenSections();
    }

    protected override void OnDestroyed()
    {
        if (research != null) research.OnResearchItemUnlocked -= ResearchManager_OnResearchItemUnlocked;
        research = null;
        base.OnDestroyed();
    }

    void ResearchManager_OnResearchItemUnlocked(object? sender, int researchID)
    {
        int before = ParkSize;
        if (ExpansionOf(researchID) > 0) ComputeParkSize();
        OpenSections();
        // The fences were baked into the walking surface; visitors reach the new area only after a rebake.
        if (ParkSize > before) NavmeshManager.Instance?.RequestRebuild();
    }

    // The highest expansion whose research is unlocked; with none the size stays as it is.
    void ComputeParkSize()
    {
        if (research == null) return;
        for (int k = ExpansionResearchIDs.Length; k >= 1; k--)
        {
            if (!research.IsResearchItemUnlocked(ExpansionResearchIDs[k - 1])) continue;
            ParkSize = k;
            return;
        }
    }

    void OpenSections()
    {
        int open = Math.Min(ParkSize, sectionToggleList.Count);
        for (int k = 0; k < open; k++)
        {
            var toggle = sectionToggleList[k];
            for (int i = 0; i < toggle.disableObjectList.Count; i++) SetActive(toggle.disableObjectList[i], false);
            for (int i = 0; i < toggle.enableObjectList.Count; i++) SetActive(toggle.enableObjectList[i], true);
        }
    }

    static void SetActive(GameObject? go, bool active)
    {
        if (go != null && go.IsAlive) go.SetActive(active);
    }

    /// <summary>Whether a point (its x and z) lies on the base area or an open expansion, fences included.</summary>
    public bool IsInOpenPark(Vector3 point)
    {
        int areas = Math.Min(ParkSize, areaList.Count - 1);
        for (int k = 0; k <= areas; k++)
        {
            var a = areaList[k];
            if (MathF.Abs(point.X - a.center.X) <= a.size.X / 2f && MathF.Abs(point.Z - a.center.Z) <= a.size.Z / 2f) return true;
        }
        return false;
    }

    /// <summary>A point on the ground of the base area or of an open expansion, each area as likely.</summary>
    public Vector3 GetRandomPoint()
    {
        int areas = Math.Min(ParkSize, boundsList.Count - 1);
        if (areas < 0) return Transform.Position;
        var b = boundsList[GameRandom.RangeInclusive(0, areas)];
        float x = GameRandom.Range(b.center.X - b.size.X / 2f, b.center.X + b.size.X / 2f);
        float z = GameRandom.Range(b.center.Z - b.size.Z / 2f, b.center.Z + b.size.Z / 2f);
        return new Vector3(x, 0f, z);
    }
}
