/*
 * Builds a tree of nodes from a level file's bytes, which LevelParser then walks through Member,
 * Members and Items. Parse indexes where each line starts and runs one Utf8JsonReader over the
 * data, and ReadValue calls itself for the values inside objects and lists. The reader and the
 * path being read are passed by reference through that recursion, so Parse can still name the
 * place when the reader throws. Malformed JSON and invalid text both leave as LevelFileException.
 */
using System.Text;
using System.Text.Json;

namespace Gearfront.Game.Content;

/// <summary>
/// A parsed JSON value that remembers its line and path, so that a level file's problems can be
/// reported where they are (System.Text.Json's document model forgets both).
/// </summary>
internal sealed class LevelJsonNode
{
    public JsonValueKind Kind { get; private init; }
    public int Line { get; private init; }
    /// <summary>e.g. "enemies[2].kind"; empty for the document itself.</summary>
    public string Path { get; private init; } = "";
    /// <summary>
    /// Filled for strings only and empty for other kinds, so check Kind before trusting it.
    /// </summary>
    public string Text { get; private init; } = "";
    /// <summary>
    /// Filled for numbers only and 0 otherwise; whole numbers beyond 2^53 may be rounded, because
    /// the value is held as a double.
    /// </summary>
    public double Number { get; private init; }
    /// <summary>
    /// In file order. Line is where the name stands, which differs from the value's own Line when
    /// the value starts on a later line.
    /// </summary>
    public List<(string Name, int Line, LevelJsonNode Value)> Members { get; } = new();
    public List<LevelJsonNode> Items { get; } = new();

    public string Describe() => Kind switch
    {
        JsonValueKind.Object => "an object",
        JsonValueKind.Array => "a list",
        JsonValueKind.String => $"the text \"{LevelFileException.Shown(Text)}\"",
        JsonValueKind.Number => $"the number {Number.ToString(System.Globalization.CultureInfo.InvariantCulture)}",
        JsonValueKind.True => "true",
        JsonValueKind.False => "false",
        _ => "null",
    };

    /// <summary>
    /// Compares names case-sensitively. Null means the field is absent; a field written as null
    /// gives a node of kind Null instead, which callers can tell apart.
    /// </summary>
    public LevelJsonNode? Member(string name)
    {
        foreach (var m in Members) if (m.Name == name) return m.Value;
        return null;
    }

    /// <summary>Parses a whole document. Throws <see cref="LevelFileException"/> for malformed JSON.</summary>
    public static LevelJsonNode Parse(string file, byte[] utf8)
    {
        ReadOnlySpan<byte> bom = [0xEF, 0xBB, 0xBF];
        // The reader refuses a byte order mark, so it is cut off first. Line starts and token
        // offsets both count from the cut data and therefore agree.
        var data = utf8.AsSpan().StartsWith(bom) ? utf8.AsMemory(3) : utf8.AsMemory();
        var lines = LineStarts(data.Span);
        var reader = new Utf8JsonReader(data.Span, new JsonReaderOptions
        {
            CommentHandling = JsonCommentHandling.Skip,
            AllowTrailingCommas = true,
        });
        string path = "";
        try
        {
            if (!reader.Read())
                throw new LevelFileException(file, 1, "", "the file is empty");
            var root = ReadValue(ref reader, file, "", lines, ref path);
            // ReadValue stops on the root's last token; without this further Read, text after it
            // would go unnoticed.
            if (reader.Read())
                throw new LevelFileException(file, LineAt(lines, reader.TokenStartIndex), "",
                    "bad JSON: more text after the end of the level's object");
            return root;
        }
        catch (JsonException e)
        {
            // The exception counts lines from 0, messages from 1.
            int line = (int)(e.LineNumber ?? 0) + 1;
            throw new LevelFileException(file, line, path, "bad JSON: " + Trim(e.Message), e);
        }
    }

