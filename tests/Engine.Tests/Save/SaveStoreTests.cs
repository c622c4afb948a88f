/*
 * Exercises SaveStore against real files: records kept under keys in one JSON document, loaded
 * into objects that already exist, and rescued when the file is damaged. Many tests write through
 * one store and read through another on the same path, so the checked values come from the disk
 * and not from the first store's memory. Small record classes declared here play the game's data,
 * and their initial values serve as the expected defaults. The damage tests put raw bytes in place
 * of the save, load them, and then compare what was loaded, what was reported and the copy that
 * was set aside.
 */
using System.Numerics;
using System.Text;

namespace Waterpark.Engine.Tests.Save;

/// <summary>
/// xUnit builds a new instance for every test case, so each case gets its own folder and Dispose
/// runs after each one.
/// </summary>
public sealed class SaveStoreTests : IDisposable
{
    /// <summary>
    /// Stored as its number, so the order matters: Built is written as 2. The damage cases use -1,
    /// 3 and 99 because they name no member; adding a fourth member would make 3 a valid value.
    /// </summary>
    public enum Mode { Selected, Blueprint, Built }

    /// <summary>
    /// The initial values are part of what is tested: a damaged member falls back to them, so a bad
    /// durability must come back as 1 and not as 0.
    /// </summary>
    public sealed class Piece
    {
        public int itemID = -1;
        public Vector3 pos;
        /// <summary>
        /// Without an initial value this is the all-zero quaternion, not Quaternion.Identity, and
        /// the mended pieces are compared with exactly that.
        /// </summary>
        public Quaternion rot;
        public Mode placedMode;
        public float durability = 1f;
    }

    public sealed class PoolRecord
    {
        public bool plugged;
        /// <summary>
        /// Created with its entry, so an entry that merely lacks this member still has a piece.
        /// Only a stored null leaves the entry without one, and such an entry is dropped on load.
        /// </summary>
        public Piece furnitureData = new();
    }

    /// <summary>
    /// Money and Energy start at values other than zero, so a test can tell a default or a kept
    /// value from a field that was simply cleared.
    /// </summary>
    public sealed class Progress
    {
        public bool IsNew = true;
        public string? WaterparkName;
        public float Money = 500f;
        public int Energy = 50;
        public List<Piece> FurnitureDataList = new();
        public List<PoolRecord> PoolDataList = new();
        public List<int> UnlockedResearchItemList = new();
        /// <summary>
        /// A single nested record outside any list, which lets the tests check that such an object
        /// is filled in place too.
        /// </summary>
        public Piece Highlight = new();
    }

    /// <summary>An older shape of the same record: it lacks Energy and the research list.</summary>
    public sealed class OldProgress
    {
        public float Money;
        public List<Piece> FurnitureDataList = new();
    }

    /// <summary>
    /// A second, unrelated record type for tests that need another key beside "Progression".
    /// </summary>
    public sealed class Flags
    {
        public bool HasRated;
        public string? LastClaimDate;
    }

    /// <summary>
    /// Only the path is made here. Tests that place a file by hand must create the folder first;
    /// those that begin with a Write rely on the store to create it.
    /// </summary>
    readonly string dir = Path.Combine(Path.GetTempPath(), "wp-save-" + Guid.NewGuid().ToString("N"));
    string FilePath => Path.Combine(dir, "save.json");

    public void Dispose()
    {
        // DirectoryNotFoundException is an IOException, so a test that never created the folder
        // also ends quietly.
        try { Directory.Delete(dir, true); } catch (IOException) { }
    }

    /// <summary>
    /// A store from here shares nothing in memory with earlier ones; whatever it knows was read
    /// from FilePath.
    /// </summary>
    SaveStore NewStore() => new(FilePath);

