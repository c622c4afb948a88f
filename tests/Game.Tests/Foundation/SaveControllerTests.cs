/*
 * Checks saving and loading against real files: every test works in a temporary folder owned by a
 * TempSave and drives a SaveController inside a HeadlessHost. The usual path is to put a file in
 * place or leave the folder empty, start the controller, choose a new game with TryDeleteSaveFile
 * or a continued one with Load, then call Save and look at the result in memory or on disk. Save
 * is expected to do its work only around that choice, so the order of these calls matters. The
 * TempSave is declared before the host so that the host is disposed first and the folder is
 * deleted last.
 */
using System.Numerics;
using System.Text.Json;
using Waterpark.Engine;
using Waterpark.Game.Foundation.Audio;
using Waterpark.Game.Foundation.Definitions;
using Waterpark.Game.Foundation.Notifications;
using Waterpark.Game.Foundation.Save;

namespace Waterpark.Game.Tests.Foundation;

/// <summary>A save file in a folder of its own.</summary>
internal sealed class TempSave : IDisposable
{
    public TempSave()
    {
        // The random part of the name gives each instance a folder that no earlier or parallel run
        // has used, so file counts in the tests start from zero.
        Folder = Path.Combine(Path.GetTempPath(), "waterpark-save-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(Folder);
    }

    public string Folder { get; }
    /// <summary>
    /// Inside this class the name File means this path, which is why Record has to write
    /// System.IO.File in full to reach the framework's class.
    /// </summary>
    public string File => Path.Combine(Folder, SaveStore.DefaultFileName);

    /// <summary>A controller as the menu creates it, started.</summary>
    public SaveController StartController(HeadlessHost host)
    {
        // The store is handed over in the AddComponent callback so that the controller works on
        // the temporary file. The step that follows lets it start, and the tests read
        // DoesSaveFileExist and LoadProblem only after that.
        var c = new GameObject("SaveController").AddComponent<SaveController>(s => s.store = new SaveStore(File));
        host.Step();
        return c;
    }

    /// <summary>
    /// Reads the file from disk on each call, so it sees what the last save wrote and not what the
    /// controller holds. GetProperty matches names by exact case and throws when the key is
    /// missing, which makes a record that was not written fail the test.
    /// </summary>
    public JsonElement Record(string key)
    {
        using var doc = JsonDocument.Parse(System.IO.File.ReadAllText(File));
        // The element belongs to the document, which is disposed on return. Without Clone the
        // caller would get an ObjectDisposedException on first use.
        return doc.RootElement.GetProperty("records").GetProperty(key).Clone();
    }

    public void Dispose()
    {
        // A folder that is still in use or already gone raises an IOException, and that must not
        // turn a passed test into a failed one.
        try { Directory.Delete(Folder, recursive: true); } catch (IOException) { }
    }
}

/// <summary>
/// xUnit runs the tests of one collection one after another. The controller instance, the
/// application's paths and events and the audio recorder are static, so two hosts running at once
/// would disturb each other.
/// </summary>
[Collection("Host")]
public class SaveControllerTests
{
    [Fact]
    public void ANewGameSavesTheDefaultsAtItsFirstSave()
    {
        using var save = new TempSave();
        using var host = new HeadlessHost();
        var c = save.StartController(host);
        Assert.False(c.DoesSaveFileExist);
        // With no file on disk this deletes nothing, but it is still the step that chooses a new
        // game: it turns InitialLoad on.
        c.TryDeleteSaveFile();
        Assert.True(c.InitialLoad);
        Assert.True(c.Save());

        var p = save.Record(SaveController.PROGRESSION);
        Assert.Equal(500f, p.GetProperty("Money").GetSingle());
        Assert.Equal(50, p.GetProperty("Energy").GetInt32());
        Assert.Equal(0, p.GetProperty("CurrentDay").GetInt32());
        Assert.True(p.GetProperty("IsNew").GetBoolean());
        // A park without a name is written as an explicit null. If the member were left out,
        // GetProperty would throw here instead of returning an element of kind Null.
        Assert.Equal(JsonValueKind.Null, p.GetProperty("WaterparkName").ValueKind);
        Assert.Equal(0, p.GetProperty("FurnitureDataList").GetArrayLength());
        Assert.Equal(1, save.Record(SaveController.OBJECTIVE).GetProperty("Step").GetInt32());
        Assert.Equal(10f, save.Record(SaveController.PRICE).GetProperty("TicketBasePrice").GetSingle());
        var s = save.Record(SaveController.SETTINGS);
        Assert.True(s.GetProperty("Music").GetBoolean());
        Assert.True(s.GetProperty("Sound").GetBoolean());
        Assert.Equal(0.25f, s.GetProperty("Sensitivity").GetSingle());
        Assert.Equal(2, s.GetProperty("GraphicQuality").GetInt32());
        Assert.Equal(1, s.GetProperty("TargetFrameRate").GetInt32());
        Assert.Equal(2, s.GetProperty("ScreenResolution").GetInt32());
        Assert.Equal(0, s.GetProperty("LanguageIndex").GetInt32());
        var perm = save.Record(SaveController.PERMISSIONS);
        Assert.False(perm.GetProperty("HasRated").GetBoolean());
        Assert.False(perm.GetProperty("HasSelectedLanguage").GetBoolean());
        Assert.Equal(JsonValueKind.Null, perm.GetProperty("LastClaimDate").ValueKind);
    }

