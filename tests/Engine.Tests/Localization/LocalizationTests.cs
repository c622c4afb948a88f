/*
 * Checks the static Localization service against real JSON files in a temporary folder that each
 * test gets for itself. The constructor resets the engine's static state and writes a sound set of
 * three languages; a test then damages or replaces files if it needs to, calls Initialize or
 * BeginInitialize, and reads texts back. That order matters, because the tables are read from the
 * folder during initialisation. Dispose resets the statics again, so a selected language or an
 * event subscriber does not reach the next test.
 */
using System.Globalization;

namespace Waterpark.Engine.Tests.Localization;

using Localization = Waterpark.Engine.Localization;

/// <summary>
/// The service under test is static, so these tests must not overlap with others that reset or use
/// engine statics. xUnit runs the tests of one collection one after another.
/// </summary>
[Collection("Host")]
public sealed class LocalizationTests : IDisposable
{
    /// <summary>
    /// xUnit builds a new instance for each test, so the GUID gives each test its own folder and
    /// edits to the files stay within that test.
    /// </summary>
    readonly string dir = Path.Combine(Path.GetTempPath(), "wp-loc-" + Guid.NewGuid().ToString("N"));

    /// <summary>
    /// List order is part of the contract: SetLocale takes a position in this list, and the first
    /// entry, English, is the fallback for the others.
    /// </summary>
    const string Locales = """{"locales":[{"code":"en","name":"English"},{"code":"fr","name":"Français"},{"code":"de","name":"Deutsch"}]}""";
    const string English = """
        {
          "notificationUI": { "NotEnoughCash": "Not enough cash!", "Earned": "You earned {0:0.00}", "Pair": "{0} and {1}" },
          "menuUI": { "Continue": "Continue", "Braces": "{{literal}}" }
        }
        """;
    /// <summary>
    /// Has no menuUI table and no Pair entry; the fallback cases rely on menuUI.Continue being
    /// absent here.
    /// </summary>
    const string French = """{ "notificationUI": { "NotEnoughCash": "Pas assez d'argent !", "Earned": "Vous avez gagné {0:0.00}" } }""";

    public LocalizationTests()
    {
        EngineStatics.ResetAll();
        Directory.CreateDirectory(dir);
        Write("locales.json", Locales);
        Write("en.json", English);
        Write("fr.json", French);
        Write("de.json", """{ "menuUI": { "Continue": "Weiter" } }""");
    }

    public void Dispose()
    {
        EngineStatics.ResetAll();
        // A file still held open must not turn a passing test into a failure, so an IOException
        // leaves the folder behind. Other exception types still surface.
        try { Directory.Delete(dir, true); } catch (IOException) { }
    }

    void Write(string name, string text) => File.WriteAllText(Path.Combine(dir, name), text);

    [Fact]
    public void Arguments_are_filled_with_invariant_formatting_whatever_the_machine_culture()
    {
        var before = CultureInfo.CurrentCulture;
        // German formatting would give "1234,50", so the point expected below shows that the
        // machine's culture is not used.
        CultureInfo.CurrentCulture = CultureInfo.GetCultureInfo("de-DE");
        try
        {
            Localization.Initialize(dir);
            Assert.Equal("You earned 1234.50", Localization.Format("notificationUI.Earned", 1234.5f));
            Assert.Equal("a and b", Localization.Get("notificationUI", "Pair", "a", "b"));
            // Doubled braces are format escapes, and they are collapsed to single ones even when
            // no arguments are passed.
            Assert.Equal("{literal}", Localization.Get("menuUI.Braces"));
            Localization.SetLocale(1);
            Assert.Equal("Vous avez gagné 1234.50", Localization.Format("notificationUI.Earned", 1234.5f));
        }
        finally
        {
            CultureInfo.CurrentCulture = before;
        }
    }

    [Theory]
    [InlineData(0, "menuUI.Continue", "Continue")]
    [InlineData(1, "notificationUI.NotEnoughCash", "Pas assez d'argent !")]
    [InlineData(1, "menuUI.Continue", "Continue")] // French lacks it: English text
    [InlineData(2, "menuUI.Continue", "Weiter")]
    [InlineData(1, "menuUI.Missing", "menuUI.Missing")] // in no table: the key
    [InlineData(0, "noTable.Entry", "noTable.Entry")]
    [InlineData(0, "NoDotAtAll", "NoDotAtAll")]
    public void Text_comes_from_the_selected_locale_then_the_first_then_the_key(int locale, string key, string expected)
    {
        Localization.Initialize(dir);
        Localization.SetLocale(locale);
        Assert.Equal(expected, Localization.Get(key));
    }

    [Fact]
    public void Too_few_arguments_show_the_text_unfilled_instead_of_failing()
    {
        Localization.Initialize(dir);
        // Two placeholders and one argument: the raw text comes back whole, not half filled, and
        // the key is noted in Problems.
        Assert.Equal("{0} and {1}", Localization.Format("notificationUI.Pair", "only one"));
        Assert.Contains(Localization.Problems, p => p.Contains("notificationUI.Pair"));
    }

