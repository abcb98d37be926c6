/*
 * Exercises the two preference stores against real files in temporary folders: SecurePrefs, which
 * encrypts its file with a key that comes from a setting or a key file, and PlainPrefs, which
 * keeps readable integers. Persistence is checked by opening a second instance on the same folder,
 * since the first could answer from memory. The byte-level tests rely on the encrypted file's
 * layout: a 12-byte nonce at offset 4, with the tag starting at offset 16.
 */
using System.Text;
using Engine;
using Framework;

namespace Game.Tests;

public class SecurePrefsTests
{
    const string Setting = "correct horse battery staple";

    [Fact]
    public void Values_survive_a_new_store_and_the_switches_default_to_on()
    {
        using var dir = new TempDir();
        var first = new SecurePrefs(dir.Path, EngineLog.Silent(), Setting);
        Assert.True(first.IsMusicOn);
        Assert.True(first.IsSoundOn);

        first.SetBool(PrefConstants.MUSIC_STATE, false);
        first.SetInt("volume", 7);
        var second = new SecurePrefs(dir.Path, EngineLog.Silent(), Setting);

        Assert.False(second.IsMusicOn);
        Assert.True(second.IsSoundOn);
        Assert.Equal(7, second.GetInt("volume", 0));
        // Latin-1 maps each byte to one character, so this searches the raw file for the
        // preference name in clear text.
        Assert.DoesNotContain("music_state", Encoding.Latin1.GetString(File.ReadAllBytes(second.Path)));
    }

    [Fact]
    public void Every_write_uses_a_fresh_nonce()
    {
        using var dir = new TempDir();
        var prefs = new SecurePrefs(dir.Path, EngineLog.Silent(), Setting);
        prefs.SetBool(PrefConstants.SOUND_STATE, false);
        var once = File.ReadAllBytes(prefs.Path);
        // The same value is written again on purpose: the file must still be rewritten, with equal
        // length but a different nonce.
        prefs.SetBool(PrefConstants.SOUND_STATE, false);
        var twice = File.ReadAllBytes(prefs.Path);

        Assert.Equal(once.Length, twice.Length);
        Assert.NotEqual(once.AsSpan(4, 12).ToArray(), twice.AsSpan(4, 12).ToArray());
    }

    public static TheoryData<string> Damage => new() { "flip last byte", "flip tag byte", "flip nonce byte", "truncate", "garbage", "empty", "other key" };

    [Theory]
    [MemberData(nameof(Damage))]
    public void A_tampered_or_foreign_file_reads_as_absent(string damage)
    {
        using var dir = new TempDir();
        var prefs = new SecurePrefs(dir.Path, EngineLog.Silent(), Setting);
        prefs.SetBool(PrefConstants.MUSIC_STATE, false);
        var bytes = File.ReadAllBytes(prefs.Path);
        // "other key" has no case here: the file stays intact and the reader gets a different
        // setting instead.
        switch (damage)
        {
            case "flip last byte": bytes[^1] ^= 1; break;
            case "flip tag byte": bytes[4 + 12] ^= 0x80; break;
            case "flip nonce byte": bytes[4] ^= 0x01; break;
            case "truncate": bytes = bytes[..20]; break;
            case "garbage": bytes = Encoding.UTF8.GetBytes("{\"music_state\":false}"); break;
            case "empty": bytes = []; break;
        }
        File.WriteAllBytes(prefs.Path, bytes);
        var log = EngineLog.Silent();

        var reread = new SecurePrefs(dir.Path, log, damage == "other key" ? "another setting" : Setting);

        // False was stored, so true can only be the default, which the HasKey check confirms.
        Assert.True(reread.IsMusicOn);
        Assert.False(reread.HasKey(PrefConstants.MUSIC_STATE));
        Assert.Single(log.Entries);
    }

    [Fact]
    public void Without_a_setting_a_key_file_is_made_once_for_the_owner_only()
    {
        using var dir = new TempDir();
        var first = new SecurePrefs(dir.Path, EngineLog.Silent(), null);
        first.SetBool(PrefConstants.MUSIC_STATE, false);
        string keyFile = dir.File(SecurePrefs.KeyFileName);
        var key = File.ReadAllBytes(keyFile);

        // This instance must pick up the existing key file: reading back false needs the same key,
        // and the byte comparison shows the file was not regenerated.
        var second = new SecurePrefs(dir.Path, EngineLog.Silent(), "");

        Assert.False(second.IsMusicOn);
        Assert.Equal(key, File.ReadAllBytes(keyFile));
        Assert.Equal(32, key.Length);
        // Unix file modes are not supported on Windows, where GetUnixFileMode throws; elsewhere
        // only the owner may read and write, mode 600.
        if (!OperatingSystem.IsWindows())
            Assert.Equal(UnixFileMode.UserRead | UnixFileMode.UserWrite, File.GetUnixFileMode(keyFile));
    }

