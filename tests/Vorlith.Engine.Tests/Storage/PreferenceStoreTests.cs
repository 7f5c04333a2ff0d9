/*
 * Drives PreferenceStore through a real file and checks what survives in memory, on disk and in
 * the backup beside it. xUnit builds a new instance of the class for each test, so every test
 * starts with its own temporary directory and no prefs.json. Tests that need an earlier save go
 * through Saved; others write the file by hand to feed the loader text that the store would not
 * produce. Loading happens in the constructor, so a second PreferenceStore on the same path shows
 * what really reached the disk.
 */
using Vorlith.Json;
using Vorlith.Engine;

namespace Vorlith.Tests.Engine;

public sealed class PreferenceStoreTests : IDisposable
{
    readonly TempDirectory _dir = new();
    readonly string _path;

    public PreferenceStoreTests() => _path = _dir.File("prefs.json");

    public void Dispose() => _dir.Dispose();

    /// <summary>
    /// Asserts that the save succeeded, so a failure shows up here and not later as a missing
    /// value. Calling it twice on one path leaves the first state in the backup and the second in
    /// the main file.
    /// </summary>
    PreferenceStore Saved(Action<PreferenceStore> change)
    {
        var store = new PreferenceStore(_path);
        change(store);
        Assert.True(store.Save());
        return store;
    }

    [Fact]
    public void Values_survive_a_new_instance_and_the_file_keeps_two_maps()
    {
        Saved(p =>
        {
            p.SetInt("Easy.Highscore", 12);
            // The lowest int, a quoted word and a non-ASCII letter cover the number range and the
            // text escaping of the file format.
            p.SetInt("Negative", int.MinValue);
            p.SetString("Name", "Zoë \"the\" player");
            p.SetString("Empty", "");
        });

        var again = new PreferenceStore(_path);

        Assert.Equal(12, again.GetInt("Easy.Highscore"));
        Assert.Equal(int.MinValue, again.GetInt("Negative"));
        Assert.Equal("Zoë \"the\" player", again.GetString("Name"));
        // GetString returns "" for a missing key as well, so only HasKey can tell that the empty
        // text was stored.
        Assert.True(again.HasKey("Empty"));
        Assert.False(again.IsDirty);
        // Reads the raw file to pin its format: one map for each type, with the keys in the order
        // they were set.
        Assert.True(JsonRecords.TryDeserialize<PreferenceStore.StoredPreferences>(File.ReadAllText(_path), EngineJson.Default.StoredPreferences, out var file, out _));
        Assert.Equal(["Easy.Highscore", "Negative"], file.ints.Keys);
        Assert.Equal(["Name", "Empty"], file.strings.Keys);
    }

    [Fact]
    public void A_key_holds_one_type_and_the_other_getter_gives_the_default()
    {
        var p = new PreferenceStore(_path);
        p.SetString("Seed", "abc");

        Assert.Equal(7, p.GetInt("Seed", 7));
        Assert.False(p.TryGetInt("Seed", out _));
        Assert.True(p.TryGetString("Seed", out var text));
        Assert.Equal("abc", text);

        // Setting the int must take the key away from the strings, otherwise both getters would
        // answer for "Seed".
        p.SetInt("Seed", 3);

        Assert.Equal("dflt", p.GetString("Seed", "dflt"));
        Assert.False(p.TryGetString("Seed", out _));
        Assert.Equal(3, p.GetInt("Seed"));
        Assert.Equal(0, p.GetInt("Missing"));
        Assert.Equal("", p.GetString("Missing"));
    }

    [Fact]
    public void Only_real_changes_make_the_store_dirty()
    {
        var p = Saved(p => p.SetInt("a", 1));

        // Saving cleared the flag, so writing an equal value and deleting an absent key must both
        // leave it false.
        p.SetInt("a", 1);
        p.DeleteKey("missing");
        Assert.False(p.IsDirty);

        p.DeleteKey("a");
        Assert.True(p.IsDirty);
    }

    [Fact]
    public void DeleteAll_empties_the_store_and_the_file()
    {
        var p = Saved(p =>
        {
            p.SetInt("a", 1);
            p.SetString("b", "x");
        });

        p.DeleteAll();

        Assert.True(p.IsDirty);
        Assert.False(p.HasKey("a") || p.HasKey("b"));
        Assert.True(p.Save());
        // The second save moved a = 1 into the backup. If the loader took the emptied file for a
        // broken one, it would fall back and find "a" again.
        Assert.False(new PreferenceStore(_path).HasKey("a"));
    }

    [Theory]
    [InlineData("{")]
    [InlineData("")]
    [InlineData("""{"ints":{"a":"1"}}""")]
    [InlineData("""{"ints":null}""")]
    [InlineData("[]")]
    public void A_broken_file_falls_back_to_the_backup(string broken)
    {
        // The two saves leave a = 1 in the backup and a = 2 in the main file, so reading 1 below
        // proves which copy was used. A single entry of the wrong type or a null map condemns the
        // whole file.
        Saved(p => p.SetInt("a", 1));
        Saved(p => p.SetInt("a", 2));
        File.WriteAllText(_path, broken);
        // Capture starts after the saves, so the warning found below comes from loading.
        using var log = Log.Capture();

        var p = new PreferenceStore(_path);

        Assert.Equal(1, p.GetInt("a"));
        Assert.Contains(log.Entries, e => e.Level == LogLevel.Warning);
    }

