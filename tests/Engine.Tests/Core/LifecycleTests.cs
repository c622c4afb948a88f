namespace Waterpark.Engine.Tests.Core;

[Collection("Host")]
public class LifecycleTests
{
    sealed class Recorder : Component
    {
        public List<string> Log = null!;
        public string Id = "";
        protected internal override void Awake() => Log.Add($"{Id}.Awake");
        protected internal override void OnEnable() => Log.Add($"{Id}.OnEnable");
        protected internal override void Start() => Log.Add($"{Id}.Start");
        protected internal override void Update() => Log.Add($"{Id}.Update");
        protected internal override void OnDisable() => Log.Add($"{Id}.OnDisable");
        protected internal override void OnDestroyed() => Log.Add($"{Id}.OnDestroyed");
    }

    [Fact]
    public void SceneLoadWakesEverythingBeforeAnyStart()
    {
        using var host = new HeadlessHost();
        var log = new List<string>();
        SceneManager.Register("A", _ =>
        {
            new GameObject("a").AddComponent<Recorder>(r => { r.Log = log; r.Id = "a"; });
            new GameObject("b").AddComponent<Recorder>(r => { r.Log = log; r.Id = "b"; });
        });
        SceneManager.LoadScene("A");
        host.Step();
        Assert.Equal(new[] { "a.Awake", "a.OnEnable", "b.Awake", "b.OnEnable", "a.Start", "b.Start", "a.Update", "b.Update" }, log);
    }
}
