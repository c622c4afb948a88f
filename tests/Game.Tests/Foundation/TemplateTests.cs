/*
 * Checks the item templates in the game's data folder, from the reading of their files to the
 * objects built from them. Tests of refusals edit a DataFolderCopy, load it and look for a
 * DefinitionException whose message names the fault; the shipped folder itself is only read. The
 * other tests build or spawn items inside a headless host and look at their components, sockets
 * and visible parts. Edits must come before the load, and the host before any object is built.
 */
using System.Numerics;
using Waterpark.Engine;
using Waterpark.Game.Foundation.Definitions;
using Waterpark.Game.Player;
using Waterpark.Game.Scenes;

namespace Waterpark.Game.Tests.Foundation;

/// <summary>
/// Sharing the "Host" collection keeps these tests from running beside others that start a host,
/// since a process holds one game at a time.
/// </summary>
[Collection("Host")]
public class TemplateTests(Xunit.Abstractions.ITestOutputHelper output)
{
    static readonly string Shipped = Path.Combine(AppContext.BaseDirectory, "data");

    /// <summary>
    /// The game's component registry is passed in because component names in templates are checked
    /// during the load, so a misspelt one fails here and not at the first spawn.
    /// </summary>
    static GameDefinitions Load(string folder) => GameDefinitions.Load(folder, GameComposition.Game.Components);

    /// <summary>
    /// Each row makes one edit to a template that is otherwise valid. The text to replace must
    /// match the file to the letter, spaces included, so reformatting a template can leave its row
    /// breaking nothing. An empty replacement deletes the text: without "fit" the hammer's box has
    /// neither fit nor size, while the row after it gives fit together with a yaw, which is refused
    /// too.
    /// </summary>
    public static TheoryData<string, string, string, string> Breakages => new()
    {
        // template, text to replace, replacement, words the message must hold
        { "hammer", "\"swing\": {}", "\"swng\": {}", "component \"swng\": there is no component of this name; known: body, " },
        { "hammer", "{ \"name\": \"grip\"", "{ \"name\": \"handle\"", "component \"swing\": it needs the socket \"grip\", which the template does not have" },
        { "slide.tube", "\"code\": \"slide\"", "\"code\": \"slyde\"", "model: there is no code model named \"slyde\"" },
        { "slide.tube", "\"height\": 3.5", "\"hight\": 3.5", "model \"slide\" params: \"hight\" is not a known field" },
        { "hammer", "\"kind\": \"Hammer\"", "\"kind\": \"WaterPlug\"", "the held kind WaterPlug has no behaviour in the game" },
        { "hammer", "\"kind\": \"Hammer\"", "\"kind\": \"Spoon\"", "\"Spoon\" is not a kind of interactable object" },
        { "hammer", "\"mass\": 0.8", "\"mas\": 0.8", "component \"body\": \"mas\" is not a known field" },
        { "hammer", "\"mass\": 0.8", "\"mass\": -1", "component \"body\": the mass must be a positive number" },
        { "hammer", "\"fit\": true, ", "", "a Box collider needs either \"fit\": true (with no size and no yaw) or a size" },
        { "hammer", "\"fit\": true, ", "\"fit\": true, \"yaw\": 30, ", "a Box collider needs either \"fit\": true (with no size and no yaw)" },
        { "mop", "\"shape\": \"Cylinder\"", "\"shape\": \"Tube\"", "model part 1 (\"Stick\"): \"Tube\" is not a shape" },
        { "mop", "\"diameter\": 0.035, ", "", "model part 1 (\"Stick\"): a Cylinder needs a positive diameter and height" },
        { "hammer", "\"name\": \"grip\"", "\"name\": \"\"", "socket 1: the name is empty" },
        { "pool.small", "\"colliders\"", "\"layer\": \"Water\", \"colliders\"", "layer: \"Water\" is not a layer a template may use" },
    };

