/*
 * Converts a JSON element into an object of a requested .NET type. Read is the hub: it tests the
 * type in a fixed order and passes arrays, lists and objects to helpers that call it again for
 * each element or member. SetMembers writes the results onto an existing object and is what
 * SceneBuilder's queued setters call. The field text grows with the recursion, as in
 * "waves[2].count", so an error can point at the exact value. References are looked up through the
 * context's scope, so fields holding them must be read after the nodes are built.
 */
using System.Collections;
using System.Numerics;
using System.Text.Json;
using Engine.Scenes;

namespace Engine.Content;

/// <summary>Turns authored JSON values into field values of the field's type.</summary>
internal static class ValueReader
{
    /// <summary>
    /// System.Text.Json skips public fields unless told otherwise. One shared instance also lets it
    /// reuse the type metadata it caches per options object.
    /// </summary>
    private static readonly JsonSerializerOptions PlainData = new() { IncludeFields = true };

    /// <summary>
    /// Builds the field path shown in errors: "" and "speed" give "speed", "waves" and "[2]" give
    /// "waves[2]", and "waves[2]" and "count" give "waves[2].count".
    /// </summary>
    public static string Join(string field, string sub) =>
        field.Length == 0 ? sub : sub.StartsWith('[') ? field + sub : field + "." + sub;

    public static string Describe(JsonElement e) => e.ValueKind switch
    {
        JsonValueKind.Object => "an object",
        JsonValueKind.Array => "an array",
        _ => Clip(e.GetRawText()),
    };

    /// <summary>
    /// Keeps error messages short: 40 characters pass whole, while 41 or more become the first 37
    /// plus three dots.
    /// </summary>
    private static string Clip(string s) => s.Length <= 40 ? s : s[..37] + "...";

    /// <summary>
    /// The order of tests is part of the behaviour, since many types satisfy more than one. The
    /// result is boxed, and is null only for a JSON null or when a converter or the plain
    /// deserializer returns it.
    /// </summary>
    public static object? Read(JsonElement e, Type t, ReadContext ctx, string field)
    {
        // Unwrapped before converters are looked up, so a converter for a struct also serves its
        // nullable form and is not called for null there.
        var underlying = Nullable.GetUnderlyingType(t);
        if (underlying is not null)
            return e.ValueKind == JsonValueKind.Null ? null : Read(e, underlying, ctx, field);

        // Comes before the null check and the built-in types, so a converter can replace any of
        // them and, for a reference type, receives null itself.
        if (ContentConverters.Find(t) is { } converter) return converter(e, new ContentValue(ctx, field));

        if (e.ValueKind == JsonValueKind.Null)
        {
            if (!t.IsValueType) return null;
            throw ctx.Fail(field, $"expected {What(t)}, got null");
        }

        if (t == typeof(string))
            return e.ValueKind == JsonValueKind.String ? e.GetString() : throw Expected(ctx, field, "a string", e);
        if (t == typeof(bool))
            return e.ValueKind is JsonValueKind.True or JsonValueKind.False ? e.GetBoolean() : throw Expected(ctx, field, "true or false", e);
        if (IsNumber(t)) return ReadNumber(e, t, ctx, field);
        if (t.IsEnum) return ReadEnum(e, t, ctx, field);
        if (t == typeof(Vector2)) { var v = Floats(e, 2, ctx, field); return new Vector2(v[0], v[1]); }
        if (t == typeof(Vector3)) { var v = Floats(e, 3, ctx, field); return new Vector3(v[0], v[1], v[2]); }
        if (t == typeof(Vector4)) { var v = Floats(e, 4, ctx, field); return new Vector4(v[0], v[1], v[2], v[3]); }
        // Authored as three angles in degrees, not as four quaternion components.
        if (t == typeof(Quaternion)) { var v = Floats(e, 3, ctx, field); return MathUtil.FromEulerDegrees(new Vector3(v[0], v[1], v[2])); }
        // Has to precede the object cases below, which would try to create a new node or component
        // instead of finding the one in the tree.
        if (t == typeof(SceneNode) || t == typeof(Transform) || typeof(Component).IsAssignableFrom(t)) return ReadReference(e, t, ctx, field);
        if (t == typeof(Template)) return ReadTemplate(e, ctx, field);
        // Only a string is taken as an asset path. Other JSON falls through, so an asset can also
        // be written inline as an object.
        if (typeof(Asset).IsAssignableFrom(t) && e.ValueKind == JsonValueKind.String) return ReadAsset(e, t, ctx, field);
        if (t.IsArray && t.GetArrayRank() == 1) return ReadArray(e, t.GetElementType()!, ctx, field);
        // Has to precede the next test, which would send interfaces such as IReadOnlyList to the
        // plain deserializer, and ReadObject, which would demand an object for a List.
        if (ListElement(t) is { } element) return ReadList(e, element, ctx, field);
        // Types that cannot be created empty and filled member by member go to System.Text.Json.
        // Structs are exempt from the constructor test because they can be created without
        // declaring one.
        if (typeof(IDictionary).IsAssignableFrom(t) || t.IsAbstract || t.IsInterface || t == typeof(object)
            || (!t.IsValueType && t.GetConstructor(Type.EmptyTypes) is null))
            return ReadPlain(e, t, ctx, field);
        return ReadObject(e, t, ctx, field);
    }