    /// <summary>
    /// Nearly all values set here differ from a new game's defaults, so a member lost on the way to
    /// the file or back shows up as its default. Settings.Sound is left alone on purpose of the
    /// check that an untouched member keeps its value beside changed ones.
    /// </summary>
    static void FillEveryRecord(SaveController c)
    {
        var p = c.Progression;
        p.IsNew = false;
        p.WaterparkName = "Splash Cove";
        p.Money = 1234.5f;
        p.Energy = 7;
        p.CurrentDay = 12;
        p.ResearchPoints = 3;
        p.WaterparkExperience = 450;
        p.FurnitureDataList.Add(new FurnitureData
        {
            itemID = 12, pos = new Vector3(1f, 0f, -2.5f), rot = Mathx.Euler(0f, 90f, 0f),
            placedMode = PlacedMode.Built, hitsToBuild = 8, cleanliness = 0.35f, durability = 0.05f,
        });
        p.PoolDataList.Add(new PoolData { plugged = true, furnitureData = new FurnitureData { itemID = 4, placedMode = PlacedMode.Blueprint, hitsToBuild = 3 } });
        p.WaterparkStandDataList.Add(new WaterparkStandData { currentStock = 9, furnitureData = new FurnitureData { itemID = 15, placedMode = PlacedMode.Built } });
        p.InventoryList.Add(new ItemStorageData { itemID = 1, quantity = 1 });
        p.InventoryList.Add(new ItemStorageData { itemID = 26, quantity = 1, fillPercentage = 0.5f });
        // An inventory slot that holds nothing. It must come back in its place as item -1 with
        // quantity 0, since dropping it would shorten the list.
        p.InventoryList.Add(new ItemStorageData());
        p.UnlockedResearchItemList.AddRange(new[] { 1, 4, 60 });
        p.LoanDataList.Add(new LoanData { loanType = LoanType.BasicLoan, daysLeft = 4, paymentLeft = 250.25f });
        p.StaffDataList.Add(new StaffData { ID = 5, staffName = "Greta", jobType = JobType.Cleaner, pay = 55f });
        p.PaintableDataList.Add(new PaintableData { primaryColorID = 56, secondaryColorID = 3, materialID = 2 });
        c.Objective.Step = 17;
        c.Price.TicketBasePrice = 22.5f;
        c.Settings.Music = false;
        c.Settings.Sensitivity = 0.6f;
        c.Settings.LanguageIndex = 13;
        c.Permissions.HasRated = true;
        c.Permissions.HasSelectedLanguage = true;
        c.Permissions.LastClaimDate = "2026-05-01";
    }

