using System.Numerics;
using Raylib_cs;
using RL = Raylib_cs.Raylib;
using RMaterial = Raylib_cs.Material;

namespace Waterpark.Engine.Raylib.Rendering;

/// <summary>
/// Draws the 3D view: every live renderer the camera can see, opaque ones first, then outlines, then the
/// sky where they left the background, then transparent ones back to front; then, over a cleared depth
/// buffer and with a nearer near plane, the same for the view-model renderers (what the player holds).
/// Optionally into a smaller target that is scaled up.
/// </summary>
internal sealed unsafe class SceneRenderer : IDisposable
{
    const float OutlineWidthPixels = 3f;
    const int CullFront = 0, CullBack = 1;

    /// <summary>Near plane of the view-model pass: a held item close to the eye is not cut open.</summary>
    const float ViewModelNearClip = 0.01f;

    readonly MeshLibrary meshes = new();
    readonly MeshPass pass = new();
    // Two builds of the lit shader: its loop over point lights costs the software rasteriser dearly even
    // when it runs no times, so frames without point lights in view use the build without it.
    readonly LitProgram litPlain;
    readonly LitProgram litWithPoints;
    LitProgram lit;
    readonly ShaderProgram outline;
    readonly ShaderProgram sky;
    // Only for drawing without the lit shader (it did not compile): the default shader and its colour.
    RMaterial litMaterial;
    readonly bool fallback;

    readonly PointLights points = new();
    readonly int locOutlineColor, locOutlineViewport, locOutlineWidth;
    readonly int locSkyRes, locSkyRight, locSkyUp, locSkyForward, locSkyTan, locSkyTop, locSkyHorizon, locSkyBottom;

    /// <summary>On-screen radius, in pixels, below which curved primitives are drawn coarse.</summary>
    const float CoarseBelowPixels = 40f;

    struct DrawItem
    {
        public MeshRenderer Renderer;
        public Detail Detail;
    }

    /// <summary>One pass's renderers: opaque nearest first, outlined, transparent farthest first.</summary>
    sealed class DrawQueue(int capacity)
    {
        public float[] OpaqueKeys = new float[capacity];
        public DrawItem[] Opaque = new DrawItem[capacity];
        public int OpaqueCount;
        public float[] TransparentKeys = new float[Math.Max(4, capacity / 4)];
        public DrawItem[] Transparent = new DrawItem[Math.Max(4, capacity / 4)];
        public int TransparentCount;
        public float[] OutlinedKeys = new float[Math.Max(4, capacity / 16)];
        public DrawItem[] Outlined = new DrawItem[Math.Max(4, capacity / 16)];
        public int OutlinedCount;

        public int Count => OpaqueCount + TransparentCount;

        /// <summary>Empties the queue, letting go of the renderers (also what a frame that failed halfway left).</summary>
        public void Reset()
        {
            Array.Clear(Opaque, 0, OpaqueCount);
            Array.Clear(Transparent, 0, TransparentCount);
            Array.Clear(Outlined, 0, OutlinedCount);
            OpaqueCount = TransparentCount = OutlinedCount = 0;
        }

        /// <param name="distanceSquared">From the camera, for the order.</param>
        public void Add(in DrawItem item, float distanceSquared)
        {
            var r = item.Renderer;
            if (r.Outline) Push(ref Outlined, ref OutlinedKeys, ref OutlinedCount, item, 0f);
            // Opaque nearest first, so hidden pixels fail the depth test early; transparent farthest first.
            if (r.Material.Transparent) Push(ref Transparent, ref TransparentKeys, ref TransparentCount, item, -distanceSquared);
            else Push(ref Opaque, ref OpaqueKeys, ref OpaqueCount, item, distanceSquared);
        }

        static void Push(ref DrawItem[] list, ref float[] keys, ref int count, in DrawItem item, float key)
        {
            if (count == list.Length)
            {
                Array.Resize(ref list, list.Length * 2);
                Array.Resize(ref keys, keys.Length * 2);
            }
            keys[count] = key;
            list[count++] = item;
        }
    }

    readonly DrawQueue world = new(256);
    readonly DrawQueue viewModel = new(16);

    RenderTexture2D target;
    bool hasTarget;

    /// <summary>Renderers drawn last frame (after culling), for the frame statistics.</summary>
    public int DrawnLastFrame { get; private set; }

