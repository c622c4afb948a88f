using Waterpark.Engine;
using Waterpark.Game.Foundation.Definitions;
using Waterpark.Game.Foundation.Screens;
using Waterpark.Game.Foundation.Utilities;
using Waterpark.Game.Player;

namespace Waterpark.Game.Construction;

/// <summary>
/// Puts build mode into the game scene: the build view (switched off until build mode opens), the controller
/// with its dust, the landline phone in the park, and the build screen with the catalogue's pages. The display's
/// build button and the walking surface's refresh are pointed at the controller before the park starts.
/// </summary>
public static class BuildModeSetup
{
    /// <summary>Drawn over the player's own view while it is switched on.</summary>
    public const float BuildViewDepth = 10f;

    public sealed class Parts
    {
        public required BuildModeController Controller;
        public required Camera BuildView;
        public required BuildModeUI Screen;
    }

    public static Parts Build(GameDefinitions definitions, BuildModeLayout layout, ScreenStack screens,
        NavmeshManager? navmesh, OverlayUI? overlay, MovementUI? movement)
    {
        ArgumentNullException.ThrowIfNull(definitions);
        ArgumentNullException.ThrowIfNull(layout);
        ArgumentNullException.ThrowIfNull(screens);

        var view = new GameObject("Build view");
        view.Transform.Position = layout.camera.position;
        view.Transform.Rotation = Mathx.Euler(layout.camera.pitch, 0f, 0f);
        var camera = view.AddComponent<Camera>(c =>
        {
            c.FieldOfView = layout.camera.fieldOfView;
            c.Depth = BuildViewDepth;
        });
        view.SetActive(false);

        var controller = new GameObject("BuildModeController").AddComponent<BuildModeController>(b =>
        {
            b.builderModeVCamTransform = view.Transform;
            b.cameraMoveSensitivity = layout.cameraMoveSensitivity;
            b.dustEffect = DustEffect.CreatePrefab();
        });
        // The walking surface hears build mode from its start, or it would never rebuild after a change.
        if (navmesh != null) navmesh.buildMode = controller;
        overlay?.BindBuildMode(controller.OpenBuildMode);


        var pages = new BuildModeScreen.Page[]
        {
            new("buildModeUI.Pools", layout.Resolve(layout.pools, definitions)),
            new("buildModeUI.Slides", layout.Resolve(layout.slides, definitions)),
            new("buildModeUI.Misc", layout.Resolve(layout.misc, definitions)),
            new("buildModeUI.Props", layout.Resolve(layout.props, definitions)),
        };
        var screen = BuildModeScreen.Build(controller, screens, pages, overlay, movement);
        return new Parts { Controller = controller, BuildView = camera, Screen = screen };
    }
}