    [Fact]
    public void EveryRecordSurvivesTheFileIntoTheExistingContainers()
    {
        using var save = new TempSave();
        // The first host ends before the second begins, so the second controller can know these
        // values only from the file.
        using (var host = new HeadlessHost())
        {
            var first = save.StartController(host);
            first.TryDeleteSaveFile();
            FillEveryRecord(first);
            Assert.True(first.Save());
        }

        using var host2 = new HeadlessHost();
        var c = save.StartController(host2);
        Assert.True(c.DoesSaveFileExist);
        // These references are taken before Load. Load has to fill the same containers and lists,
        // because code that picked up a reference earlier would otherwise go on reading the old,
        // empty object.
        var progression = c.Progression;
        var furniture = c.Progression.FurnitureDataList;
        var inventory = c.Progression.InventoryList;
        var staff = c.Progression.StaffDataList;
        var settings = c.Settings;

        c.Load();

        Assert.True(c.InitialLoad);
        Assert.Same(progression, c.Progression);
        Assert.Same(furniture, c.Progression.FurnitureDataList);
        Assert.Same(inventory, c.Progression.InventoryList);
        Assert.Same(staff, c.Progression.StaffDataList);
        Assert.Same(settings, c.Settings);

        var p = c.Progression;
        Assert.False(p.IsNew);
        Assert.Equal("Splash Cove", p.WaterparkName);
        Assert.Equal(1234.5f, p.Money);
        Assert.Equal(7, p.Energy);
        Assert.Equal(12, p.CurrentDay);
        Assert.Equal(3, p.ResearchPoints);
        Assert.Equal(450, p.WaterparkExperience);
        var f = Assert.Single(furniture);
        Assert.Equal((12, PlacedMode.Built, 8, 0.35f, 0.05f), (f.itemID, f.placedMode, f.hitsToBuild, f.cleanliness, f.durability));
        Assert.Equal(new Vector3(1f, 0f, -2.5f), f.pos);
        // The rotation is compared by angle with a small tolerance, not by its components, as
        // rounding may change their last digits.
        Assert.True(Mathx.Angle(Mathx.Euler(0f, 90f, 0f), f.rot) < 0.01f);
        var pool = Assert.Single(p.PoolDataList);
        Assert.True(pool.plugged);
        Assert.Equal((4, PlacedMode.Blueprint, 3), (pool.furnitureData.itemID, pool.furnitureData.placedMode, pool.furnitureData.hitsToBuild));
        var stand = Assert.Single(p.WaterparkStandDataList);
        Assert.Equal((9, 15), (stand.currentStock, stand.furnitureData.itemID));
        // The order of the slots counts as well as their content: the half-full item stays second
        // and the empty slot third.
        Assert.Equal(new[] { (1, 1, 0f), (26, 1, 0.5f), (-1, 0, 0f) }, inventory.Select(s => (s.itemID, s.quantity, s.fillPercentage)));
        Assert.Equal(new[] { 1, 4, 60 }, p.UnlockedResearchItemList);
        var loan = Assert.Single(p.LoanDataList);
        Assert.Equal((LoanType.BasicLoan, 4, 250.25f), (loan.loanType, loan.daysLeft, loan.paymentLeft));
        var worker = Assert.Single(staff);
        Assert.Equal((5, "Greta", JobType.Cleaner, 55f), (worker.ID, worker.staffName, worker.jobType, worker.pay));
        var paint = Assert.Single(p.PaintableDataList);
        Assert.Equal((56, 3, 2), (paint.primaryColorID, paint.secondaryColorID, paint.materialID));
        Assert.Equal(17, c.Objective.Step);
        Assert.Equal(22.5f, c.Price.TicketBasePrice);
        Assert.False(c.Settings.Music);
        Assert.True(c.Settings.Sound);
        Assert.Equal(0.6f, c.Settings.Sensitivity);
        Assert.Equal(13, c.Settings.LanguageIndex);
        Assert.True(c.Permissions.HasRated);
        Assert.True(c.Permissions.HasSelectedLanguage);
        Assert.Equal("2026-05-01", c.Permissions.LastClaimDate);
    }

