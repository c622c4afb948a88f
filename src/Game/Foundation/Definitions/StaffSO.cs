using Waterpark.Engine;

namespace Waterpark.Game.Foundation.Definitions;

/// <summary>A worker who can be hired: the hiring price and daily wage is <see cref="pay"/>.</summary>
public sealed class StaffSO
{
    public int ID;
    public string staffName = "";
    public JobType jobType;
    /// <summary>The worker's portrait, painted from <see cref="iconName"/> the first time it is shown.</summary>
    public ImageData icon => picture ??= IconFactory.Get(iconName);
    public float pay;

    /// <summary>Name of the generated portrait.</summary>
    public string iconName = "person";

    ImageData? picture;

    public override string ToString() => $"staff {ID} {staffName}";
}
