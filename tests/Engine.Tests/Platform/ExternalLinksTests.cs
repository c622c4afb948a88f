/*
 * Checks that outgoing links are built from validated platform settings and that an opener is
 * reached only for permitted schemes. A recording launcher takes the place of a real one, so tests
 * read back the addresses that would have been opened. Settings, launcher and analytics are static
 * state, so everything is reset before each test and again after it. The last test covers
 * analytics start-up, which writes to a file under the persistent data path.
 */
namespace Waterpark.Engine.Tests.Platform;

[Collection("Host")]
public sealed class ExternalLinksTests : IDisposable
{
    /// <summary>
    /// A complete, valid settings text. The refusal cases change one field of it at a time, so the
    /// error can only be about that field.
    /// </summary>
    const string Good = """
        {
          "adsAppKey": "k3y9abcde",
          "storeHost": "https://store.example.com",
          "applicationId": "com.studio.waterpark",
          "termsOfServiceUrl": "https://example.com/terms",
          "privacyPolicyUrl": "https://example.com/privacy?lang=en",
          "supportEmail": "help@example.com",
          "productName": "Sunny Park"
        }
        """;

    readonly RecordingUrlLauncher launcher = new();

    public ExternalLinksTests()
    {
        // Resets first and then sets the launcher, so the recorder is installed on fresh state.
        EngineStatics.ResetAll();
        ExternalLinks.Launcher = launcher;
    }

    public void Dispose() => EngineStatics.ResetAll();

    [Fact]
    public void Links_are_built_from_the_settings_only()
    {
        PlatformSettings.Current = PlatformSettings.Parse(Good, "platform.json");
        Assert.True(ExternalLinks.OpenStorePage());
        Assert.True(ExternalLinks.OpenTermsOfService());
        Assert.True(ExternalLinks.OpenPrivacyPolicy());
        Assert.True(ExternalLinks.OpenFeedbackMail());
        // Compares OriginalString, the text the Uri was made from, so the escaping is checked
        // exactly: "Sunny Park" has to arrive as "Sunny%20Park".
        Assert.Equal(new[]
        {
            "https://store.example.com/store/apps/details?id=com.studio.waterpark",
            "https://example.com/terms",
            "https://example.com/privacy?lang=en",
            "mailto:help@example.com?subject=Sunny%20Park&body=**%20Give%20your%20feedback%20here%20**",
        }, launcher.Opened.Select(u => u.OriginalString));
    }

    [Theory]
    [InlineData("storeHost", "javascript:alert(1)")]
    [InlineData("storeHost", "http://store.example.com")]
    [InlineData("storeHost", "https://store.example.com/evil?x=1")]
    [InlineData("storeHost", "https://user:pw@store.example.com")]
    [InlineData("termsOfServiceUrl", "file:///etc/passwd")]
    [InlineData("privacyPolicyUrl", "https://example.com/a b")]
    [InlineData("supportEmail", "help@example.com?cc=all@example.com")]
    [InlineData("supportEmail", "not an address")]
    [InlineData("applicationId", "com.studio.waterpark&x=1")]
    [InlineData("adsAppKey", "")]
    [InlineData("productName", "")]
    public void Settings_that_could_send_a_link_elsewhere_are_refused_by_name(string field, string value)
    {
        // Parses a new tree for each case, so a changed field cannot carry over into the next one.
        var json = System.Text.Json.Nodes.JsonNode.Parse(Good)!;
        json[field] = value;
        var e = Assert.Throws<PlatformSettingsException>(() => PlatformSettings.Parse(json.ToJsonString(), "platform.json"));
        // Looks for the name with its quotes, so the message must name the field itself and not
        // just contain a similar word.
        Assert.Contains($"\"{field}\"", e.Message);
        Assert.StartsWith("platform.json", e.Message);
    }

    /// <summary>
    /// The first text breaks off in the middle; the second is well-formed JSON whose only key is
    /// misspelt.
    /// </summary>
    [Theory]
    [InlineData("{ \"adsAppKey\": ")]
    [InlineData("{ \"adsAppkee\": \"x\" }")]
    public void A_broken_settings_file_is_reported_with_its_name(string json)
    {
        var e = Assert.Throws<PlatformSettingsException>(() => PlatformSettings.Parse(json, "platform.json"));
        Assert.StartsWith("platform.json", e.Message);
    }

    [Theory]
    [InlineData("file:///etc/passwd")]
    [InlineData("http://example.com")]
    [InlineData("javascript:alert(1)")]
    public void Only_https_and_mailto_are_ever_opened(string address)
    {
        // Goes straight to the opening step without any settings, so the scheme must be checked
        // there too and not only when settings are parsed.
        Assert.False(ExternalLinks.OpenChecked(new Uri(address)));
        Assert.Empty(launcher.Opened);
    }

    [Fact]
    public void Without_settings_or_an_opener_nothing_claims_success()
    {
        // The constructor's reset left no settings, so there is nothing to build a link from.
        Assert.False(ExternalLinks.OpenStorePage());
        PlatformSettings.Current = PlatformSettings.Parse(Good, "platform.json");
        // Now the link can be built but the launcher reports failure, and that result must reach
        // the caller.
        launcher.Succeeds = false;
        Assert.False(ExternalLinks.OpenFeedbackMail());
    }

    [Fact]
    public void Analytics_starts_once_and_notes_it_locally()
    {
        var before = Application.PersistentDataPath;
        var dir = Path.Combine(Path.GetTempPath(), "wp-analytics-" + Guid.NewGuid().ToString("N"));
        Application.PersistentDataPath = dir;
        try
        {
            Analytics.Initialize();
            Analytics.Initialize();
            Assert.True(Analytics.IsInitialized);
            var lines = File.ReadAllLines(Path.Combine(dir, Analytics.FileName));
            // Two Initialize calls, one line: the second call must not write again.
            Assert.Single(lines);
            Assert.Contains("start", lines[0]);
        }
        finally
        {
            // The path is static, so it is put back even when an assertion fails. Cleaning up the
            // folder may fail with an IOException without failing the test.
            Application.PersistentDataPath = before;
            try { Directory.Delete(dir, true); } catch (IOException) { }
        }
    }
}