    // Money is written as the plain number it always was; older saves, written from a float, still load.
    [Theory]
    [InlineData("9999999.99", 9999999.99)]
    [InlineData("100000.01", 100000.01)]
    [InlineData("1234.5", 1234.5)]
    [InlineData("131072.03", 131072.03)]
    [InlineData("-0.01", -0.01)]
    public void MoneyIsSavedAndLoadedToTheCent(string stored, double money)
    {
        using var save = new TempSave();
        WriteSave(save.File, "\"Money\":" + stored);
        using (var host = new HeadlessHost())
        {
            var c = save.StartController(host);
            c.Load();
            // A float could not pass this. Near 131072 its steps are 1/64, so 131072.03 would
            // become 131072.03125, and 9999999.99 would round to 10000000.
            Assert.Equal(money, c.Progression.Money);
            Assert.True(c.Save());
        }
        var written = save.Record(SaveController.PROGRESSION).GetProperty("Money");
        Assert.Equal(JsonValueKind.Number, written.ValueKind);
        // Compares the literal text in the file, so an added zero, an exponent or a tail such as
        // 100000.00999 fails even where the number would read back as equal.
        Assert.Equal(stored, written.GetRawText());
    }

    [Fact]
    public void AFileWithOnlySomeKeysKeepsTheOthersAtTheirDefaults()
    {
        using var save = new TempSave();
        var store = new SaveStore(save.File);
        // Each Write adds one record and keeps those already in the file, so after these two calls
        // the file holds progression and settings and no other key.
        store.Write(SaveController.PROGRESSION, new SaveController.ProgressionContainer { Money = 42f, CurrentDay = 3 });
        store.Write(SaveController.SETTINGS, new SaveController.SettingsContainer { Sound = false });

        using var host = new HeadlessHost();
        var c = save.StartController(host);
        c.Load();

        Assert.Equal(42f, c.Progression.Money);
        Assert.Equal(3, c.Progression.CurrentDay);
        Assert.False(c.Settings.Sound);
        Assert.Equal(1, c.Objective.Step);
        Assert.Equal(10f, c.Price.TicketBasePrice);
        Assert.False(c.Permissions.HasRated);
        Assert.False(c.Permissions.HasSelectedLanguage);
        Assert.Null(c.Permissions.LastClaimDate);
    }

    /// <summary>A real save of a named park with one byte of its name damaged, as a bad sector leaves it.</summary>
    static byte[] SaveWithABadByteInTheName(TempSave save)
    {
        new SaveStore(save.File).Write(SaveController.PROGRESSION, new SaveController.ProgressionContainer { WaterparkName = "Splash", Money = 42f });
        var bytes = File.ReadAllBytes(save.File);
        // The inner search finds the first capital S in the file and the outer one the first 'l'
        // from there on, which is the third byte of "Splash".
        int at = Array.IndexOf(bytes, (byte)'l', Array.IndexOf(bytes, (byte)'S'));
        // The byte 0xFF cannot occur in UTF-8. The braces and quotes around it stay intact, so
        // this tests the decoding of the text and not the JSON syntax.
        bytes[at] = 0xFF;
        return bytes;
    }

    [Theory]
    [InlineData("text")]
    [InlineData("bad byte")]
    public void AnUnreadableFileIsKeptAsideAndTheGameStartsFromDefaults(string damage)
    {
        using var save = new TempSave();
        var content = damage == "text" ? System.Text.Encoding.UTF8.GetBytes("{ this is not a save") : SaveWithABadByteInTheName(save);
        File.WriteAllBytes(save.File, content);
        using var host = new HeadlessHost();
        var c = save.StartController(host);

        // The file is judged when the controller starts: before any call to Load it already counts
        // as absent, the problem is set and the copy has been put aside.
        Assert.False(c.DoesSaveFileExist);
        Assert.NotNull(c.LoadProblem);
        var aside = Directory.GetFiles(save.Folder, "save.json.unreadable-*");
        Assert.Equal(content, File.ReadAllBytes(Assert.Single(aside)));

        c.TryDeleteSaveFile();
        Assert.True(c.InitialLoad);
        Assert.Equal(500f, c.Progression.Money);
        Assert.Null(c.Progression.WaterparkName);
        Assert.True(c.Save());
        // The new save goes to the normal file name. The damaged content put aside must still be
        // there byte for byte, or the player would lose the last chance to recover it.
        Assert.Equal(content, File.ReadAllBytes(aside[0]));
    }

