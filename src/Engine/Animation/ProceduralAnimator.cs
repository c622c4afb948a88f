using System.Numerics;

namespace Waterpark.Engine;

/// <summary>
/// Poses parts of an object (hands, a held tool, a body) from its <see cref="Animator"/>'s state, in
/// place of skeletal clips: each part has a pose per state, and a default pose for states without one.
/// Poses are offsets from the part's resting pose (its local pose when added). While the animator
/// blends between states, the two poses are blended by its weight. Runs in LateUpdate, after the
/// animators have stepped.
/// </summary>
public sealed class ProceduralAnimator : Component
{
    sealed class Track(Transform part)
    {
        public readonly Transform Part = part;
        public Vector3 RestPosition = part.LocalPosition;
        public Quaternion RestRotation = part.LocalRotation;
        public readonly Dictionary<string, IProceduralPose> ByState = new(StringComparer.Ordinal);
        public IProceduralPose? Fallback;
        public AnimatorController? ResolvedFor;
        public IProceduralPose?[] ByIndex = Array.Empty<IProceduralPose?>();
    }

    readonly List<Track> tracks = new();

    /// <summary>The animator read; when not set, the first one on this object or above it.</summary>
    public Animator? Animator { get; set; }

    /// <summary>Poses <paramref name="part"/> with <paramref name="pose"/> while the animator is in <paramref name="state"/>.</summary>
    public ProceduralAnimator AddPose(Transform part, string state, IProceduralPose pose)
    {
        ArgumentNullException.ThrowIfNull(state);
        ArgumentNullException.ThrowIfNull(pose);
        var t = TrackOf(part);
        t.ByState[state] = pose;
        t.ResolvedFor = null;
        return this;
    }

    /// <summary>The pose of <paramref name="part"/> in states that have none of their own.</summary>
    public ProceduralAnimator SetDefaultPose(Transform part, IProceduralPose? pose)
    {
        var t = TrackOf(part);
        t.Fallback = pose;
        t.ResolvedFor = null;
        return this;
    }

    /// <summary>Takes the parts' current local poses as their resting poses.</summary>
    public void CaptureRest()
    {
        foreach (var t in tracks)
        {
            t.RestPosition = t.Part.LocalPosition;
            t.RestRotation = t.Part.LocalRotation;
        }
    }

    Track TrackOf(Transform part)
    {
        ArgumentNullException.ThrowIfNull(part);
        foreach (var t in tracks)
            if (t.Part == part) return t;
        var track = new Track(part);
        tracks.Add(track);
        return track;
    }

    protected internal override void LateUpdate()
    {
        var a = Animator;
        if (a == null || !a.IsAlive)
        {
            a = Animator = GetComponentInParent<Animator>();
            if (a == null) return;
        }
        var state = a.CurrentState;
        if (state == null || a.Controller == null) return;
        var prev = a.PreviousState;
        float weight = a.BlendWeight;
        var now = new PoseContext(a, state, a.CycleTime, a.StateTime);
        var before = prev != null ? new PoseContext(a, prev, a.PreviousCycleTime, a.PreviousStateTime) : default;

        for (int i = 0; i < tracks.Count; i++)
        {
            var t = tracks[i];
            if (!t.Part.IsAlive) continue;
            if (t.ResolvedFor != a.Controller) Resolve(t, a.Controller);
            var sample = Sample(t, state, now);
            if (prev != null && weight < 1f) sample = PoseSample.Lerp(Sample(t, prev, before), sample, weight);
            t.Part.SetLocalPositionAndRotation(t.RestPosition + sample.Offset, t.RestRotation * Mathx.Euler(sample.EulerOffset));
        }
    }

    static PoseSample Sample(Track t, AnimatorState state, in PoseContext context)
    {
        var pose = state.Index < t.ByIndex.Length ? t.ByIndex[state.Index] : t.Fallback;
        return pose?.Evaluate(context) ?? PoseSample.Rest;
    }

    static void Resolve(Track t, AnimatorController controller)
    {
        var states = controller.States;
        t.ByIndex = new IProceduralPose?[states.Count];
        for (int i = 0; i < states.Count; i++)
            t.ByIndex[i] = t.ByState.TryGetValue(states[i].Name, out var p) ? p : t.Fallback;
        foreach (var name in t.ByState.Keys)
            if (controller.FindState(name) == null)
                EngineLog.Info($"[animator] pose for '{t.Part.Name}' names state '{name}', which controller '{controller.Name}' does not have");
        t.ResolvedFor = controller;
    }
}