    /// <summary>
    /// Other tests depend on these values: 1234.5, "Splash" and two pieces of furniture are checked
    /// by number or text, so change them together. The second piece leaves its position and
    /// durability alone, to show that defaults survive the round trip.
    /// </summary>
    static Progress SampleProgress()
    {
        var p = new Progress { IsNew = false, WaterparkName = "Splash", Money = 1234.5f, Energy = 7 };
        p.FurnitureDataList.Add(new Piece { itemID = 30, pos = new Vector3(1, 2, 3), rot = Quaternion.CreateFromYawPitchRoll(0.5f, 0, 0), placedMode = Mode.Built, durability = 0.4f });
        p.FurnitureDataList.Add(new Piece { itemID = 31, placedMode = Mode.Blueprint });
        p.PoolDataList.Add(new PoolRecord { plugged = true, furnitureData = new Piece { itemID = 12, pos = new Vector3(-4, 0, 9) } });
        p.UnlockedResearchItemList.AddRange(new[] { 4, 20 });
        p.Highlight.itemID = 99;
        return p;
    }

    [Fact]
    public void Load_fills_the_existing_objects_and_lists_in_place()
    {
        NewStore().Write("Progression", SampleProgress());

        var target = new Progress();
        // The references are taken before the load so that Assert.Same can prove the load filled
        // these very objects. Code holding on to one of them would keep seeing old data if the
        // load put a new object in the field.
        var furniture = target.FurnitureDataList;
        var pools = target.PoolDataList;
        var research = target.UnlockedResearchItemList;
        var highlight = target.Highlight;
        furniture.Add(new Piece { itemID = 500 }); // left over from before the load

        Assert.True(NewStore().LoadInto("Progression", target));

        Assert.Same(furniture, target.FurnitureDataList);
        Assert.Same(pools, target.PoolDataList);
        Assert.Same(research, target.UnlockedResearchItemList);
        Assert.Same(highlight, target.Highlight);
        // Checks two things at once: the leftover piece 500 is gone, and the stored order is kept.
        Assert.Equal(new[] { 30, 31 }, furniture.Select(f => f.itemID));
        Assert.Equal(new Vector3(1, 2, 3), furniture[0].pos);
        Assert.Equal(Quaternion.CreateFromYawPitchRoll(0.5f, 0, 0), furniture[0].rot);
        Assert.Equal(Mode.Built, furniture[0].placedMode);
        Assert.Equal(0.4f, furniture[0].durability);
        Assert.Equal(1f, furniture[1].durability);
        Assert.True(pools[0].plugged);
        Assert.Equal(new Vector3(-4, 0, 9), pools[0].furnitureData.pos);
        Assert.Equal(new[] { 4, 20 }, research);
        Assert.Equal(99, highlight.itemID);
        Assert.False(target.IsNew);
        Assert.Equal("Splash", target.WaterparkName);
        Assert.Equal(1234.5f, target.Money);
    }

    [Fact]
    public void Loading_twice_replaces_list_contents_instead_of_appending()
    {
        var store = NewStore();
        store.Write("Progression", SampleProgress());
        var target = new Progress();
        store.LoadInto("Progression", target);
        // Appending would leave 4 pieces, 2 pools and 4 research items instead of 2, 1 and 2.
        store.LoadInto("Progression", target);
        Assert.Equal(2, target.FurnitureDataList.Count);
        Assert.Single(target.PoolDataList);
        Assert.Equal(2, target.UnlockedResearchItemList.Count);
    }

    [Fact]
    public void Fields_the_stored_record_lacks_keep_their_current_values()
    {
        // The two types share only the names Money and FurnitureDataList, so this also shows that
        // members are matched by name and not by the type that wrote them.
        NewStore().Write("Progression", new OldProgress { Money = 42f, FurnitureDataList = { new Piece { itemID = 3 } } });
        // 77 and the research item 5 differ from the defaults of 50 and an empty list. That
        // separates keeping the current value, which is right for an absent member, from resetting
        // it to the default, which is what a damaged member gets.
        var target = new Progress { Energy = 77 };
        target.UnlockedResearchItemList.Add(5);

        Assert.True(NewStore().LoadInto("Progression", target));

        Assert.Equal(42f, target.Money);
        Assert.Equal(77, target.Energy);
        Assert.Equal(new[] { 5 }, target.UnlockedResearchItemList);
        Assert.Equal(3, Assert.Single(target.FurnitureDataList).itemID);
    }

    [Fact]
    public void Missing_key_loads_nothing_and_reports_false()
    {
        var store = NewStore();
        // Another record is written first so that the file exists and the false below comes from
        // the missing key alone.
        store.Write("Settings", new Flags());
        var target = SampleProgress();
        Assert.False(store.HasKey("Progression"));
        Assert.False(store.LoadInto("Progression", target));
        Assert.Equal(1234.5f, target.Money);
        Assert.Equal(2, target.FurnitureDataList.Count);
    }