    [Fact]
    public void Both_copies_broken_gives_an_empty_store_and_a_warning()
    {
        File.WriteAllText(_path, "{");
        File.WriteAllText(_path + ".bak", "nonsense");
        using var log = Log.Capture();

        // With no readable copy the constructor must still return a usable store instead of
        // throwing.
        var p = new PreferenceStore(_path);

        Assert.False(p.HasKey("a"));
        Assert.True(log.ContainsPart("starting with empty preferences"));
    }

    [Fact]
    public void Odd_entries_in_a_file_are_skipped_and_the_rest_kept()
    {
        var longKey = new string('k', PreferenceStore.MaxKeyLength + 1);
        // The three dollar signs keep the JSON braces literal and interpolate only the triple
        // ones. Key "a" stands in both maps, and the int is the one kept. A null entry costs only
        // itself, unlike a null map.
        File.WriteAllText(_path, $$$"""{"ints":{"a":1,"{{{longKey}}}":2,"":3},"strings":{"a":"twice","b":null,"c":"ok"}}""");

        var p = new PreferenceStore(_path);

        Assert.Equal(1, p.GetInt("a"));
        Assert.False(p.HasKey("b"));
        Assert.False(p.HasKey(longKey));
        Assert.Equal("ok", p.GetString("c"));
    }

    [Fact]
    public void Oversized_keys_and_texts_are_refused_with_a_warning()
    {
        var p = new PreferenceStore(_path);
        using var log = Log.Capture();

        p.SetInt(new string('k', PreferenceStore.MaxKeyLength + 1), 1);
        p.SetString("t", new string('v', PreferenceStore.MaxStringLength + 1));

        // A refused write leaves the store untouched, so there is nothing to save; each refusal
        // logs one warning.
        Assert.False(p.IsDirty);
        Assert.False(p.HasKey("t"));
        Assert.Equal(2, log.Entries.Count(e => e.Level == LogLevel.Warning));
    }

    [Fact]
    public void The_fullest_store_the_writer_allows_reads_back_whole()
    {
        var p = new PreferenceStore(_path);
        // Control characters: the writer's costliest escape, six bytes each.
        var text = new string('\u0001', PreferenceStore.MaxStringLength);
        // Four digits plus MaxKeyLength - 4 control characters make each key unique and exactly as
        // long as allowed.
        for (var i = 0; i < PreferenceStore.MaxKeys; i++)
            p.SetString(i.ToString("D4", System.Globalization.CultureInfo.InvariantCulture) + new string('\u0002', PreferenceStore.MaxKeyLength - 4), text);
        // The store is full by now, so this new key must be turned away without spoiling the save.
        p.SetInt("one more", 1);

        Assert.True(p.Save());

        Assert.True(new FileInfo(_path).Length <= PreferenceStore.MaxFileBytes);
        var again = new PreferenceStore(_path);
        Assert.False(again.HasKey("one more"));
        // Index 1023 exists only while MaxKeys is at least 1024; lowering that limit means
        // changing this key too.
        Assert.Equal(text, again.GetString("1023" + new string('\u0002', PreferenceStore.MaxKeyLength - 4)));
        Assert.Equal(text, again.GetString("0000" + new string('\u0002', PreferenceStore.MaxKeyLength - 4)));
    }

    [Fact]
    public void A_file_with_more_keys_than_the_store_holds_keeps_the_first_ones_and_stays_writable()
    {
        var ints = string.Join(",", Enumerable.Range(0, PreferenceStore.MaxKeys + 50).Select(i => $"\"k{i}\":{i}"));
        File.WriteAllText(_path, "{\"ints\":{" + ints + "}}");

        var p = new PreferenceStore(_path);
        // Overwriting a key that is already held must work even when the store is full.
        p.SetInt("k0", -1);

        Assert.True(p.Save());
        Assert.Equal(-1, new PreferenceStore(_path).GetInt("k0"));
        // Numbering starts at k0, so k followed by MaxKeys is the first key past the limit.
        Assert.False(new PreferenceStore(_path).HasKey("k" + PreferenceStore.MaxKeys));
    }

    [Fact]
    public void A_save_through_the_writer_keeps_the_values_of_its_moment()
    {
        using var writer = new DurableWriter();
        var store = new PreferenceStore(_path, writer);
        store.SetInt("Easy.Highscore", 10);
        store.Save();
        // Changed while the writer may still be serialising: the file must hold the saved moment, whole.
        for (var i = 0; i < 500; i++) store.SetInt("Key" + i, i);
        // The save may still be pending on the writer, so it has to be drained before the file is
        // opened again.
        writer.Drain();

        var again = new PreferenceStore(_path);

        Assert.Equal(10, again.GetInt("Easy.Highscore"));
        Assert.False(again.HasKey("Key0"));
        // Finishing the earlier save must not clear the flag, because the 500 later values are not
        // on disk.
        Assert.True(store.IsDirty);
    }
}
