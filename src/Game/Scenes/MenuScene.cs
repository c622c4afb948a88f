using Waterpark.Engine;
using Waterpark.Game.Foundation.Definitions;
using Waterpark.Game.Foundation.Frontend;
using Waterpark.Game.Foundation.Screens;

namespace Waterpark.Game.Scenes;

/// <summary>The first scene: the managers that last the whole run, a backdrop and the main menu.</summary>
public static class MenuScene
{
    public static readonly string LayoutFile = Path.Combine("scenes", "menu.json");

    public static void Build(Scene scene)
    {
        // The run starts here: the services that last it are created once, now.
        GameServices.Start();

        var problems = new List<string>();
        try
        {
            SceneLayout.Load(Application.DataPath, LayoutFile).Build();
        }
        catch (DefinitionException e)
        {
            problems.Add(e.Message);
            SceneKit.MainCamera(new System.Numerics.Vector3(0f, 2f, -6f), default).GameObject.AddComponent<AudioListener>();
        }
        problems.AddRange(CheckGameData());
        MenuCanvas.Build(problems, ScreenStack.Create());
    }

    /// <summary>
    /// Reads what the park needs before the player may choose, so broken data is reported here, where
    /// nothing has been loaded or deleted yet, rather than halfway into the park.
    /// </summary>
    public static List<string> CheckGameData()
    {
        var problems = new List<string>();
        GameDefinitions? definitions = null;
        try
        {
            definitions = GameComposition.LoadDefinitions();
        }
        catch (DefinitionException e)
        {
            problems.Add(e.Message);
        }
        // Build mode's catalogue names items of the definitions, so it is read only when they are sound.
        if (definitions != null)
        {
            try
            {
                Construction.BuildModeLayout.Load(Application.DataPath, definitions);
            }
            catch (DefinitionException e)
            {
                problems.Add(e.Message);
            }
        }
        try
        {
            SceneLayout.Load(Application.DataPath, GameScene.LayoutFile);
        }
        catch (DefinitionException e)
        {
            problems.Add(e.Message);
        }
        try
        {
            var park = Park.ParkLayout.Load(Application.DataPath);
            Construction.SectionsLayout.Load(Application.DataPath, park);
        }
        catch (DefinitionException e)
        {
            problems.Add(e.Message);
        }
        try
        {
            Visitors.CrowdLayout.Load(Application.DataPath);
        }
        catch (DefinitionException e)
        {
            problems.Add(e.Message);
        }
        return problems;
    }
}