    [Fact]
    public void Keys_file_existence_replacement_and_delete()
    {
        var store = NewStore();
        Assert.False(store.FileExists());
        store.Write("Permissions", new Flags { HasRated = true, LastClaimDate = "2026-01-02" });
        store.Write("Progression", SampleProgress());
        store.Write("Permissions", new Flags { HasRated = false });
        Assert.True(store.FileExists());

        var reopened = NewStore();
        Assert.True(reopened.HasKey("Permissions"));
        Assert.True(reopened.HasKey("Progression"));
        // The text is there to be overwritten: a stored null counts as a value, while a member
        // absent from the record would have left it alone.
        var flags = new Flags { LastClaimDate = "keep?" };
        reopened.LoadInto("Permissions", flags);
        Assert.False(flags.HasRated);
        Assert.Null(flags.LastClaimDate); // the replacing record stored an empty date

        reopened.DeleteFile();
        Assert.False(reopened.FileExists());
        // Deleting must also clear what this store holds in memory, or it would go on answering
        // for records no longer on disk.
        Assert.False(reopened.HasKey("Progression"));
        Assert.False(NewStore().FileExists());
    }

    [Fact]
    public void Records_are_stored_field_by_field_under_their_names()
    {
        NewStore().Write("Progression", SampleProgress());
        var text = File.ReadAllText(FilePath);
        // These checks pin the exact text: no spaces, fields in declaration order with IsNew
        // first, vectors as x, y, z objects and enums as numbers. Reordering the fields of
        // Progress or Piece breaks them.
        Assert.Contains("\"Progression\":{\"IsNew\":false", text);
        Assert.Contains("\"itemID\":30,\"pos\":{\"x\":1,\"y\":2,\"z\":3}", text);
        Assert.Contains("\"placedMode\":2", text);
    }

    /// <summary>A file holding one "Progression" record of the given members.</summary>
    byte[] WriteProgression(string members)
    {
        Directory.CreateDirectory(dir);
        // The members are pasted in as raw JSON after a sound first member, so the argument must
        // not be empty, or a trailing comma would spoil the whole file. "Kept" is what LoadMended
        // looks for to prove that the undamaged part was read.
        var bytes = Encoding.UTF8.GetBytes("{\"format\":1,\"records\":{\"Progression\":{\"WaterparkName\":\"Kept\"," + members + "}}}");
        File.WriteAllBytes(FilePath, bytes);
        return bytes;
    }

    /// <summary>Loads "Progression" as the game does; the record loads, the damage is reported and the file as read is kept.</summary>
    Progress LoadMended(byte[] written, string damagedMember)
    {
        var store = NewStore();
        var reported = new List<string>();
        // Subscribed before the load, because the list must hold the same reports as
        // store.Problems further down.
        store.ProblemReported += reported.Add;
        var target = new Progress();
        Assert.True(store.LoadInto("Progression", target));
        Assert.Equal("Kept", target.WaterparkName);
        // Assert.Single returns the one element, so this demands exactly one report and that it
        // names the path of the damaged member.
        Assert.Contains(damagedMember, Assert.Single(reported));
        Assert.Equal(reported, store.Problems);
        // Compared with the bytes as first written, which shows that the copy holds the damaged
        // text and not the mended record.
        Assert.Equal(written, File.ReadAllBytes(store.LastSetAsidePath!));
        Assert.True(store.FileExists()); // the mended record is in use; the next save replaces the file
        return target;
    }

    [Fact]
    public void Non_finite_floats_are_saved_and_come_back_as_their_defaults()
    {
        // Saving must accept these values without throwing, since one bad number should not cost
        // the player the whole save; they are sorted out on load.
        NewStore().Write("Progression", new Progress { WaterparkName = "Kept", Money = float.NaN, FurnitureDataList = { new Piece { itemID = 3, durability = float.PositiveInfinity } } });
        var written = File.ReadAllBytes(FilePath);
        var store = NewStore();
        // The 7 tells two outcomes apart: a damaged member takes the 500 of a new Progress, not
        // the value the target already had.
        var target = new Progress { Money = 7f };
        Assert.True(store.LoadInto("Progression", target));
        Assert.Equal(500f, target.Money);
        Assert.Equal(1f, Assert.Single(target.FurnitureDataList).durability);
        // Both damaged members appear in the same last problem, so one load gathers its findings
        // into a single message.
        Assert.Contains("Progression.Money", store.LastProblem);
        Assert.Contains("Progression.FurnitureDataList[0].durability", store.LastProblem);
        Assert.Equal(written, File.ReadAllBytes(store.LastSetAsidePath!));
    }

