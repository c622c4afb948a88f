/*
 * Checks how AnimatorController accepts and refuses its data, along two routes. JSON text goes
 * through FromJson, which must return a frozen controller or throw an AnimatorDataException naming
 * the file and the problem. Graphs built in code go through Validate, which must name the
 * controller and the fault and leave it unfrozen. Messages are matched by fragment, so the wording
 * around the tested parts may change freely.
 */
namespace Waterpark.Engine.Tests.Animation;

public class AnimatorControllerDataTests
{
    /// <summary>
    /// Holds a // comment on purpose, so reading it also proves that comments are allowed. Swing is
    /// listed before Idle, though Idle is the default state, and the parameters cover trigger, bool
    /// and float.
    /// </summary>
    const string Hammer = """
    {
      // the held hammer
      "name": "Hammer",
      "parameters": [ { "name": "Idle", "type": "trigger" }, { "name": "Swing", "type": "trigger" },
                      { "name": "Tired", "type": "bool", "default": true }, { "name": "Power", "type": "float", "default": 0.5 } ],
      "defaultState": "Idle",
      "states": [
        { "name": "Swing", "length": 0.6, "events": [ { "name": "Hit", "time": 0.5 } ],
          "transitions": [ { "to": "Idle", "exitTime": 1, "blend": 0.1 } ] },
        { "name": "Idle", "length": 1, "loop": true, "speed": 0.5, "speedParameter": "Power" }
      ],
      "anyState": [ { "to": "Swing", "conditions": [ { "parameter": "Swing", "mode": "if" } ] },
                    { "to": "Idle", "conditions": [ { "parameter": "Idle", "mode": "if" } ] } ]
    }
    """;

    [Fact]
    public void ReadsAWholeControllerFromItsDataFile()
    {
        var c = AnimatorController.FromJson(Hammer, "hammer.json");
        Assert.True(c.IsFrozen);
        Assert.Equal("Hammer", c.Name);
        Assert.Equal(4, c.Parameters.Count);
        // Index 2 is Tired, a bool whose default of true is stored as the number 1.
        Assert.Equal(1f, c.Parameters[2].DefaultValue);
        var swing = c.FindState("Swing")!;
        Assert.Equal(0.6f, swing.Length);
        Assert.Equal(new AnimatorEventMark("Hit", 0.5f), swing.Events[0]);
        Assert.Equal(0.1f, swing.Transitions[0].BlendDuration);
        Assert.Equal("Power", c.FindState("Idle")!.SpeedParameter);
        Assert.Equal(2, c.AnyStateTransitions.Count);
    }

    /// <summary>
    /// Each row carries a single fault, so the expected fragment can only come from that one. The
    /// misspelt "lenght" sits beside a valid length: it shows that unknown keys are refused, not
    /// ignored, and share the message for broken JSON.
    /// </summary>
    [Theory]
    [InlineData("{ \"states\": [ ", "not a valid animator file")]
    [InlineData("{ \"states\": [ { \"name\": \"A\", \"length\": 1, \"lenght\": 2 } ] }", "not a valid animator file")]
    [InlineData("{ \"states\": [ { \"name\": \"A\" } ] }", "state 'A' has no length")]
    [InlineData("{ \"parameters\": [ { \"name\": \"P\", \"type\": \"colour\" } ], \"states\": [ { \"name\": \"A\", \"length\": 1 } ] }", "unknown type 'colour'")]
    [InlineData("{ \"states\": [ { \"name\": \"A\", \"length\": 1, \"transitions\": [ { \"to\": \"B\", \"exitTime\": 1 } ] } ] }", "leads to unknown state 'B'")]
    [InlineData("{ \"states\": [ { \"name\": \"A\", \"length\": 1, \"transitions\": [ { \"to\": \"A\", \"conditions\": [ { \"parameter\": \"X\", \"mode\": \"if\" } ] } ] } ] }", "unknown parameter 'X'")]
    [InlineData("{ \"states\": [ { \"name\": \"A\", \"length\": 1, \"transitions\": [ { \"to\": \"A\", \"conditions\": [ { \"parameter\": \"X\", \"mode\": \"maybe\" } ] } ] } ] }", "unknown condition mode 'maybe'")]
    [InlineData("{ \"states\": [] }", "has no states")]
    public void BadDataFilesSayWhatIsWrongAndWhere(string json, string expected)
    {
        var ex = Assert.Throws<AnimatorDataException>(() => AnimatorController.FromJson(json, "visitor.json"));
        Assert.Contains("visitor.json", ex.Message);
        Assert.Contains(expected, ex.Message);
    }

    /// <summary>
    /// Each builder makes one faulty graph and keeps the rest valid, with the message fragment it
    /// must cause. NaN has its own row because a plain "length &lt;= 0" test is false for it and
    /// would let it through. A transition without exit time or condition is a fault, as nothing
    /// would hold it back.
    /// </summary>
    public static TheoryData<Action<AnimatorController>, string> Faults() => new()
    {
        { c => { c.AddState("A", 1f); c.AddState("A", 2f); }, "state 'A' is defined twice" },
        { c => { c.AddTrigger("T").AddBool("T"); c.AddState("A", 1f); }, "parameter 'T' is defined twice" },
        { c => c.AddState("A", 0f), "needs a length above 0" },
        { c => c.AddState("A", float.NaN), "needs a length above 0" },
        { c => c.AddState("A", 1f).AddEvent("Hit", 1.5f), "outside 0..1" },
        { c => c.AddState("A", 1f).AddTransition("A"), "would fire at once" },
        { c => { c.AddState("A", 1f); c.AddAnyStateTransition("A"); }, "would fire every frame" },
        { c => { c.AddFloat("F"); c.AddState("A", 1f).AddTransition("A").When("F"); }, "float 'F' with 'If'" },
        { c => { c.AddTrigger("T"); c.AddState("A", 1f).AddTransition("A").WhenGreater("T", 1); }, "trigger 'T' with 'Greater'" },
        { c => { c.AddBool("B"); c.AddState("A", 1f).SetSpeed(1f, "B"); }, "which is not a float" },
        { c => { c.AddState("A", 1f); c.DefaultState = "Z"; }, "default state 'Z'" },
    };

    [Theory]
    [MemberData(nameof(Faults))]
    public void GraphFaultsAreNamed(Action<AnimatorController> build, string expected)
    {
        var c = new AnimatorController("Test");
        // Runs outside Assert.Throws, so a builder that threw here would fail the test: faults
        // must be accepted while building and reported only by Validate.
        build(c);
        var ex = Assert.Throws<AnimatorDataException>(c.Validate);
        Assert.Contains("'Test'", ex.Message);
        Assert.Contains(expected, ex.Message);
        // A failed Validate must not freeze the controller, unlike the successful load above.
        Assert.False(c.IsFrozen);
    }
}
