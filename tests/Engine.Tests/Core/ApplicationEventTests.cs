/*
 * Checks how focus, pause and quit notices given to the static Application reach components. A
 * listener writes what it hears into a list shared within the test, so the order and number of
 * calls can be compared at the end. The classes sit in one xUnit collection, whose tests run one
 * at a time, because Application keeps static state.
 */
namespace Waterpark.Engine.Tests.Core;

[Collection("Host")]
public class ApplicationEventTests
{
    sealed class FocusListener : Component
    {
        public List<string> Log = null!;
        public bool DestroySelf;
        protected internal override void OnApplicationFocus(bool hasFocus)
        {
            Log.Add($"{Name}:{hasFocus}");
            // Destroys its own object inside the callback, so the set of listeners changes while
            // the notice is still going round.
            if (DestroySelf) GameObject.DestroyImmediate(GameObject);
        }
        protected internal override void OnApplicationPause(bool paused) => Log.Add($"{Name}:pause {paused}");
        protected internal override void OnApplicationQuit() => Log.Add($"{Name}:quit");
    }

    static FocusListener Make(List<string> log, string name, bool destroySelf = false) =>
        new GameObject(name).AddComponent<FocusListener>(l => { l.Log = log; l.DestroySelf = destroySelf; });

    [Fact]
    public void EveryLiveListenerHearsEvenWhenOneGoesAwayWhileHearing()
    {
        using var host = new HeadlessHost();
        var log = new List<string>();
        Make(log, "a", destroySelf: true);
        Make(log, "b");
        Make(log, "c");
        Application.NotifyFocus(false);
        Assert.Equal(new[] { "a:False", "b:False", "c:False" }, log);
        Assert.False(Application.HasFocus);
    }

    [Fact]
    public void DisabledListenersHearNothingAndQuitIsSentOnce()
    {
        using var host = new HeadlessHost();
        var log = new List<string>();
        // Disabled after waking, so both the pause and the quit must pass it by.
        Make(log, "a").IsEnabled = false;
        Make(log, "b");
        Application.NotifyPause(true);
        Application.NotifyQuit();
        Application.NotifyQuit();
        Assert.Equal(new[] { "b:pause True", "b:quit" }, log);
        Assert.True(Application.IsQuitting);
    }
}