    // Values a running game never writes: each gets the default of a new record, and the rest loads.
    [Theory]
    [InlineData("\"Money\":\"NaN\"", "Progression.Money")]
    [InlineData("\"Money\":\"-Infinity\"", "Progression.Money")]
    [InlineData("\"Highlight\":{\"itemID\":4,\"durability\":\"Infinity\"}", "Progression.Highlight.durability")]
    [InlineData("\"FurnitureDataList\":[{\"itemID\":4,\"durability\":\"NaN\"}]", "Progression.FurnitureDataList[0].durability")]
    [InlineData("\"FurnitureDataList\":[{\"itemID\":4,\"pos\":{\"x\":1,\"y\":\"NaN\",\"z\":3}}]", "Progression.FurnitureDataList[0].pos")]
    [InlineData("\"FurnitureDataList\":[{\"itemID\":4,\"rot\":{\"x\":0,\"y\":0,\"z\":0,\"w\":\"Infinity\"}}]", "Progression.FurnitureDataList[0].rot")]
    [InlineData("\"FurnitureDataList\":[{\"itemID\":4,\"placedMode\":99}]", "Progression.FurnitureDataList[0].placedMode")]
    [InlineData("\"FurnitureDataList\":[{\"itemID\":4,\"placedMode\":-1}]", "Progression.FurnitureDataList[0].placedMode")]
    [InlineData("\"PoolDataList\":[{\"plugged\":true,\"furnitureData\":{\"itemID\":4,\"placedMode\":3}}]", "Progression.PoolDataList[0].furnitureData.placedMode")]
    public void Values_no_game_writes_get_their_defaults_and_are_reported(string members, string damagedMember)
    {
        // One bad component resets the whole vector: a position of 1, NaN, 3 becomes 0, 0, 0 and
        // not 1, 0, 3. In the same way a placedMode of 99 becomes Selected, while the itemID of 4
        // beside it is still read.
        var written = WriteProgression(members);
        var target = LoadMended(written, damagedMember);
        var fresh = new Piece();
        Assert.Equal(500f, target.Money);
        Assert.Equal(fresh.durability, target.Highlight.durability);
        // Gathers the pieces from all three places a case may damage. A case that leaves one of
        // them out simply finds defaults there.
        foreach (var piece in target.FurnitureDataList.Concat(target.PoolDataList.Select(p => p.furnitureData)).Append(target.Highlight))
        {
            Assert.Equal(fresh.durability, piece.durability);
            Assert.Equal(Vector3.Zero, piece.pos);
            Assert.Equal(default, piece.rot);
            Assert.Equal(Mode.Selected, piece.placedMode);
        }
        // The sound members of the damaged entry are still read.
        Assert.All(target.FurnitureDataList.Concat(target.PoolDataList.Select(p => p.furnitureData)), p => Assert.Equal(4, p.itemID));
    }

    // An entry whose nested record is missing would break whoever walks the list: it is dropped.
    [Theory]
    [InlineData("\"PoolDataList\":[{\"plugged\":true,\"furnitureData\":null},{\"furnitureData\":{\"itemID\":12}}]", "Progression.PoolDataList[0]")]
    [InlineData("\"PoolDataList\":[{\"furnitureData\":{\"itemID\":12}},{\"plugged\":true,\"furnitureData\":null}]", "Progression.PoolDataList[1]")]
    [InlineData("\"PoolDataList\":[null,{\"furnitureData\":{\"itemID\":12}}]", "Progression.PoolDataList[0]")]
    public void List_entries_lacking_a_record_are_dropped_and_reported(string members, string damagedEntry)
    {
        var written = WriteProgression(members);
        // The reported index is the position in the stored array, so the second case expects [1]
        // although only one entry is left after the load.
        var target = LoadMended(written, damagedEntry);
        var pool = Assert.Single(target.PoolDataList);
        Assert.Equal(12, pool.furnitureData.itemID);
        // In the cases with a null furnitureData the broken entry is the plugged one, so false
        // proves that the sound entry survived.
        Assert.False(pool.plugged);
    }

