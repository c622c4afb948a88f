using System.Numerics;
using Waterpark.Engine;
using Waterpark.Game.Foundation.Definitions;
using Waterpark.Game.Foundation.Utilities;

namespace Waterpark.Game.Visitors;

/// <summary>
/// The hut at the entrance where admitted visitors change into swimwear and back: they walk in by the door
/// that faces the entrance, change at <see cref="Entry"/>, and step out into the park at <see cref="Exit"/>
/// by the door on its park side. These are the ticket counter's changing-room points.
/// </summary>
public sealed class ChangingRoom : Component
{
    public const float DoorWidth = 1.4f;
    public const float DoorHeight = 2.15f;
    const float Wall = 0.16f;

    public Transform entry = null!;
    public Transform exit = null!;

    public Transform Entry => entry;
    public Transform Exit => exit;

    /// <summary>Builds the hut from its data: walls that block walking, with the two doorways open.</summary>
    public static ChangingRoom Build(CrowdLayout.ChangingRoomSpec spec)
    {
        ArgumentNullException.ThrowIfNull(spec);
        var root = new GameObject("Changing room");
        root.Transform.Position = spec.position with { Y = 0f };
        root.Transform.Rotation = Mathx.Euler(0f, spec.yaw, 0f);
        var half = new Vector3(spec.size.X / 2f, 0f, spec.size.Z / 2f);
        float h = spec.size.Y;
        var look = new ModelBuilder(new GameObject("Hut", root.Transform));

        // Floor, roof with its overhang and trim.
        look.Box(new Vector3(0f, 0.05f, 0f), new Vector3(spec.size.X, 0.1f, spec.size.Z), new Color(0.78f, 0.8f, 0.82f), name: "Floor");
        look.Box(new Vector3(0f, h + 0.09f, 0f), new Vector3(spec.size.X + 0.7f, 0.18f, spec.size.Z + 0.7f), spec.roofColor, name: "Roof");
        look.Box(new Vector3(0f, h - 0.06f, 0f), new Vector3(spec.size.X + 0.12f, 0.14f, spec.size.Z + 0.12f), spec.trimColor, name: "Roof trim");

        // The entrance door in the wall at -x (toward the ticket counter), the park door in the wall at +z.
        float entryDoorZ = Mathx.Clamp(spec.entry.Z, -half.Z + DoorWidth / 2f + 0.2f, half.Z - DoorWidth / 2f - 0.2f);
        float exitDoorX = Mathx.Clamp(spec.exit.X, -half.X + DoorWidth / 2f + 0.2f, half.X - DoorWidth / 2f - 0.2f);
        WallAlongZ(root, look, spec, -half.X, -half.Z, half.Z, entryDoorZ);
        WallAlongZ(root, look, spec, half.X, -half.Z, half.Z, null);
        WallAlongX(root, look, spec, half.Z, -half.X, half.X, exitDoorX);
        WallAlongX(root, look, spec, -half.Z, -half.X, half.X, null);

        // Lockers along the back and a bench, so the inside reads as a changing room.
        var lockerColor = new Color(0.3f, 0.62f, 0.86f);
        int lockers = Math.Max(2, (int)((spec.size.Z - 0.8f) / 0.5f));
        for (int i = 0; i < lockers; i++)
        {
            float z = -half.Z + 0.4f + (i + 0.5f) * (spec.size.Z - 0.8f) / lockers;
            look.Box(new Vector3(half.X - Wall - 0.24f, 0.95f, z), new Vector3(0.44f, 1.8f, 0.46f), i % 2 == 0 ? lockerColor : Color.Lerp(lockerColor, Color.Black, 0.12f), name: "Locker");
            look.Box(new Vector3(half.X - Wall - 0.47f, 1.3f, z + 0.12f), new Vector3(0.03f, 0.12f, 0.06f), new Color(0.85f, 0.86f, 0.88f), name: "Locker handle");
        }
        Blocker(root, "Lockers", new Vector3(half.X - Wall - 0.24f, 0.95f, 0f), new Vector3(0.46f, 1.8f, spec.size.Z - 0.8f));
        look.Box(new Vector3(0f, 0.42f, -half.Z + Wall + 0.25f), new Vector3(spec.size.X * 0.45f, 0.08f, 0.4f), new Color(0.62f, 0.43f, 0.25f), name: "Bench");
        look.Box(new Vector3(0f, 0.2f, -half.Z + Wall + 0.25f), new Vector3(spec.size.X * 0.42f, 0.36f, 0.08f), new Color(0.42f, 0.28f, 0.16f), name: "Bench leg");
        Blocker(root, "Bench", new Vector3(0f, 0.25f, -half.Z + Wall + 0.25f), new Vector3(spec.size.X * 0.45f, 0.5f, 0.4f));

        // A sign over the entrance door: a figure in swimwear on a wave.
        var sign = new Vector3(-half.X - 0.06f, DoorHeight + 0.2f, entryDoorZ);
        look.Box(sign, new Vector3(0.06f, 0.34f, 1.3f), spec.trimColor, name: "Sign");
        look.Box(sign + new Vector3(-0.035f, -0.1f, 0f), new Vector3(0.02f, 0.05f, 1.1f), Color.White, name: "Sign wave");
        look.Box(sign + new Vector3(-0.035f, 0.01f, -0.25f), new Vector3(0.02f, 0.14f, 0.08f), Color.White, name: "Sign figure");
        look.Box(sign + new Vector3(-0.035f, 0.11f, -0.25f), new Vector3(0.02f, 0.07f, 0.07f), Color.White, name: "Sign head");
        look.Box(sign + new Vector3(-0.035f, 0.02f, 0.2f), new Vector3(0.02f, 0.12f, 0.26f), new Color(0.98f, 0.8f, 0.2f), name: "Sign towel");
        look.Root.AddComponent<StaticMeshCombiner>();

        var entryPoint = new GameObject("Changing room entry", root.Transform);
        entryPoint.Transform.LocalPosition = spec.entry with { Y = ParkFloor };
        entryPoint.Transform.LocalRotation = Mathx.Euler(0f, 90f, 0f);
        var exitPoint = new GameObject("Changing room exit", root.Transform);
        exitPoint.Transform.LocalPosition = spec.exit with { Y = ParkFloor };
        return root.AddComponent<ChangingRoom>(c =>
        {
            c.entry = entryPoint.Transform;
            c.exit = exitPoint.Transform;
        });
    }

