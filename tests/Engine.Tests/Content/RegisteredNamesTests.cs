/*
 * Checks that content can name only sounds, particle looks and texture kinds that were registered
 * in code. Each test case writes a small scene or texture file into a temporary content folder,
 * loads it through the engine's own loaders, and compares either the resolved object or the exact
 * error text. The last test calls the registries directly to pin down how they treat a name that
 * is registered twice.
 */
using Engine.Audio;
using Engine.Rendering;

namespace Engine.Tests.Content;

/// <summary>
/// The engine knows no sound, particle look or texture kind of its own making: content names what a game registered.
/// A registered name resolves; any other is a content error that names it.
/// </summary>
public sealed class RegisteredNamesTests : IDisposable
{
    readonly TempContent _content = new();

    /// <summary>
    /// xUnit builds a new instance for each case, so these registrations run many times in one
    /// process. That works only because registering a name again with the same maker is accepted.
    /// </summary>
    public RegisteredNamesTests()
    {
        AudioClipConverter.Register();
        TestNames.Register();
    }

    public void Dispose() => _content.Dispose();

    [Theory]
    [InlineData("""{ "type": "AudioSource", "Clip": "test_ping" }""", null)]
    [InlineData("""{ "type": "AudioSource", "ClipName": "test_ping" }""", null)]
    [InlineData("""{ "type": "ParticleEffect", "RecipeName": "test_flame" }""", null)]
    [InlineData("""{ "type": "AudioSource", "Clip": "Kazoo" }""", "component AudioSource: field 'Clip': no sound named 'Kazoo'")]
    [InlineData("""{ "type": "AudioSource", "ClipName": "Kazoo" }""", "component AudioSource: field 'ClipName': no sound named 'Kazoo'")]
    [InlineData("""{ "type": "ParticleEffect", "RecipeName": "confetti" }""", "component ParticleEffect: field 'RecipeName': no particle look named 'confetti'")]
    public void A_scene_gets_the_registered_sound_or_look_it_names_and_fails_naming_any_other(string component, string? error)
    {
        _content.Write("scenes/Level.json", """{ "nodes": [ { "name": "Level", "components": [ """ + component + " ] } ] }");
        if (error is not null)
        {
            // The message must match in full: the store puts the file and node in front, and the
            // row supplies the component, field and unknown name.
            var e = Assert.Throws<ContentException>(() => _content.Store.BuildScene("scenes/Level.json"));
            Assert.Equal("scenes/Level.json: node 'Level': " + error, e.Message);
            return;
        }
        var level = _content.Store.BuildScene("scenes/Level.json").Roots[0];
        // Same rather than Equal, because the component must hold the registry's own shared
        // instance, not a look-alike.
        if (level.GetComponent<AudioSource>() is { } source) Assert.Same(SoundLibrary.Clip(TestNames.Ping), source.Clip);
        else Assert.Same(TestNames.Flame, level.GetComponent<ParticleEffect>()!.Recipe);
    }

    [Theory]
    [InlineData(TestNames.Stripes, null)]
    [InlineData("testSTRIPES", null)]
    [InlineData("Lava", "textures/Wall.json: no texture kind named 'Lava'")]
    public void A_texture_file_gets_the_registered_kind_it_names_and_says_which_it_does_not_know(string kind, string? problem)
    {
        _content.Write("textures/Wall.json", $$"""{ "Kind": "{{kind}}", "Width": 2, "Height": 2 }""");
        var recipe = TextureResources.Load(_content.Root, "Wall", out var why);
        Assert.Equal(problem, why);
        // Four RGBA pixels: the top row is opaque white and the bottom row is fully transparent,
        // so one stripe is one pixel high at this size.
        if (problem is null) Assert.Equal([255, 255, 255, 255, 255, 255, 255, 255, 0, 0, 0, 0, 0, 0, 0, 0], recipe!.Pixels());
    }

    [Fact]
    public void A_name_keeps_its_first_maker_and_a_look_must_carry_the_name_it_was_registered_under()
    {
        // The same method again makes an equal delegate, so this passes, while the new lambda on
        // the next line is a different maker and throws.
        SoundLibrary.Register(TestNames.Ping, TestNames.PingSamples);
        Assert.Throws<InvalidOperationException>(() => SoundLibrary.Register(TestNames.Ping, () => new float[1]));
        Assert.Throws<InvalidOperationException>(() => ParticleLooks.Register(TestNames.Flame.Name, () => TestNames.Flame with { Loop = false }));
        Assert.Throws<InvalidOperationException>(() => TextureKinds.Register("noise", _ => []));
        Assert.Same(SoundLibrary.Clip(TestNames.Ping), SoundLibrary.Clip(TestNames.Ping));

        // Registering does not run the maker, so the mismatch between this key and the recipe's
        // own name surfaces only at the lookup.
        ParticleLooks.Register("test_misnamed", () => TestNames.Flame);
        Assert.Throws<InvalidOperationException>(() => ParticleLooks.TryGet("test_misnamed", out _));
    }
}
