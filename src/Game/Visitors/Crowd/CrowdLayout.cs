using System.Globalization;
using System.Numerics;
using System.Text.Json.Serialization;
using Waterpark.Engine;
using Waterpark.Game.Foundation.Definitions;

namespace Waterpark.Game.Visitors;

/// <summary>
/// The crowd as data: the changing room visitors pass through, the crowd manager's pace and bounds, the
/// visitor templates (children and adults, each with its speed range), the colours they dress in, the
/// emoji pictures and the look of the speech bubbles. The entry points and the park front are the park's
/// own (park.json).
/// </summary>
public sealed class CrowdLayout
{
    public static readonly string FileName = Path.Combine("scenes", "crowd.json");

    [JsonRequired] public ChangingRoomSpec changingRoom = null!;
    public CrowdSpec crowd = new();
    [JsonRequired] public List<VisitorTemplate> templates = new();
    [JsonRequired] public VisitorLooks looks = null!;
    [JsonRequired] public List<EmojiPicture> emojis = new();
    public BubbleSpec bubble = new();

    /// <summary>A hut with a door to the entrance (where visitors go in to change) and a door to the park.</summary>
    public sealed class ChangingRoomSpec
    {
        [JsonRequired] public Vector3 position;
        public float yaw;

        /// <summary>Outside width (x), wall height (y) and depth (z), metres.</summary>
        public Vector3 size = new(4.4f, 2.6f, 3.2f);

        /// <summary>Where visitors stop to change, inside, in the hut's own axes.</summary>
        [JsonRequired] public Vector3 entry;

        /// <summary>Where visitors step out into the park, just outside the park door, in the hut's own axes.</summary>
        [JsonRequired] public Vector3 exit;

        public Color wallColor = new(0.95f, 0.93f, 0.88f);
        public Color trimColor = new(0.12f, 0.62f, 0.8f);
        public Color roofColor = new(0.95f, 0.5f, 0.2f);
    }

    public sealed class CrowdSpec
    {
        public float baseSpawnTimer = 10f;
        public float rushHourSpawnTimer = 8.5f;
        public int maxCitizenCount = 50;
        public int minParkCapacity = 5;
        public int maxParkCapacity = 30;
    }

    /// <summary>One emoji kind and the name of its picture.</summary>
    public sealed class EmojiPicture
    {
        [JsonRequired] public EmojiType emoji;
        [JsonRequired] public string icon = "";
    }

    public sealed class BubbleSpec
    {
        public float fontSize = 26f;
        public float maxWidth = 340f;
        public float iconSize = 76f;
        /// <summary>Beyond this many metres from the camera bubbles and emojis are not drawn.</summary>
        public float maxDistance = 38f;
        /// <summary>How far over the top of the head they hang.</summary>
        public float overHead = 0.28f;
    }

    public static CrowdLayout Load(string dataFolder) => Load(dataFolder, FileName);

    public static CrowdLayout Load(string dataFolder, string file)
    {
        var layout = DefinitionJson.Read<CrowdLayout>(dataFolder, file);
        layout.Validate(file);
        return layout;
    }