    /// <summary>A class or struct authored as an object of member values, set by exact member name.</summary>
    public static object ReadObject(JsonElement e, Type t, ReadContext ctx, string field)
    {
        if (e.ValueKind != JsonValueKind.Object) throw Expected(ctx, field, $"an object for {t.Name}", e);
        object target;
        try { target = Activator.CreateInstance(t)!; }
        catch (Exception ex) when (ex is MissingMethodException or System.Reflection.TargetInvocationException)
        {
            throw ctx.Fail(field, $"{t.Name} cannot be created: {ex.InnerException?.Message ?? ex.Message}");
        }
        // A struct stays in the box held by target, so the members set here are present in the
        // returned value. Members absent from the JSON keep what the constructor gave them.
        SetMembers(target, e, ctx, field, skip: null);
        return target;
    }

    /// <summary>Sets every property of <paramref name="e"/> onto the member of the same name.</summary>
    public static void SetMembers(object target, JsonElement e, ReadContext ctx, string field, string? skip)
    {
        // Uses the runtime type, so members of a derived class are found. Values are set in JSON
        // order; with a repeated key the last one wins.
        var type = target.GetType();
        foreach (var p in e.EnumerateObject())
        {
            if (p.Name == skip) continue;
            var name = Join(field, p.Name);
            var member = ContentMembers.Find(type, p.Name, out var problem);
            if (member is null) throw ctx.Fail(name, problem ?? $"{type.Name} has no such field");
            var value = Read(p.Value, member.Type, ctx, name);
            // Reflection wraps what a property setter throws. A setter that refuses a value with
            // an argument or invalid-operation exception becomes a content error naming the field;
            // other exceptions pass through.
            try { member.Set(target, value); }
            catch (System.Reflection.TargetInvocationException ex) when (ex.InnerException is ArgumentException or InvalidOperationException)
            {
                throw ctx.Fail(name, ex.InnerException.Message);
            }
        }
    }

    private static ContentException Expected(ReadContext ctx, string field, string what, JsonElement got) =>
        ctx.Fail(field, $"expected {what}, got {Describe(got)}");

    /// <summary>
    /// Words the expected type for the null error, for example "expected true or false, got null".
    /// </summary>
    private static string What(Type t) =>
        IsNumber(t) ? "a number" : t == typeof(bool) ? "true or false" : t.IsEnum ? $"a {t.Name} name" : $"a {t.Name}";

    private static bool IsNumber(Type t) => t == typeof(float) || t == typeof(double) || t == typeof(decimal) || IsInteger(t);

    /// <summary>
    /// ReadNumber sends each of these types except ulong through a conversion from long, so a type
    /// added here must support that.
    /// </summary>
    private static bool IsInteger(Type t) =>
        t == typeof(int) || t == typeof(long) || t == typeof(short) || t == typeof(byte)
        || t == typeof(uint) || t == typeof(ulong) || t == typeof(ushort) || t == typeof(sbyte);