    public SceneRenderer()
    {
        litPlain = new LitProgram(Shaders.LitFragment);
        litWithPoints = new LitProgram(Shaders.WithDefine(Shaders.LitFragment, "POINT_LIGHTS"));
        lit = litWithPoints;
        outline = new ShaderProgram(Shaders.OutlineVertex, Shaders.OutlineFragment);
        sky = new ShaderProgram(Shaders.SkyVertex, Shaders.SkyFragment);
        fallback = !litPlain.Valid || !litWithPoints.Valid;
        if (fallback) EngineLog.Info("[renderer] the lit shader did not compile; drawing flat colours with the default shader.");

        litMaterial = RL.LoadMaterialDefault();

        locOutlineColor = outline.Location("outlineColor");
        locOutlineViewport = outline.Location("viewportSize");
        locOutlineWidth = outline.Location("outlineWidth");

        locSkyRes = sky.Location("resolution");
        locSkyRight = sky.Location("cameraRight");
        locSkyUp = sky.Location("cameraUp");
        locSkyForward = sky.Location("cameraForward");
        locSkyTan = sky.Location("tanHalfFov");
        locSkyTop = sky.Location("skyTop");
        locSkyHorizon = sky.Location("skyHorizon");
        locSkyBottom = sky.Location("skyBottom");
    }

    /// <summary>
    /// Draws the 3D view over the whole window. <paramref name="screen"/> is the size 2D drawing uses,
    /// <paramref name="framebuffer"/> the window's real pixels (they differ on high-DPI screens).
    /// </summary>
    public void Render(Vector2 screen, Vector2 framebuffer)
    {
        float scale = Mathx.Clamp(QualitySettings.RenderScale, 0.25f, 1f);
        if (scale >= 0.999f)
        {
            ReleaseTarget();
            DrawView(screen, framebuffer);
        }
        else
        {
            int w = Math.Max(1, (int)MathF.Round(framebuffer.X * scale));
            int h = Math.Max(1, (int)MathF.Round(framebuffer.Y * scale));
            EnsureTarget(w, h);
            RL.BeginTextureMode(target);
            DrawView(new Vector2(w, h), new Vector2(w, h));
            RL.EndTextureMode();
            // Render targets are stored bottom-up: a negative source height flips them.
            RL.DrawTexturePro(target.Texture, new Rectangle(0, 0, w, -h), new Rectangle(0, 0, screen.X, screen.Y), Vector2.Zero, 0f, Raylib_cs.Color.White);
        }
        meshes.EndFrame();
    }

    void EnsureTarget(int w, int h)
    {
        if (hasTarget && target.Texture.Width == w && target.Texture.Height == h) return;
        ReleaseTarget();
        target = RL.LoadRenderTexture(w, h);
        RL.SetTextureFilter(target.Texture, TextureFilter.Bilinear);
        hasTarget = true;
    }

    void ReleaseTarget()
    {
        if (!hasTarget) return;
        RL.UnloadRenderTexture(target);
        hasTarget = false;
    }

