using System.Text;
using System.Text.Encodings.Web;
using System.Text.Json;
using System.Text.Json.Nodes;

namespace Editor;

/// <summary>
/// Keeps a level file's own layout through an edit: every part of the file the edit did not change is written back
/// exactly as it was read (spacing, line breaks, number spelling, comments inside it), and what changed is written in
/// the file's style (one line where the file had one line, its indent, its way of writing new objects).
/// </summary>
sealed class JsonLayout
{
    readonly record struct Span(int Start, int End, string Fingerprint, int Indent, bool MultiLine);

    static readonly JsonSerializerOptions Plain = new() { Encoder = JavaScriptEncoder.UnsafeRelaxedJsonEscaping };
    const int InlineWidth = 100;

    readonly byte[] _source;
    readonly Dictionary<JsonNode, Span> _spans = new(ReferenceEqualityComparer.Instance);
    readonly int _rootStart, _rootEnd;
    readonly string _unit = "  ";
    // A file written with every list on lines of its own gets new objects written that way too.
    readonly bool _expanded;

    JsonLayout(byte[] source, JsonNode root, JsonReaderOptions options)
    {
        _source = source;
        var reader = new Utf8JsonReader(source, options);
        reader.Read();
        _rootStart = (int)reader.TokenStartIndex;
        _rootEnd = Map(root, ref reader);
        // Of the lists and objects short enough for one line, most are on one.
        int oneLine = 0, spread = 0;
        foreach (var span in _spans.Values)
        {
            if (source[span.Start] is not ((byte)'{' or (byte)'[') || span.Fingerprint.Length <= 2 || span.Fingerprint.Length > InlineWidth) continue;
            if (span.MultiLine) spread++;
            else oneLine++;
        }
        _expanded = spread > oneLine;
        // The indent unit: how far the first line inside the root sits in.
        int nl = Array.IndexOf(source, (byte)'\n', _rootStart);
        if (nl > 0 && nl < _rootEnd)
        {
            int n = 0;
            while (nl + 1 + n < source.Length && source[nl + 1 + n] is (byte)' ' or (byte)'\t') n++;
            if (n > 0) _unit = Encoding.UTF8.GetString(source, nl + 1, n);
        }
    }

    /// <summary>The layout of <paramref name="text"/>, whose parsed form is <paramref name="root"/>.</summary>
    public static JsonLayout Of(string text, JsonNode root, JsonReaderOptions options) => new(Encoding.UTF8.GetBytes(text), root, options);

    /// <summary>The document's text: the file as it was wherever <paramref name="root"/> still says the same.</summary>
    public string Write(JsonNode root)
    {
        var sb = new StringBuilder();
        sb.Append(Encoding.UTF8.GetString(_source, 0, _rootStart));
        Write(sb, root, "", inline: false);
        sb.Append(Encoding.UTF8.GetString(_source, _rootEnd, _source.Length - _rootEnd));
        return sb.ToString();
    }

    // Maps every node under the reader to its text; returns the end of the node's text.
    int Map(JsonNode? node, ref Utf8JsonReader reader)
    {
        int start = (int)reader.TokenStartIndex, end;
        switch (reader.TokenType)
        {
            case JsonTokenType.StartObject:
                while (reader.Read() && reader.TokenType != JsonTokenType.EndObject)
                {
                    string name = reader.GetString()!;
                    reader.Read();
                    Map((node as JsonObject)?[name], ref reader);
                }
                end = (int)reader.TokenStartIndex + 1;
                break;
            case JsonTokenType.StartArray:
                int i = 0;
                while (reader.Read() && reader.TokenType != JsonTokenType.EndArray)
                {
                    var array = node as JsonArray;
                    Map(array is not null && i < array.Count ? array[i] : null, ref reader);
                    i++;
                }
                end = (int)reader.TokenStartIndex + 1;
                break;
            case JsonTokenType.String:
                end = start + reader.ValueSpan.Length + 2;
                break;
            default:
                end = start + reader.ValueSpan.Length;
                break;
        }
        if (node is not null)
            _spans[node] = new Span(start, end, node.ToJsonString(), IndentAt(start), Array.IndexOf(_source, (byte)'\n', start, end - start) >= 0);
        return end;
    }

    int IndentAt(int at)
    {
        int line = at;
        while (line > 0 && _source[line - 1] != '\n') line--;
        int n = 0;
        while (line + n < at && _source[line + n] is (byte)' ' or (byte)'\t') n++;
        return n;
    }

    void Write(StringBuilder sb, JsonNode? node, string indent, bool inline)
    {
        if (node is null) { sb.Append("null"); return; }
        bool known = _spans.TryGetValue(node, out var span);
        if (known && (!inline || !span.MultiLine) && node.ToJsonString() == span.Fingerprint)
        {
            Verbatim(sb, span, indent);
            return;
        }
        switch (node)
        {
            case JsonObject o when o.Count == 0: sb.Append("{}"); break;
            case JsonArray a when a.Count == 0: sb.Append("[]"); break;
            case JsonObject or JsonArray:
                bool oneLine = inline || (known ? !span.MultiLine : Fits(node, indent));
                Container(sb, node, indent, oneLine);
                break;
            default:
                sb.Append(node.ToJsonString(Plain));
                break;
        }
    }

    void Container(StringBuilder sb, JsonNode node, string indent, bool oneLine)
    {
        bool isObject = node is JsonObject;
        sb.Append(isObject ? '{' : '[');
        string inner = indent + _unit;
        bool first = true;
        IEnumerable<KeyValuePair<string?, JsonNode?>> items = isObject
            ? ((JsonObject)node).Select(p => new KeyValuePair<string?, JsonNode?>(p.Key, p.Value))
            : ((JsonArray)node).Select(v => new KeyValuePair<string?, JsonNode?>(null, v));
        foreach (var (key, value) in items)
        {
            if (!first) sb.Append(oneLine ? ", " : ",");
            first = false;
            if (!oneLine) sb.Append('\n').Append(inner);
            if (key is not null) sb.Append(JsonSerializer.Serialize(key, Plain)).Append(": ");
            Write(sb, value, inner, oneLine);
        }
        if (!oneLine) sb.Append('\n').Append(indent);
        sb.Append(isObject ? '}' : ']');
    }

    // A new object or list goes on one line when the file writes such things so and it is short.
    bool Fits(JsonNode node, string indent)
    {
        if (_expanded) return false;
        var sb = new StringBuilder();
        Container(sb, node, indent, oneLine: true);
        return indent.Length + sb.Length <= InlineWidth;
    }

    // The node's own text, its later lines moved to the indent it sits at now.
    void Verbatim(StringBuilder sb, Span span, string indent)
    {
        string text = Encoding.UTF8.GetString(_source, span.Start, span.End - span.Start);
        if (!span.MultiLine || span.Indent == indent.Length) { sb.Append(text); return; }
        var lines = text.Split('\n');
        sb.Append(lines[0]);
        for (int i = 1; i < lines.Length; i++)
        {
            string line = lines[i];
            int strip = 0;
            while (strip < span.Indent && strip < line.Length && line[strip] is ' ' or '\t') strip++;
            sb.Append('\n').Append(indent).Append(line, strip, line.Length - strip);
        }
    }
}
