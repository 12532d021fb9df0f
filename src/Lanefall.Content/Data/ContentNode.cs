using System.Globalization;
using System.Numerics;
using System.Text.Json;

namespace Lanefall.Content.Data;

/// <summary>
/// A value inside a content file, with its path from the top (<c>waves[1].count</c>), and the
/// checks a loader runs on its fields. Every check that fails adds one fault to the report and
/// returns null, so a loader reads on and the designer gets every fault of the file at once.
/// </summary>
/// <remarks>
/// Phrases are shared by every loader, so all files report alike: "is required but missing",
/// "must be a number, got the text \"x\"", "must be a whole number from 1 to 50, got 0",
/// "is not a known field (expected one of a, b)".
/// </remarks>
public sealed class ContentNode
{
    /// <summary>
    /// The one field every file's top object may hold besides its own: the file's JSON Schema, for
    /// editors that complete and check fields as a designer types. The game does not read it.
    /// </summary>
    public const string SchemaField = "$schema";

    private ContentNode(JsonElement element, string path, string file, ContentReport report)
    {
        Element = element;
        Path = path;
        File = file;
        Report = report;
    }

    public JsonElement Element { get; }

    /// <summary>Path from the file's top value; empty for the top value itself.</summary>
    public string Path { get; }

    public string File { get; }

    public ContentReport Report { get; }

    public JsonValueKind Kind => Element.ValueKind;

    /// <summary>The top value of a file.</summary>
    public static ContentNode Root(JsonElement element, string file, ContentReport report)
    {
        ArgumentNullException.ThrowIfNull(file);
        ArgumentNullException.ThrowIfNull(report);
        return new ContentNode(element, string.Empty, file, report);
    }

    /// <summary>The path of a field of this object.</summary>
    public string FieldPath(string name) => Path.Length == 0 ? name : Path + "." + name;

    /// <summary>Reports a fault about this value.</summary>
    public void Fault(string reason) => Report.Add(File, Path, reason);

    /// <summary>Reports a fault about the field <paramref name="name"/> of this object.</summary>
    public void Fault(string name, string reason) => Report.Add(File, FieldPath(name), reason);

    /// <summary>
    /// Checks that this value is an object and that it holds no field outside
    /// <paramref name="known"/> (a misspelt field would otherwise be ignored in silence). A file's top
    /// object may also name its schema in <see cref="SchemaField"/>.
    /// </summary>
    public bool ExpectObject(IReadOnlyList<string> known)
    {
        ArgumentNullException.ThrowIfNull(known);
        if (Kind != JsonValueKind.Object)
        {
            Fault($"must be an object, got {Describe(Element)}");
            return false;
        }

        foreach (var property in Element.EnumerateObject())
        {
            if (Path.Length == 0 && property.Name == SchemaField)
            {
                if (property.Value.ValueKind != JsonValueKind.String)
                {
                    Fault(property.Name, $"must be a text (the path or address of the file's JSON Schema), got {Describe(property.Value)}");
                }

                continue;
            }

            if (!Contains(known, property.Name))
            {
                Fault(property.Name, $"is not a known field (expected one of {string.Join(", ", known)})");
            }
        }

        return true;
    }

    /// <summary>True when this object has the field, whatever its value.</summary>
    public bool Has(string name) => Kind == JsonValueKind.Object && Element.TryGetProperty(name, out _);

    /// <summary>The field <paramref name="name"/>; reports it missing when <paramref name="required"/>.</summary>
    public ContentNode? Member(string name, bool required = true)
    {
        if (Kind == JsonValueKind.Object && Element.TryGetProperty(name, out var value))
        {
            return new ContentNode(value, FieldPath(name), File, Report);
        }

        if (required)
        {
            Fault(name, "is required but missing");
        }

        return null;
    }

    /// <summary>An object field, checked for unknown fields.</summary>
    [System.Diagnostics.CodeAnalysis.SuppressMessage("Naming", "CA1720", Justification = "Named after the JSON value it reads, as Whole, Text and Flag are.")]
    public ContentNode? Object(string name, IReadOnlyList<string> known, bool required = true)
    {
        var member = Member(name, required);
        return member is not null && member.ExpectObject(known) ? member : null;
    }

    /// <summary>A list field with at least <paramref name="minCount"/> entries; its entries with their paths (<c>name[i]</c>).</summary>
    public IReadOnlyList<ContentNode>? List(string name, int minCount, int maxCount = int.MaxValue, bool required = true)
    {
        var member = Member(name, required);
        return member?.AsList(minCount, maxCount);
    }

    /// <summary>This value as a list with at least <paramref name="minCount"/> entries.</summary>
    public IReadOnlyList<ContentNode>? AsList(int minCount, int maxCount = int.MaxValue)
    {
        if (Kind != JsonValueKind.Array)
        {
            Fault($"must be a list, got {Describe(Element)}");
            return null;
        }

        var length = Element.GetArrayLength();
        if (length < minCount)
        {
            Fault(minCount == 1 ? "must hold at least one entry, got none" : $"must hold at least {minCount} entries, got {length}");
            return null;
        }

        if (length > maxCount)
        {
            Fault($"must hold at most {maxCount} entries, got {length}");
            return null;
        }

        var items = new ContentNode[length];
        var i = 0;
        foreach (var item in Element.EnumerateArray())
        {
            items[i] = new ContentNode(item, $"{Path}[{i}]", File, Report);
            i++;
        }

        return items;
    }

    /// <summary>
    /// A number field from <paramref name="min"/> to <paramref name="max"/> (above <paramref name="min"/>
    /// when <paramref name="minExclusive"/>); it must fit a 32-bit float.
    /// </summary>
    public double? Number(string name, double min, double max, bool minExclusive = false, bool required = true) =>
        Member(name, required)?.AsNumber(min, max, minExclusive);

