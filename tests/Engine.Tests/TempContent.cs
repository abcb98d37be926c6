using Engine.Content;

namespace Engine.Tests;

/// <summary>A throw-away content folder: write files by content path, then load them through a store.</summary>
public sealed class TempContent : IDisposable
{
    public TempContent()
    {
        Root = Path.Combine(Path.GetTempPath(), "rr-content-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(Root);
        Store = new ContentStore(Root);
    }

    public string Root { get; }
    public ContentStore Store { get; }

    public TempContent Write(string contentPath, string text)
    {
        var full = Path.Combine(Root, contentPath);
        Directory.CreateDirectory(Path.GetDirectoryName(full)!);
        File.WriteAllText(full, text);
        return this;
    }

    /// <summary>A runtime on this folder with a silent log, reading scenes from build.json.</summary>
    public Runtime StartRuntime(params string[] scenes)
    {
        Write("build.json", "{\"scenes\": [" + string.Join(", ", scenes.Select(s => $"\"{s}\"")) + "]}");
        var runtime = new Runtime(new RuntimeOptions { ContentRoot = Root, DataDirectory = Root, Log = EngineLog.Silent(), Seed = 1 });
        runtime.UseContentScenes();
        return runtime;
    }

    public void Dispose()
    {
        try { Directory.Delete(Root, recursive: true); }
        catch (IOException) { }
    }
}
