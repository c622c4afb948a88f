using System.Numerics;
using Waterpark.Engine;

namespace Waterpark.Game.Visitors;

/// <summary>
/// A visitor's figure from primitives: a body of six parts (torso, head, two arms, two legs), each one mesh
/// with its colours in the vertices, on pivots at the hips, neck, shoulders and hip joints so the animation
/// can pose them. The same figure is built twice, dressed in street clothes and in swimwear.
/// </summary>
public static class VisitorFigure
{
    public enum HairStyle { Short, Long, Bun, Bald }

    /// <summary>What one visitor looks like: its skin and hair and the colours of both sets of clothes.</summary>
    public sealed class Look
    {
        public Color Skin, Hair, Top, Bottom, Shoes, Swim, Hat;
        public HairStyle HairStyle;
        public bool HasHat, Shorts, Swimsuit;

        public static Look Draw(VisitorLooks looks, Random random)
        {
            static Color Pick(List<Color> list, Random r) => list[r.Next(list.Count)];
            float hair = (float)random.NextDouble();
            return new Look
            {
                Skin = Pick(looks.skinTones, random),
                Hair = Pick(looks.hairColors, random),
                Top = Pick(looks.tops, random),
                Bottom = Pick(looks.bottoms, random),
                Shoes = Pick(looks.shoes, random),
                Swim = Pick(looks.swimwear, random),
                Hat = Pick(looks.hats, random),
                HasHat = random.NextDouble() < looks.hatChance,
                Shorts = random.NextDouble() < looks.shortsChance,
                Swimsuit = random.NextDouble() < looks.swimsuitChance,
                HairStyle = hair < looks.baldChance ? HairStyle.Bald
                    : hair < looks.baldChance + looks.longHairChance ? (random.NextDouble() < 0.3 ? HairStyle.Bun : HairStyle.Long)
                    : HairStyle.Short,
            };
        }
    }

    /// <summary>The parts of a built body: its rig for the animation and its six meshes, to dress it anew.</summary>
    public sealed class Body
    {
        public required GameObject Root;
        public required VisitorAnimation.Rig Rig;
        public required Mesh Torso, Head, LeftArm, RightArm, LeftLeg, RightLeg;
        public required bool Swimwear;
    }

    /// <summary>Sizes of the figure in metres, worked out from the template.</summary>
    readonly struct Proportions
    {
        public readonly float Height, Build, HipY, ShoulderY, NeckY, LegLength, ArmLength, HalfWidth, Depth, HeadRadius;

        public Proportions(VisitorTemplate t)
        {
            float s = t.height / 1.75f;
            Height = t.height;
            Build = t.build;
            HeadRadius = 0.112f * s * t.headScale;
            // A larger head takes its room from the body, so the figure keeps its height.
            float headRoom = HeadRadius * 2.1f;
            NeckY = t.height - headRoom - 0.02f * s;
            ShoulderY = NeckY - 0.05f * s;
            HipY = ShoulderY * 0.6f;
            LegLength = HipY - 0.02f;
            ArmLength = (ShoulderY - HipY) * 1.05f + 0.06f * s;
            HalfWidth = 0.17f * s * t.build;
            Depth = 0.2f * s * t.build;
        }
    }

    /// <summary>Builds one body under <paramref name="parent"/>, posed at rest, with its animator.</summary>
    public static Body Build(Transform parent, string name, VisitorTemplate template, Look look, bool swimwear, Material material)
    {
        var p = new Proportions(template);
        var root = new GameObject(name, parent);
        var body = new GameObject("Body", root.Transform);
        body.Transform.LocalPosition = new Vector3(0f, p.HipY, 0f);

        var torso = Part("Torso", body.Transform, Vector3.Zero, material);
        var head = Part("Head", body.Transform, new Vector3(0f, p.NeckY - p.HipY, 0f), material);
        var shoulder = p.ShoulderY - p.HipY - 0.03f;
        float armX = p.HalfWidth + 0.045f * p.Height / 1.75f;
        var leftArm = Part("Left arm", body.Transform, new Vector3(-armX, shoulder, 0f), material);
        var rightArm = Part("Right arm", body.Transform, new Vector3(armX, shoulder, 0f), material);
        float legX = p.HalfWidth * 0.5f;
        var leftLeg = Part("Left leg", body.Transform, new Vector3(-legX, 0f, 0f), material);
        var rightLeg = Part("Right leg", body.Transform, new Vector3(legX, 0f, 0f), material);

        var built = new Body
        {
            Root = root,
            Rig = new VisitorAnimation.Rig
            {
                Body = body.Transform,
                Head = head.Transform,
                LeftArm = leftArm.Transform,
                RightArm = rightArm.Transform,
                LeftLeg = leftLeg.Transform,
                RightLeg = rightLeg.Transform,
                HipHeight = p.HipY,
            },
            Torso = torso.Mesh,
            Head = head.Mesh,
            LeftArm = leftArm.Mesh,
            RightArm = rightArm.Mesh,
            LeftLeg = leftLeg.Mesh,
            RightLeg = rightLeg.Mesh,
            Swimwear = swimwear,
        };
        Dress(built, template, look);
        VisitorAnimation.Attach(root, built.Rig, template.walkCycle);
        return built;
    }

