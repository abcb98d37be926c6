using System.Collections.Concurrent;
using System.Text.Json;

namespace Engine.Content;

/// <summary>Reads an authored JSON value as a <typeparamref name="T"/>; throw through <see cref="ContentValue.Fail"/> on bad input.</summary>
public delegate T ContentConverter<out T>(JsonElement value, ContentValue context);

/// <summary>
/// Readers for value types of other engine modules (colours, sound and sprite recipes). A converter
/// registered for a type also serves its subclasses. Register at startup; safe from any thread.
/// </summary>
public static class ContentConverters
{
    private static readonly ConcurrentDictionary<Type, ContentConverter<object?>> Converters = new();

    public static void Register<T>(ContentConverter<T> converter) =>
        Converters[typeof(T)] = (value, context) => converter(value, context);

    internal static ContentConverter<object?>? Find(Type type)
    {
        for (var t = type; t is not null; t = t.BaseType)
            if (Converters.TryGetValue(t, out var c)) return c;
        return null;
    }
}

/// <summary>What a converter may use: the content store, nested reads, and error reporting with file, node and field.</summary>
public sealed class ContentValue
{
    private readonly ReadContext _context;
    private readonly string _field;

    internal ContentValue(ReadContext context, string field)
    {
        _context = context;
        _field = field;
    }

    public ContentStore Store => _context.Store;

    /// <summary>Content path of the file being read.</summary>
    public string File => _context.File;

    /// <summary>Reads a nested value as any supported type (numbers, vectors, templates, assets, ...).</summary>
    public T Read<T>(JsonElement value, string subField) => (T)ValueReader.Read(value, typeof(T), _context, ValueReader.Join(_field, subField))!;

    /// <summary>An exception naming file, node, component and field; throw it.</summary>
    public ContentException Fail(string problem) => _context.Fail(_field, problem);

    /// <summary>"expected {what}, got {value}".</summary>
    public ContentException Expected(string what, JsonElement got) => _context.Fail(_field, $"expected {what}, got {ValueReader.Describe(got)}");
}
