/*
 * Checks the text code and the file by which a level is shared. One test sends real game levels
 * through both and expects equal values back; the other feeds Decode the codes built by Damaged
 * and expects a one-line reason for each refusal. Some of those are a good code with characters
 * changed or cut, while others are made by Seal, which wraps arbitrary bytes in a correct prefix
 * and checksum so that they get past those checks and fail on their content.
 */
using System.IO.Compression;
using System.Security.Cryptography;
using System.Text;
using Editor;
using Engine;

namespace Game.Tests.Editor;

public class LevelShareTests
{
    static string Scene(int level) => File.ReadAllText(Path.Combine(ContentPaths.DefaultRoot(), "scenes", $"Level{level}.json"));

    [Theory]
    [InlineData(1, null)]
    [InlineData(20, """{"version":"dev","ownLevel":"x","levelHash":"ab","seed":1,"coins":0,"frames":9,"points":[],"lifts":[3]}""")]
    public void A_code_and_a_file_give_back_the_same_level_byte_for_byte(int level, string? replay)
    {
        var shared = new SharedLevel("my level ünï", Scene(level), replay);

        string code = LevelShare.Encode(shared);
        using var dir = new TempDir();
        string file = Path.Combine(dir.Path, "x" + LevelShare.Extension);
        File.WriteAllBytes(file, LevelShare.ToFile(shared));

        Assert.StartsWith(LevelShare.Prefix, code, StringComparison.Ordinal);
        // Base64 spends four characters on three bytes, so staying under half the scene's length
        // depends on the packing.
        Assert.True(code.Length < shared.Scene.Length / 2, $"{code.Length} characters for {shared.Scene.Length}");
        Assert.Equal(shared, LevelShare.Decode(code));
        // Pasted through a mail that wraps lines, it still reads.
        Assert.Equal(shared, LevelShare.Decode(string.Join("\n", code.Chunk(60).Select(c => new string(c)))));
        Assert.Equal(shared, LevelShare.ReadFile(file));
    }

    public static TheoryData<string, string> Damaged()
    {
        string code = LevelShare.Encode(new SharedLevel("L", Scene(1), null));
        // The changed character lies in the packed data, and choosing B for an A and A for
        // anything else makes sure it really differs. In the layout Seal writes, a code ends in a
        // dash and eight digits, so cutting nine characters removes just the checksum, and cutting
        // twenty also takes eleven from the data.
        int mid = code.Length / 2;
        char other = code[mid] == 'A' ? 'B' : 'A';
        return new()
        {
            { code[..mid] + other + code[(mid + 1)..], "checksum does not match" },
            { code[..^20], "checksum does not match" },
            { code[..^9], "checksum does not match" },
            { "hello", "not a Ragdoll Ride level code" },
            { code.Replace(LevelShare.Prefix, "RAGDOLL9-", StringComparison.Ordinal), "not a Ragdoll Ride level code" },
            { code[..mid] + "*" + code[(mid + 1)..], "letters no code has" },
            { Bomb(), "unpacks to more than a level can be" },
            { Sealed("""{"format":"ragdoll-level","version":2,"name":"x","scene":"{}"}"""), "newer game" },
            { Sealed(new string('[', 5000) + new string(']', 5000)), "does not read" },
        };
    }

    [Theory]
    [MemberData(nameof(Damaged))]
    public void A_damaged_or_hostile_code_is_refused_with_one_line_saying_why(string code, string why)
    {
        // Only FormatException passes, so a parser's or unpacker's own exception type must not
        // escape from Decode.
        var e = Assert.Throws<FormatException>(() => LevelShare.Decode(code));
        Assert.Contains(why, e.Message, StringComparison.Ordinal);
        Assert.DoesNotContain('\n', e.Message);
    }

    // A whole code around any bytes: right prefix, right checksum.
    static string Sealed(string json) => Seal(Encoding.UTF8.GetBytes(json));

    // Three megabytes of one letter pack into a few kilobytes.
    static string Bomb() => Seal(Encoding.UTF8.GetBytes("{\"format\":\"ragdoll-level\",\"version\":1,\"name\":\"x\",\"scene\":\"" + new string('a', 3 << 20) + "\"}"));

    /// <summary>
    /// Packs with raw Deflate, writes Base64 with - and _ for + and / and no padding, then adds a
    /// dash and the first eight lowercase hex digits of the SHA-256. The hash covers the packed
    /// bytes, not the JSON.
    /// </summary>
    static string Seal(byte[] json)
    {
        using var packed = new MemoryStream();
        // The deflate stream has to be disposed before ToArray, as it writes its last block only
        // then.
        using (var deflate = new DeflateStream(packed, CompressionLevel.Optimal, leaveOpen: true)) deflate.Write(json);
        byte[] bytes = packed.ToArray();
        return LevelShare.Prefix + Convert.ToBase64String(bytes).TrimEnd('=').Replace('+', '-').Replace('/', '_') + "-" +
               Convert.ToHexStringLower(SHA256.HashData(bytes))[..8];
    }
}