    const float ParkFloor = 0.04f;

    // A wall running along z at x, from z0 to z1, with an optional doorway centred at doorZ.
    static void WallAlongZ(GameObject root, ModelBuilder look, CrowdLayout.ChangingRoomSpec spec, float x, float z0, float z1, float? doorZ)
    {
        float h = spec.size.Y;
        if (doorZ is not float d)
        {
            WallPiece(root, look, spec, new Vector3(x, h / 2f, (z0 + z1) / 2f), new Vector3(Wall, h, z1 - z0));
            return;
        }
        float a = d - DoorWidth / 2f, b = d + DoorWidth / 2f;
        WallPiece(root, look, spec, new Vector3(x, h / 2f, (z0 + a) / 2f), new Vector3(Wall, h, a - z0));
        WallPiece(root, look, spec, new Vector3(x, h / 2f, (b + z1) / 2f), new Vector3(Wall, h, z1 - b));
        look.Box(new Vector3(x, (DoorHeight + h) / 2f, d), new Vector3(Wall, h - DoorHeight, DoorWidth), spec.wallColor, name: "Lintel");
        look.Box(new Vector3(x, DoorHeight, d), new Vector3(Wall + 0.04f, 0.1f, DoorWidth + 0.1f), spec.trimColor, name: "Door trim");
    }

    // A wall running along x at z, from x0 to x1, with an optional doorway centred at doorX.
    static void WallAlongX(GameObject root, ModelBuilder look, CrowdLayout.ChangingRoomSpec spec, float z, float x0, float x1, float? doorX)
    {
        float h = spec.size.Y;
        if (doorX is not float d)
        {
            WallPiece(root, look, spec, new Vector3((x0 + x1) / 2f, h / 2f, z), new Vector3(x1 - x0, h, Wall));
            return;
        }
        float a = d - DoorWidth / 2f, b = d + DoorWidth / 2f;
        WallPiece(root, look, spec, new Vector3((x0 + a) / 2f, h / 2f, z), new Vector3(a - x0, h, Wall));
        WallPiece(root, look, spec, new Vector3((b + x1) / 2f, h / 2f, z), new Vector3(x1 - b, h, Wall));
        look.Box(new Vector3(d, (DoorHeight + h) / 2f, z), new Vector3(DoorWidth, h - DoorHeight, Wall), spec.wallColor, name: "Lintel");
        look.Box(new Vector3(d, DoorHeight, z), new Vector3(DoorWidth + 0.1f, 0.1f, Wall + 0.04f), spec.trimColor, name: "Door trim");
    }

    static void WallPiece(GameObject root, ModelBuilder look, CrowdLayout.ChangingRoomSpec spec, Vector3 center, Vector3 size)
    {
        if (size.X <= 0.01f || size.Z <= 0.01f) return;
        look.Box(center, size, spec.wallColor, name: "Wall");
        // A coloured band round the foot of the walls.
        look.Box(center with { Y = 0.2f }, size with { Y = 0.4f } + new Vector3(0.02f, 0f, 0.02f), spec.trimColor, name: "Wall band");
        Blocker(root, "Wall", center, size);
    }

    static void Blocker(GameObject root, string name, Vector3 center, Vector3 size)
    {
        var go = new GameObject(name + " collider", root.Transform);
        go.Transform.LocalPosition = center;
        go.AddComponent<BoxCollider>(bc => bc.Size = size);
    }
}
