using System.Text.Json;

namespace Quorrelby.Content;

/// <summary>
/// Reads one JSON object of a data file field by field. Every problem becomes a <see cref="ContentException"/>
/// naming the file and the field's path; fields the reader does not know are refused, so a typo never goes
/// unnoticed.
/// </summary>
internal sealed class JsonFields
{
    readonly string _file;
    readonly string _path;
    readonly JsonElement _element;
    readonly HashSet<string> _read = new(StringComparer.Ordinal);

    JsonFields(string file, string path, JsonElement element)
    {
        _file = file;
        _path = path;
        _element = element;
    }

    public static JsonFields Root(string file, string json)
    {
        JsonDocument doc;
        try
        {
            doc = JsonDocument.Parse(json, new JsonDocumentOptions
            {
                AllowTrailingCommas = true,
                CommentHandling = JsonCommentHandling.Skip,
                // A field given twice would silently take one of its values.
                AllowDuplicateProperties = false,
            });
        }
        catch (JsonException ex)
        {
            throw new ContentException(file, "(file)", $"not valid JSON: {ex.Message}");
        }
        catch (InvalidOperationException)
        {
            // Comparing the names for duplicates reads them all: one held half of a letter.
            throw new ContentException(file, "(file)", HalfLetterName);
        }
        if (doc.RootElement.ValueKind != JsonValueKind.Object)
            throw new ContentException(file, "(file)", "expected a JSON object at the top");
        return new JsonFields(file, "", doc.RootElement);
    }

    internal const string HalfLetterName = "a field name holds half of a letter (a lone surrogate)";

    public string File => _file;

    /// <summary>
    /// The top object has an empty path and its fields stand alone; below it a dot joins the two,
    /// as in "collectibles[2].chance".
    /// </summary>
    public string PathOf(string field) => _path.Length == 0 ? field : _path + "." + field;

    public ContentException Fail(string field, string problem) => new(_file, PathOf(field), problem);

    JsonElement Required(string field)
    {
        _read.Add(field);
        if (!_element.TryGetProperty(field, out var value))
            throw Fail(field, "missing");
        return value;
    }

    /// <summary>
    /// An absent field and one written as null both give false, so the caller's fallback is used.
    /// The name is noted either way, which keeps a null from being refused later as unknown.
    /// Required lets a null through, and the conversion after it refuses it.
    /// </summary>
    bool Optional(string field, out JsonElement value)
    {
        _read.Add(field);
        return _element.TryGetProperty(field, out value) && value.ValueKind != JsonValueKind.Null;
    }

    public float Float(string field) => ToFloat(field, Required(field));

    public float Float(string field, float fallback) => Optional(field, out var v) ? ToFloat(field, v) : fallback;

    float ToFloat(string field, JsonElement v)
    {
        // A number too large for a float, such as 1e39, can come out of TryGetSingle as infinity,
        // so finiteness is tested as well.
        if (v.ValueKind != JsonValueKind.Number || !v.TryGetSingle(out float f) || !float.IsFinite(f))
            throw Fail(field, $"expected a number, found {Describe(v)}");
        return f;
    }

    public int Int(string field) => ToInt(field, Required(field));

    public int Int(string field, int fallback) => Optional(field, out var v) ? ToInt(field, v) : fallback;

    int ToInt(string field, JsonElement v)
    {
        // TryGetInt32 gives false for a fraction such as 2.5 and for a value beyond 32 bits such
        // as 2147483648, so neither is rounded or wrapped.
        if (v.ValueKind != JsonValueKind.Number || !v.TryGetInt32(out int i))
            throw Fail(field, $"expected a whole number, found {Describe(v)}");
        return i;
    }

    public bool Bool(string field) => ToBool(field, Required(field));

    public bool Bool(string field, bool fallback) => Optional(field, out var v) ? ToBool(field, v) : fallback;

    bool ToBool(string field, JsonElement v) => v.ValueKind switch
    {
        JsonValueKind.True => true,
        JsonValueKind.False => false,
        _ => throw Fail(field, $"expected true or false, found {Describe(v)}"),
    };