    [Theory]
    [MemberData(nameof(Breakages))]
    public void ABrokenTemplateIsRefusedWithItsFileAndWhatIsWrong(string key, string from, string to, string expected)
    {
        var e = DataFolderCopy.RefusedTemplate(key, from, to);
        Assert.Contains(expected, e.Message);
        // The whole message goes to the test's output, as the assertion looks at only a part of
        // it.
        output.WriteLine(e.Message);
    }

    [Fact]
    public void ATemplateFileThatNoItemNamesIsRefused()
    {
        using var data = new DataFolderCopy();
        // The copy has valid content, so the only thing wrong is that no item has the key "mopp".
        File.Copy(data.FileOf(ItemTemplates.FileOf("mop")), data.FileOf(ItemTemplates.FileOf("mopp")));
        var e = Assert.Throws<DefinitionException>(() => Load(data.Path));
        Assert.Equal(ItemTemplates.FileOf("mopp"), e.File);
        Assert.Contains("no item in", e.Message);
    }

    /// <summary>
    /// A template's file is found from its key, so a key with path parts could lead elsewhere.
    /// "mop/../hammer" is refused although it would end inside the folder, and ".." although dots
    /// are allowed in a key.
    /// </summary>
    [Theory]
    [InlineData("../definitions/items")]
    [InlineData("..")]
    [InlineData("mop/../hammer")]
    public void AKeyCannotNameAFileOutsideTheTemplates(string key)
    {
        using var data = new DataFolderCopy();
        data.Replace(Path.Combine("definitions", "items.json"), "\"key\": \"mop\"", $"\"key\": \"{key}\"");
        var e = Assert.Throws<DefinitionException>(() => Load(data.Path));
        Assert.Contains("a key may hold only letters, digits, dots, dashes and underscores", e.Message);
    }

    [Fact]
    public void ACopySpawnedBeforeAnyPlayerExistsAlreadyCarriesItsBehaviour()
    {
        // As a saved park is restored: the catalogue is in, the player is not built yet.
        using var host = new HeadlessHost();
        // The catalogue is set before the generator exists, because spawning looks the item up by
        // its ID.
        new GameObject("IDManager").AddComponent<IDManager>(m => m.SetCatalogue(Load(Shipped)));
        new GameObject("ItemGenerator").AddComponent<ItemGenerator>();

        var hammer = ItemGenerator.Instance!.SpawnItem(InventoryManager.HammerItemId, new Vector3(0f, 1f, 0f), Quaternion.Identity)!;
        var tool = hammer.GetComponent<Hammer>();
        Assert.NotNull(tool);
        Assert.Equal(InventoryManager.HammerItemId, tool!.itemSO!.ID);
        Assert.NotNull(hammer.GetComponent<Rigidbody>());
        Assert.NotNull(hammer.GetComponent<OutlineHighlight>());
        Assert.NotNull(hammer.GetComponent<Animator>());

        // And so does the next copy the pool hands out.
        ObjectPool.Despawn(hammer);
        var again = ItemGenerator.Instance.SpawnItem(InventoryManager.HammerItemId, Vector3.Zero, Quaternion.Identity)!;
        // Getting the same object back proves that the pool reused it, so the check below is about
        // a recycled copy and not a newly built one.
        Assert.Same(hammer, again);
        Assert.NotNull(again.GetComponent<Hammer>());
    }

