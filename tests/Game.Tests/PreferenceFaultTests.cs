/*
 * Damages preference files in a temporary data directory and checks what the stores leave on disk,
 * in the log and in the values they return. Each test puts a store or key file in place, opens a
 * new PlainPrefs or SecurePrefs over the same directory, usually sets a value, then compares the
 * files with bytes or text known beforehand. The tests share no files, but order matters within
 * one: expected bytes are captured before the next instance opens, because opening or writing may
 * move or replace them.
 */
using Engine;
using Framework;

namespace Game.Tests;

/// <summary>The preference stores keep an unreadable file for the player instead of writing over it.</summary>
public class PreferenceFaultTests
{
    /// <summary>
    /// Given to SecurePrefs as its third argument; the key file tests pass null there, and the
    /// store then keeps its key in a file of its own.
    /// </summary>
    const string Setting = "correct horse battery staple";

    [Theory]
    [InlineData("plain")]
    [InlineData("enciphered")]
    public void An_unreadable_store_is_kept_under_the_next_free_bad_name_at_the_next_write(string store)
    {
        using var dir = new TempDir();
        string file = dir.File(store == "plain" ? PlainPrefs.FileName : SecurePrefs.FileName);
        // Takes the first free name, so the unreadable store has to move on to ".bad.1" and this
        // older copy must survive.
        File.WriteAllText(file + ".bad", "earlier");
        File.WriteAllText(file, "{\"Diamonds\":");
        var log = EngineLog.Silent();

        if (store == "plain") new PlainPrefs(dir.Path, log).SetInt("Diamonds", 3);
        else new SecurePrefs(dir.Path, log, Setting).SetBool(PrefConstants.MUSIC_STATE, false);

        Assert.Equal("earlier", File.ReadAllText(file + ".bad"));
        Assert.Equal("{\"Diamonds\":", File.ReadAllText(file + ".bad.1"));
        Assert.NotEqual("{\"Diamonds\":", File.ReadAllText(file));
    }

    // It was one warning, and the next win wrote the file over with the mistyped member gone.
    [Fact]
    public void A_mistyped_coin_balance_is_kept_aside_in_one_line_and_the_rest_is_written_at_once()
    {
        using var dir = new TempDir();
        // Valid JSON whose quoted 120 is a string, so only Diamonds fails the int read while Other
        // can still be kept.
        const string original = "{\"Diamonds\":\"120\",\"Other\":4}";
        File.WriteAllText(dir.File(PlainPrefs.FileName), original);
        var log = EngineLog.Silent();

        var prefs = new PlainPrefs(dir.Path, log);

        Assert.Equal((0, 4), (prefs.GetInt("Diamonds"), prefs.GetInt("Other")));
        var line = Assert.Single(log.Entries, e => e.Level == LogLevel.Warning);
        Assert.Equal("Prefs.json: Diamonds not an int32, read as absent; kept as Prefs.json.bad, keeping the rest", line.Message);
        Assert.Equal(original, File.ReadAllText(dir.File(PlainPrefs.FileName + ".bad")));
        // Nothing has been set yet, so this rewrite without Diamonds comes from opening and
        // reading alone.
        Assert.Equal("{\"Other\":4}", File.ReadAllText(prefs.Path));
        prefs.SetInt("Diamonds", 9);
        Assert.Equal(original, File.ReadAllText(dir.File(PlainPrefs.FileName + ".bad")));
    }

    [Fact]
    public void A_lost_key_file_keeps_the_old_store_aside_before_a_new_one_starts()
    {
        using var dir = new TempDir();
        var first = new SecurePrefs(dir.Path, EngineLog.Silent(), null);
        first.SetBool(PrefConstants.MUSIC_STATE, false);
        var sealedBytes = File.ReadAllBytes(first.Path);
        File.Delete(dir.File(SecurePrefs.KeyFileName));

        // Without its key file the sealed store cannot be opened, so this instance starts again
        // under a new key.
        var second = new SecurePrefs(dir.Path, EngineLog.Silent(), null);
        second.SetBool(PrefConstants.SOUND_STATE, false);

        Assert.Equal(sealedBytes, File.ReadAllBytes(first.Path + ".bad"));
        // A third instance reads the value back, which works only if the new key was saved along
        // with the new store.
        Assert.False(new SecurePrefs(dir.Path, EngineLog.Silent(), null).IsSoundOn);
    }

