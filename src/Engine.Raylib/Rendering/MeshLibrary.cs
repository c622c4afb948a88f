namespace Waterpark.Engine.Raylib.Rendering;

/// <summary>
/// The meshes on the graphics card: the primitives, made once, and custom meshes, uploaded on first
/// use, re-uploaded when their version changes and dropped when they have not been drawn for a while.
/// </summary>
internal sealed class MeshLibrary : IDisposable
{
    const int EvictAfterFrames = 600;

    readonly GpuMesh?[] primitives = new GpuMesh?[(int)PrimitiveShape.Custom * 2];
    readonly Dictionary<Mesh, GpuMesh> custom = new(ReferenceEqualityComparer.Instance);
    readonly List<Mesh> stale = new();
    int frame;

    public GpuMesh Get(Mesh mesh, Detail detail = Detail.High)
    {
        if (mesh.Shape != PrimitiveShape.Custom)
        {
            if (!PrimitiveGeometry.IsCurved(mesh.Shape)) detail = Detail.High;
            int slot = (int)mesh.Shape * 2 + (int)detail;
            return primitives[slot] ??= GpuMesh.Upload(PrimitiveGeometry.Build(mesh.Shape, detail));
        }

        if (custom.TryGetValue(mesh, out var gpu))
        {
            if (gpu.Version == mesh.Version)
            {
                gpu.LastUsedFrame = frame;
                return gpu;
            }
            gpu.Dispose();
        }
        gpu = GpuMesh.Upload(mesh.Vertices, mesh.Normals, mesh.Colors, mesh.Indices);
        gpu.Version = mesh.Version;
        gpu.LastUsedFrame = frame;
        custom[mesh] = gpu;
        return gpu;
    }

    /// <summary>Called once per frame; now and then frees meshes nobody drew lately.</summary>
    public void EndFrame()
    {
        frame++;
        if (frame % 120 != 0 || custom.Count == 0) return;
        foreach (var (mesh, gpu) in custom)
            if (frame - gpu.LastUsedFrame > EvictAfterFrames) stale.Add(mesh);
        foreach (var mesh in stale)
        {
            custom[mesh].Dispose();
            custom.Remove(mesh);
        }
        stale.Clear();
    }

    public void Dispose()
    {
        for (int i = 0; i < primitives.Length; i++)
        {
            primitives[i]?.Dispose();
            primitives[i] = null;
        }
        foreach (var gpu in custom.Values) gpu.Dispose();
        custom.Clear();
    }
}
