using System.Numerics;

namespace Waterpark.Engine;

/// <summary>
/// A perspective camera. Screen points are pixels from the bottom-left corner, y up.
/// The enabled camera with the highest <see cref="Depth"/> is the one drawn.
/// </summary>
public sealed class Camera : Component
{
    static readonly List<Camera> live = new();

    static Camera() => EngineStatics.RegisterReset(live.Clear);

    /// <summary>Vertical field of view in degrees.</summary>
    public float FieldOfView { get; set; } = 60f;
    public float NearClip { get; set; } = 0.1f;
    public float FarClip { get; set; } = 500f;
    public float Depth { get; set; }

    /// <summary>The camera tagged "MainCamera" if one is enabled, else the drawn one.</summary>
    public static Camera? Main
    {
        get
        {
            for (int i = 0; i < live.Count; i++)
                if (live[i].Tag == "MainCamera") return live[i];
            return Current;
        }
    }

    /// <summary>The enabled camera with the highest depth: the one the window shows.</summary>
    public static Camera? Current
    {
        get
        {
            Camera? best = null;
            for (int i = 0; i < live.Count; i++)
                if (best == null || live[i].Depth > best.Depth) best = live[i];
            return best;
        }
    }

    public float Aspect => Screen.Width / (float)Screen.Height;

    /// <summary>A ray from the camera through a screen point.</summary>
    public Ray ScreenPointToRay(Vector2 screen) =>
        ViewportPointToRay(new Vector2(screen.X / Screen.Width, screen.Y / Screen.Height));

    /// <summary>A ray through a viewport point (0..1 on both axes, y up); (0.5, 0.5) is the centre.</summary>
    public Ray ViewportPointToRay(Vector2 viewport)
    {
        float tan = MathF.Tan(FieldOfView * 0.5f * Mathx.Deg2Rad);
        float x = (viewport.X * 2f - 1f) * tan * Aspect;
        float y = (viewport.Y * 2f - 1f) * tan;
        var t = Transform;
        var dir = Vector3.Normalize(t.Forward + t.Right * x + t.Up * y);
        return new Ray(t.Position, dir);
    }

    /// <summary>Screen pixels (y up) of a world point; z is the distance in front of the camera (negative behind).</summary>
    public Vector3 WorldToScreenPoint(Vector3 world)
    {
        var t = Transform;
        var local = Vector3.Transform(world - t.Position, Quaternion.Inverse(t.Rotation));
        float tan = MathF.Tan(FieldOfView * 0.5f * Mathx.Deg2Rad);
        float z = local.Z;
        if (MathF.Abs(z) < 1e-6f) z = 1e-6f;
        float nx = local.X / (z * tan * Aspect);
        float ny = local.Y / (z * tan);
        return new Vector3((nx * 0.5f + 0.5f) * Screen.Width, (ny * 0.5f + 0.5f) * Screen.Height, local.Z);
    }

    /// <summary>Whether a bounding sphere touches the view volume.</summary>
    public bool IsVisible(BoundingSphere sphere)
    {
        var t = Transform;
        var local = Vector3.Transform(sphere.Position - t.Position, Quaternion.Inverse(t.Rotation));
        float r = sphere.Radius;
        if (local.Z + r < NearClip || local.Z - r > FarClip) return false;
        float tanY = MathF.Tan(FieldOfView * 0.5f * Mathx.Deg2Rad);
        float tanX = tanY * Aspect;
        // Distance from the point to each side plane through the apex.
        float ny = 1f / MathF.Sqrt(1f + tanY * tanY);
        float nx = 1f / MathF.Sqrt(1f + tanX * tanX);
        if ((local.Y - local.Z * tanY) * ny > r) return false;
        if ((-local.Y - local.Z * tanY) * ny > r) return false;
        if ((local.X - local.Z * tanX) * nx > r) return false;
        if ((-local.X - local.Z * tanX) * nx > r) return false;
        return true;
    }

    /// <summary>Row-vector view matrix (world to camera space, z forward).</summary>
    public Matrix4x4 ViewMatrix
    {
        get
        {
            Matrix4x4.Invert(Matrix4x4.CreateFromQuaternion(Transform.Rotation) * Matrix4x4.CreateTranslation(Transform.Position), out var view);
            return view;
        }
    }

    protected internal override void OnEnable() => live.Add(this);
    protected internal override void OnDisable() => live.Remove(this);
}