    [Fact]
    public void AnUnreadableKeyLeavesItsContainerAtDefaultsAndTheRestLoads()
    {
        using var save = new TempSave();
        var store = new SaveStore(save.File);
        store.Write(SaveController.PROGRESSION, new SaveController.ProgressionContainer { Money = 42f });
        store.Write(SaveController.PRICE, new SaveController.PriceContainer { TicketBasePrice = 30f });
        store.Write(SaveController.OBJECTIVE, new SaveController.ObjectiveContainer { Step = 9 });
        // Damage one record by hand, as a faulty editor might.
        var text = File.ReadAllText(save.File).Replace("\"TicketBasePrice\":30", "\"TicketBasePrice\":\"thirty\"");
        // The replacement relies on the price being written as 30 with no space after the colon.
        // If that format changed, nothing would be replaced, the price would load as 30 and the
        // check for the default of 10 would fail.
        File.WriteAllText(save.File, text);

        using var host = new HeadlessHost();
        var c = save.StartController(host);
        // The file is still valid JSON, so it counts as a save. The wrong type inside one record
        // is found only by Load, unlike damage that makes the whole file unreadable.
        Assert.True(c.DoesSaveFileExist);
        c.Load();

        Assert.True(c.InitialLoad);
        Assert.Equal(10f, c.Price.TicketBasePrice);
        Assert.Equal(42f, c.Progression.Money);
        Assert.Equal(9, c.Objective.Step);
        Assert.Contains("TicketBasePrice", c.LoadProblem);
        var kept = Assert.Single(Directory.GetFiles(save.Folder, "save.json.unreadable-*"));
        c.Save();
        // Save replaces the damaged record with the default price, so from here on the word
        // "thirty" survives only in the copy that Load put aside.
        Assert.Contains("thirty", File.ReadAllText(kept));
    }

    /// <summary>A save of the given "Progression" members with the other four records as a game writes them.</summary>
    static byte[] WriteSave(string file, string progressionMembers, string progressionKey = SaveController.PROGRESSION)
    {
        // The text is put together by hand so that it can hold values a typed container could not,
        // such as an unknown enum number or a null entry. The members are inserted as they stand
        // between a comma and a closing brace, so pass at least one member and no comma at either
        // end. The returned bytes let a caller compare the copy put aside with what was written.
        var text = "{\"format\":1,\"records\":{\"" + progressionKey + "\":{\"IsNew\":false,\"WaterparkName\":\"Splash\"," + progressionMembers + "},"
            + "\"Objective\":{\"Step\":9},\"Price\":{\"TicketBasePrice\":12},\"Settings\":{\"Sound\":false},\"Permissions\":{\"HasRated\":true}}}";
        var bytes = System.Text.Encoding.UTF8.GetBytes(text);
        File.WriteAllBytes(file, bytes);
        return bytes;
    }