    void DrawView(Vector2 drawSize, Vector2 pixels)
    {
        var skyColors = RenderSettings.CurrentSky;
        var cam = Camera.Current;
        RL.ClearBackground(Conventions.ToLibrary(skyColors.Horizon));
        DrawnLastFrame = 0;
        if (cam == null) return;

        float aspect = pixels.X / Math.Max(1f, pixels.Y);
        var ct = cam.Transform;
        var camPos = ct.Position;
        var forward = ct.Forward;
        var up = ct.Up;

        float near = Math.Max(0.01f, cam.NearClip);
        float far = Math.Max(near + 0.01f, cam.FarClip);
        Rlgl.SetClipPlanes(near, far);
        var view = new Camera3D(Conventions.ToLibrary(camPos), Conventions.ToLibrary(camPos + forward), Conventions.ToLibrary(up), cam.FieldOfView, CameraProjection.Perspective);
        RL.BeginMode3D(view);

        var frustum = ViewFrustum.FromCamera(cam, aspect);
        SetFrameUniforms(camPos, frustum);
        // Pixels per metre of radius at one metre away.
        float pixelsAtOneMetre = pixels.Y * 0.5f / MathF.Tan(cam.FieldOfView * 0.5f * Mathx.Deg2Rad);

        world.Reset();
        viewModel.Reset();
        var live = MeshRenderer.Live;
        for (int i = 0; i < live.Count; i++)
        {
            var r = live[i];
            var matrix = r.Transform.LocalToWorldMatrix;
            var (centre, radius) = ViewFrustum.BoundingSphere(r.Mesh.LocalBounds, matrix);
            if (r.ViewModel)
            {
                // Held in front of the eye, and only a few: never culled, always fine.
                DrawnLastFrame++;
                viewModel.Add(new DrawItem { Renderer = r, Detail = Detail.High }, Vector3.DistanceSquared(centre, camPos));
                continue;
            }
            if (!frustum.Intersects(centre, radius)) continue;
            DrawnLastFrame++;
            float d = Vector3.DistanceSquared(centre, camPos);
            float onScreen = d <= radius * radius ? float.MaxValue : radius * pixelsAtOneMetre / MathF.Sqrt(d);
            world.Add(new DrawItem { Renderer = r, Detail = onScreen < CoarseBelowPixels ? Detail.Low : Detail.High }, d);
        }

        DrawOpaque(world, pixels);
        // The sky is shaded only where nothing covers it: drawn after the opaque objects, behind them.
        if (sky.Valid)
        {
            RL.EndMode3D();
            DrawSkyBehind(cam, skyColors, drawSize, pixels, aspect);
            RL.BeginMode3D(view);
        }
        DrawTransparent(world);
        RL.EndMode3D();

        if (viewModel.Count > 0)
        {
            // Nothing of the world can hide the held item: its depth starts afresh.
            ClearDepth();
            Rlgl.SetClipPlanes(Math.Min(ViewModelNearClip, near), far);
            RL.BeginMode3D(view);
            DrawOpaque(viewModel, pixels);
            DrawTransparent(viewModel);
            RL.EndMode3D();
            Rlgl.SetClipPlanes(near, far);
        }
    }

    /// <summary>The opaque renderers of <paramref name="q"/>, then the outlines.</summary>
    void DrawOpaque(DrawQueue q, Vector2 pixels)
    {
        if (q.OpaqueCount > 0)
        {
            Array.Sort(q.OpaqueKeys, q.Opaque, 0, q.OpaqueCount);
            BeginLit();
            for (int i = 0; i < q.OpaqueCount; i++) DrawLit(q.Opaque[i]);
        }

        if (q.OutlinedCount > 0 && outline.Valid)
        {
            pass.Begin(outline.Shader);
            outline.Set(locOutlineViewport, pixels);
            outline.Set(locOutlineWidth, OutlineWidthPixels * pixels.Y / Math.Max(1f, Screen.Height));
            for (int i = 0; i < q.OutlinedCount; i++) DrawOutline(q.Outlined[i]);
        }
        pass.End();
    }

    /// <summary>The transparent renderers of <paramref name="q"/>, farthest first; then the queue is emptied.</summary>
    void DrawTransparent(DrawQueue q)
    {
        if (q.TransparentCount > 0)
        {
            Array.Sort(q.TransparentKeys, q.Transparent, 0, q.TransparentCount);
            Rlgl.DisableDepthMask();
            BeginLit();
            for (int i = 0; i < q.TransparentCount; i++) DrawLit(q.Transparent[i]);
            Rlgl.EnableDepthMask();
        }
        pass.End();
        q.Reset();
    }

    /// <summary>Clears the depth buffer of the current target and leaves its colours as they are.</summary>
    static void ClearDepth()
    {
        Rlgl.DrawRenderBatchActive();
        Rlgl.ColorMask(false, false, false, false);
        Rlgl.ClearScreenBuffers();
        Rlgl.ColorMask(true, true, true, true);
    }

    /// <summary>The sky at the far plane, where the opaque objects left the cleared depth; nothing of it is written to the depth.</summary>
    void DrawSkyBehind(Camera cam, SkyColors colors, Vector2 drawSize, Vector2 pixels, float aspect)
    {
        Rlgl.EnableDepthTest();
        Rlgl.DisableDepthMask();
        DrawSky(cam, colors, drawSize, pixels, aspect);
        Rlgl.DrawRenderBatchActive();
        Rlgl.EnableDepthMask();
        Rlgl.DisableDepthTest();
    }