    public string String(string field) => ToString(field, Required(field));

    public string? String(string field, string? fallback) => Optional(field, out var v) ? ToString(field, v) : fallback;

    string ToString(string field, JsonElement v) =>
        v.ValueKind == JsonValueKind.String ? Text(_file, PathOf(field), v) : throw Fail(field, $"expected a text, found {Describe(v)}");

    /// <summary>
    /// A string value as text. An escaped half of a letter ("\ud800" alone) has no text form: reading it would
    /// throw, so it is a problem of the field like any other.
    /// </summary>
    internal static string Text(string file, string path, JsonElement v)
    {
        try
        {
            return v.GetString()!;
        }
        catch (InvalidOperationException)
        {
            throw new ContentException(file, path, $"the text {v.GetRawText()} holds half of a letter (a lone surrogate)");
        }
    }

    /// <summary>A field's name as text; one holding half of a letter is refused, named as it stands in the file.</summary>
    internal static string NameOf(string file, string path, JsonProperty p)
    {
        try
        {
            return p.Name;
        }
        catch (InvalidOperationException)
        {
            var raw = p.ToString();
            int colon = raw.IndexOf("\":", StringComparison.Ordinal);
            throw new ContentException(file, path.Length == 0 ? "(file)" : path, $"the field name {(colon > 0 ? raw[..(colon + 1)] : raw)} holds half of a letter (a lone surrogate)");
        }
    }

    public JsonFields Object(string field)
    {
        var v = Required(field);
        if (v.ValueKind != JsonValueKind.Object) throw Fail(field, $"expected an object, found {Describe(v)}");
        return new JsonFields(_file, PathOf(field), v);
    }

    /// <summary>The elements of an array field, each with its own path ("collectibles[2]").</summary>
    public List<(string path, JsonElement element)> Array(string field)
    {
        var v = Required(field);
        if (v.ValueKind != JsonValueKind.Array) throw Fail(field, $"expected a list, found {Describe(v)}");
        var items = new List<(string, JsonElement)>();
        int i = 0;
        // These paths are relative to this reader, and the Element methods put its own path in
        // front, so each pair must go back to the reader that gave it.
        foreach (var e in v.EnumerateArray()) items.Add(($"{field}[{i++}]", e));
        return items;
    }

    /// <summary>
    /// Does not note the field as read, so one that is present must still be read before
    /// EnsureAllRead. Unlike Optional, it counts an explicit null as present.
    /// </summary>
    public bool Has(string field) => _element.TryGetProperty(field, out _);

    public JsonFields ElementObject(string path, JsonElement e)
    {
        if (e.ValueKind != JsonValueKind.Object) throw new ContentException(_file, PathOf(path), $"expected an object, found {Describe(e)}");
        return new JsonFields(_file, PathOf(path), e);
    }

    public string ElementString(string path, JsonElement e) =>
        e.ValueKind == JsonValueKind.String
            ? Text(_file, PathOf(path), e)
            : throw new ContentException(_file, PathOf(path), $"expected a text, found {Describe(e)}");

    public float ElementFloat(string path, JsonElement e) =>
        e.ValueKind == JsonValueKind.Number && e.TryGetSingle(out float f) && float.IsFinite(f)
            ? f
            : throw new ContentException(_file, PathOf(path), $"expected a number, found {Describe(e)}");

    /// <summary>Refuses fields that nothing read: usually a misspelt name.</summary>
    public void EnsureAllRead()
    {
        foreach (var p in _element.EnumerateObject())
        {
            var name = NameOf(_file, _path, p);
            if (!_read.Contains(name)) throw Fail(name, "unknown field");
        }
    }

    static string Describe(JsonElement v) => v.ValueKind switch
    {
        JsonValueKind.String => $"the text {v.GetRawText()}",
        JsonValueKind.Number => $"the number {v.GetRawText()}",
        JsonValueKind.Object => "an object",
        JsonValueKind.Array => "a list",
        JsonValueKind.True or JsonValueKind.False => v.GetRawText(),
        _ => "null",
    };
}
