using System.Collections.Frozen;
using System.Numerics;
using Waterpark.Engine;

namespace Waterpark.Game.Foundation.Definitions;

/// <summary>
/// The code models: looks computed from a few numbers, where writing every part out would only repeat the
/// arithmetic (a slide's leaning chute, a spiral, a palm's trunk). A template names one and gives its
/// parameters; every other look is parts in the template itself.
/// </summary>
public static class ItemModels
{
    /// <summary>A straight slide: a tower with a ladder and a chute running forward to the ground.</summary>
    public sealed class SlideModel
    {
        public float height = 2.5f;
        public Color chute = new(0.1f, 0.7f, 0.7f);
        public Color frame = new(0.72f, 0.74f, 0.78f);
    }

    /// <summary>A model without parameters.</summary>
    public sealed class NoParameters;

    sealed record CodeModel(Type Parameters, Action<ModelBuilder, object> Build);

    static CodeModel Model<T>(Action<ModelBuilder, T> build) where T : class, new() => new(typeof(T), (b, p) => build(b, (T)p));

    static readonly FrozenDictionary<string, CodeModel> models = new Dictionary<string, CodeModel>(StringComparer.Ordinal)
    {
        ["slide"] = Model<SlideModel>(Slide),
        ["spiralSlide"] = Model<NoParameters>((b, _) => SpiralSlide(b)),
        ["palmTree"] = Model<NoParameters>((b, _) => PalmTree(b)),
        ["flowerBed"] = Model<NoParameters>((b, _) => FlowerBed(b)),
    }.ToFrozenDictionary(StringComparer.Ordinal);

    public static IEnumerable<string> Names => models.Keys.Order(StringComparer.Ordinal);

    public static bool Has(string name) => models.ContainsKey(name);

    /// <summary>The class the code model's parameters are read into.</summary>
    public static Type ParametersOf(string name) => models[name].Parameters;

    /// <summary>Builds the code model onto <paramref name="builder"/>'s root.</summary>
    public static void Build(string name, object parameters, ModelBuilder builder) => models[name].Build(builder, parameters);

    // Palette of the computed models ------------------------------------------------------------
    static readonly Color Wood = new(0.62f, 0.43f, 0.25f);
    static readonly Color DarkWood = new(0.42f, 0.28f, 0.16f);
    static readonly Color Steel = new(0.72f, 0.74f, 0.78f);
    static readonly Color DarkSteel = new(0.35f, 0.37f, 0.4f);
    static readonly Color Water = new(0.2f, 0.62f, 0.9f, 0.75f);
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

    static void Slide(ModelBuilder b, SlideModel m)
    {
        float height = m.height;
        float run = height * 1.8f;
        float len = MathF.Sqrt(run * run + height * height);
        float pitch = MathF.Atan2(height, run) * Mathx.Rad2Deg;
        for (int sx = -1; sx <= 1; sx += 2)
            for (int sz = -1; sz <= 1; sz += 2)
                b.Cylinder(new Vector3(sx * 0.6f, height / 2f, -1.2f + sz * 0.6f), 0.1f, height, m.frame, name: "Leg");
        b.Box(new Vector3(0f, height, -1.2f), new Vector3(1.4f, 0.12f, 1.4f), m.frame, name: "Platform")
         .Box(new Vector3(0f, height + 0.45f, -1.85f), new Vector3(1.4f, 0.8f, 0.08f), m.chute, name: "Rail")
         .Box(new Vector3(0f, height / 2f + 0.1f, -2.05f), new Vector3(0.7f, height + 0.2f, 0.08f), DarkSteel, new Vector3(-8f, 0f, 0f), "Ladder")
         // The chute leans down forward: positive pitch about x tips +z downwards.
         .Box(new Vector3(0f, height / 2f + 0.1f, -0.5f + run / 2f), new Vector3(0.9f, 0.12f, len), m.chute, new Vector3(pitch, 0f, 0f), "Chute")
         .Box(new Vector3(-0.45f, height / 2f + 0.25f, -0.5f + run / 2f), new Vector3(0.08f, 0.3f, len), m.chute, new Vector3(pitch, 0f, 0f), "ChuteSide")
         .Box(new Vector3(0.45f, height / 2f + 0.25f, -0.5f + run / 2f), new Vector3(0.08f, 0.3f, len), m.chute, new Vector3(pitch, 0f, 0f), "ChuteSide")
         .Box(new Vector3(0f, 0.15f, run + 0.2f), new Vector3(1.6f, 0.3f, 1.4f), Water, name: "Splash");
    }

    static void SpiralSlide(ModelBuilder b)
    {
        const float height = 5f;
        b.Cylinder(new Vector3(0f, height / 2f, 0f), 0.5f, height, Steel, name: "Tower")
         .Cylinder(new Vector3(0f, height, 0f), 2f, 0.15f, Orange, name: "Platform");
        const int steps = 14;
        for (int i = 0; i < steps; i++)
        {
            float t = i / (float)(steps - 1);
            float ang = t * 540f;
            float rad = ang * Mathx.Deg2Rad;
            var p = new Vector3(MathF.Sin(rad) * 1.6f, height - t * (height - 0.4f), MathF.Cos(rad) * 1.6f);
            b.Box(p, new Vector3(1.1f, 0.12f, 1.1f), i % 2 == 0 ? Orange : Yellow, new Vector3(0f, ang, 0f), "Chute");
        }
        b.Box(new Vector3(0f, 0.15f, 2.8f), new Vector3(1.6f, 0.3f, 1.4f), Water, name: "Splash");
    }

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