    [Fact]
    public void PlacesAreFoundByTheirSocketsNames()
    {
        using var host = new HeadlessHost();
        using var data = new DataFolderCopy();
        // Spots sharing a name are one list, in the template's order.
        data.Replace(ItemTemplates.FileOf("beachBall"), "\"colliders\"", """
            "sockets": [
              { "name": "queue", "position": [0, 0, 1] },
              { "name": "queue", "position": [0, 0, 2] },
              { "name": "vendor", "position": [0, 0, -1], "yaw": 180 },
              { "name": "queue", "position": [0, 0, 3] }
            ],
            "colliders"
            """);
        // Loaded only after the edit, since the load reads the files as they are at that moment.
        var d = Load(data.Path);
        // Single makes the test fail if a key is missing from the catalogue or is there twice.
        GameObject Build(string key) => d.Items.Single(i => i.key == key).item!.Build();

        var ball = Build("beachBall");
        var queue = new List<Transform>();
        // FindAll fills the list it is given and returns the number found. The vendor stands
        // between the queue spots in the file, so 3 shows that other names are skipped without
        // ending the search.
        Assert.Equal(3, ItemSockets.FindAll(ball, "queue", queue));
        Assert.Equal(new[] { 1f, 2f, 3f }, queue.Select(q => q.LocalPosition.Z));
        var vendor = ItemSockets.Find(ball, "vendor")!;
        Assert.Equal(180f, vendor.LocalEulerAngles.Y, 0.01f);
        // A name the item does not have gives null, not an exception.
        Assert.Null(ItemSockets.Find(ball, "ladder"));

        // Furniture keeps its places the same way, so visitors and staff find them alike.
        Assert.NotNull(ItemSockets.Find(Build("stand.hotDog"), "vendor"));
        Assert.NotNull(ItemSockets.Find(Build("pool.small"), "ladder"));

        // The swing turns about the hammer's grip, and the grip stays with the sockets.
        var hammer = Build("hammer");
        var grip = ItemSockets.Find(hammer, CarriedItemComponents.GripSocket)!;
        Assert.Equal(grip.LocalPosition, hammer.Transform.Find("Pivot")!.LocalPosition);
    }

    [Fact]
    public void SceneryShowsEachItemInTheModelThePark()
    {
        using var host = new HeadlessHost();
        var d = Load(Shipped);
        var layout = SceneLayout.Load(Shipped, MenuScene.LayoutFile);
        var shown = 0;
        // The menu may place one item many times; each key needs comparing only once.
        foreach (var key in layout.props.Select(p => p.key).Distinct())
        {
            var item = d.FindItem(key)!;
            var inPark = item.item!.Build();
            // A piece of furniture shows its model as its built look; its behaviour may add parts after it.
            var look = inPark.GetComponent<Waterpark.Game.Construction.Furniture>()?.builtMode ?? inPark;
            var scenery = Parts(layout.props.First(p => p.key == key).look!.Build(key));
            var park = Parts(look);
            // Checked before the lists are compared: an empty scenery list would match anything,
            // and GetRange throws if the park's list is the shorter one.
            Assert.True(scenery.Count > 0 && park.Count >= scenery.Count, $"{key}: {scenery.Count} parts in the scenery, {park.Count} in the park");
            // Only the first parts are compared, as behaviour may add more at the end. With 4
            // parts in the scenery and 6 in the park, the park's first 4 must match in order.
            Assert.Equal(scenery, park.GetRange(0, scenery.Count));
            // Counts the items whose look is a separate built model, so the check after the loop
            // fails if too few pieces of furniture were compared.
            if (look != inPark) shown++;
        }
        Assert.True(shown >= 5, "the menu shows pools, slides and stands");

        // Each part by its name, shape and colour, in the order the model makes them.
        static List<string> Parts(GameObject root) => root.GetComponentsInChildren<MeshRenderer>(includeInactive: true)
            .Select(r => $"{r.GameObject.Name} {r.Mesh.LocalBounds.Size} {r.Material.Color.ToHex()}").ToList();
    }

    [Fact]
    public void SceneryNamesItsItemsByTheirTemplates()
    {
        using var data = new DataFolderCopy();
        // The untouched copy must load first; the refusal further down can then come only from the
        // edited key.
        var layout = SceneLayout.Load(data.Path, MenuScene.LayoutFile);
        Assert.NotEmpty(layout.props);
        Assert.All(layout.props, p => Assert.NotNull(p.look));

        data.Replace(MenuScene.LayoutFile, "\"key\": \"prop.palmTree\"", "\"key\": \"prop.cactus\"");
        var e = Assert.Throws<DefinitionException>(() => SceneLayout.Load(data.Path, MenuScene.LayoutFile));
        Assert.Contains("no template is known for the item key \"prop.cactus\"", e.Message);
    }
}