    /// <summary>
    /// Each row holds the damaged members, a text the reported problem must contain and a check of
    /// the result. A bad number or enum falls back to its default while its neighbours stay: "NaN"
    /// money gives 500, yet Energy remains 7. A list entry whose furnitureData is null is dropped,
    /// so the pool that stood second in the file is PoolDataList[0] afterwards, while the report
    /// names the dropped entry by its place in the file.
    /// </summary>
    public static TheoryData<string, string, Action<SaveController.ProgressionContainer>> DamagedRecords => new()
    {
        // Money that is not a number would freeze the wallet for good: no change and no purchase could pass.
        { "\"Money\":\"NaN\",\"Energy\":7", "Money", p => Assert.Equal((500f, 7), (p.Money, p.Energy)) },
        { "\"Money\":\"Infinity\"", "Money", p => Assert.Equal(500f, p.Money) },
        {
            "\"FurnitureDataList\":[{\"itemID\":12,\"placedMode\":99,\"cleanliness\":\"NaN\",\"durability\":0.5}]", "placedMode",
            p => Assert.Equal((12, PlacedMode.Selected, 1f, 0.5f), (p.FurnitureDataList[0].itemID, p.FurnitureDataList[0].placedMode, p.FurnitureDataList[0].cleanliness, p.FurnitureDataList[0].durability))
        },
        {
            "\"PoolDataList\":[{\"plugged\":true,\"furnitureData\":null},{\"plugged\":false,\"furnitureData\":{\"itemID\":4,\"placedMode\":2}}]", "PoolDataList[0]",
            p => Assert.Equal((4, PlacedMode.Built), (Assert.Single(p.PoolDataList).furnitureData.itemID, p.PoolDataList[0].furnitureData.placedMode))
        },
        {
            "\"WaterparkStandDataList\":[{\"currentStock\":3,\"furnitureData\":null}]", "WaterparkStandDataList[0]",
            p => Assert.Empty(p.WaterparkStandDataList)
        },
        { "\"LoanDataList\":[{\"loanType\":5,\"daysLeft\":4,\"paymentLeft\":\"-Infinity\"}]", "paymentLeft", p => Assert.Equal((LoanType.BasicLoan, 4, 0f), (p.LoanDataList[0].loanType, p.LoanDataList[0].daysLeft, p.LoanDataList[0].paymentLeft)) },
        { "\"StaffDataList\":[{\"ID\":5,\"staffName\":\"Greta\",\"jobType\":42}]", "jobType", p => Assert.Equal((5, "Greta", default(JobType)), (p.StaffDataList[0].ID, p.StaffDataList[0].staffName, p.StaffDataList[0].jobType)) },
    };

    [Theory]
    [MemberData(nameof(DamagedRecords))]
    public void DamagedValuesAreMendedOnContinueReportedAndTheFileIsKept(string members, string reported, Action<SaveController.ProgressionContainer> check)
    {
        using var save = new TempSave();
        var written = WriteSave(save.File, members);
        using var host = new HeadlessHost();
        var c = save.StartController(host);
        Assert.True(c.DoesSaveFileExist);
        // Starting the controller reports nothing yet, since the file as a whole can be read.
        // Damage inside the records comes to light in Load.
        Assert.Null(c.LoadProblem);

        c.Load();

        Assert.True(c.InitialLoad);
        Assert.True(c.LoadMendedRecords);
        Assert.Contains(reported, c.LoadProblem);
        check(c.Progression);
        // Everything sound still loads.
        Assert.Equal("Splash", c.Progression.WaterparkName);
        Assert.Equal(9, c.Objective.Step);
        Assert.False(c.Settings.Sound);
        var kept = Assert.Single(Directory.GetFiles(save.Folder, "save.json.unreadable-*"));
        Assert.Equal(written, File.ReadAllBytes(kept));
        Assert.True(c.Save());
        // Checked again after Save because that call writes the mended values over the normal
        // file. The copy must keep the damaged original.
        Assert.Equal(written, File.ReadAllBytes(kept));
    }

    [Theory]
    [InlineData("\"Money\":\"NaN\"", true)]
    [InlineData("\"Money\":42", false)]
    public void TheParkTellsOfAMendedSaveOnce(string members, bool mended)
    {
        // The damaged or sound file is written and loaded in the prepareSave callback, through the
        // controller's own store path, so the notification is decided by the result of a real
        // Load.
        using var w = new Waterpark.Game.Tests.Day.DayWorld(frameTime: 0.1f, prepareSave: c =>
        {
            WriteSave(c.store!.FilePath, members);
            c.Load();
        });
        // Stops 0.2 seconds before the delay and then runs 0.4 seconds on, which leaves two frames
        // of 0.1 seconds on either side for rounding.
        w.Host.StepSeconds(NotificationController.SAVE_REPAIRED_DELAY - 0.2f);
        Assert.DoesNotContain(w.Messages, m => m.Key == NotificationController.SAVE_REPAIRED);
        w.Host.StepSeconds(0.4f);
        // Key and colour must both match. The count of 1 rules out a repeated message, and the
        // sound save must give none.
        Assert.Equal(mended ? 1 : 0, w.Messages.Count(m => m == (NotificationController.SAVE_REPAIRED, NotificationController.Red)));
    }