    [Fact]
    public void A_sound_record_reports_nothing_and_keeps_no_copy()
    {
        // The record leaves out Energy, the research list and more. Absent members are not damage,
        // so they must cause neither a report nor a copy. The placedMode of 2 is the highest valid
        // number.
        WriteProgression("\"Money\":5,\"PoolDataList\":[{\"furnitureData\":{\"itemID\":12,\"placedMode\":2}}]");
        var store = NewStore();
        var target = new Progress();
        Assert.True(store.LoadInto("Progression", target));
        Assert.Equal(Mode.Built, target.PoolDataList[0].furnitureData.placedMode);
        Assert.Empty(store.Problems);
        Assert.Null(store.LastSetAsidePath);
        Assert.Empty(Directory.GetFiles(dir, "save.json.unreadable-*"));
    }

    [Fact]
    public void A_record_key_in_another_case_is_found_as_field_names_are_and_replaced_on_save()
    {
        Directory.CreateDirectory(dir);
        // Both the record key and the field name are in lower case here, so the load has to ignore
        // case at both levels.
        File.WriteAllText(FilePath, "{\"format\":1,\"records\":{\"progression\":{\"money\":42},\"Permissions\":{\"HasRated\":true}}}");
        var store = NewStore();
        Assert.True(store.HasKey("Progression"));
        var target = new Progress();
        Assert.True(store.LoadInto("Progression", target));
        Assert.Equal(42f, target.Money);

        store.Write("Progression", new Progress { Money = 9f });
        // The record takes the spelling last written but keeps its first place, and no second
        // entry appears beside it.
        Assert.Equal(new[] { "Progression", "Permissions" }, NewStore().Keys);
        var again = new Progress();
        // The lookup works the other way round too: a lower-case request finds the capitalised
        // key.
        NewStore().LoadInto("progression", again);
        Assert.Equal(9f, again.Money);
    }

    [Fact]
    public void The_exact_spelling_of_a_key_wins_over_another_case()
    {
        Directory.CreateDirectory(dir);
        // The inexact spelling comes first on purpose: a lookup that took the first match ignoring
        // case would return 1.
        File.WriteAllText(FilePath, "{\"format\":1,\"records\":{\"progression\":{\"Money\":1},\"Progression\":{\"Money\":2}}}");
        var target = new Progress();
        Assert.True(NewStore().LoadInto("Progression", target));
        Assert.Equal(2f, target.Money);
    }

    [Fact]
    public void A_crash_before_the_new_file_replaces_the_old_leaves_the_previous_save_whole()
    {
        var store = NewStore();
        store.Write("Progression", SampleProgress());
        var before = File.ReadAllBytes(FilePath);

        // The hook runs just before the new file takes the old one's place, so throwing here
        // imitates a crash at the last moment at which the old save is still the real one.
        store.BeforeReplace = () => throw new IOException("power cut");
        var failed = new Progress { Money = 1f };
        // Both records go into one write, so they must fail together: neither the new
        // "Progression" nor the added "Objective" may remain.
        var e = Assert.Throws<SaveWriteException>(() => store.WriteMany(new (string, object)[] { ("Progression", failed), ("Objective", new Flags()) }));
        Assert.Contains("power cut", e.Message);

        Assert.Equal(before, File.ReadAllBytes(FilePath));
        Assert.False(File.Exists(FilePath + ".tmp"));
        // Memory agrees with the disk: the failed records were not kept either.
        Assert.False(store.HasKey("Objective"));
        var loaded = new Progress();
        store.LoadInto("Progression", loaded);
        Assert.Equal(1234.5f, loaded.Money);

        // With the hook removed the same store must save again, which shows that a failed write
        // does not leave it stuck.
        store.BeforeReplace = null;
        store.Write("Objective", new Flags());
        Assert.True(NewStore().HasKey("Objective"));
    }

