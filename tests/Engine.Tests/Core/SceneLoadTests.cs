/*
 * Checks scene loading through SceneManager, both immediate and spread over frames. A scene is
 * registered as a name, a builder and optionally an iterator of preparation progress;
 * LoadSceneAsync returns an operation whose progress, activation flag and outcome the tests read
 * between host steps. Duplicate names are refused, yet the tests here register "Game" again and
 * again, so the registry must start empty for each of them.
 */
namespace Waterpark.Engine.Tests.Core;

[Collection("Host")]
public class SceneLoadTests
{
    static IEnumerable<float> ThreeSteps()
    {
        yield return 0.25f;
        yield return 0.5f;
        yield return 1f;
    }

    [Fact]
    public void BackgroundLoadHeldByItsCallerStaysAtNinetyPercentUntilActivationIsAllowed()
    {
        using var host = new HeadlessHost();
        bool built = false;
        SceneManager.Register("Menu", _ => new GameObject("menu"));
        SceneManager.Register("Game", _ => { built = true; new GameObject("park"); }, ThreeSteps);
        SceneManager.LoadScene("Menu");

        var op = SceneManager.LoadSceneAsync("Game");
        op.AllowSceneActivation = false;
        var seen = new List<float>();
        for (int i = 0; i < 6; i++)
        {
            host.Step();
            seen.Add(op.Progress);
        }
        // One preparation step is taken per frame and scaled by 0.9: 0.25 gives 0.225, 0.5 gives
        // 0.45 and 1 gives 0.9. The last tenth is kept for activation, so progress rests at 0.9
        // while the flag is false, and the builder has not run.
        Assert.Equal(new[] { 0.225f, 0.45f, 0.9f, 0.9f, 0.9f, 0.9f }, seen);
        Assert.False(op.IsDone);
        Assert.False(built);
        Assert.Equal("Menu", SceneManager.ActiveScene.Name);

        op.AllowSceneActivation = true;
        host.Step();
        Assert.True(op.IsDone);
        Assert.Equal(1f, op.Progress);
        Assert.True(built);
        Assert.Equal("Game", SceneManager.ActiveScene.Name);
    }

    [Fact]
    public void UnlessHeldTheLoadActivatesAsSoonAsItIsPrepared()
    {
        using var host = new HeadlessHost();
        Scene? loaded = null;
        SceneManager.SceneLoaded += s => loaded = s;
        SceneManager.Register("Game", _ => new GameObject("park"), ThreeSteps);
        var op = SceneManager.LoadSceneAsync("Game");
        Assert.True(op.AllowSceneActivation);
        // Three frames use up the three preparation steps; activation comes in the fourth, not
        // together with the last step.
        host.StepFrames(3);
        Assert.False(op.IsDone);
        host.Step();
        Assert.True(op.IsDone);
        Assert.Equal("Game", loaded?.Name);
        // Indices follow registration and start at 0; "Game" is the first scene registered here.
        Assert.Equal(0, loaded!.BuildIndex);
    }

    [Fact]
    public void TheLoadingScreenMayBeDestroyedByTheLoadItStarted()
    {
        using var host = new HeadlessHost();
        SceneManager.Register("Loading", _ => new GameObject("loading").AddComponent<Loader>());
        SceneManager.Register("Game", _ => new GameObject("park"));
        SceneManager.LoadScene("Loading");
        host.StepFrames(5);
        Assert.Equal("Game", SceneManager.ActiveScene.Name);
        Assert.Single(SceneManager.ActiveScene.RootObjects, r => r.Name == "park");
    }

    sealed class Loader : Component
    {
        SceneLoadOperation? op;
        protected internal override void Start() => op = SceneManager.LoadSceneAsync("Game");
        protected internal override void Update()
        {
            // op is set in Start, so the null test covers an Update without a load. Activating
            // "Game" replaces the scene this component lives in, while its own operation is
            // finishing.
            if (op != null && op.Progress >= 0.9f) op.AllowSceneActivation = true;
        }
    }

    [Fact]
    public void UnknownScenesAndDoubleRegistrationAreRefusedWithTheirName()
    {
        using var host = new HeadlessHost();
        SceneManager.Register("Game", _ => { });
        Assert.Contains("'Game'", Assert.Throws<InvalidOperationException>(() => SceneManager.Register("Game", _ => { })).Message);
        Assert.Contains("'Gmae'", Assert.Throws<InvalidOperationException>(() => SceneManager.LoadScene("Gmae")).Message);
        Assert.Contains("'Gmae'", Assert.Throws<InvalidOperationException>(() => SceneManager.LoadSceneAsync("Gmae")).Message);
    }

    /// <summary>
    /// Fails on the second step, so the error arises in a later stage of a load that has already
    /// made progress, not when it is requested.
    /// </summary>
    static IEnumerable<float> BrokenPreparation()
    {
        yield return 0.5f;
        throw new FileNotFoundException("park.json is missing");
    }

    sealed class Ticker : Component
    {
        public int Updates;
        protected internal override void Update() => Updates++;
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void AFailedBackgroundLoadEndsWithItsReasonAndTheGameGoesOn(bool failInBuild)
    {
        using var host = new HeadlessHost();
        Runtime.StrictExceptions = false;
        var messages = new List<string>();
        void Collect(string m) => messages.Add(m);
        EngineLog.Message += Collect;
        try
        {
            if (failInBuild) SceneManager.Register("Game", _ => throw new InvalidDataException("bad park"));
            else SceneManager.Register("Game", _ => { }, BrokenPreparation);
            var ticker = new GameObject("menu").AddComponent<Ticker>();
            // Keeps the ticker out of the scene being replaced, so its count does not depend on
            // how far the failed load got. Six updates in six frames then show that no frame was
            // cut short by the error.
            GameObject.DontDestroyOnLoad(ticker.GameObject);
            var op = SceneManager.LoadSceneAsync("Game");
            op.AllowSceneActivation = true;
            host.StepFrames(6);
            Assert.True(op.Failed);
            Assert.False(op.IsDone);
            Assert.Contains("'Game'", op.Error);
            Assert.Contains(failInBuild ? "bad park" : "park.json is missing", op.Error);
            Assert.Single(messages);
            Assert.Equal(6, ticker.Updates);
        }
        finally
        {
            EngineLog.Message -= Collect;
        }
    }
}
