/*
 * Turns a scene's JSON file into live objects in two stages. Load reads the file and validates it,
 * filling in each prop's look from its item template; Build then creates the camera, light, ground
 * and scenery from those values. Bad data therefore throws a DefinitionException before any object
 * exists, and the menu can call Load alone to check the park's file. When the layout names an
 * orbit centre, Build also puts an OrbitingCamera on the camera, which takes over its position and
 * rotation from its Start onwards.
 */
using System.Numerics;
using System.Text.Json.Serialization;
using Waterpark.Engine;
using Waterpark.Game.Foundation.Definitions;
using Waterpark.Game.Foundation.Utilities;

namespace Waterpark.Game.Scenes;

/// <summary>
/// The look of a scene as data: the camera's start, the sun, the ambient light, flat ground pieces
/// and plain item models standing about.
/// </summary>
public sealed class SceneLayout
{
    /// <summary>
    /// JsonRequired makes reading fail when the property is missing, so the null! initialiser is
    /// not what a loaded layout holds.
    /// </summary>
    [JsonRequired] public CameraSpot camera = null!;
    [JsonRequired] public SunSpot sun = null!;
    [JsonRequired] public Color ambient;
    public List<GroundPiece> ground = new();
    public List<PropSpot> props = new();

    public sealed class CameraSpot
    {
        [JsonRequired] public Vector3 position;
        public Vector3 euler;
        public float fieldOfView = 60f;
        /// <summary>When set, the camera circles this point at its start distance and height.</summary>
        public Vector3? orbitCenter;
        /// <summary>
        /// Stays 0 when the file leaves it out, and Build copies it over OrbitingCamera's own
        /// default of 4: the camera then faces the centre without circling.
        /// </summary>
        public float orbitDegreesPerSecond;
    }

    public sealed class SunSpot
    {
        [JsonRequired] public Vector3 euler;
        [JsonRequired] public float intensity;
    }

    public sealed class GroundPiece
    {
        [JsonRequired] public string name = "";
        [JsonRequired] public Vector3 position;
        [JsonRequired] public Vector3 size;
        [JsonRequired] public Color color;
        /// <summary>Box (default) or Plane.</summary>
        public string shape = "Box";
        public float yaw;
    }

    public sealed class PropSpot
    {
        [JsonRequired] public string key = "";
        [JsonRequired] public Vector3 position;
        public float yaw;

        /// <summary>The item's look from its template (the same model the park builds), read when the layout loads.</summary>
        [JsonIgnore] public ItemLook? look;
    }

    public static SceneLayout Load(string dataFolder, string file)
    {
        var layout = DefinitionJson.Read<SceneLayout>(dataFolder, file);
        layout.Validate(dataFolder, file);
        return layout;
    }

    void Validate(string dataFolder, string file)
    {
        // Both limits are excluded, and the negated form also rejects NaN, which fails every
        // comparison.
        if (!(camera.fieldOfView > 1f && camera.fieldOfView < 170f))
            throw new DefinitionException(file, "camera: the field of view must be between 1 and 170 degrees.");
        if (!(sun.intensity >= 0f)) throw new DefinitionException(file, "sun: the intensity must be 0 or more.");
        for (int i = 0; i < ground.Count; i++)
        {
            var g = ground[i] ?? throw new DefinitionException(file, $"ground entry {i + 1} is empty.");
            if (g.shape != "Box" && g.shape != "Plane")
                throw new DefinitionException(file, $"ground entry {i + 1} (\"{g.name}\"): the shape must be Box or Plane.");
            // A height of 0 is allowed: a size of (10, 0, 10) passes, while (0, 1, 10) throws.
            if (g.size.X <= 0f || g.size.Z <= 0f || g.size.Y < 0f)
                throw new DefinitionException(file, $"ground entry {i + 1} (\"{g.name}\"): the size must be positive.");
        }
        // Each distinct key is read from disk once; props with the same key share one ItemLook.
        var looks = new Dictionary<string, ItemLook>(StringComparer.Ordinal);
        for (int i = 0; i < props.Count; i++)
        {
            var p = props[i] ?? throw new DefinitionException(file, $"prop entry {i + 1} is empty.");
            if (!looks.TryGetValue(p.key, out var look))
            {
                // The key test comes first, so text that is not an item key is never made into a
                // file path.
                if (!GameDefinitions.IsItemKey(p.key) || !File.Exists(Path.Combine(dataFolder, ItemTemplates.FileOf(p.key))))
                    throw new DefinitionException(file, $"prop entry {i + 1}: no template is known for the item key \"{p.key}\".");
                looks[p.key] = look = ItemTemplates.ReadLook(dataFolder, p.key);
            }
            p.look = look;
        }
    }