    void DrawSky(Camera cam, SkyColors colors, Vector2 drawSize, Vector2 pixels, float aspect)
    {
        if (!sky.Valid) return;
        var t = cam.Transform;
        float tan = MathF.Tan(cam.FieldOfView * 0.5f * Mathx.Deg2Rad);
        sky.Set(locSkyRes, pixels);
        sky.Set(locSkyRight, t.Right);
        sky.Set(locSkyUp, t.Up);
        sky.Set(locSkyForward, t.Forward);
        sky.Set(locSkyTan, new Vector2(tan * aspect, tan));
        sky.Set(locSkyTop, Conventions.ToVector3(colors.Top));
        sky.Set(locSkyHorizon, Conventions.ToVector3(colors.Horizon));
        sky.Set(locSkyBottom, Conventions.ToVector3(colors.Bottom));
        RL.BeginShaderMode(sky.Shader);
        RL.DrawRectangle(0, 0, (int)MathF.Ceiling(drawSize.X), (int)MathF.Ceiling(drawSize.Y), Raylib_cs.Color.White);
        RL.EndShaderMode();
    }

    void SetFrameUniforms(Vector3 camPos, in ViewFrustum frustum)
    {
        if (fallback) return;
        points.Select(Light.Live, frustum, camPos);
        lit = points.Count > 0 ? litWithPoints : litPlain;
        var program = lit.Program;
        if (points.Count > 0)
        {
            program.Set(lit.PointCount, points.Count);
            program.SetArray(lit.PointPos, points.Positions, points.Count);
            program.SetArray(lit.PointColor, points.Colors, points.Count);
            program.SetArray(lit.PointRange, points.Ranges, points.Count);
        }
        var sun = Light.Sun;
        var sunDir = sun != null ? Conventions.ToLibrary(Mathx.Normalized(sun.Transform.Forward)) : new Vector3(0, -1, 0);
        var sunColor = sun != null ? Conventions.ToVector3(sun.Color) * Math.Max(0f, sun.Intensity) : Vector3.Zero;
        program.Set(lit.SunDir, sunDir);
        program.Set(lit.SunColor, sunColor);
        program.Set(lit.Ambient, Conventions.ToVector3(RenderSettings.AmbientColor));
        program.Set(lit.View, Conventions.ToLibrary(camPos));
        program.Set(lit.FogOn, RenderSettings.FogEnabled ? 1 : 0);
        program.Set(lit.FogColor, Conventions.ToVector3(RenderSettings.FogColor));
        program.Set(lit.FogRange, new Vector2(RenderSettings.FogStart, RenderSettings.FogEnd));
    }

    void BeginLit()
    {
        if (!fallback) pass.Begin(lit.Program.Shader);
    }

    void DrawLit(in DrawItem item)
    {
        var r = item.Renderer;
        var world = r.Transform.LocalToWorldMatrix;
        var gpu = meshes.Get(r.Mesh, item.Detail);
        if (gpu.Parts.Length == 0) return;
        var mat = r.Material;
        if (fallback)
        {
            litMaterial.Maps[(int)MaterialMapIndex.Albedo].Color = Conventions.ToLibrary(mat.Color);
        }
        else
        {
            lit.SetMaterial(Conventions.ToVector4(mat.Color), Conventions.ToVector3(mat.Emission), mat.Unlit ? 1 : 0);
        }
        var m = Conventions.ToLibrary(world);
        bool mirrored = Conventions.Mirrors(world);
        if (mirrored) Rlgl.SetCullFace(CullFront);
        var parts = gpu.Parts;
        if (fallback)
            for (int i = 0; i < parts.Length; i++) RL.DrawMesh(parts[i], litMaterial, m);
        else
            for (int i = 0; i < parts.Length; i++) pass.Draw(parts[i], m);
        if (mirrored) Rlgl.SetCullFace(CullBack);
    }

    void DrawOutline(in DrawItem item)
    {
        var r = item.Renderer;
        var gpu = meshes.Get(r.Mesh, item.Detail);
        if (gpu.Parts.Length == 0) return;
        var world = r.Transform.LocalToWorldMatrix;
        outline.Set(locOutlineColor, Conventions.ToVector4(r.OutlineColor));
        var m = Conventions.ToLibrary(world);
        // Only the hull's far side shows, so it reads as a rim around the object.
        Rlgl.SetCullFace(Conventions.Mirrors(world) ? CullBack : CullFront);
        var parts = gpu.Parts;
        for (int i = 0; i < parts.Length; i++) pass.Draw(parts[i], m);
        Rlgl.SetCullFace(CullBack);
    }

    public void Dispose()
    {
        ReleaseTarget();
        meshes.Dispose();
        litPlain.Dispose();
        litWithPoints.Dispose();
        outline.Dispose();
        sky.Dispose();
        // The shaders went above; free only the materials' map arrays.
        RL.MemFree(litMaterial.Maps);
    }
}
