using Engine;
using Engine.Desktop;

// Minimal entry point: --showcase [--screenshot FILE --frames N] [--size WxH]
var options = new DesktopOptions();
bool showcase = false;
for (int i = 0; i < args.Length; i++)
{
    switch (args[i])
    {
        case "--showcase": showcase = true; break;
        case "--screenshot" when i + 1 < args.Length: options.ScreenshotPath = args[++i]; break;
        case "--frames" when i + 1 < args.Length && int.TryParse(args[i + 1], out var n): options.Frames = n; i++; break;
        case "--size" when i + 1 < args.Length:
            var parts = args[++i].Split('x', 'X');
            if (parts.Length == 2 && int.TryParse(parts[0], out var w) && int.TryParse(parts[1], out var h)) { options.Width = w; options.Height = h; }
            break;
        case "--debug-physics": options.DebugPhysics = true; break;
    }
}
using var runtime = new Runtime(new RuntimeOptions { ScreenWidth = options.Width, ScreenHeight = options.Height });
if (showcase) Showcase.Build(runtime);
return new DesktopHost(runtime, options).Run();
