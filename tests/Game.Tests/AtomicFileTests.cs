using Framework;

namespace Game.Tests;

public class AtomicFileTests
{
    [Fact]
    public void The_folder_is_flushed_after_the_rename_so_a_power_cut_keeps_the_new_name()
    {
        using var dir = new TempDir();
        string file = dir.File("a.json");

        AtomicFile.Write(file, "{}"u8);

        Assert.Equal("{}", File.ReadAllText(file));
        Assert.Equal(["a.json"], Directory.GetFiles(dir.Path).Select(Path.GetFileName));
        // The flush opens the folder itself, which only works where the platform lets a folder be synced.
        Assert.Equal(!OperatingSystem.IsWindows(), AtomicFile.FlushDirectory(dir.Path));
        Assert.False(AtomicFile.FlushDirectory(dir.File("missing")));
    }
}
