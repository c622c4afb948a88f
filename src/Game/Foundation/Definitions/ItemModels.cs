using System.Collections.Frozen;
using System.Numerics;
using Waterpark.Engine;
using Waterpark.Game.Construction;
using Waterpark.Game.Food;

namespace Waterpark.Game.Foundation.Definitions;

/// <summary>
/// The code models: looks computed from a few numbers, where writing every part out would only repeat the
/// arithmetic (a pool's walls for its size, a slide's chute along its path, a palm's trunk). A template
/// names one and gives its parameters; every other look is parts in the template itself. A code model may
/// lay itself out on the template's sockets (a slide's chute runs through its path, a stand's bottles stand
/// on their points), and names the sockets it needs.
/// </summary>
public static class ItemModels
{
    /// <summary>A model without parameters.</summary>
    public sealed class NoParameters;

    sealed record CodeModel(Type Parameters, IReadOnlyList<string> NeededSockets, Action<ModelBuilder, object, IReadOnlyList<Socket>> Build);

    /// <summary>A code model whose parameters are read into <typeparamref name="T"/>; it may lay itself out on the template's sockets.</summary>
    static CodeModel Model<T>(Action<ModelBuilder, T, IReadOnlyList<Socket>> build, params string[] needsSockets) where T : class, new() =>
        new(typeof(T), needsSockets, (b, p, s) => build(b, (T)p, s));

    static CodeModel Plain(Action<ModelBuilder> build, params string[] needsSockets) => Model<NoParameters>((b, _, _) => build(b), needsSockets);

    static readonly FrozenDictionary<string, CodeModel> models = new Dictionary<string, CodeModel>(StringComparer.Ordinal)
    {
        ["palmTree"] = Plain(PalmTree),
        ["flowerBed"] = Plain(FlowerBed),
        ["rectPool"] = Model<FurnitureModels.RectPoolModel>((b, p, _) => FurnitureModels.RectPool(b, p)),
        ["kidsPool"] = Plain(FurnitureModels.KidsPool),
        ["roundPool"] = Plain(FurnitureModels.RoundPool),
        ["divingBoard"] = Model<FurnitureModels.DivingBoardModel>((b, p, _) => FurnitureModels.DivingBoard(b, p.height)),
        ["slide"] = Model<FurnitureModels.SlideModel>(FurnitureModels.StraightSlide, FurnitureModels.SlidePathSocket + "0", FurnitureModels.SlidePathSocket + "1"),
        ["spiralSlide"] = Model<NoParameters>((b, _, s) => FurnitureModels.SpiralSlide(b, s), FurnitureModels.SlidePathSocket + "0", FurnitureModels.SlidePathSocket + "1"),
        ["lounge"] = Model<FurnitureModels.LoungeModel>((b, p, _) => FurnitureModels.Lounge(b, p)),
        ["toilet"] = Plain(FurnitureModels.Toilet),
        ["shower"] = Plain(FurnitureModels.Shower),
        ["trashCan"] = Plain(FurnitureModels.TrashCan),
        ["hotDogStand"] = Model<NoParameters>((b, _, s) => StandModels.HotDogStand(b, s), StandModels.HotDogSockets),
        ["lemonadeStand"] = Model<NoParameters>((b, _, s) => StandModels.LemonadeStand(b, s), StandModels.LemonadeSockets),
        ["openButton"] = Plain(Park.ParkPrefabs.OpenButtonModel),
        ["tent"] = Plain(Park.ParkPrefabs.TentModel),
        ["landlinePhone"] = Plain(LandlinePhone.Model),
        ["parkNameSign"] = Plain(WaterparkNameSign.Model),
        ["researchTable"] = Plain(Progression.ResearchTable.Model),
        ["toolRack"] = Plain(Upkeep.ItemSpawner.Model),
        ["supplyShelf"] = Plain(SupplyShelf.Model),
        ["tipJar"] = Plain(Visitors.TicketBooth.TipJarModel),
        ["ticketPC"] = Plain(Visitors.TicketBooth.PCModel),
        ["ticketPrinter"] = Plain(Visitors.TicketBooth.PrinterModel),
        ["dumpster"] = Plain(Upkeep.Dumpster.Model),
        ["medkit"] = Plain(Upkeep.Medkit.Model),
        ["icecreamStand"] = Model<NoParameters>((b, _, s) => StandModels.IcecreamStand(b, s), StandModels.IcecreamSockets),
    }.ToFrozenDictionary(StringComparer.Ordinal);

