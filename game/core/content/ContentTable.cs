using System.Text.Json;
using Idlewright.Engine.Platform;

namespace Idlewright.Game.Core.Content;

/// <summary>
/// One content table as read: the JSON array of its rows, turned into row records one at a time so
/// that a loader spread over frames also spreads the decoding.
/// </summary>
internal sealed class ContentTable : IDisposable
{
    private static readonly JsonSerializerOptions RowOptions = new() { IncludeFields = true };

    private readonly JsonDocument _document;
    private readonly JsonElement[] _rows;

    private ContentTable(string name, JsonDocument document)
    {
        Name = name;
        _document = document;
        _rows = document.RootElement.EnumerateArray().ToArray();
    }

    /// <summary>The table's file name ("Item.json").</summary>
    public string Name { get; }

    public int Count => _rows.Length;

    /// <summary>Reads and parses a table; throws <see cref="InvalidDataException"/> when it is missing or not a JSON array.</summary>
    public static ContentTable Read(string name)
    {
        string text = DatabaseManager.ConvertTextAssetToString(name);
        JsonDocument document;
        try
        {
            document = JsonDocument.Parse(text, new JsonDocumentOptions { AllowTrailingCommas = true, CommentHandling = JsonCommentHandling.Skip });
        }
        catch (JsonException ex)
        {
            throw new InvalidDataException($"{name} is not valid JSON: {ex.Message}", ex);
        }
        if (document.RootElement.ValueKind != JsonValueKind.Array)
        {
            document.Dispose();
            throw new InvalidDataException($"{name} does not hold a JSON array of rows");
        }
        return new ContentTable(name, document);
    }

    /// <summary>Row <paramref name="index"/> as a record; throws <see cref="InvalidDataException"/> when it does not fit the record.</summary>
    public T Row<T>(int index) where T : class
    {
        var element = _rows[index];
        if (element.ValueKind != JsonValueKind.Object) throw new InvalidDataException($"{Name} row {index} is not an object");
        try
        {
            return element.Deserialize<T>(RowOptions) ?? throw new InvalidDataException($"{Name} row {index} is empty");
        }
        catch (JsonException ex)
        {
            throw new InvalidDataException($"{Name} row {index} cannot be read: {ex.Message}", ex);
        }
    }

    /// <summary>Row <paramref name="index"/> as a record, or null with a logged error when it cannot be read: one bad row does not cost the table.</summary>
    public T? RowOrSkip<T>(int index) where T : class
    {
        try
        {
            return Row<T>(index);
        }
        catch (InvalidDataException ex)
        {
            Log.Error(ex.Message + "; the row is skipped");
            return null;
        }
    }

    /// <summary>
    /// Row <paramref name="index"/> as a record when it is an object that has every field in
    /// <paramref name="required"/> and fits the record; otherwise null, with an error naming the
    /// table, the row and the field. A missing field would read as 0 and quietly mean something else
    /// (a recipe without its target would make item 0).
    /// </summary>
    public T? RowOrSkip<T>(int index, IReadOnlyList<string> required) where T : class
    {
        var element = _rows[index];
        if (element.ValueKind == JsonValueKind.Object && MissingField(element, required) is { } missing)
        {
            Log.Error($"{Where(index, required)}: the field {missing} is missing; the row is skipped");
            return null;
        }
        return RowOrSkip<T>(index);
    }

    /// <summary>Whether row <paramref name="index"/> names <paramref name="field"/> (a field that only some kinds of row need).</summary>
    public string? MissingField(int index, IReadOnlyList<string> required) => MissingField(_rows[index], required);

    /// <summary>"Item.json row 3 (id 12)": where a row is, for messages; the id is the first required field's value.</summary>
    public string Where(int index, IReadOnlyList<string>? required = null)
    {
        string where = $"{Name} row {index}";
        if (required is { Count: > 0 } && _rows[index].ValueKind == JsonValueKind.Object
            && _rows[index].TryGetProperty(required[0], out var id) && id.ValueKind == JsonValueKind.Number)
        {
            where += $" ({required[0]} {id.GetRawText()})";
        }
        return where;
    }

    /// <summary>The loaded row that holds <paramref name="id"/> (see <see cref="Remember"/>), or null.</summary>
    public int? RowWith(int id) => _rowOfId.TryGetValue(id, out int row) ? row : null;

    /// <summary>Row <paramref name="index"/> was loaded under <paramref name="id"/>.</summary>
    public void Remember(int id, int index) => _rowOfId[id] = index;

    private readonly Dictionary<int, int> _rowOfId = new();

    private static string? MissingField(JsonElement row, IReadOnlyList<string> required)
    {
        foreach (string field in required)
        {
            if (!row.TryGetProperty(field, out _)) return field;
        }
        return null;
    }

    public void Dispose() => _document.Dispose();
}
