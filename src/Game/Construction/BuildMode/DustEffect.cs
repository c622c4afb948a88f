using System.Numerics;
using Waterpark.Engine;

namespace Waterpark.Game.Construction;

/// <summary>
/// A puff of dust where something was knocked down: grey clouds swell outwards and upwards and fade. A pooled
/// copy plays again each time it is taken from the pool.
/// </summary>
public sealed class DustEffect : Component
{
    public const int PUFFS = 8;
    public const float SECONDS = 1.4f;
    const float StartScale = 0.5f;
    const float EndScale = 2.1f;
    const float Spread = 1.6f;
    const float Rise = 1.2f;

    static readonly Color DustColor = new(0.78f, 0.74f, 0.68f, 0.85f);

    public Transform[] puffs = Array.Empty<Transform>();

    /// <summary>Shared by the puffs of one copy: they fade together.</summary>
    public Material? material;

    protected override void OnEnable()
    {
        if (material == null) return;
        material.Color = DustColor;
        Tweens.Alpha(material, 0f, SECONDS).SetEase(Ease.InSine).BindTo(this);
        for (int i = 0; i < puffs.Length; i++)
        {
            var puff = puffs[i];
            float angle = i * (360f / PUFFS) * Mathx.Deg2Rad;
            var outward = new Vector3(MathF.Sin(angle), 0f, MathF.Cos(angle));
            puff.LocalPosition = outward * 0.3f + new Vector3(0f, 0.3f, 0f);
            puff.LocalScale = new Vector3(StartScale);
            puff.TweenLocalMove(outward * Spread + new Vector3(0f, Rise * (0.6f + 0.4f * (i % 2)), 0f), SECONDS).SetEase(Ease.OutSine);
            puff.TweenScale(EndScale, SECONDS).SetEase(Ease.OutSine);
        }
    }

    /// <summary>The pooled template of the dust.</summary>
    public static Prefab CreatePrefab() => new("Dust", Build);

    static GameObject Build()
    {
        var root = new GameObject("Dust") { Layer = Foundation.Utilities.LayerMaskUtility.IgnoreRaycast };
        var material = new Material(DustColor);
        var puffs = new Transform[PUFFS];
        for (int i = 0; i < PUFFS; i++)
        {
            var puff = new GameObject($"Puff {i + 1}", root.Transform) { Layer = root.Layer };
            puff.AddComponent<MeshRenderer>(r =>
            {
                r.Mesh = Mesh.Sphere;
                r.Material = material;
            });
            puffs[i] = puff.Transform;
        }
        root.AddComponent<DustEffect>(d =>
        {
            d.puffs = puffs;
            d.material = material;
        });
        return root;
    }
}