    static MeshRenderer Part(string name, Transform parent, Vector3 localPosition, Material material)
    {
        var go = new GameObject(name, parent);
        go.Transform.LocalPosition = localPosition;
        var mesh = new Mesh(name);
        return go.AddComponent<MeshRenderer>(r =>
        {
            r.Mesh = mesh;
            r.Material = material;
        });
    }

    /// <summary>Writes the body's six meshes for <paramref name="look"/> (a pooled visitor is dressed anew each time).</summary>
    public static void Dress(Body body, VisitorTemplate template, Look look)
    {
        var p = new Proportions(template);
        bool swim = body.Swimwear;
        Torso(p, look, swim).WriteTo(body.Torso);
        Head(p, look, hat: look.HasHat && !swim).WriteTo(body.Head);
        Arm(p, look, swim, side: -1f).WriteTo(body.LeftArm);
        Arm(p, look, swim, side: 1f).WriteTo(body.RightArm);
        Leg(p, look, swim, side: -1f).WriteTo(body.LeftLeg);
        Leg(p, look, swim, side: 1f).WriteTo(body.RightLeg);
    }

    static readonly Color Eye = new(0.08f, 0.07f, 0.07f);
    static readonly Color Mouth = new(0.62f, 0.22f, 0.2f);
    static readonly Color Sole = new(0.15f, 0.14f, 0.14f);

    // Torso: the pivot is at the hips; the chest rises to the shoulders, the pelvis hangs a little below.
    static FigureMesh Torso(in Proportions p, Look look, bool swim)
    {
        var m = new FigureMesh();
        float top = p.ShoulderY - p.HipY;
        float w = p.HalfWidth * 2f, d = p.Depth;
        var chest = swim && !look.Swimsuit ? look.Skin : swim ? look.Swim : look.Top;
        var pelvis = swim ? look.Swim : look.Bottom;
        // The chest, narrowing a little to the waist.
        m.Box(new Vector3(0f, top * 0.62f, 0f), new Vector3(w, top * 0.62f, d), chest);
        m.Box(new Vector3(0f, top * 0.24f, 0f), new Vector3(w * 0.9f, top * 0.3f, d * 0.92f), swim && !look.Swimsuit ? look.Skin : chest);
        // Rounded shoulders.
        m.Ellipsoid(new Vector3(0f, top * 0.93f, 0f), new Vector3(w * 0.5f, top * 0.09f, d * 0.5f), chest, sides: 10, rings: 4, fromLatitude: 0f);
        // Pelvis and belt line.
        m.Box(new Vector3(0f, 0f, 0f), new Vector3(w * 0.92f, top * 0.22f, d * 0.95f), pelvis);
        // Neck.
        m.Cylinder(new Vector3(0f, top + 0.035f * p.Height / 1.75f, 0f), w * 0.16f, d * 0.3f, 0.09f * p.Height / 1.75f, look.Skin, sides: 8);
        return m;
    }

    // Head: the pivot is at the neck.
    static FigureMesh Head(in Proportions p, Look look, bool hat)
    {
        var m = new FigureMesh();
        float r = p.HeadRadius;
        var c = new Vector3(0f, r * 1.02f, 0f);
        m.Ellipsoid(c, new Vector3(r * 0.9f, r, r * 0.95f), look.Skin, sides: 12, rings: 8);
        // Eyes, nose and mouth on the front (+z).
        float fz = r * 0.93f;
        m.Box(c + new Vector3(-r * 0.34f, r * 0.12f, fz - r * 0.06f), new Vector3(r * 0.17f, r * 0.2f, r * 0.12f), Eye);
        m.Box(c + new Vector3(r * 0.34f, r * 0.12f, fz - r * 0.06f), new Vector3(r * 0.17f, r * 0.2f, r * 0.12f), Eye);
        m.Box(c + new Vector3(0f, -r * 0.08f, fz + r * 0.02f), new Vector3(r * 0.16f, r * 0.22f, r * 0.18f), look.Skin);
        m.Box(c + new Vector3(0f, -r * 0.42f, fz - r * 0.12f), new Vector3(r * 0.42f, r * 0.09f, r * 0.1f), Mouth);
        // Ears.
        m.Ellipsoid(c + new Vector3(-r * 0.9f, 0f, 0f), new Vector3(r * 0.12f, r * 0.22f, r * 0.16f), look.Skin, sides: 6, rings: 4);
        m.Ellipsoid(c + new Vector3(r * 0.9f, 0f, 0f), new Vector3(r * 0.12f, r * 0.22f, r * 0.16f), look.Skin, sides: 6, rings: 4);
        if (hat)
        {
            // A cap: a dome over the hair line and a peak to the front.
            m.Ellipsoid(c + new Vector3(0f, r * 0.15f, -r * 0.02f), new Vector3(r * 0.98f, r * 0.95f, r * 1.02f), look.Hat, sides: 12, rings: 5, fromLatitude: 8f);
            m.Box(c + new Vector3(0f, r * 0.28f, r * 1.1f), new Vector3(r * 1.3f, r * 0.08f, r * 0.75f), look.Hat, new Vector3(-8f, 0f, 0f));
            return m;
        }
        switch (look.HairStyle)
        {
            case HairStyle.Short:
                m.Ellipsoid(c + new Vector3(0f, r * 0.12f, -r * 0.06f), new Vector3(r * 0.96f, r * 0.96f, r * 1.0f), look.Hair, sides: 12, rings: 5, fromLatitude: 5f);
                break;
            case HairStyle.Long:
                m.Ellipsoid(c + new Vector3(0f, r * 0.1f, -r * 0.06f), new Vector3(r * 0.98f, r * 0.98f, r * 1.02f), look.Hair, sides: 12, rings: 5, fromLatitude: 0f);
                m.Box(c + new Vector3(0f, -r * 0.55f, -r * 0.55f), new Vector3(r * 1.75f, r * 1.5f, r * 0.6f), look.Hair);
                break;
            case HairStyle.Bun:
                m.Ellipsoid(c + new Vector3(0f, r * 0.12f, -r * 0.06f), new Vector3(r * 0.96f, r * 0.96f, r * 1.0f), look.Hair, sides: 12, rings: 5, fromLatitude: 5f);
                m.Ellipsoid(c + new Vector3(0f, r * 0.95f, -r * 0.45f), new Vector3(r * 0.38f), look.Hair, sides: 8, rings: 5);
                break;
        }
        return m;
    }

