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

    /// <summary>One drawn part of a body, with its mesh for near and for far views.</summary>
    public sealed class Part
    {
        public required MeshRenderer Renderer;
        public required Mesh Near, Far;
    }

    /// <summary>The parts of a built body: its rig for the animation and its six parts (torso, head, arms, legs), to dress it anew.</summary>
    public sealed class Body
    {
        public required GameObject Root;
        public required VisitorAnimation.Rig Rig;
        public required Part Torso, Head, LeftArm, RightArm, LeftLeg, RightLeg;
        public required bool Swimwear;

        public IEnumerable<Part> Parts => new[] { Torso, Head, LeftArm, RightArm, LeftLeg, RightLeg };

        /// <summary>
        /// Draws the body in its near detail, or in its far one: there the torso's mesh carries the head and
        /// the arms at rest and only the legs move apart, so a figure far off costs three draws, not six.
        /// </summary>
        public void SetDetail(bool near)
        {
            Set(Torso, near);
            Set(LeftLeg, near);
            Set(RightLeg, near);
            Head.Renderer.IsEnabled = near;
            LeftArm.Renderer.IsEnabled = near;
            RightArm.Renderer.IsEnabled = near;
        }

        static void Set(Part p, bool near) => p.Renderer.Mesh = near ? p.Near : p.Far;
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

        var torso = NewPart("Torso", body.Transform, Vector3.Zero, material);
        var head = NewPart("Head", body.Transform, new Vector3(0f, p.NeckY - p.HipY, 0f), material);
        var shoulder = p.ShoulderY - p.HipY - 0.03f;
        float armX = p.HalfWidth + 0.045f * p.Height / 1.75f;
        var leftArm = NewPart("Left arm", body.Transform, new Vector3(-armX, shoulder, 0f), material);
        var rightArm = NewPart("Right arm", body.Transform, new Vector3(armX, shoulder, 0f), material);
        float legX = p.HalfWidth * 0.5f;
        var leftLeg = NewPart("Left leg", body.Transform, new Vector3(-legX, 0f, 0f), material);
        var rightLeg = NewPart("Right leg", body.Transform, new Vector3(legX, 0f, 0f), material);

        var built = new Body
        {
            Root = root,
            Rig = new VisitorAnimation.Rig
            {
                Body = body.Transform,
                Head = head.Renderer.Transform,
                LeftArm = leftArm.Renderer.Transform,
                RightArm = rightArm.Renderer.Transform,
                LeftLeg = leftLeg.Renderer.Transform,
                RightLeg = rightLeg.Renderer.Transform,
                HipHeight = p.HipY,
            },
            Torso = torso,
            Head = head,
            LeftArm = leftArm,
            RightArm = rightArm,
            LeftLeg = leftLeg,
            RightLeg = rightLeg,
            Swimwear = swimwear,
        };
        Dress(built, template, look);
        VisitorAnimation.Attach(root, built.Rig, template.walkCycle);
        return built;
    }

    static Part NewPart(string name, Transform parent, Vector3 localPosition, Material material)
    {
        var go = new GameObject(name, parent);
        go.Transform.LocalPosition = localPosition;
        var near = new Mesh(name);
        var far = new Mesh(name + " (far)");
        var renderer = go.AddComponent<MeshRenderer>(r =>
        {
            r.Mesh = near;
            r.Material = material;
        });
        return new Part { Renderer = renderer, Near = near, Far = far };
    }

    /// <summary>Writes the body's meshes, near and far, for <paramref name="look"/> (a pooled visitor is dressed anew each time).</summary>
    public static void Dress(Body body, VisitorTemplate template, Look look)
    {
        var p = new Proportions(template);
        bool swim = body.Swimwear;
        bool hat = look.HasHat && !swim;
        var near = Detail.Near;
        Torso(p, look, swim, near).WriteTo(body.Torso.Near);
        Head(p, look, hat, near).WriteTo(body.Head.Near);
        Arm(p, look, swim, -1f, near).WriteTo(body.LeftArm.Near);
        Arm(p, look, swim, 1f, near).WriteTo(body.RightArm.Near);
        Leg(p, look, swim, near).WriteTo(body.LeftLeg.Near);
        Leg(p, look, swim, near).WriteTo(body.RightLeg.Near);

        // Far off, the head and the arms are part of the torso, where their pivots hold them at rest.
        var far = Detail.Far;
        Torso(p, look, swim, far)
            .Append(Head(p, look, hat, far), body.Rig.Head.LocalPosition)
            .Append(Arm(p, look, swim, -1f, far), body.Rig.LeftArm.LocalPosition)
            .Append(Arm(p, look, swim, 1f, far), body.Rig.RightArm.LocalPosition)
            .WriteTo(body.Torso.Far);
        Leg(p, look, swim, far).WriteTo(body.LeftLeg.Far);
        Leg(p, look, swim, far).WriteTo(body.RightLeg.Far);
    }

    /// <summary>How finely a part is built: rounded shapes close up, a few boxes and coarse shapes far off.</summary>
    readonly record struct Detail(int Sides, int Rings, bool Face)
    {
        public static readonly Detail Near = new(8, 5, true);
        public static readonly Detail Far = new(5, 3, false);
    }

    static readonly Color Eye = new(0.08f, 0.07f, 0.07f);
    static readonly Color Mouth = new(0.62f, 0.22f, 0.2f);
    static readonly Color Sole = new(0.15f, 0.14f, 0.14f);

    // Torso: the pivot is at the hips; the chest rises to the shoulders, the pelvis hangs a little below.
    static FigureMesh Torso(in Proportions p, Look look, bool swim, Detail d)
    {
        var m = new FigureMesh();
        float top = p.ShoulderY - p.HipY;
        float w = p.HalfWidth * 2f, depth = p.Depth;
        var chest = swim && !look.Swimsuit ? look.Skin : swim ? look.Swim : look.Top;
        var pelvis = swim ? look.Swim : look.Bottom;
        // The chest, narrowing a little to the waist.
        m.Box(new Vector3(0f, top * 0.62f, 0f), new Vector3(w, top * 0.62f, depth), chest);
        if (d.Face) m.Box(new Vector3(0f, top * 0.24f, 0f), new Vector3(w * 0.9f, top * 0.3f, depth * 0.92f), chest);
        else m.Box(new Vector3(0f, top * 0.2f, 0f), new Vector3(w * 0.9f, top * 0.22f, depth * 0.92f), chest);
        // Rounded shoulders.
        if (d.Face) m.Ellipsoid(new Vector3(0f, top * 0.93f, 0f), new Vector3(w * 0.5f, top * 0.09f, depth * 0.5f), chest, sides: 8, rings: 3, fromLatitude: 0f);
        else m.Box(new Vector3(0f, top * 0.96f, 0f), new Vector3(w * 0.9f, top * 0.1f, depth * 0.9f), chest);
        // Pelvis and belt line.
        m.Box(Vector3.Zero, new Vector3(w * 0.92f, top * 0.22f, depth * 0.95f), pelvis);
        // Neck.
        m.Cylinder(new Vector3(0f, top + 0.035f * p.Height / 1.75f, 0f), w * 0.16f, depth * 0.3f, 0.09f * p.Height / 1.75f, look.Skin, sides: d.Face ? 6 : 4);
        return m;
    }

    // Head: the pivot is at the neck.
    static FigureMesh Head(in Proportions p, Look look, bool hat, Detail d)
    {
        var m = new FigureMesh();
        float r = p.HeadRadius;
        var c = new Vector3(0f, r * 1.02f, 0f);
        m.Ellipsoid(c, new Vector3(r * 0.9f, r, r * 0.95f), look.Skin, d.Sides, d.Rings);
        float fz = r * 0.93f;
        // Eyes on the front (+z); up close also the nose, the mouth and the ears.
        m.Box(c + new Vector3(-r * 0.34f, r * 0.12f, fz - r * 0.06f), new Vector3(r * 0.17f, r * 0.2f, r * 0.12f), Eye);
        m.Box(c + new Vector3(r * 0.34f, r * 0.12f, fz - r * 0.06f), new Vector3(r * 0.17f, r * 0.2f, r * 0.12f), Eye);
        if (d.Face)
        {
            m.Box(c + new Vector3(0f, -r * 0.08f, fz + r * 0.02f), new Vector3(r * 0.16f, r * 0.22f, r * 0.18f), look.Skin);
            m.Box(c + new Vector3(0f, -r * 0.42f, fz - r * 0.12f), new Vector3(r * 0.42f, r * 0.09f, r * 0.1f), Mouth);
            m.Box(c + new Vector3(-r * 0.9f, 0f, 0f), new Vector3(r * 0.2f, r * 0.4f, r * 0.3f), look.Skin);
            m.Box(c + new Vector3(r * 0.9f, 0f, 0f), new Vector3(r * 0.2f, r * 0.4f, r * 0.3f), look.Skin);
        }
        int rings = Math.Max(2, d.Rings - 2);
        if (hat)
        {
            // A cap: a dome over the hair line and a peak to the front.
            m.Ellipsoid(c + new Vector3(0f, r * 0.15f, -r * 0.02f), new Vector3(r * 0.98f, r * 0.95f, r * 1.02f), look.Hat, d.Sides, rings, fromLatitude: 8f);
            m.Box(c + new Vector3(0f, r * 0.28f, r * 1.1f), new Vector3(r * 1.3f, r * 0.08f, r * 0.75f), look.Hat, new Vector3(-8f, 0f, 0f));
            return m;
        }
        switch (look.HairStyle)
        {
            case HairStyle.Short:
                m.Ellipsoid(c + new Vector3(0f, r * 0.12f, -r * 0.06f), new Vector3(r * 0.96f, r * 0.96f, r * 1.0f), look.Hair, d.Sides, rings, fromLatitude: 5f);
                break;
            case HairStyle.Long:
                m.Ellipsoid(c + new Vector3(0f, r * 0.1f, -r * 0.06f), new Vector3(r * 0.98f, r * 0.98f, r * 1.02f), look.Hair, d.Sides, rings, fromLatitude: 0f);
                m.Box(c + new Vector3(0f, -r * 0.55f, -r * 0.55f), new Vector3(r * 1.75f, r * 1.5f, r * 0.6f), look.Hair);
                break;
            case HairStyle.Bun:
                m.Ellipsoid(c + new Vector3(0f, r * 0.12f, -r * 0.06f), new Vector3(r * 0.96f, r * 0.96f, r * 1.0f), look.Hair, d.Sides, rings, fromLatitude: 5f);
                m.Ellipsoid(c + new Vector3(0f, r * 0.95f, -r * 0.45f), new Vector3(r * 0.38f), look.Hair, sides: 6, rings: 3);
                break;
        }
        return m;
    }

    // Arm: the pivot is at the shoulder; the arm hangs down along -y.
    static FigureMesh Arm(in Proportions p, Look look, bool swim, float side, Detail d)
    {
        var m = new FigureMesh();
        float len = p.ArmLength;
        float thick = 0.095f * p.Height / 1.75f * MathF.Sqrt(p.Build);
        var sleeve = swim ? look.Skin : look.Top;
        float sleeveLength = swim ? 0f : len * 0.36f;
        float shoulder = thick * 0.4f;
        float bare = len * 0.86f - MathF.Max(sleeveLength, shoulder);
        if (!d.Face)
        {
            // Far off: the sleeve, the bare arm and the hand as three boxes.
            if (sleeveLength > 0f) m.Box(new Vector3(0f, -sleeveLength / 2f, 0f), new Vector3(thick * 1.1f, sleeveLength, thick * 1.1f), sleeve);
            m.Box(new Vector3(0f, -len * 0.86f + bare / 2f, 0f), new Vector3(thick * 0.85f, bare + (sleeveLength > 0f ? 0f : shoulder), thick * 0.85f), look.Skin);
            m.Box(new Vector3(0f, -len * 0.93f, 0f), new Vector3(thick * 0.8f, thick * 1.1f, thick * 0.75f), look.Skin);
            return m;
        }
        // The shoulder's round top stays within the torso's outline.
        m.Ellipsoid(new Vector3(0f, -shoulder, 0f), new Vector3(thick * 0.55f), sleeve, sides: 6, rings: 3);
        if (sleeveLength > 0f)
            m.Cylinder(new Vector3(0f, -shoulder - (sleeveLength - shoulder) / 2f, 0f), thick * 0.6f, thick * 0.6f, sleeveLength - shoulder, sleeve, sides: 6);
        m.Cylinder(new Vector3(0f, -len * 0.86f + bare / 2f, 0f), thick * 0.48f, thick * 0.48f, bare, look.Skin, sides: 6);
        m.Ellipsoid(new Vector3(side * thick * 0.05f, -len * 0.93f, thick * 0.05f), new Vector3(thick * 0.48f, thick * 0.62f, thick * 0.42f), look.Skin, sides: 5, rings: 3);
        return m;
    }

    // Leg: the pivot is at the hip joint; the leg hangs down to the ground at -HipY.
    static FigureMesh Leg(in Proportions p, Look look, bool swim, Detail d)
    {
        var m = new FigureMesh();
        float len = p.LegLength;
        float s = p.Height / 1.75f;
        float thick = 0.13f * s * MathF.Sqrt(p.Build);
        float foot = 0.07f * s;
        float shin = len - foot;
        int sides = d.Face ? 6 : 4;
        float upper = swim ? (look.Swimsuit ? len * 0.1f : len * 0.3f) : look.Shorts ? len * 0.42f : shin;
        var cloth = swim ? look.Swim : look.Bottom;
        // Trousers, shorts or trunks at the top, bare legs below, and the foot in its shoe or sandal.
        m.Cylinder(new Vector3(0f, -upper / 2f, 0f), thick * 0.55f, thick * 0.58f, upper, cloth, sides);
        if (shin - upper > 0.01f)
            m.Cylinder(new Vector3(0f, -upper - (shin - upper) / 2f, 0f), thick * 0.41f, thick * 0.43f, shin - upper, look.Skin, sides);
        if (swim)
        {
            m.Box(new Vector3(0f, -len + foot * 0.45f, thick * 0.28f), new Vector3(thick * 0.72f, foot * 0.9f, thick * 1.6f), look.Skin);
            m.Box(new Vector3(0f, -len + foot * 0.08f, thick * 0.3f), new Vector3(thick * 0.8f, foot * 0.18f, thick * 1.7f), look.Swim);
            return m;
        }
        m.Box(new Vector3(0f, -len + foot * 0.5f, thick * 0.3f), new Vector3(thick * 0.8f, foot, thick * 1.75f), look.Shoes);
        if (d.Face) m.Box(new Vector3(0f, -len + foot * 0.08f, thick * 0.3f), new Vector3(thick * 0.84f, foot * 0.16f, thick * 1.8f), Sole);
        return m;
    }
}
