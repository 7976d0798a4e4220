using System.Text;

namespace QuendrithSdk;

/// <summary>One section of a multipart form: a text field or a file.</summary>
public sealed class FormSection
{
    private FormSection(string name, byte[] data, string? value, string? fileName, string contentType)
    {
        Name = name;
        Data = data;
        Value = value;
        FileName = fileName;
        ContentType = contentType;
    }

    public string Name { get; }

    public byte[] Data { get; }

    /// <summary>The text of a text section; null for a file.</summary>
    public string? Value { get; }

    /// <summary>The file name of a file section; null for a text field.</summary>
    public string? FileName { get; }

    public string ContentType { get; }

    public bool IsFile => FileName != null;

    public static FormSection Text(string name, string value)
    {
        ArgumentException.ThrowIfNullOrEmpty(name);
        ArgumentNullException.ThrowIfNull(value);
        return new FormSection(name, Encoding.UTF8.GetBytes(value), value, null, "text/plain; charset=utf-8");
    }

    /// <summary>A file section; a file without bytes is refused here, before anything is sent.</summary>
    public static FormSection File(string name, byte[] data, string fileName, string contentType = "application/octet-stream")
    {
        ArgumentException.ThrowIfNullOrEmpty(name);
        ArgumentException.ThrowIfNullOrEmpty(fileName);
        ArgumentNullException.ThrowIfNull(data);
        if (data.Length == 0) throw new ArgumentException("A file section needs at least one byte.", nameof(data));
        return new FormSection(name, data, null, fileName, contentType);
    }
}