    [Fact]
    public void The_folder_is_synced_after_the_rename_so_a_power_cut_cannot_undo_it()
    {
        var store = NewStore();
        var seen = new List<(string Folder, bool Renamed, bool TempGone)>();
        // Replaces the store's own sync with a probe that records the state of the disk at the
        // moment of the call. Finding "Splash" in the save and no temporary file means the rename
        // had already happened.
        store.SyncFolder = folder => seen.Add((folder, File.Exists(FilePath) && File.ReadAllText(FilePath).Contains("Splash"), !File.Exists(FilePath + ".tmp")));
        store.Write("Progression", SampleProgress());
        // Comparing the whole list also proves that one write syncs exactly once, and with the
        // full path of the folder.
        Assert.Equal(new[] { (Path.GetFullPath(dir), true, true) }, seen);

        // A failed write renames nothing, so there is nothing to sync.
        store.BeforeReplace = () => throw new IOException("disk full");
        Assert.Throws<SaveWriteException>(() => store.Write("Objective", new Flags()));
        Assert.Single(seen);
    }

    [Fact]
    public void Syncing_a_real_folder_works_and_a_missing_one_is_reported()
    {
        Directory.CreateDirectory(dir);
        FolderSync.Sync(dir);
        // Assert.Throws wants the exact type, so a derived exception such as
        // DirectoryNotFoundException would fail here.
        Assert.Throws<IOException>(() => FolderSync.Sync(Path.Combine(dir, "missing")));
        // The store's own sync is the real one.
        NewStore().Write("Progression", SampleProgress());
        Assert.True(NewStore().HasKey("Progression"));
    }

    [Fact]
    public void A_half_written_temporary_file_from_an_earlier_crash_is_ignored()
    {
        NewStore().Write("Progression", SampleProgress());
        // The text breaks off inside a key. Reading it by mistake would lose the record, so the
        // right result shows that only save.json was used.
        File.WriteAllText(FilePath + ".tmp", "{\"format\":1,\"records\":{\"Progr");
        var target = new Progress();
        Assert.True(NewStore().LoadInto("Progression", target));
        Assert.Equal(1234.5f, target.Money);
    }

    [Fact]
    public void A_write_that_cannot_reach_the_disk_is_reported_as_failed()
    {
        Directory.CreateDirectory(dir);
        // A plain file where the store needs a folder makes the write fail without relying on
        // permissions or a full disk.
        File.WriteAllText(Path.Combine(dir, "blocker"), "a file where the folder should be");
        var store = new SaveStore(Path.Combine(dir, "blocker", "save.json"));
        Assert.Throws<SaveWriteException>(() => store.Write("Progression", new Progress()));
        // The record must not stay in memory after the failure, or the store would claim to hold
        // something that was never saved.
        Assert.False(store.HasKey("Progression"));
        Assert.False(store.FileExists());
    }

    /// <summary>
    /// Valid JSON is not enough: the root must be an object, the format number must be present and
    /// known, and no key may appear twice in the same spelling. A file cut off before its closing
    /// braces is refused as a whole, although its Money could be made out.
    /// </summary>
    [Theory]
    [InlineData("this is not json")]
    [InlineData("[1,2,3]")]
    [InlineData("{\"records\":{}}")]
    [InlineData("{\"format\":99,\"records\":{}}")]
    [InlineData("{\"format\":1,\"records\":{\"Progression\":{\"Money\":5}")]
    [InlineData("{\"format\":1,\"records\":{\"A\":{},\"A\":{}}}")]
    public void An_unreadable_file_is_moved_aside_reported_and_the_game_starts_fresh(string content) =>
        AssertSetAsideAndStartsFresh(Encoding.UTF8.GetBytes(content));

    // One bad byte, as a bad sector or an editor slip leaves it, makes the whole file unreadable text.
    public static TheoryData<string, byte[]> InvalidText => new()
    {
        { "0xFF in a value", Damaged("{\"format\":1,\"records\":{\"Progression\":{\"WaterparkName\":\"Spl\u00FFsh\",\"Money\":5}}}") },
        { "0xFF in a field name", Damaged("{\"format\":1,\"records\":{\"Progression\":{\"Mon\u00FFey\":5}}}") },
        { "0xFF in a record key", Damaged("{\"format\":1,\"records\":{\"Progre\u00FFssion\":{\"Money\":5}}}") },
        { "a cut multi-byte letter", Damaged("{\"format\":1,\"records\":{\"Progression\":{\"WaterparkName\":\"Caf\u00C3\"}}}") },
        { "an overlong slash", Damaged("{\"format\":1,\"records\":{\"Progression\":{\"WaterparkName\":\"a\u00C0\u00AFb\"}}}") },
        { "an encoded lone surrogate", Damaged("{\"format\":1,\"records\":{\"Progression\":{\"WaterparkName\":\"\u00ED\u00A0\u0080\"}}}") },
    };