    void Validate(string file)
    {
        void Fail(string message) => throw new DefinitionException(file, message);
        static bool Finite(Vector3 p) => float.IsFinite(p.X) && float.IsFinite(p.Y) && float.IsFinite(p.Z);

        var room = changingRoom;
        if (!Finite(room.position) || !float.IsFinite(room.yaw)) Fail("changingRoom: the position and yaw must be numbers.");
        if (!(room.size.X >= 2.5f && room.size.Z >= 2.5f && room.size.Y >= 2.2f && room.size.X <= 20f && room.size.Z <= 20f && room.size.Y <= 6f))
            Fail("changingRoom: the size must be 2.5 to 20 metres across each way and 2.2 to 6 metres high.");
        var half = room.size / 2f;
        if (!Finite(room.entry) || MathF.Abs(room.entry.X) > half.X - 0.6f || MathF.Abs(room.entry.Z) > half.Z - 0.6f)
            Fail("changingRoom: the entry must lie inside the hut, at least 0.6 metres from its walls.");
        if (!Finite(room.exit) || (MathF.Abs(room.exit.X) < half.X + 0.4f && MathF.Abs(room.exit.Z) < half.Z + 0.4f))
            Fail("changingRoom: the exit must lie outside the hut, at least 0.4 metres from its walls.");

        var c = crowd;
        if (!(c.baseSpawnTimer >= 0.5f && c.baseSpawnTimer <= 600f)) Fail("crowd: baseSpawnTimer must be between 0.5 and 600 seconds.");
        if (!(c.rushHourSpawnTimer >= 0.5f && c.rushHourSpawnTimer <= 600f)) Fail("crowd: rushHourSpawnTimer must be between 0.5 and 600 seconds.");
        if (c.maxCitizenCount < 1 || c.maxCitizenCount > 1000) Fail("crowd: maxCitizenCount must be between 1 and 1000.");
        if (c.minParkCapacity < 0 || c.maxParkCapacity < c.minParkCapacity) Fail("crowd: the park capacity needs 0 <= minParkCapacity <= maxParkCapacity.");

        if (templates.Count == 0) Fail("templates: the crowd needs at least one visitor template.");
        for (int i = 0; i < templates.Count; i++)
        {
            var t = templates[i] ?? throw new DefinitionException(file, $"templates entry {i + 1} is empty.");
            string at = string.Create(CultureInfo.InvariantCulture, $"templates entry {i + 1} ({t.name})");
            if (string.IsNullOrWhiteSpace(t.name)) Fail($"templates entry {i + 1} needs a name.");
            if (!(t.height >= 0.9f && t.height <= 2.2f)) Fail($"{at}: the height must be between 0.9 and 2.2 metres.");
            if (!(t.build >= 0.6f && t.build <= 1.6f)) Fail($"{at}: build must be between 0.6 and 1.6.");
            if (!(t.headScale >= 0.8f && t.headScale <= 1.6f)) Fail($"{at}: headScale must be between 0.8 and 1.6.");
            if (!(t.minSpeed > 0f && t.maxSpeed >= t.minSpeed && t.maxSpeed <= 5f)) Fail($"{at}: the speed range needs 0 < minSpeed <= maxSpeed <= 5.");
            if (!(t.walkCycle >= 0.4f && t.walkCycle <= 2f)) Fail($"{at}: walkCycle must be between 0.4 and 2 seconds.");
            if (!(t.weight > 0f)) Fail($"{at}: weight must be above 0.");
        }

        var l = looks;
        void Colors(string name, List<Color> list)
        {
            if (list == null || list.Count == 0) Fail($"looks: {name} needs at least one colour.");
        }
        Colors("skinTones", l.skinTones);
        Colors("hairColors", l.hairColors);
        Colors("tops", l.tops);
        Colors("bottoms", l.bottoms);
        Colors("shoes", l.shoes);
        Colors("swimwear", l.swimwear);
        Colors("hats", l.hats);
        foreach (var (name, p) in new[] { ("hatChance", l.hatChance), ("shortsChance", l.shortsChance), ("longHairChance", l.longHairChance), ("baldChance", l.baldChance), ("swimsuitChance", l.swimsuitChance) })
            if (!(p >= 0f && p <= 1f)) Fail($"looks: {name} must be between 0 and 1.");

        var seen = new HashSet<EmojiType>();
        for (int i = 0; i < emojis.Count; i++)
        {
            var e = emojis[i] ?? throw new DefinitionException(file, $"emojis entry {i + 1} is empty.");
            if (!seen.Add(e.emoji)) Fail($"emojis: {e.emoji} is listed twice.");
            if (!IconFactory.Has(e.icon)) Fail($"emojis: {e.emoji} names the picture \"{e.icon}\", which does not exist.");
        }

        var b = bubble;
        if (!(b.fontSize >= 8f && b.fontSize <= 96f)) Fail("bubble: fontSize must be between 8 and 96.");
        if (!(b.maxWidth >= 100f && b.maxWidth <= 1200f)) Fail("bubble: maxWidth must be between 100 and 1200.");
        if (!(b.iconSize >= 16f && b.iconSize <= 256f)) Fail("bubble: iconSize must be between 16 and 256.");
        if (!(b.maxDistance >= 5f && b.maxDistance <= 200f)) Fail("bubble: maxDistance must be between 5 and 200 metres.");
        if (!(b.overHead >= 0f && b.overHead <= 1.5f)) Fail("bubble: overHead must be between 0 and 1.5 metres.");
    }
}

/// <summary>A kind of visitor: its size and build, how fast it walks and how often it comes.</summary>
public sealed class VisitorTemplate
{
    [JsonRequired] public string name = "";
    /// <summary>Standing height, metres.</summary>
    [JsonRequired] public float height = 1.75f;
    /// <summary>How broad the figure is against its height (1 for an average adult).</summary>
    public float build = 1f;
    /// <summary>How large the head is against an adult's of the same height (children have larger heads).</summary>
    public float headScale = 1f;
    public float minSpeed = 1f;
    public float maxSpeed = 1.5f;
    /// <summary>Seconds of two steps at walking speed 1 (shorter legs step faster).</summary>
    public float walkCycle = 1.05f;
    /// <summary>How often the template is drawn against the others.</summary>
    public int weight = 1;
}

/// <summary>What visitors wear: colours to draw from, and how often each style is chosen.</summary>
public sealed class VisitorLooks
{
    [JsonRequired] public List<Color> skinTones = new();
    [JsonRequired] public List<Color> hairColors = new();
    /// <summary>Shirts and tops of the street clothes.</summary>
    [JsonRequired] public List<Color> tops = new();
    /// <summary>Trousers, shorts and skirts of the street clothes.</summary>
    [JsonRequired] public List<Color> bottoms = new();
    [JsonRequired] public List<Color> shoes = new();
    [JsonRequired] public List<Color> swimwear = new();
    [JsonRequired] public List<Color> hats = new();
    public float hatChance = 0.3f;
    public float shortsChance = 0.4f;
    public float longHairChance = 0.4f;
    public float baldChance = 0.1f;
    /// <summary>How often the swimwear is a one-piece suit rather than trunks.</summary>
    public float swimsuitChance = 0.4f;
}