    /// <summary>
    /// Returns the number boxed as exactly t, because a boxed long cannot be unboxed as an int or
    /// stored in an int array.
    /// </summary>
    private static object ReadNumber(JsonElement e, Type t, ReadContext ctx, string field)
    {
        if (e.ValueKind != JsonValueKind.Number) throw Expected(ctx, field, IsInteger(t) ? "a whole number" : "a number", e);
        if (t == typeof(float)) return Finite(e, ctx, field);
        if (t == typeof(double))
        {
            // A number too large for a double would reach physics as infinity.
            if (!e.TryGetDouble(out double d) || !double.IsFinite(d)) throw ctx.Fail(field, $"{e.GetRawText()} is not a finite number");
            return d;
        }
        if (t == typeof(decimal)) return e.GetDecimal();
        // Refuses fractions such as 2.5. The second test admits ulong values above
        // 9223372036854775807, which do not fit a long.
        if (!e.TryGetInt64(out var n) && !(t == typeof(ulong) && e.TryGetUInt64(out _)))
            throw Expected(ctx, field, "a whole number", e);
        // The conversion checks the range: 300 for a byte overflows and is reported as out of
        // range for Byte.
        try { return t == typeof(ulong) ? e.GetUInt64() : Convert.ChangeType(n, t, System.Globalization.CultureInfo.InvariantCulture); }
        catch (OverflowException) { throw ctx.Fail(field, $"{e.GetRawText()} is out of range for {t.Name}"); }
    }

    /// <summary>
    /// Each comma-separated part must match a name exactly, including case, after trimming.
    /// Enum.TryParse then combines them, so "Red, Blue" gives both values OR-ed together; an empty
    /// string matches no name and fails.
    /// </summary>
    private static object ReadEnum(JsonElement e, Type t, ReadContext ctx, string field)
    {
        var names = string.Join(", ", Enum.GetNames(t));
        if (e.ValueKind != JsonValueKind.String) throw Expected(ctx, field, $"one of {names}", e);
        var text = e.GetString()!;
        // Names only (a flags value may list several): numbers would hide typos.
        if (text.Split(',').All(s => Enum.GetNames(t).Contains(s.Trim())) && Enum.TryParse(t, text, out var value))
            return value!;
        throw Expected(ctx, field, $"one of {names}", e);
    }

    /// <summary>
    /// The length must match exactly, so a Vector3 written with two numbers is refused rather than
    /// padded. A non-number item is reported by showing what was expected of the whole array.
    /// </summary>
    private static float[] Floats(JsonElement e, int count, ReadContext ctx, string field)
    {
        string what = $"an array of {count} numbers";
        if (e.ValueKind != JsonValueKind.Array || e.GetArrayLength() != count) throw Expected(ctx, field, what, e);
        var result = new float[count];
        int i = 0;
        foreach (var item in e.EnumerateArray())
        {
            if (item.ValueKind != JsonValueKind.Number) throw Expected(ctx, field, what, e);
            result[i++] = Finite(item, ctx, field);
        }
        return result;
    }

    /// <summary>The number as a float; one that overflows to infinity is refused here rather than at the first physics step.</summary>
    internal static float Finite(JsonElement e, ReadContext ctx, string field)
    {
        // Callers check for a number first, since TryGetSingle throws on other kinds. 1e39 is
        // valid JSON but exceeds the float range of about 3.4e38, so it ends here.
        if (!e.TryGetSingle(out float v) || !float.IsFinite(v)) throw ctx.Fail(field, $"{e.GetRawText()} is not a finite number");
        return v;
    }

    /// <summary>
    /// The member's type decides what the path yields: the node, its Transform, or its first
    /// component of that type or a derived one. That component may not have its own fields set yet,
    /// as only the object itself is handed over here.
    /// </summary>
    private static object ReadReference(JsonElement e, Type t, ReadContext ctx, string field)
    {
        if (e.ValueKind != JsonValueKind.Object || !e.TryGetProperty("ref", out var refValue) || refValue.ValueKind != JsonValueKind.String)
            throw Expected(ctx, field, "a reference like {\"ref\": \"Path/To/Node\"}", e);
        var path = refValue.GetString()!;
        // Contexts for the top level of a scene file or the build list carry no scope, so a
        // reference there has nothing to resolve against.
        if (ctx.Scope is null) throw ctx.Fail(field, $"reference '{path}' outside a scene or template");
        var node = ctx.Scope.Resolve(path) ?? throw ctx.Fail(field, $"no node at '{path}'");
        if (t == typeof(SceneNode)) return node;
        if (t == typeof(Transform)) return node.Transform;
        foreach (var c in node.Components)
            if (t.IsInstanceOfType(c)) return c;
        throw ctx.Fail(field, $"node '{path}' has no {t.Name}");
    }

