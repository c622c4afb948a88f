using Waterpark.Engine;

namespace Waterpark.Game.Tests.Soak;

/// <summary>An object of the park that runs the test's checks in every frame's update, whoever steps the frame.</summary>
internal sealed class FrameWatch : Component
{
    public Action? OnFrame;

    public static FrameWatch Start(Action onFrame)
    {
        var watch = new GameObject("Soak watch").AddComponent<FrameWatch>();
        watch.OnFrame = onFrame;
        return watch;
    }

    protected override void Update() => OnFrame?.Invoke();
}