    public static IEnumerable<string> Names => models.Keys.Order(StringComparer.Ordinal);

    public static bool Has(string name) => models.ContainsKey(name);

    /// <summary>The class the code model's parameters are read into.</summary>
    public static Type ParametersOf(string name) => models[name].Parameters;

    /// <summary>The sockets the template must have for the code model to lay itself out.</summary>
    public static IReadOnlyList<string> SocketsOf(string name) => models[name].NeededSockets;

    /// <summary>Builds the code model onto <paramref name="builder"/>'s root, laid out on the template's <paramref name="sockets"/>.</summary>
    public static void Build(string name, object parameters, ModelBuilder builder, IReadOnlyList<Socket> sockets) => models[name].Build(builder, parameters, sockets);

    // Palette of the computed models ------------------------------------------------------------
    static readonly Color Wood = new(0.62f, 0.43f, 0.25f);
    static readonly Color DarkWood = new(0.42f, 0.28f, 0.16f);
    static readonly Color White = new(0.96f, 0.96f, 0.96f);
    static readonly Color Red = new(0.86f, 0.2f, 0.18f);
    static readonly Color Orange = new(0.98f, 0.55f, 0.12f);
    static readonly Color Yellow = new(0.98f, 0.85f, 0.2f);
    static readonly Color Green = new(0.25f, 0.68f, 0.3f);
    static readonly Color Leaf = new(0.2f, 0.55f, 0.22f);
    static readonly Color Purple = new(0.55f, 0.3f, 0.75f);
    static readonly Color Pink = new(0.96f, 0.5f, 0.68f);
    static readonly Color Stone = new(0.55f, 0.55f, 0.56f);
    static readonly Color Soil = new(0.4f, 0.28f, 0.18f);

    static void PalmTree(ModelBuilder b)
    {
        for (int i = 0; i < 6; i++)
            b.Cylinder(new Vector3(i * 0.05f, 0.35f + i * 0.7f, 0f), 0.32f - i * 0.02f, 0.72f, i % 2 == 0 ? Wood : DarkWood, new Vector3(0f, 0f, -4f), "Trunk");
        for (int i = 0; i < 6; i++)
            b.Box(new Vector3(0.3f, 4.3f, 0f), new Vector3(0.5f, 0.06f, 2.4f), Leaf, new Vector3(25f, i * 60f, 0f), "Frond");
        b.Sphere(new Vector3(0.3f, 4.2f, 0f), 0.45f, DarkWood, "Coconuts");
    }

    static void FlowerBed(ModelBuilder b)
    {
        b.Box(new Vector3(0f, 0.15f, 0f), new Vector3(2f, 0.3f, 1f), Stone, name: "Border")
         .Box(new Vector3(0f, 0.31f, 0f), new Vector3(1.8f, 0.04f, 0.8f), Soil, name: "Soil");
        ReadOnlySpan<Color> colors = [Red, Yellow, Pink, Purple, White, Orange];
        for (int i = 0; i < 6; i++)
        {
            float x = -0.6f + (i % 3) * 0.6f, z = i < 3 ? -0.2f : 0.2f;
            b.Cylinder(new Vector3(x, 0.45f, z), 0.03f, 0.3f, Green, name: "Stem")
             .Sphere(new Vector3(x, 0.62f, z), 0.18f, colors[i], "Bloom");
        }
    }
}