    /// <summary>The text's characters as single bytes, so U+00FF stands for the byte 0xFF.</summary>
    static byte[] Damaged(string latin1) => Encoding.Latin1.GetBytes(latin1);

    /// <summary>
    /// A lenient decoder would replace the bad bytes with a substitute character and carry on,
    /// quietly changing names or keys. These cases demand that the file be refused and kept
    /// instead.
    /// </summary>
    [Theory]
    [MemberData(nameof(InvalidText))]
    public void A_file_that_is_not_valid_text_is_unreadable_too(string damage, byte[] content)
    {
        // The label only tells the cases apart in the test results; asserting on it keeps the
        // parameter in use.
        Assert.NotEmpty(damage);
        AssertSetAsideAndStartsFresh(content);
    }

    void AssertSetAsideAndStartsFresh(byte[] content)
    {
        Directory.CreateDirectory(dir);
        File.WriteAllBytes(FilePath, content);
        var store = NewStore();
        string? reported = null;
        store.ProblemReported += m => reported = m;

        // This first call makes the store read the file, so the handler had to be attached before
        // it. It answers false because the unreadable file has been moved away.
        Assert.False(store.FileExists());
        Assert.NotNull(reported);
        Assert.NotNull(store.LastSetAsidePath);
        Assert.Equal(content, File.ReadAllBytes(store.LastSetAsidePath!));
        Assert.False(store.HasKey("Progression"));
        Assert.Empty(store.Keys);

        store.Write("Progression", new Progress { Money = 3f });
        var target = new Progress();
        Assert.True(NewStore().LoadInto("Progression", target));
        Assert.Equal(3f, target.Money);
        // Checked again after a save, because the new file must not overwrite the copy that was
        // set aside.
        Assert.Equal(content, File.ReadAllBytes(store.LastSetAsidePath!));
    }

    /// <summary>Ways a save file gets damaged: a byte changed, lost or added, the end cut off, a stretch lost or repeated.</summary>
    static byte[] Damage(byte[] good, Random random)
    {
        // Works on a copy, so the good bytes stay intact for the next round.
        var bytes = new List<byte>(good);
        // The input must not be empty, since the position is used as an index at once. Cutting at
        // position 0 yields an empty file, and a changed byte may happen to get its old value, so
        // the result can equal the input.
        int at = random.Next(bytes.Count);
        switch (random.Next(6))
        {
            case 0: bytes[at] = (byte)random.Next(256); break;
            case 1: bytes[at] = 0xFF; break;
            case 2: bytes.RemoveAt(at); break;
            case 3: bytes.Insert(at, (byte)random.Next(256)); break;
            case 4: bytes.RemoveRange(at, bytes.Count - at); break;
            default:
                // The upper bound of Next is exclusive, hence the + 1. With 5 bytes left after the
                // position the length is 1 to 5, so the range cannot run past the end.
                int length = random.Next(1, Math.Min(40, bytes.Count - at) + 1);
                if (random.Next(2) == 0) bytes.RemoveRange(at, length);
                else bytes.InsertRange(at, bytes.GetRange(at, length));
                break;
        }
        return bytes.ToArray();
    }

