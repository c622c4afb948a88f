using Waterpark.Engine;
using Waterpark.Game.Construction;
using Waterpark.Game.Food;
using Waterpark.Game.Foundation.Clock;
using Waterpark.Game.Foundation.Definitions;
using Waterpark.Game.Foundation.Facts;
using Waterpark.Game.Foundation.Notifications;
using Waterpark.Game.Foundation.Screens;
using Waterpark.Game.Park;
using Waterpark.Game.Player;
using Waterpark.Game.Progression;
using Waterpark.Game.Upkeep;
using Waterpark.Game.Visitors;

namespace Waterpark.Game.Scenes;

/// <summary>
/// The park: its managers and its ground. The catalogue and layout are read while the menu shows the
/// loading bar, and that load's build step takes what its loading step read.
/// </summary>
public sealed class GameScene
{
    public static readonly string LayoutFile = Path.Combine("scenes", "game.json");

    sealed record Data(GameDefinitions Definitions, SceneLayout Layout, ParkLayout Park, SectionsLayout Sections, BuildModeLayout BuildMode, CrowdLayout Crowd, UpkeepLayout Upkeep,
        AdmissionLayout Admission, StoreLayout Store, FixtureLayout Fixtures);

    // What the current load has read so far; a build without a loading step reads it all itself.
    GameDefinitions? definitions;
    SceneLayout? layout;
    ParkLayout? park;
    SectionsLayout? sections;
    BuildModeLayout? buildMode;
    CrowdLayout? crowd;
    UpkeepLayout? upkeep;
    AdmissionLayout? admission;
    StoreLayout? store;
    FixtureLayout? fixtures;

    /// <summary>The background part of the load, one step per frame.</summary>
    public IEnumerable<float> Prepare()
    {
        definitions = null;
        layout = null;
        park = null;
        sections = null;
        buildMode = null;
        crowd = null;
        upkeep = null;
        admission = null;
        store = null;
        fixtures = null;
        yield return 0f;
        definitions = GameComposition.LoadDefinitions();
        buildMode = BuildModeLayout.Load(Application.DataPath, definitions);
        store = StoreLayout.Load(Application.DataPath, definitions);
        yield return 0.6f;
        layout = SceneLayout.Load(Application.DataPath, LayoutFile);
        yield return 0.8f;
        park = ParkLayout.Load(Application.DataPath);
        sections = SectionsLayout.Load(Application.DataPath, park);
        crowd = CrowdLayout.Load(Application.DataPath);
        upkeep = UpkeepLayout.Load(Application.DataPath, park);
        admission = AdmissionLayout.Load(Application.DataPath, definitions);
        fixtures = FixtureLayout.Load(Application.DataPath, definitions, GameComposition.Game.Components, park);
        yield return 1f;
    }

    Data TakePrepared()
    {
        var parkLayout = park ?? ParkLayout.Load(Application.DataPath);
        var catalogue = definitions ?? GameComposition.LoadDefinitions();
        var data = new Data(
            catalogue,
            layout ?? SceneLayout.Load(Application.DataPath, LayoutFile),
            parkLayout,
            sections ?? SectionsLayout.Load(Application.DataPath, parkLayout),
            buildMode ?? BuildModeLayout.Load(Application.DataPath, catalogue),
            crowd ?? CrowdLayout.Load(Application.DataPath),
            upkeep ?? UpkeepLayout.Load(Application.DataPath, parkLayout),
            admission ?? AdmissionLayout.Load(Application.DataPath, catalogue),
            store ?? StoreLayout.Load(Application.DataPath, catalogue),
            fixtures ?? FixtureLayout.Load(Application.DataPath, catalogue, GameComposition.Game.Components, parkLayout));
        definitions = null;
        layout = null;
        park = null;
        sections = null;
        buildMode = null;
        crowd = null;
        upkeep = null;
        admission = null;
        store = null;
        fixtures = null;
        return data;
    }