    [Fact]
    public void ASoundSaveLoadsWithoutProblems()
    {
        using var save = new TempSave();
        WriteSave(save.File, "\"Money\":42.5,\"PoolDataList\":[{\"plugged\":true,\"furnitureData\":{\"itemID\":4,\"placedMode\":1}}]");
        using var host = new HeadlessHost();
        var c = save.StartController(host);
        c.Load();
        Assert.False(c.LoadMendedRecords);
        Assert.Null(c.LoadProblem);
        Assert.Equal(PlacedMode.Blueprint, c.Progression.PoolDataList[0].furnitureData.placedMode);
        // The counterpart to the damaged cases: a sound file must not be copied aside, or each
        // continued game would leave another file in the folder.
        Assert.Empty(Directory.GetFiles(save.Folder, "save.json.unreadable-*"));
    }

    [Fact]
    public void ARecordKeyInAnotherCaseStillLoads()
    {
        using var save = new TempSave();
        WriteSave(save.File, "\"Money\":42", progressionKey: "progression");
        using var host = new HeadlessHost();
        var c = save.StartController(host);
        c.Load();
        Assert.Equal(42f, c.Progression.Money);
        Assert.Equal("Splash", c.Progression.WaterparkName);
        Assert.True(c.Save());
        // Record looks the key up by exact case, so this passes only if the save wrote the record
        // under its proper name and not just under the lower-case one it was read from.
        Assert.Equal(42f, save.Record(SaveController.PROGRESSION).GetProperty("Money").GetSingle());
    }

    /// <summary>
    /// Each successful save schedules its own clear 30 seconds later. With saves at 0 and 20
    /// seconds the clears fall at 30 and 50, and the first one ends the cooldown, 10 seconds after
    /// the second save. The last 25 seconds carry the run past the second clear.
    /// </summary>
    [Fact]
    public void TheCooldownEndsWithTheFirstPendingClear()
    {
        using var save = new TempSave();
        using var host = new HeadlessHost(frameTime: 0.1f);
        var c = save.StartController(host);
        c.TryDeleteSaveFile();
        float start = Time.GameTime;

        c.Save();
        Assert.True(c.SaveOnCooldown);
        host.StepSeconds(20f);
        c.Save();
        // With frames of 0.1 seconds the two waits stop at about 29.9 and 30.1 seconds, just
        // before and just after the first clear.
        host.StepUntil(() => Time.GameTime - start >= 29.85f);
        Assert.True(c.SaveOnCooldown);
        host.StepUntil(() => Time.GameTime - start >= 30.05f);
        Assert.False(c.SaveOnCooldown);
        // The second save's clear still fires later and changes nothing.
        host.StepSeconds(25f);
        Assert.False(c.SaveOnCooldown);
    }

    [Fact]
    public void FocusChangesSaveOnlyAfterAChoice()
    {
        using var save = new TempSave();
        using var host = new HeadlessHost();
        var c = save.StartController(host);
        int saves = 0;
        c.OnGameSaved += (_, _) => saves++;

        // No new or continued game has been chosen yet, so the records in memory are only
        // defaults. Writing them now could replace a save that the player has not loaded.
        Application.NotifyFocus(false);
        Application.NotifyFocus(true);
        Assert.Equal(0, saves);
        Assert.False(File.Exists(save.File));

        c.TryDeleteSaveFile();
        Application.NotifyFocus(false);
        Application.NotifyFocus(true);
        // Losing the focus and gaining it back each save once, which makes two.
        Assert.Equal(2, saves);
        Assert.True(File.Exists(save.File));

        Application.NotifyQuit();
        Assert.Equal(3, saves);
    }

