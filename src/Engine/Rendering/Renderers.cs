using System.Numerics;

namespace Waterpark.Engine;

/// <summary>Draws a mesh with a material at its object's pose.</summary>
public sealed class MeshRenderer : Component, IPoolable
{
    static readonly List<MeshRenderer> live = new();
    static readonly List<MeshRenderer> scratch = new();
    int slot = -1;

    static MeshRenderer() => EngineStatics.RegisterReset(() =>
    {
        live.Clear();
        scratch.Clear();
    });

    public Mesh Mesh { get; set; } = Mesh.Box;

    /// <summary>The material; shared when several renderers were given the same instance.</summary>
    public Material Material { get; set; } = new();

    /// <summary>An outline drawn around the object (the highlight of what the player aims at).</summary>
    public bool Outline { get; set; }
    public Color OutlineColor { get; set; } = Color.White;

    /// <summary>
    /// Drawn in the view-model pass: after the world, over it, in a depth range of its own, so what the
    /// player holds in view never sinks into a wall in front of them. A copy going back to the pool leaves it.
    /// </summary>
    public bool ViewModel { get; set; }

    /// <summary>Puts every renderer of a hierarchy, inactive ones too, in or out of the view-model pass.</summary>
    public static void SetViewModel(GameObject root, bool viewModel)
    {
        ArgumentNullException.ThrowIfNull(root);
        root.GetComponentsInChildren(scratch, includeInactive: true);
        for (int i = 0; i < scratch.Count; i++) scratch[i].ViewModel = viewModel;
        scratch.Clear();
    }

    void IPoolable.OnSpawned() { }

    void IPoolable.OnDespawned() => ViewModel = false;

    /// <summary>Every renderer that is on an active object and enabled, for the drawing pass.</summary>
    public static IReadOnlyList<MeshRenderer> Live => live;

    /// <summary>World bounds of the mesh (a box around the rotated local bounds).</summary>
    public Bounds WorldBounds
    {
        get
        {
            var lb = Mesh.LocalBounds;
            var m = Transform.LocalToWorldMatrix;
            var c = Vector3.Transform(lb.Center, m);
            var e = lb.Extents;
            var ax = new Vector3(MathF.Abs(m.M11), MathF.Abs(m.M12), MathF.Abs(m.M13)) * e.X;
            var ay = new Vector3(MathF.Abs(m.M21), MathF.Abs(m.M22), MathF.Abs(m.M23)) * e.Y;
            var az = new Vector3(MathF.Abs(m.M31), MathF.Abs(m.M32), MathF.Abs(m.M33)) * e.Z;
            return new Bounds(c, ax + ay + az);
        }
    }

    protected internal override void OnEnable()
    {
        slot = live.Count;
        live.Add(this);
    }

    protected internal override void OnDisable()
    {
        if (slot < 0) return;
        int last = live.Count - 1;
        if (slot != last)
        {
            live[slot] = live[last];
            live[slot].slot = slot;
        }
        live.RemoveAt(last);
        slot = -1;
    }
}

public enum LightType { Directional, Point }

/// <summary>A light. The renderer lights the world with the brightest enabled directional light (the sun).</summary>
public sealed class Light : Component
{
    static readonly List<Light> live = new();

    static Light() => EngineStatics.RegisterReset(live.Clear);

    public LightType Type { get; set; } = LightType.Directional;
    public Color Color { get; set; } = Color.White;
    public float Intensity { get; set; } = 1f;
    /// <summary>Reach of a point light in metres.</summary>
    public float Range { get; set; } = 10f;

    public static IReadOnlyList<Light> Live => live;

    /// <summary>The enabled directional light with the highest intensity, if any.</summary>
    public static Light? Sun
    {
        get
        {
            Light? best = null;
            for (int i = 0; i < live.Count; i++)
            {
                var l = live[i];
                if (l.Type == LightType.Directional && (best == null || l.Intensity > best.Intensity)) best = l;
            }
            return best;
        }
    }

    protected internal override void OnEnable() => live.Add(this);
    protected internal override void OnDisable() => live.Remove(this);
}
