/*
 * Plays one purchase in build mode through the real window and checks both the game state and the
 * picture at each stage. The test goes through the menu into the park by itself, waits for the
 * black fader to lift, opens build mode and selects a pool from the catalogue. It then compares
 * the pool's colour before and after confirming: green while being placed, blue once it is a
 * blueprint. The same camera, pool object and sample point serve both shots, so the view and the
 * pool must stay where they are between them.
 */
using System.Numerics;
using Waterpark.Engine;
using Waterpark.Game.Construction;
using Waterpark.Game.Foundation.Clock;
using Waterpark.Game.Foundation.Save;
using Waterpark.Game.Foundation.Wallet;
using Waterpark.Game.Scenes;
using Xunit.Abstractions;

namespace Waterpark.Game.Tests.Window;

/// <summary>Build mode in the real window: the build screen over the build view, an item placed, its blueprint.</summary>
[Collection("Host")]
public sealed class BuildModeWindowTests
{
    readonly ITestOutputHelper output;

    public BuildModeWindowTests(ITestOutputHelper output) => this.output = output;

    /// <summary>
    /// Green must lead both other channels by more than 0.25, so a pale (0.6, 0.7, 0.6) fails while
    /// (0.3, 0.7, 0.3) passes.
    /// </summary>
    static bool Greenish(Color c) => c.G > 0.5f && c.G > c.R + 0.25f && c.G > c.B + 0.25f;

    /// <summary>The translucent blue of a blueprint over the paving.</summary>
    static bool Bluish(Color c) => c.B > c.R + 0.12f && c.B > c.G + 0.08f;

    /// <summary>The dark translucent panels of the display over the light park ground.</summary>
    static bool PanelDark(Color c) => c.R < 0.45f && c.G < 0.45f && c.B < 0.5f;

    [SkippableFact]
    public void Build_mode_opens_over_the_park_and_a_rusty_pool_is_placed_green_and_left_as_a_blueprint()
    {
        using var window = ParkWindow.Open(output);
        SceneManager.LoadScene(GameScenes.MENU_INDEX);
        window.Frames(2);
        SceneManager.LoadScene(GameScenes.GAME_INDEX);
        // The scene's name alone is not enough, because the controller instance is used without a
        // null check below.
        window.FramesUntil(() => SceneManager.ActiveScene.Name == GameScenes.GAME && BuildModeController.Instance != null, "the park scene opened");
        window.Frames(2);
        // The park starts black and the fader lifts over a second.
        FaderUI? fader = null;
        foreach (var root in SceneManager.ActiveScene.RootObjects) fader ??= root.GetComponentInChildren<FaderUI>(includeInactive: true);
        // A scene without a fader counts as already lifted. Shots taken before this point would be
        // darkened and fail the colour checks.
        window.FramesUntil(() => fader == null || !fader.IsShown, "the fader lifted", maxFrames: 2000);

        var build = BuildModeController.Instance!;
        BuildModeUI? screen = null;
        foreach (var root in SceneManager.ActiveScene.RootObjects) screen ??= root.GetComponentInChildren<BuildModeUI>(includeInactive: true);
        Assert.NotNull(screen);
        build.OpenBuildMode();
        window.FramesUntil(() => screen!.canvasGroup.Alpha >= 1f, "the build screen faded in");
        var view = Camera.Current!;
        // World points are projected through this camera below, which is only right if it is the
        // one drawing the frame.
        Assert.Same(build.builderModeVCamTransform!.GameObject.GetComponent<Camera>(), view);

        // Single throws unless exactly one catalogue entry has this ID, so a missing or doubled
        // entry fails here.
        var rusty = screen!.poolsTabUI.itemPurchaseSingleUIList.Single(e => e.waterparkItem!.item.ID == 4);
        rusty.Select();
        window.Frames(6);
        var pool = build.CurrentFurniture!;
        Assert.True(pool.GetPlacingMode()!.CanPlace());
        // Taken once, 0.3 above the pool's position, and reused after confirming.
        var top = pool.Transform.Position + new Vector3(0f, 0.3f, 0f);
        using (var shot = window.Shot("build-mode-placing"))
        {
            var onPool = shot.At(view, top);
            Assert.True(Greenish(onPool), $"the pool being placed is not green ({onPool}) in {shot.Path}");
            // The catalogue along the bottom and the item panel on the left are drawn over the view.
            var catalogue = shot.At(ParkWindow.Width * 0.8f, 60f);
            Assert.True(PanelDark(catalogue), $"no catalogue at the bottom ({catalogue}) in {shot.Path}");
            var panel = shot.At(40f, ParkWindow.Height * 0.45f);
            Assert.True(PanelDark(panel), $"no item panel on the left ({panel}) in {shot.Path}");
            output.WriteLine($"pool {onPool}, catalogue {catalogue}, panel {panel}");
        }

        build.Confirm();
        window.Frames(6);
        Assert.Equal(PlacedMode.Blueprint, pool.PlacedMode);
        // The price is taken on confirming, while the pool is still only a blueprint: 500 - 150
        // leaves 350.
        Assert.Equal(500.0 - 150.0, MoneyController.Instance!.Money);
        using (var shot = window.Shot("build-mode-blueprint"))
        {
            var onPool = shot.At(view, top);
            Assert.True(Bluish(onPool), $"the placed pool does not look like a blueprint ({onPool}) in {shot.Path}");
            Assert.False(Greenish(onPool));
            output.WriteLine($"blueprint {onPool}");
        }
    }
}
