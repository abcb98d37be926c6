/*
 * Shows that parsing accepts any effect name and that the launcher decides: a headless two-frame
 * run returns 0 for Snow and 2 for names that cannot go on the camera.
 */
using RagdollRide;

namespace Game.Tests.Launch;

public class CameraEffectOptionTests
{
    [Theory]
    [InlineData("Snow", 0)]
    [InlineData("Fog", 2)]
    [InlineData("CameraFilter", 2)]
    [InlineData("FixCamera", 2)]
    public void Only_a_weather_or_glass_effect_can_be_put_on_the_camera(string effect, int exitCode)
    {
        var options = LaunchOptions.Parse(["--headless", "--frames", "2", "--scene", "1", "--camera-effect", effect]);
        Assert.Equal(effect, options.CameraEffect);
        string dir = Directory.CreateTempSubdirectory("rr-launch-").FullName;
        try
        {
            Assert.Equal(exitCode, Launcher.Run(options with { DataDir = dir }));
        }
        finally { Directory.Delete(dir, recursive: true); }
    }
}
