using System.Text.Json;

namespace Gearfront.Engine.Storage;

/// <summary>
/// Reads the bytes of a progress file. Never throws: any content that cannot be read as a JSON
/// object comes back as an error, and a key whose value is not a 32-bit integer is dropped on
/// its own, so one bad value does not cost the player every other key.
/// </summary>
public static class ProgressFileReader
{
    static readonly JsonDocumentOptions Options = new()
    {
        // The file is meant to be read and prepared by hand: comments and trailing commas are forgiven.
        AllowTrailingCommas = true,
        CommentHandling = JsonCommentHandling.Skip,
        MaxDepth = 16,
    };

    public static ProgressFileContent Read(ReadOnlyMemory<byte> bytes)
    {
        var values = new Dictionary<string, int>(StringComparer.Ordinal);
        var dropped = new List<string>();
        // Editors on some systems put a byte-order mark in front of UTF-8 text.
        if (bytes.Span.StartsWith("\uFEFF"u8)) bytes = bytes[3..];
        if (bytes.Span.Trim(" \t\r\n"u8).IsEmpty) return Fail("the file is empty");
        try
        {
            using var doc = JsonDocument.Parse(bytes, Options);
            if (doc.RootElement.ValueKind != JsonValueKind.Object)
                return Fail($"it holds {Describe(doc.RootElement)}, not a JSON object");
            foreach (var p in doc.RootElement.EnumerateObject())
            {
                // Reading the name checks that it is valid UTF-8; a file whose keys are not text is not ours.
                var name = p.Name;
                if (p.Value.ValueKind == JsonValueKind.Number && p.Value.TryGetInt32(out var v))
                {
                    values[name] = v;
                    dropped.RemoveAll(d => d.StartsWith(Quote(name) + " ", StringComparison.Ordinal));
                }
                else
                {
                    values.Remove(name);
                    dropped.Add($"{Quote(name)} ({Describe(p.Value)} is not a 32-bit integer)");
                }
            }
        }
        catch (JsonException e) { return Fail("not valid JSON: " + OneLine(e.Message.Split(". ")[0].TrimEnd('.'))); }
        catch (InvalidOperationException e) { return Fail("not readable text: " + OneLine(e.Message.TrimEnd('.'))); }
        catch (ArgumentException e) { return Fail("not readable text: " + OneLine(e.Message.TrimEnd('.'))); }
        return new ProgressFileContent(values, dropped, null);
    }

    /// <summary>The JSON reader quotes the text it choked on: keep the log to one short line whatever that text was.</summary>
    static string OneLine(string message)
    {
        var sb = new System.Text.StringBuilder();
        foreach (var c in message)
        {
            if (sb.Length >= 160) { sb.Append('…'); break; }
            sb.Append(char.IsControl(c) ? ' ' : c);
        }
        return sb.ToString();
    }

    static ProgressFileContent Fail(string error) =>
        new(new Dictionary<string, int>(), Array.Empty<string>(), error);

    /// <summary>A key as the log shows it: in quotes, with anything unprintable escaped.</summary>
    public static string Quote(string key) => JsonSerializer.Serialize(key.Length > 60 ? key[..60] + "…" : key);

    static string Describe(JsonElement e) => e.ValueKind switch
    {
        JsonValueKind.Object => "an object",
        JsonValueKind.Array => "a list",
        JsonValueKind.String => "a text",
        JsonValueKind.True or JsonValueKind.False => "true or false",
        JsonValueKind.Null => "null",
        JsonValueKind.Number => Number(e),
        _ => "nothing",
    };

    static string Number(JsonElement e)
    {
        // The raw text of a number is plain ASCII; keep it short for the log.
        var raw = e.GetRawText();
        return raw.Length > 24 ? raw[..24] + "…" : raw;
    }
}