    [Fact]
    public void Changing_the_language_raises_the_event_and_refreshes_listening_strings()
    {
        Localization.Initialize(dir);
        var changes = new List<string>();
        Localization.LocaleChanged += l => changes.Add(l.Code);
        var label = new LocalizedString("notificationUI", "Earned", 5f);
        var heard = new List<string>();
        Action<string> listener = heard.Add;
        // Subscribing delivers the current text at once, which is why "You earned 5.00" is heard
        // before any language change.
        label.StringChanged += listener;

        Assert.True(Localization.SetLocale(1));
        Assert.True(Localization.SetLocale(1)); // already selected: no second notice
        label.Arguments = new object[] { 7.25f };
        // From here the label is silent: the switch back to English reaches changes but not heard.
        // GetLocalizedString still works on demand, with the latest argument.
        label.StringChanged -= listener;
        Localization.SetLocale(0);

        Assert.Equal(new[] { "fr", "en" }, changes);
        Assert.Equal(new[] { "You earned 5.00", "Vous avez gagné 5.00", "Vous avez gagné 7.25" }, heard);
        Assert.Equal("You earned 7.25", label.GetLocalizedString());
    }

    [Fact]
    public void An_unknown_language_index_keeps_the_current_one()
    {
        Localization.Initialize(dir);
        Localization.SetLocale(2);
        // Three languages make 0 to 2 the valid range; anything else returns false and leaves
        // German selected.
        Assert.False(Localization.SetLocale(14));
        Assert.False(Localization.SetLocale(-1));
        Assert.Equal("de", Localization.SelectedLocale!.Code);
    }

    [Fact]
    public void A_language_chosen_before_the_tables_are_read_applies_when_they_are()
    {
        // No language list exists yet to check the index against, so the choice is held and
        // applied by Initialize.
        Localization.SetLocale(2);
        Localization.Initialize(dir);
        Assert.Equal(2, Localization.SelectedIndex);
        Assert.Equal("Weiter", Localization.Get("menuUI.Continue"));
    }

    [Fact]
    public void Background_initialisation_completes_on_a_later_frame()
    {
        using var host = new HeadlessHost();
        Localization.BeginInitialize(dir);
        // Even if the reading ends quickly, completion is only published when a frame is stepped,
        // so this cannot race with the worker.
        Assert.False(Localization.IsInitialized);
        // Headless frames take no real time, so give the worker a moment between them.
        Assert.True(host.StepUntilBackgroundDone(() => Localization.IsInitialized));
        Assert.Equal(3, Localization.Locales.Count);
        Assert.Equal(new[] { "English", "Français", "Deutsch" }, Localization.Locales.Select(l => l.Name));
        Assert.Equal("Not enough cash!", Localization.Get("notificationUI.NotEnoughCash"));
    }

    [Theory]
    [InlineData("locales.json", null, "locales.json: the file is missing")]
    [InlineData("locales.json", """{"locales":[]}""", "empty")]
    [InlineData("locales.json", """{"locales":[{"code":"../../etc","name":"X"}]}""", "not a language code")]
    [InlineData("locales.json", """{"locales":[{"code":"en","name":"A"},{"code":"EN","name":"B"}]}""", "listed twice")]
    [InlineData("en.json", "{ not json", "en.json: not valid JSON")]
    [InlineData("en.json", """{"menuUI":{"Continue":5}}""", "\"menuUI.Continue\" must be text")]
    [InlineData("en.json", """{"menu.UI":{"Continue":"x"}}""", "not a table name")]
    [InlineData("en.json", """{"menuUI":{"A":"x","A":"y"}}""", "\"menuUI.A\" appears twice")]
    [InlineData("en.json", """{"menuUI":{"A":"{0"}}""", "unbalanced braces")]
    public void Broken_data_is_reported_clearly_and_texts_show_their_keys(string file, string? content, string expected)
    {
        // A null content stands for a deleted file.
        if (content == null) File.Delete(Path.Combine(dir, file));
        else Write(file, content);

        Localization.Initialize(dir);

        // Failure also counts as initialised, so code waiting on this flag does not wait for ever;
        // InitializationError tells the two outcomes apart.
        Assert.True(Localization.IsInitialized);
        Assert.Contains(expected, Localization.InitializationError);
        Assert.Equal("menuUI.Continue", Localization.Get("menuUI.Continue"));
    }

    [Fact]
    public void A_broken_other_language_falls_back_to_the_first_and_is_reported()
    {
        Write("fr.json", "[1, 2");
        File.Delete(Path.Combine(dir, "de.json"));
        Localization.Initialize(dir);

        // Only the language list and the first language are essential. Trouble in a later language
        // goes to Problems, and its texts come from English.
        Assert.Null(Localization.InitializationError);
        Assert.Contains(Localization.Problems, p => p.Contains("fr.json") && p.Contains("English"));
        Assert.Contains(Localization.Problems, p => p.Contains("de.json") && p.Contains("missing"));
        Localization.SetLocale(1);
        Assert.Equal("Not enough cash!", Localization.Get("notificationUI.NotEnoughCash"));
    }

    [Fact]
    public void A_translation_asking_for_more_arguments_than_the_game_passes_uses_the_first_language()
    {
        // The English entry needs only {0}, and the call passes one value. The French {1} cannot
        // be filled, so the English text is used with that same value.
        Write("fr.json", """{ "notificationUI": { "Earned": "Gagné {0} sur {1}" } }""");
        Localization.Initialize(dir);
        Localization.SetLocale(1);
        Assert.Equal("You earned 3.00", Localization.Format("notificationUI.Earned", 3f));
        Assert.Contains(Localization.Problems, p => p.Contains("notificationUI.Earned"));
    }

    [Fact]
    public void Contains_checks_the_first_language_for_keys_the_game_uses()
    {
        Localization.Initialize(dir);
        string[] used = { "notificationUI.NotEnoughCash", "menuUI.Continue", "menuUI.Typo" };
        Assert.Equal(new[] { "menuUI.Typo" }, used.Where(k => !Localization.Contains(k)));
    }
}