    [Fact]
    public void The_key_never_reaches_the_log()
    {
        using var dir = new TempDir();
        var log = EngineLog.Silent();
        var withSetting = new SecurePrefs(dir.Path, log, Setting);
        withSetting.SetBool(PrefConstants.MUSIC_STATE, false);
        // Three bytes are not a valid store, so the next instance has a reason to log while it
        // holds the key.
        File.WriteAllBytes(withSetting.Path, [1, 2, 3]);
        _ = new SecurePrefs(dir.Path, log, Setting);

        using var other = new TempDir();
        _ = new SecurePrefs(other.Path, log, null);
        // Two bytes instead of 32 exercise the path for a key file of the wrong length.
        File.WriteAllBytes(other.File(SecurePrefs.KeyFileName), [9, 9]);
        var fromFile = new SecurePrefs(other.Path, log, null);
        fromFile.SetBool(PrefConstants.SOUND_STATE, false);
        File.WriteAllBytes(fromFile.Path, [1]);
        _ = new SecurePrefs(other.Path, log, null);

        var key = File.ReadAllBytes(other.File(SecurePrefs.KeyFileName));
        var settingKey = System.Security.Cryptography.SHA256.HashData(Encoding.UTF8.GetBytes(Setting));
        // Both common ways of printing bytes are tried, Base64 and hex, and ignoring case in the
        // comparison covers upper and lower hex digits.
        var secrets = new[] { Setting, Convert.ToBase64String(key), Convert.ToHexString(key), Convert.ToBase64String(settingKey), Convert.ToHexString(settingKey) };
        // With an empty log the loops below would pass without checking anything.
        Assert.NotEmpty(log.Messages);
        foreach (var line in log.Messages)
            foreach (var secret in secrets)
                Assert.DoesNotContain(secret, line, StringComparison.OrdinalIgnoreCase);
    }
}

public class PlainPrefsTests
{
    [Fact]
    public void Ints_are_zero_when_absent_and_survive_a_new_store()
    {
        using var dir = new TempDir();
        var prefs = new PlainPrefs(dir.Path, EngineLog.Silent());
        Assert.Equal(0, prefs.GetInt("Diamonds"));

        prefs.SetInt("Diamonds", 120);
        prefs.SetInt("Diamonds", 95);

        Assert.Equal(95, new PlainPrefs(dir.Path, EngineLog.Silent()).GetInt("Diamonds"));
        // The listing shows that repeated writes leave nothing in the folder but the store file
        // itself.
        Assert.Equal([PlainPrefs.FileName], Directory.GetFiles(dir.Path).Select(Path.GetFileName));
    }

    [Fact]
    public void An_unreadable_file_reads_as_empty()
    {
        using var dir = new TempDir();
        File.WriteAllText(dir.File(PlainPrefs.FileName), "{\"Diamonds\":");
        var log = EngineLog.Silent();

        Assert.Equal(0, new PlainPrefs(dir.Path, log).GetInt("Diamonds"));
        Assert.Single(log.Entries);
    }

    [Fact]
    public void Each_running_game_has_its_own_stores()
    {
        using var a = new TempDir();
        using var b = new TempDir();
        using var first = new Runtime(new RuntimeOptions { DataDirectory = a.Path, Log = EngineLog.Silent() });
        using var second = new Runtime(new RuntimeOptions { DataDirectory = b.Path, Log = EngineLog.Silent() });

        PlainPrefs.For(first).SetInt("Diamonds", 5);

        // For hands back one instance per runtime, so callers in the same game share values, while
        // the second runtime, with its own folder, still reads 0.
        Assert.Same(PlainPrefs.For(first), PlainPrefs.For(first));
        Assert.Equal(0, PlainPrefs.For(second).GetInt("Diamonds"));
        Assert.NotSame(SecurePrefs.For(first), SecurePrefs.For(second));
    }
}