    [Fact]
    public void Damaged_saves_never_throw_and_whatever_is_not_read_is_kept_byte_for_byte()
    {
        NewStore().WriteMany(new (string, object)[] { ("Progression", SampleProgress()), ("Permissions", new Flags { HasRated = true, LastClaimDate = "2026-05-01" }) });
        var good = File.ReadAllBytes(FilePath);
        // The fixed seed repeats the same sequence of damage, so the round number in a failure
        // message leads back to the same bytes.
        var random = new Random(20260714);
        for (int round = 0; round < 400; round++)
        {
            // Clears the save and any copy from the round before, so a set-aside file found below
            // can only belong to this round.
            foreach (var f in Directory.GetFiles(dir)) File.Delete(f);
            var damaged = Damage(good, random);
            File.WriteAllBytes(FilePath, damaged);

            var store = NewStore();
            var problems = new List<string>();
            store.ProblemReported += problems.Add;
            var progress = new Progress();
            var flags = new Flags();
            try
            {
                // The result is ignored on purpose: the call is made because it must not throw,
                // whatever the bytes are.
                store.FileExists();
                store.LoadInto("Progression", progress);
                store.LoadInto("Permissions", flags);
            }
            catch (SaveReadException)
            {
                // A record that cannot be read is reported by throwing this, and only this.
            }

            var kept = Directory.GetFiles(dir, "save.json.unreadable-*");
            // Damage may be harmless, such as one digit turned into another, and then no copy may
            // exist. Once anything is reported there must be exactly one copy, even if both
            // records are affected, and it must equal the damaged input.
            if (problems.Count > 0)
                Assert.True(kept.Length == 1 && File.ReadAllBytes(kept[0]).AsSpan().SequenceEqual(damaged), $"round {round}: {problems[0]}");
            else
                Assert.Empty(kept);
            store.Write("Objective", new Flags());
            if (kept.Length == 1) Assert.Equal(damaged, File.ReadAllBytes(kept[0]));
        }
    }

    /// <summary>
    /// Values of the wrong kind: text for a number, an object for a list, an array for a record,
    /// null for a number. These refuse the whole record, whereas a NaN or an unknown enum number
    /// costs only that member.
    /// </summary>
    [Theory]
    [InlineData("{\"Money\":\"lots\"}")]
    [InlineData("{\"FurnitureDataList\":{\"itemID\":1}}")]
    [InlineData("{\"Highlight\":[1]}")]
    [InlineData("{\"Energy\":null}")]
    [InlineData("[]")]
    public void A_record_that_cannot_be_read_leaves_the_object_unchanged_and_keeps_a_copy(string record)
    {
        Directory.CreateDirectory(dir);
        // Puts a sound member ahead of the bad one: {"Money":"lots"} becomes
        // {"WaterparkName":"Renamed","Money":"lots"}. Without it, a load that applies members one
        // by one before failing would go unnoticed. Nested objects get the extra member too, "[]"
        // stays as it is, and the second Replace removes the comma an empty object would be left
        // with.
        File.WriteAllText(FilePath, "{\"format\":1,\"records\":{\"Progression\":" + record.Replace("{", "{\"WaterparkName\":\"Renamed\",", StringComparison.Ordinal).Replace(",}", "}") + "}}");
        var store = NewStore();
        var target = new Progress();
        var list = target.FurnitureDataList;

        Assert.Throws<SaveReadException>(() => store.LoadInto("Progression", target));

        Assert.Null(target.WaterparkName); // nothing before the bad member was applied either
        Assert.Equal(500f, target.Money);
        Assert.Same(list, target.FurnitureDataList);
        Assert.Empty(list);
        // The copy is made while the save itself stays in place, unlike a wholly unreadable file,
        // which is moved away.
        Assert.NotNull(store.LastSetAsidePath);
        Assert.True(File.Exists(store.LastSetAsidePath));
        Assert.True(store.FileExists()); // the readable records stay usable
    }

    [Fact]
    public void Unknown_stored_members_are_skipped_and_other_keys_survive_rewrites()
    {
        Directory.CreateDirectory(dir);
        // Passing Encoding.UTF8 makes WriteAllText put a byte order mark at the start, so this
        // also shows that the store accepts a file with one.
        File.WriteAllText(FilePath, "{\"format\":1,\"records\":{\"Future\":{\"x\":[1,2]},\"Permissions\":{\"HasRated\":true,\"Gone\":5}}}", Encoding.UTF8);
        var store = NewStore();
        var flags = new Flags();
        Assert.True(store.LoadInto("Permissions", flags));
        Assert.True(flags.HasRated);

        store.Write("Permissions", new Flags());
        // "Future" is a record this test never loads, yet it must come through the rewrite with
        // the same text, or saving one key would destroy the others.
        Assert.Contains("\"Future\":{\"x\":[1,2]}", File.ReadAllText(FilePath));
    }
}
