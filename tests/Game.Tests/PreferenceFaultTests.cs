/*
 * Damages the files behind PlainPrefs and SecurePrefs on disk, then opens the stores to check what
 * is read, logged and kept. Each test works in its own temporary folder, and the damage is done
 * before the store under test is constructed.
 */
using Engine;
using Framework;

namespace Game.Tests;

/// <summary>The preference stores keep an unreadable file for the player instead of writing over it.</summary>
public class PreferenceFaultTests
{
    const string Setting = "correct horse battery staple";

    [Theory]
    [InlineData("plain")]
    [InlineData("enciphered")]
    public void An_unreadable_store_is_kept_under_the_next_free_bad_name_at_the_next_write(string store)
    {
        using var dir = new TempDir();
        string file = dir.File(store == "plain" ? PlainPrefs.FileName : SecurePrefs.FileName);
        // With .bad already taken, the damaged content must go to .bad.1 and the earlier copy must
        // stay as it was.
        File.WriteAllText(file + ".bad", "earlier");
        File.WriteAllText(file, "{\"Diamonds\":");
        var log = EngineLog.Silent();

        if (store == "plain") new PlainPrefs(dir.Path, log).SetInt("Diamonds", 3);
        else new SecurePrefs(dir.Path, log, Setting).SetBool(PrefConstants.MUSIC_STATE, false);

        Assert.Equal("earlier", File.ReadAllText(file + ".bad"));
        Assert.Equal("{\"Diamonds\":", File.ReadAllText(file + ".bad.1"));
        Assert.NotEqual("{\"Diamonds\":", File.ReadAllText(file));
    }

    [Fact]
    public void A_mistyped_coin_balance_is_logged()
    {
        using var dir = new TempDir();
        // The quoted number has the wrong type and reads as 0, while its well-formed neighbour
        // still gives 4.
        File.WriteAllText(dir.File(PlainPrefs.FileName), "{\"Diamonds\":\"120\",\"Other\":4}");
        var log = EngineLog.Silent();

        var prefs = new PlainPrefs(dir.Path, log);

        Assert.Equal((0, 4), (prefs.GetInt("Diamonds"), prefs.GetInt("Other")));
        Assert.Single(log.Entries, e => e.Level == LogLevel.Warning && e.Message.Contains("Diamonds"));
    }

    [Fact]
    public void A_lost_key_file_keeps_the_old_store_aside_before_a_new_one_starts()
    {
        using var dir = new TempDir();
        var first = new SecurePrefs(dir.Path, EngineLog.Silent(), null);
        first.SetBool(PrefConstants.MUSIC_STATE, false);
        var sealedBytes = File.ReadAllBytes(first.Path);
        // Without this key the second store cannot decrypt the file; its first write leaves the
        // old bytes in .bad and starts a store under a new key, which the third instance then
        // reads.
        File.Delete(dir.File(SecurePrefs.KeyFileName));

        var second = new SecurePrefs(dir.Path, EngineLog.Silent(), null);
        second.SetBool(PrefConstants.SOUND_STATE, false);

        Assert.Equal(sealedBytes, File.ReadAllBytes(first.Path + ".bad"));
        Assert.False(new SecurePrefs(dir.Path, EngineLog.Silent(), null).IsSoundOn);
    }
}