    [Fact]
    public void AFailedWriteIsNotReportedAsSavedAndKeepsThePreviousFile()
    {
        using var save = new TempSave();
        using var host = new HeadlessHost();
        var c = save.StartController(host);
        // These two listen to the controller, so the test can check what the player sees and
        // hears. The step lets them start before the first save.
        new GameObject("Notifications").AddComponent<NotificationController>();
        new GameObject("Sound").AddComponent<SoundController>();
        host.Step();
        var messages = new List<(string, Color)>();
        NotificationController.Instance!.OnDisplayMessage += (_, e) => messages.Add((e.message, e.color));
        int saved = 0, failed = 0;
        c.OnGameSaved += (_, _) => saved++;
        c.OnSaveFailed += (_, _) => failed++;

        c.TryDeleteSaveFile();
        c.Progression.Money = 111f;
        Assert.True(c.Save());
        var good = File.ReadAllText(save.File);

        // A folder where the save writes its temporary file makes the write fail.
        Directory.CreateDirectory(save.File + ".tmp");
        c.Progression.Money = 999f;
        Assert.False(c.Save());

        Assert.Equal(1, saved);
        Assert.Equal(1, failed);
        Assert.NotNull(c.LastSaveError);
        // One entry for each attempt, in order: the success in green, then the failure in red. The
        // sound counts below follow the same pattern, so a failed save must not play the success
        // sound as well.
        Assert.Equal(new[] { (NotificationController.GAME_SAVED, NotificationController.Green), (NotificationController.SAVE_FAILED, NotificationController.Red) }, messages);
        // The new content goes to the temporary file first, so a failure there leaves the earlier
        // save with its money of 111 untouched.
        Assert.Equal(good, File.ReadAllText(save.File));
        Assert.Equal(1, AudioSystem.Recorder!.CountStarts("purchase"));
        Assert.Equal(1, AudioSystem.Recorder.CountStarts("error"));
    }

    [Fact]
    public void OnlyASaveThatReachedTheDiskStartsTheCooldown()
    {
        using var save = new TempSave();
        using var host = new HeadlessHost(frameTime: 0.1f);
        var c = save.StartController(host);
        c.TryDeleteSaveFile();

        // A folder where the save writes its temporary file makes the write fail, as a full disk would.
        Directory.CreateDirectory(save.File + ".tmp");
        Assert.False(c.Save());
        Assert.False(c.SaveOnCooldown);
        // Gives a cooldown that started late, in a following frame, the chance to show itself.
        host.StepSeconds(1f);
        Assert.False(c.SaveOnCooldown);

        Directory.Delete(save.File + ".tmp");
        Assert.True(c.Save());
        Assert.True(c.SaveOnCooldown);
        // A failure during a running cool-down leaves it running.
        Directory.CreateDirectory(save.File + ".tmp");
        Assert.False(c.Save());
        Assert.True(c.SaveOnCooldown);
        // No frame has passed since the successful save, so 30.2 seconds cover its full cooldown
        // with two frames to spare.
        host.StepSeconds(30.2f);
        Assert.False(c.SaveOnCooldown);
    }

    [Fact]
    public void ASecondControllerRemovesItselfAndTheFirstSurvivesTheSceneChange()
    {
        using var save = new TempSave();
        using var host = new HeadlessHost();
        // Both scenes create a controller of their own, so loading the second scene produces the
        // duplicate this test is about.
        SceneManager.Register("Menu", _ => new GameObject("SaveController").AddComponent<SaveController>(s => s.store = new SaveStore(save.File)));
        SceneManager.Register("Game", _ => new GameObject("SaveController").AddComponent<SaveController>(s => s.store = new SaveStore(save.File)));
        SceneManager.LoadScene("Menu");
        var first = SaveController.Instance;
        SceneManager.LoadScene("Game");
        host.Step();
        Assert.Same(first, SaveController.Instance);
        Assert.True(first!.IsAlive);
        // No root of the new scene carries a controller: the duplicate is gone, and the first one
        // lives on outside the active scene's roots.
        Assert.DoesNotContain(SceneManager.ActiveScene.RootObjects, r => r.GetComponent<SaveController>() != null);
    }
}
