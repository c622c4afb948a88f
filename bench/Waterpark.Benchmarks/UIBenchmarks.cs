using System.Numerics;
using BenchmarkDotNet.Attributes;
using Waterpark.Engine;

namespace Waterpark.Benchmarks;

/// <summary>
/// One frame of the screen interface with 300 visible widgets: pointer routing and layout before the
/// components' Update, then layout and drawing into the 2D list after LateUpdate.
/// </summary>
[MemoryDiagnoser]
public class UIBenchmarks
{
    [Params(300)]
    public int Widgets;

    [GlobalSetup]
    public void Setup()
    {
        EngineStatics.ResetAll();
        Screen.SetSize(1920, 1080);
        var canvas = UIBuild.Canvas();
        var grid = UIBuild.Panel(canvas, "grid");
        grid.GameObject.AddComponent<GridLayout>(g =>
        {
            g.CellSize = new Vector2(180, 100);
            g.CellSpacing = new Vector2(10, 6);
            g.Padding = new Padding(20);
        });
        string[] icons = { "coin", "energy", "star", "hammer", "ticket" };
        // Each cell is three widgets: a button's box, an icon and a label with a colour tag.
        for (int i = 0; i < Widgets / 3; i++)
        {
            var cell = UIBuild.Button(grid, $"cell{i}", new Color(0.15f, 0.2f, 0.3f));
            cell.ShortcutKey = i < 10 ? Key.Alpha0 + i : Key.None;
            var icon = UIBuild.Image(cell, "icon", Color.White, IconFactory.Get(icons[i % icons.Length]));
            icon.RectTransform.Place(new Vector2(0, 0.5f), new Vector2(0, 0.5f), new Vector2(8, 0), new Vector2(60, 60));
            var label = UIBuild.Label(cell, "label", $"Item <color=yellow>{i}</color>", 26f, TextAlign.Left);
            label.RectTransform.Stretch(left: 76);
        }
        for (int i = 0; i < 5; i++) Frame();
    }

    [GlobalCleanup]
    public void Cleanup() => EngineStatics.ResetAll();

    [Benchmark]
    public void Frame()
    {
        UI.Module.PreUpdate();
        UI.Module.LateStep();
    }
}