    /// <summary>
    /// Expects the reader on the value's first token and leaves it on the last one, so the caller's
    /// next Read reaches the following item. The variable at trails the reading: a missing comma
    /// after the kind of the third enemy is reported at enemies[2].kind. Nesting is limited by the
    /// reader's default depth of 64, which also bounds this recursion.
    /// </summary>
    static LevelJsonNode ReadValue(ref Utf8JsonReader r, string file, string path, int[] lines, ref string at)
    {
        at = path;
        int line = LineAt(lines, r.TokenStartIndex);
        switch (r.TokenType)
        {
            case JsonTokenType.StartObject:
                {
                    var node = new LevelJsonNode { Kind = JsonValueKind.Object, Line = line, Path = path };
                    while (r.Read() && r.TokenType != JsonTokenType.EndObject)
                    {
                        string name = ReadText(ref r, file, lines, path);
                        int nameLine = LineAt(lines, r.TokenStartIndex);
                        string childPath = path.Length == 0 ? name : path + "." + name;
                        at = childPath;
                        // Member returns the first match, so a second field of the same name would
                        // otherwise be ignored silently.
                        if (node.Member(name) != null)
                            throw new LevelFileException(file, nameLine, childPath, $"the field \"{LevelFileException.Shown(name)}\" appears twice");
                        // Steps from the name to its value. The result can be ignored because the
                        // reader holds the whole input and throws when the value is missing.
                        r.Read();
                        node.Members.Add((name, nameLine, ReadValue(ref r, file, childPath, lines, ref at)));
                    }
                    // Back to the object's own path, so an error after its closing brace is not
                    // blamed on its last field.
                    at = path;
                    return node;
                }
            case JsonTokenType.StartArray:
                {
                    var node = new LevelJsonNode { Kind = JsonValueKind.Array, Line = line, Path = path };
                    while (r.Read() && r.TokenType != JsonTokenType.EndArray)
                        node.Items.Add(ReadValue(ref r, file, $"{path}[{node.Items.Count}]", lines, ref at));
                    at = path;
                    return node;
                }
            case JsonTokenType.String:
                return new LevelJsonNode { Kind = JsonValueKind.String, Line = line, Path = path, Text = ReadText(ref r, file, lines, path) };
            case JsonTokenType.Number:
                return new LevelJsonNode { Kind = JsonValueKind.Number, Line = line, Path = path, Number = r.GetDouble() };
            case JsonTokenType.True:
                return new LevelJsonNode { Kind = JsonValueKind.True, Line = line, Path = path };
            case JsonTokenType.False:
                return new LevelJsonNode { Kind = JsonValueKind.False, Line = line, Path = path };
            default:
                return new LevelJsonNode { Kind = JsonValueKind.Null, Line = line, Path = path };
        }
    }

    /// <summary>The text of a name or value; a file whose text is not valid UTF-8 is refused at that place.</summary>
    static string ReadText(ref Utf8JsonReader r, string file, int[] lines, string path)
    {
        // GetString throws InvalidOperationException on invalid text, which the catch in Parse
        // does not cover, so it is converted here.
        try { return r.GetString() ?? ""; }
        catch (InvalidOperationException)
        {
            throw new LevelFileException(file, LineAt(lines, r.TokenStartIndex), path, "bad text: not valid UTF-8");
        }
    }

    /// <summary>
    /// Gives the offset of each line's first byte, in the ascending order LineAt's binary search
    /// needs. Counting only line feeds also handles CR LF endings.
    /// </summary>
    static int[] LineStarts(ReadOnlySpan<byte> data)
    {
        var starts = new List<int> { 0 };
        for (int i = 0; i < data.Length; i++)
            if (data[i] == (byte)'\n') starts.Add(i + 1);
        return starts.ToArray();
    }

    static int LineAt(int[] starts, long offset)
    {
        int i = Array.BinarySearch(starts, (int)offset);
        return (i >= 0 ? i : ~i - 1) + 1;
    }

    // The reader appends its own position ("LineNumber: 3 | BytePositionInLine: 4."); ours is in front already.
    static string Trim(string message)
    {
        int cut = message.IndexOf(" LineNumber:", StringComparison.Ordinal);
        var s = (cut >= 0 ? message[..cut] : message).Trim();
        var sb = new StringBuilder(s);
        if (sb.Length > 0 && sb[^1] == '.') sb.Length--;
        // It quotes the text it choked on, which may be long or hold line breaks.
        return LevelFileException.Shown(sb.ToString(), 160);
    }
}