    /// <summary>This value as a number in range; see <see cref="Number"/>.</summary>
    public double? AsNumber(double min, double max, bool minExclusive = false)
    {
        if (Kind != JsonValueKind.Number)
        {
            Fault($"must be a number, got {Describe(Element)}");
            return null;
        }

        var ok = Element.TryGetDouble(out var value) && float.IsFinite((float)value);
        var tooLow = minExclusive ? value <= min : value < min;
        if (!ok || tooLow || value > max)
        {
            Fault($"must be {DescribeRange(min, max, minExclusive)}, got {Element.GetRawText()}");
            return null;
        }

        return value;
    }

    /// <summary>A float field; see <see cref="Number"/>.</summary>
    [System.Diagnostics.CodeAnalysis.SuppressMessage("Naming", "CA1720", Justification = "Named after the value it returns, as Whole, Text and Flag are.")]
    public float? Float(string name, double min, double max, bool minExclusive = false, bool required = true) =>
        Number(name, min, max, minExclusive, required) is { } value ? (float)value : null;

    /// <summary>A whole-number field from <paramref name="min"/> to <paramref name="max"/>.</summary>
    public int? Whole(string name, int min, int max, bool required = true) => Member(name, required)?.AsWhole(min, max);

    /// <summary>This value as a whole number in range.</summary>
    public int? AsWhole(int min, int max)
    {
        if (Kind != JsonValueKind.Number)
        {
            Fault($"must be a whole number, got {Describe(Element)}");
            return null;
        }

        if (!Element.TryGetInt32(out var value) || value < min || value > max)
        {
            Fault($"must be a whole number from {min} to {max}, got {Element.GetRawText()}");
            return null;
        }

        return value;
    }

    /// <summary>A text field; with <paramref name="allowed"/>, one of those texts exactly.</summary>
    public string? Text(string name, IReadOnlyList<string>? allowed = null, bool required = true) =>
        Member(name, required)?.AsText(allowed);

    /// <summary>This value as a text; with <paramref name="allowed"/>, one of those texts exactly.</summary>
    public string? AsText(IReadOnlyList<string>? allowed = null, string what = "one of")
    {
        if (Kind != JsonValueKind.String)
        {
            Fault($"must be a text, got {Describe(Element)}");
            return null;
        }

        var text = Element.GetString()!;
        if (allowed is not null && !Contains(allowed, text))
        {
            Fault($"\"{text}\" is not {what} {string.Join(", ", Quoted(allowed))}");
            return null;
        }

        return text;
    }

    /// <summary>A true or false field.</summary>
    public bool? Flag(string name, bool required = true)
    {
        var member = Member(name, required);
        if (member is null)
        {
            return null;
        }

        if (member.Kind is JsonValueKind.True or JsonValueKind.False)
        {
            return member.Kind == JsonValueKind.True;
        }

        member.Fault($"must be true or false, got {Describe(member.Element)}");
        return null;
    }

    /// <summary>A point or size written as the list <c>[x, y, z]</c>, each number within ±<paramref name="limit"/>.</summary>
    public Vector3? Vector(string name, float limit, bool required = true) => Member(name, required)?.AsVector(limit);

    /// <summary>This value as <c>[x, y, z]</c>, each number within ±<paramref name="limit"/>.</summary>
    public Vector3? AsVector(float limit)
    {
        if (Kind != JsonValueKind.Array || Element.GetArrayLength() != 3)
        {
            Fault($"must be a list of three numbers [x, y, z], got {Describe(Element)}");
            return null;
        }

        var items = AsList(3, 3)!;
        var x = items[0].AsNumber(-limit, limit);
        var y = items[1].AsNumber(-limit, limit);
        var z = items[2].AsNumber(-limit, limit);
        return x is null || y is null || z is null ? null : new Vector3((float)x, (float)y, (float)z);
    }

    /// <summary>A designer-facing description of a value: <c>the text "fast"</c>, <c>a list</c>, <c>null</c>, <c>12.5</c>.</summary>
    public static string Describe(JsonElement element) => element.ValueKind switch
    {
        JsonValueKind.String => $"the text \"{element.GetString()}\"",
        JsonValueKind.Array => "a list",
        JsonValueKind.Object => "an object",
        JsonValueKind.Null => "null",
        _ => element.GetRawText(),
    };

    /// <summary>A number as a designer writes it: up to three decimals, no exponent for usual values.</summary>
    public static string Format(double value) => value.ToString("0.###", CultureInfo.InvariantCulture);

    private static string DescribeRange(double min, double max, bool minExclusive)
    {
        var hasLow = min > -float.MaxValue;
        var hasHigh = max < float.MaxValue;
        var exclusive = minExclusive || min == double.Epsilon;
        var low = exclusive ? min == double.Epsilon ? "above 0" : $"above {Format(min)}" : $"at least {Format(min)}";
        if (hasLow && hasHigh)
        {
            return exclusive ? $"{low} and at most {Format(max)}" : $"from {Format(min)} to {Format(max)}";
        }

        return hasLow ? low : hasHigh ? $"at most {Format(max)}" : "a finite number";
    }

    private static bool Contains(IReadOnlyList<string> list, string value)
    {
        for (var i = 0; i < list.Count; i++)
        {
            if (string.Equals(list[i], value, StringComparison.Ordinal))
            {
                return true;
            }
        }

        return false;
    }

    private static IEnumerable<string> Quoted(IReadOnlyList<string> values)
    {
        for (var i = 0; i < values.Count; i++)
        {
            yield return "\"" + values[i] + "\"";
        }
    }
}
