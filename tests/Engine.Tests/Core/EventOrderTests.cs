/*
 * Checks the order in which components hear a plain C# event raised by another component.
 * Listeners subscribe either in OnEnable or in Start and leave in OnDisable, so the engine's
 * lifecycle decides who is on the event's list and at which place. The tests raise the event
 * through EndDay and compare the shared log.
 */
namespace Waterpark.Engine.Tests.Core;

[Collection("Host")]
public class EventOrderTests
{
    /// <summary>A park clock in the game's style: a plain event carrying the sender and an argument.</summary>
    sealed class Clock : Component
    {
        public event EventHandler<int>? OnDayEnded;
        public void EndDay(int day) => OnDayEnded?.Invoke(this, day);
    }

    sealed class Listener : Component
    {
        public Clock Clock = null!;
        public List<string> Log = null!;
        public Action<Listener>? OnHeard;
        public bool SubscribeInStart;

        /// <summary>
        /// Clock must be set in AddComponent's callback, since this runs after it and dereferences
        /// the field at once. A listener that subscribes in Start is not put back after a disable,
        /// as Start runs only once.
        /// </summary>
        protected internal override void OnEnable() { if (!SubscribeInStart) Clock.OnDayEnded += Heard; }
        protected internal override void Start() { if (SubscribeInStart) Clock.OnDayEnded += Heard; }
        /// <summary>
        /// Serves both ways of subscribing; removing a handler that was never added does nothing.
        /// </summary>
        protected internal override void OnDisable() => Clock.OnDayEnded -= Heard;

        void Heard(object? sender, int day)
        {
            Log.Add($"{Name}:{day}");
            OnHeard?.Invoke(this);
        }
    }

    [Fact]
    public void ManagersSubscribedAtStartHearBeforeObjectsSpawnedLaterInSpawnOrder()
    {
        using var host = new HeadlessHost();
        var log = new List<string>();
        Clock clock = null!;
        SceneManager.Register("Game", _ =>
        {
            clock = new GameObject("clock").AddComponent<Clock>();
            foreach (var n in new[] { "summary", "lights", "loans" })
                new GameObject(n).AddComponent<Listener>(l => { l.Clock = clock; l.Log = log; l.SubscribeInStart = true; });
        });
        SceneManager.LoadScene("Game");
        // Runs Start on the three managers, which puts them on the event before the visitors and
        // staff exist.
        host.Step();
        foreach (var n in new[] { "visitor1", "staff1", "visitor2" })
            new GameObject(n).AddComponent<Listener>(l => { l.Clock = clock; l.Log = log; });
        clock.EndDay(3);
        Assert.Equal(new[] { "summary:3", "lights:3", "loans:3", "visitor1:3", "staff1:3", "visitor2:3" }, log);
    }

    [Fact]
    public void ChangesToTheSubscribersDuringARaiseApplyFromTheNextRaise()
    {
        using var host = new HeadlessHost();
        var log = new List<string>();
        var clock = new GameObject("clock").AddComponent<Clock>();
        Listener Make(string n) => new GameObject(n).AddComponent<Listener>(l => { l.Clock = clock; l.Log = log; });
        var a = Make("a");
        var b = Make("b");
        var c = Make("c");
        Listener? late = null;
        // A raise walks the delegate list as it stood when it began: c still hears day 1 although
        // it has just unsubscribed, and late first hears day 2. The null check lets this happen
        // only once.
        a.OnHeard = _ =>
        {
            if (late != null) return;
            c.IsEnabled = false;   // unsubscribes during the raise
            late = Make("late");   // subscribes during the raise
        };
        b.OnHeard = self => GameObject.DestroyImmediate(self.GameObject);

        clock.EndDay(1);
        Assert.Equal(new[] { "a:1", "b:1", "c:1" }, log);
        log.Clear();
        clock.EndDay(2);
        Assert.Equal(new[] { "a:2", "late:2" }, log);
    }

    [Fact]
    public void ADisabledListenerHearsNothingUntilEnabledAgain()
    {
        using var host = new HeadlessHost();
        var log = new List<string>();
        var clock = new GameObject("clock").AddComponent<Clock>();
        var go = new GameObject("staff");
        go.AddComponent<Listener>(l => { l.Clock = clock; l.Log = log; });
        // Deactivating the object runs OnDisable, which drops the handler, so day 1 finds no
        // subscriber.
        go.SetActive(false);
        clock.EndDay(1);
        go.SetActive(true);
        clock.EndDay(2);
        Assert.Equal(new[] { "staff:2" }, log);
    }
}