    public void Build(Scene scene)
    {
        var services = GameServices.Require(GameScenes.GAME);
        var data = TakePrepared();

        var startCamera = data.Layout.Build();
        var screens = ScreenStack.Create();

        // The lookups come first: managers that rebuild the saved park use them while they are created.
        new GameObject("IDManager").AddComponent<IDManager>(m => m.SetCatalogue(data.Definitions));
        new GameObject("ItemGenerator").AddComponent<ItemGenerator>();
        ConstructionSetup.Build(services.Save);
        FoodSetup.Build(services.Save, data.Store, data.Definitions);
        var upkeep = UpkeepSetup.Build();
        new GameObject("NotificationController").AddComponent<NotificationController>();
        // Gameplay reports what happens here; the tutorial's hooks turn it into steps.
        var progress = new GameObject("Progress");
        progress.AddComponent<GameFacts>();
        progress.AddComponent<TutorialHooks>();

        // The menu left the screen black; the day clock lifts it when the park starts. The park puts the
        // start camera on the player's spawn, where the player then takes its place.
        var fader = FaderUI.Create(screens, startBlack: true);
        var park = ParkSetup.Build(data.Definitions, data.Park, data.Fixtures, services.Save, services.Sound, screens, fader, startCamera);
        ParkSections.Build(data.Sections, data.Park, park.World.Root.Transform, Children(park.World.Trees));
        UpkeepSetup.PlaceBeachBalls(data.Upkeep, data.Definitions);
        var parkName = ParkNameSetup.Build(park.World.Fixtures.One<WaterparkNameSign>(), screens);

        var progression = ProgressionSetup.CreateManagers();
        var player = PlayerSetup.Build(startCamera, GameComposition.Game.HeldItems);
        var tablet = TabletCanvas.Build(screens, player.Hud.Overlay, data.Definitions.Objectives);
        player.Hud.Overlay.BindTablet(tablet.Tablet.Show);
        tablet.Park.BindNaming(parkName.Dialog.Show);
        HoldStillUnderScreens(screens, player, park.Display);
        var buildMode = BuildModeSetup.Build(data.Definitions, data.BuildMode, screens, park.Navmesh, player.Hud.Overlay, player.Hud.Movement);
        // The hammer's finished builds raise the same dust as build mode's demolitions.
        player.Rig.HeldItem<HammerInteraction>().dustEffect = buildMode.Controller.dustEffect;
        var admission = AdmissionSetup.Build(data.Admission, data.Park, park.World.Spots, tablet, buildMode.Controller, player.Rig, park.World.Root.Transform);
        var sledgeHammer = UpkeepSetup.BuildTools(player.Rig, buildMode.Controller.dustEffect);
        park.Navmesh.sledgeHammer = sledgeHammer;
        admission.HearDemolitions(sledgeHammer);
        var crowd = CrowdSetup.Build(data.Crowd, park.World.Spots, park.Display, new CrowdSetup.Neighbours
        {
            Prices = admission.Prices,
            BuildMode = buildMode.Controller,
            SledgeHammer = sledgeHammer,
            Hammer = player.Rig.HeldItem<HammerInteraction>(),
            Litter = upkeep.Garbage,
            Statistics = progression.Statistics,
        });
        admission.Admit(crowd);
        ProgressionSetup.BuildScreens(progression, new ProgressionSetup.Surroundings
        {
            Stack = screens,
            ParkDisplay = park.Display,
            Overlay = player.Hud.Overlay,
            Movement = player.Hud.Movement,
            BaseUI = new[] { player.Hud.Canvas.GameObject, park.Display.GameObject },
            Tablet = tablet,
        }, data.Definitions.ResearchItems);
    }

    static List<GameObject> Children(GameObject root)
    {
        var list = new List<GameObject>(root.Transform.ChildCount);
        for (int i = 0; i < root.Transform.ChildCount; i++) list.Add(root.Transform.GetChild(i).GameObject);
        return list;
    }

    /// <summary>While a screen is up the displays below it take no input, and the player stands and looks still when it asks.</summary>
    static void HoldStillUnderScreens(ScreenStack screens, PlayerSetup.Parts player, Canvas parkDisplay)
    {
        screens.AddUnderlay(player.Hud.Canvas);
        screens.AddUnderlay(parkDisplay);
        var controller = player.Rig.Controller;
        // The slot keys are read by the inventory row itself, not by a button.
        var slotKeys = player.Hud.Inventory;
        screens.OnChanged += (_, _) =>
        {
            // The scene going takes its screens with it; what they leave behind may be gone already.
            if (controller.IsAlive) controller.InputPaused = screens.PausesPlayer;
            if (slotKeys.IsAlive) slotKeys.IsEnabled = !screens.BlocksInput;
        };
    }
}