    // Arm: the pivot is at the shoulder; the arm hangs down along -y.
    static FigureMesh Arm(in Proportions p, Look look, bool swim, float side)
    {
        var m = new FigureMesh();
        float len = p.ArmLength;
        float thick = 0.085f * p.Height / 1.75f * MathF.Sqrt(p.Build);
        var sleeve = swim ? (look.Swimsuit ? look.Skin : look.Skin) : look.Top;
        float sleeveLength = swim ? 0f : len * 0.36f;
        m.Ellipsoid(new Vector3(0f, -thick * 0.1f, 0f), new Vector3(thick * 0.62f), sleeve == look.Skin || swim ? look.Skin : sleeve, sides: 8, rings: 5);
        if (sleeveLength > 0f)
            m.Cylinder(new Vector3(0f, -sleeveLength / 2f, 0f), thick * 0.62f, thick * 0.62f, sleeveLength, sleeve, sides: 8);
        float bare = len * 0.86f - sleeveLength;
        m.Cylinder(new Vector3(0f, -sleeveLength - bare / 2f, 0f), thick * 0.45f, thick * 0.45f, bare, look.Skin, sides: 8);
        m.Ellipsoid(new Vector3(side * thick * 0.05f, -len * 0.93f, thick * 0.05f), new Vector3(thick * 0.48f, thick * 0.62f, thick * 0.42f), look.Skin, sides: 8, rings: 5);
        return m;
    }

    // Leg: the pivot is at the hip joint; the leg hangs down to the ground at -HipY.
    static FigureMesh Leg(in Proportions p, Look look, bool swim, float side)
    {
        _ = side;
        var m = new FigureMesh();
        float len = p.LegLength;
        float s = p.Height / 1.75f;
        float thick = 0.13f * s * MathF.Sqrt(p.Build);
        float foot = 0.07f * s;
        float shin = len - foot;
        if (swim)
        {
            // Trunks (or the suit's leg line) at the top, bare legs and feet below.
            float trunks = look.Swimsuit ? len * 0.1f : len * 0.3f;
            m.Cylinder(new Vector3(0f, -trunks / 2f, 0f), thick * 0.55f, thick * 0.58f, trunks, look.Swim, sides: 8);
            m.Cylinder(new Vector3(0f, -trunks - (shin - trunks) / 2f, 0f), thick * 0.42f, thick * 0.44f, shin - trunks, look.Skin, sides: 8);
            m.Box(new Vector3(0f, -len + foot * 0.45f, thick * 0.28f), new Vector3(thick * 0.72f, foot * 0.9f, thick * 1.6f), look.Skin);
            m.Box(new Vector3(0f, -len + foot * 0.08f, thick * 0.3f), new Vector3(thick * 0.8f, foot * 0.18f, thick * 1.7f), look.Swim);
            return m;
        }
        float cloth = look.Shorts ? len * 0.42f : shin;
        m.Cylinder(new Vector3(0f, -cloth / 2f, 0f), thick * 0.55f, thick * 0.58f, cloth, look.Bottom, sides: 8);
        if (look.Shorts)
            m.Cylinder(new Vector3(0f, -cloth - (shin - cloth) / 2f, 0f), thick * 0.4f, thick * 0.42f, shin - cloth, look.Skin, sides: 8);
        m.Box(new Vector3(0f, -len + foot * 0.5f, thick * 0.3f), new Vector3(thick * 0.8f, foot, thick * 1.75f), look.Shoes);
        m.Box(new Vector3(0f, -len + foot * 0.08f, thick * 0.3f), new Vector3(thick * 0.84f, foot * 0.16f, thick * 1.8f), Sole);
        return m;
    }
}
