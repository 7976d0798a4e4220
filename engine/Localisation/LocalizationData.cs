/*
 * Builds the locale list and string tables from a folder holding one subfolder per locale and an
 * optional locales.json. Read matches the listed codes against the folders found, settles the
 * order, then loads the tables of each locale kept. The helpers share the one LocalizationData and
 * add their messages to it, so a bad file costs only itself. Failures to list a directory are not
 * caught here; they reach the caller of Read.
 */
using System.Text.Json;
using Idlewright.Engine.Platform;

namespace Idlewright.Engine.Localisation;

/// <summary>
/// The string tables as read from disk, off the main thread. Problems are collected, not logged, so the
/// log lines come from the main thread along with the result.
/// </summary>
internal sealed class LocalizationData
{
    /// <summary>
    /// Order matters: LocalizationService selects by index and starts at 0. Listed locales come
    /// first in file order, then the unlisted ones sorted by code.
    /// </summary>
    public List<Locale> Locales { get; } = new();

    /// <summary>Locale code → table name → key → text.</summary>
    public Dictionary<string, Dictionary<string, IReadOnlyDictionary<string, string>>> Tables { get; } = new(StringComparer.Ordinal);

    public List<string> Errors { get; } = new();
    public List<string> Warnings { get; } = new();

    public static LocalizationData Read(string folder)
    {
        var data = new LocalizationData();
        if (!Directory.Exists(folder))
        {
            data.Errors.Add($"Localisation: no localisation folder {folder}");
            return data;
        }
        // Folders whose names fail IsValidCode drop out here without a message.
        var folders = Directory.GetDirectories(folder).Select(Path.GetFileName).OfType<string>().Where(IsValidCode).ToHashSet(StringComparer.Ordinal);
        var listed = ReadLocaleList(Path.Combine(folder, "locales.json"), data);
        foreach (var locale in listed)
        {
            // Remove both tests that the folder exists and takes it out, so what stays in the set
            // is unlisted. With folders de, en, fr and a list of en, es: en is added, es gets a
            // warning, then de and fr follow.
            if (folders.Remove(locale.Code)) data.Locales.Add(locale);
            else data.Warnings.Add($"Localisation: locales.json lists '{locale.Code}' but there is no folder {Path.Combine(folder, locale.Code)}; it is left out");
        }
        // folders nobody listed go last, so the indexes of the listed ones stay put
        foreach (string code in folders.Order(StringComparer.Ordinal))
        {
            // With no usable list the folders are the normal source, so there is nothing to warn
            // about.
            if (listed.Count > 0) data.Warnings.Add($"Localisation: the folder '{code}' is not listed in locales.json; it is added at the end");
            data.Locales.Add(new Locale(code, code));
        }
        // Each locale gets an entry, even an empty one; LocalizationService.Apply indexes Tables
        // by code without checking.
        foreach (var locale in data.Locales) data.Tables[locale.Code] = ReadTables(Path.Combine(folder, locale.Code), data);
        return data;
    }

    /// <summary>A code is also a folder name: letters, digits, '-' and '_' only.</summary>
    public static bool IsValidCode(string? code) =>
        !string.IsNullOrEmpty(code) && code.Length <= 35 && code.All(c => char.IsAsciiLetterOrDigit(c) || c is '-' or '_');

    /// <summary>
    /// An empty result makes Read fall back on the folders. A missing file is a normal case and
    /// adds no error.
    /// </summary>
    private static List<Locale> ReadLocaleList(string path, LocalizationData data)
    {
        var list = new List<Locale>();
        if (!File.Exists(path)) return list;
        try
        {
            using var doc = JsonDocument.Parse(ReadFile(path));
            if (doc.RootElement.ValueKind != JsonValueKind.Array)
            {
                data.Errors.Add($"Localisation: {path} must hold an array of {{\"code\", \"name\"}}; the folders are used instead");
                return list;
            }
            var seen = new HashSet<string>(StringComparer.Ordinal);
            foreach (var item in doc.RootElement.EnumerateArray())
            {
                // The kinds are tested first because TryGetProperty and GetString throw
                // InvalidOperationException on the wrong kind, which the catch below doesn't take.
                string? code = item.ValueKind == JsonValueKind.Object && item.TryGetProperty("code", out var c) && c.ValueKind == JsonValueKind.String ? c.GetString() : null;
                string? name = item.ValueKind == JsonValueKind.Object && item.TryGetProperty("name", out var n) && n.ValueKind == JsonValueKind.String ? n.GetString() : null;
                // The validity test comes first, so a null code never reaches the set. Of repeated
                // codes the first entry wins.
                if (!IsValidCode(code) || !seen.Add(code!))
                {
                    data.Errors.Add($"Localisation: {path}: skipped an entry with a missing, repeated or malformed code ('{code}')");
                    continue;
                }
                list.Add(new Locale(code!, string.IsNullOrWhiteSpace(name) ? code! : name));
            }
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException or JsonException)
        {
            data.Errors.Add($"Localisation: cannot read {path}: {ex.Message}; the folders are used instead");
            list.Clear();
        }
        return list;
    }

    // regular files only: a pipe among the tables would hold the loading for good
    private static string ReadFile(string path) => RegularFile.ReadContentText(path, out string? problem) ?? throw new IOException(problem);

    private static Dictionary<string, IReadOnlyDictionary<string, string>> ReadTables(string folder, LocalizationData data)
    {
        var tables = new Dictionary<string, IReadOnlyDictionary<string, string>>(StringComparer.Ordinal);
        // Sorted because GetFiles promises no order; the messages then come out in the same order
        // on each run. A file menu.json becomes the table "menu".
        foreach (string file in Directory.GetFiles(folder, "*.json").Order(StringComparer.Ordinal))
        {
            var table = ReadTable(file, data);
            if (table != null) tables[Path.GetFileNameWithoutExtension(file)] = table;
        }
        return tables;
    }

    /// <summary>
    /// Null means the whole file was rejected and no table is stored; an empty object still gives
    /// an empty table.
    /// </summary>
    private static Dictionary<string, string>? ReadTable(string file, LocalizationData data)
    {
        try
        {
            using var doc = JsonDocument.Parse(ReadFile(file));
            if (doc.RootElement.ValueKind != JsonValueKind.Object)
            {
                data.Errors.Add($"Localisation: {file} must hold one object of key → text; the table is skipped");
                return null;
            }
            var entries = new Dictionary<string, string>(StringComparer.Ordinal);
            foreach (var p in doc.RootElement.EnumerateObject())
            {
                // Assigning through the indexer lets the last of repeated keys win, where Add
                // would throw.
                if (p.Value.ValueKind == JsonValueKind.String) entries[p.Name] = p.Value.GetString()!;
                else data.Warnings.Add($"Localisation: {file}: the entry '{p.Name}' is not text; skipped");
            }
            return entries;
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException or JsonException)
        {
            data.Errors.Add($"Localisation: cannot read {file}: {ex.Message}; the table is skipped");
            return null;
        }
    }
}