    /// <summary>Creates the camera, sun, ground and props of the layout in the scene being built.</summary>
    public Camera Build()
    {
        RenderSettings.AmbientColor = ambient;
        var cam = SceneKit.MainCamera(camera.position, camera.euler, camera.fieldOfView);
        cam.GameObject.AddComponent<AudioListener>();
        if (camera.orbitCenter is Vector3 centre)
        {
            cam.GameObject.AddComponent<OrbitingCamera>(o =>
            {
                o.center = centre;
                o.degreesPerSecond = camera.orbitDegreesPerSecond;
            });
        }
        SceneKit.Sun(sun.euler, sun.intensity);
        var groundRoot = new GameObject("Ground");
        foreach (var g in ground)
        {
            var piece = SceneKit.Solid(g.name, g.shape == "Plane" ? Mesh.Plane : Mesh.Box, g.position, g.size, g.color, groundRoot.Transform);
            piece.Transform.Rotation = Mathx.Euler(0f, g.yaw, 0f);
            // Ground is something to stand on.
            piece.Layer = LayerMaskUtility.Ground;
            // Solid has already put the size into the piece's scale, so the plane collider gets a
            // unit size instead of g.size.
            if (g.shape == "Plane") piece.AddComponent<PlaneCollider>(c => c.Size = Vector2.One);
            else piece.AddComponent<BoxCollider>();
        }
        var propRoot = new GameObject("Scenery");
        foreach (var p in props)
        {
            // The look is set by Validate, so Build needs a layout that came from Load.
            var go = p.look!.Build(p.key);
            go.Transform.SetParent(propRoot.Transform, false);
            go.Transform.Position = p.position;
            go.Transform.Rotation = Mathx.Euler(0f, p.yaw, 0f);
        }
        return cam;
    }
}

/// <summary>Circles the camera slowly around a point, looking at it (the menu's backdrop).</summary>
public sealed class OrbitingCamera : Component
{
    public Vector3 center;
    public float degreesPerSecond = 4f;

    float radius;
    float height;
    float angle;

    /// <summary>
    /// Derives the orbit from where the camera stands, so position and center must be set before
    /// this runs. With an offset of (3, 4, 4), height is 4, radius 5 and angle about 36.9 degrees,
    /// measured from +Z towards +X; Place turns these back into the same offset, so the first frame
    /// does not jump.
    /// </summary>
    protected override void Start()
    {
        var offset = Transform.Position - center;
        height = offset.Y;
        radius = MathF.Sqrt(offset.X * offset.X + offset.Z * offset.Z);
        angle = MathF.Atan2(offset.X, offset.Z) * Mathx.Rad2Deg;
        Place();
    }

    protected override void Update()
    {
        // Real time, so the menu keeps moving whatever the game speed.
        angle += degreesPerSecond * Time.UnscaledDeltaTime;
        Place();
    }

    /// <summary>
    /// Sine goes with X and cosine with Z to match the Atan2(X, Z) in Start; swapping one without
    /// the other would move the starting point.
    /// </summary>
    void Place()
    {
        float rad = angle * Mathx.Deg2Rad;
        Transform.Position = center + new Vector3(MathF.Sin(rad) * radius, height, MathF.Cos(rad) * radius);
        Transform.LookAt(center);
    }
}