    /// <summary>
    /// Yields the Template itself, not a built tree; nodes appear when its Build is called.
    /// </summary>
    private static Template ReadTemplate(JsonElement e, ReadContext ctx, string field)
    {
        var path = ContentPath(e, ctx, field, "a template path");
        return ctx.Store.LoadTemplate(path);
    }

    private static Asset ReadAsset(JsonElement e, Type t, ReadContext ctx, string field)
    {
        var path = ContentPath(e, ctx, field, "an asset path");
        return ctx.Store.LoadAsset(t, path);
    }

    /// <summary>
    /// Checks kind, path form and existence in that order, so a bad path fails with the field's
    /// name before the store is asked to load. The normalized path is both tested and returned.
    /// </summary>
    private static string ContentPath(JsonElement e, ReadContext ctx, string field, string what)
    {
        if (e.ValueKind != JsonValueKind.String) throw Expected(ctx, field, what, e);
        var path = e.GetString()!;
        if (!ctx.Store.TryNormalize(path, out var normal, out var error)) throw ctx.Fail(field, error);
        if (!ctx.Store.Exists(normal)) throw ctx.Fail(field, $"no file '{normal}'");
        return normal;
    }

    /// <summary>
    /// Each element goes through Read with its index in the field path, so a null in an int array
    /// fails as "sizes[1]". An empty JSON array gives a zero-length array.
    /// </summary>
    private static Array ReadArray(JsonElement e, Type element, ReadContext ctx, string field)
    {
        if (e.ValueKind != JsonValueKind.Array) throw Expected(ctx, field, "an array", e);
        var array = Array.CreateInstance(element, e.GetArrayLength());
        int i = 0;
        foreach (var item in e.EnumerateArray())
        {
            array.SetValue(Read(item, element, ctx, $"{field}[{i}]"), i);
            i++;
        }
        return array;
    }

    /// <summary>
    /// Matches these generic definitions only; a class derived from List, or a HashSet, is not
    /// treated as a list. IReadOnlyList of int gives int.
    /// </summary>
    private static Type? ListElement(Type t)
    {
        if (!t.IsGenericType) return null;
        var def = t.GetGenericTypeDefinition();
        bool listLike = def == typeof(List<>) || def == typeof(IList<>) || def == typeof(IReadOnlyList<>)
                        || def == typeof(ICollection<>) || def == typeof(IReadOnlyCollection<>) || def == typeof(IEnumerable<>);
        return listLike ? t.GetGenericArguments()[0] : null;
    }

    /// <summary>
    /// Creates a List whatever the declared interface, since List implements each one ListElement
    /// accepts.
    /// </summary>
    private static IList ReadList(JsonElement e, Type element, ReadContext ctx, string field)
    {
        if (e.ValueKind != JsonValueKind.Array) throw Expected(ctx, field, "an array", e);
        var list = (IList)Activator.CreateInstance(typeof(List<>).MakeGenericType(element))!;
        int i = 0;
        foreach (var item in e.EnumerateArray()) list.Add(Read(item, element, ctx, $"{field}[{i++}]"));
        return list;
    }

    /// <summary>
    /// Inside such a value the rules of Read no longer hold: "ref" objects and content converters
    /// are not applied, and a key without a matching member is ignored instead of refused.
    /// </summary>
    private static object? ReadPlain(JsonElement e, Type t, ReadContext ctx, string field)
    {
        try { return e.Deserialize(t, PlainData); }
        catch (Exception ex) when (ex is JsonException or NotSupportedException or InvalidOperationException)
        {
            throw ctx.Fail(field, $"not a valid {t.Name}: {ex.Message}");
        }
    }
}