    // A key file that is no key used to be replaced at once, and with it went the only way into the store.
    [Theory]
    [InlineData("an editor's line break", 1)]
    [InlineData("cut short", -8)]
    [InlineData("100 MB", 0)]
    public void A_key_file_that_is_no_key_is_kept_aside_with_its_store_and_the_key_put_back_opens_it_again(string fault, int change)
    {
        _ = fault;
        using var dir = new TempDir();
        string keyFile = dir.File(SecurePrefs.KeyFileName);
        var first = new SecurePrefs(dir.Path, EngineLog.Silent(), null);
        first.SetBool(PrefConstants.MUSIC_STATE, false);
        var key = File.ReadAllBytes(keyFile);
        var store = File.ReadAllBytes(first.Path);
        // The number picks the damage: 1 appends a line break, -8 drops the last eight bytes
        // (key[..^8]), and 0 stretches the file to 100 << 20 = 104,857,600 bytes with the key
        // still at its start.
        if (change == 0) using (var huge = File.OpenWrite(keyFile)) huge.SetLength(100 << 20);
        else File.WriteAllBytes(keyFile, change > 0 ? [.. key, (byte)'\n'] : key[..^-change]);
        // Null for the huge file, which is later compared by length only instead of being read
        // into memory.
        byte[]? damaged = change == 0 ? null : File.ReadAllBytes(keyFile);
        var log = EngineLog.Silent();

        var second = new SecurePrefs(dir.Path, log, null);
        second.SetBool(PrefConstants.SOUND_STATE, false);

        // Music was switched off in the old store, so true here is the value of a setting never
        // written in the new one.
        Assert.True(second.IsMusicOn);
        var line = Assert.Single(log.Entries, e => e.Level == LogLevel.Warning);
        Assert.Equal("SecurePrefs.key is not a key; kept as SecurePrefs.key.bad with its store as SecurePrefs.dat.bad, a new key starts new preferences", line.Message);
        if (damaged is null) Assert.Equal(100 << 20, new FileInfo(keyFile + ".bad").Length);
        else Assert.Equal(damaged, File.ReadAllBytes(keyFile + ".bad"));
        Assert.Equal(store, File.ReadAllBytes(first.Path + ".bad"));
        Assert.NotEqual(key, File.ReadAllBytes(keyFile));

        // The player mends the key by hand: the old store is back, and the new one is kept in its turn.
        File.WriteAllBytes(keyFile, key);
        var mendedLog = EngineLog.Silent();
        var mended = new SecurePrefs(dir.Path, mendedLog, null);
        Assert.False(mended.IsMusicOn);
        // Sound was switched off only in the replacement store, so true shows the two stores were
        // swapped, not merged.
        Assert.True(mended.IsSoundOn);
        Assert.Contains("SecurePrefs.dat.bad taken back", Assert.Single(mendedLog.Entries).Message);
        Assert.True(File.Exists(first.Path + ".bad.1"));
        // Opening once more shows the swap was left on disk and not just held by the previous
        // instance.
        Assert.False(new SecurePrefs(dir.Path, EngineLog.Silent(), null).IsMusicOn);
    }

    [Fact]
    public void A_key_file_that_cannot_be_read_leaves_the_key_and_the_store_alone_for_the_run()
    {
        using var dir = new TempDir();
        var first = new SecurePrefs(dir.Path, EngineLog.Silent(), null);
        first.SetBool(PrefConstants.MUSIC_STATE, false);
        var store = File.ReadAllBytes(first.Path);
        string keyFile = dir.File(SecurePrefs.KeyFileName);
        File.Move(keyFile, dir.File("key"));
        // A folder under the key's name is present but cannot be read as a file, unlike a missing
        // key, which starts a new store.
        Directory.CreateDirectory(keyFile);
        var log = EngineLog.Silent();

        var second = new SecurePrefs(dir.Path, log, null);
        second.SetBool(PrefConstants.SOUND_STATE, false);

        Assert.Contains("preferences last for this run only", Assert.Single(log.Entries).Message);
        Assert.False(second.IsSoundOn);
        Assert.Equal(store, File.ReadAllBytes(first.Path));
        Assert.True(Directory.Exists(keyFile));
        // GetFiles leaves out the key folder, so this list also rules out ".bad" copies. Order
        // compares by culture, which puts "key" before "SecurePrefs.dat"; ordinal order would
        // reverse them.
        Assert.Equal(["key", SecurePrefs.FileName], Directory.GetFiles(dir.Path).Select(Path.GetFileName).Order());
    }
}
