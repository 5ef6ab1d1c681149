/*
 * Makes fuzz inputs by taking a random corpus entry and damaging a copy of it in one or more
 * steps. Next picks the entry and the number of steps, and Mutate picks one kind of damage per
 * step, leaving the longer kinds to ReplaceToken and RepeatItem. Everything random comes from the
 * one Random passed in, so the order and number of draws decide the result: adding a draw changes
 * every later input for a given seed. The corpus must hold at least one entry and may grow between
 * calls.
 */
using System.Text;

namespace Fuzz;

/// <summary>Small damage of the kinds a disk, an editor or a person does to a JSON file.</summary>
sealed class Mutator(Random random, IReadOnlyList<byte[]> corpus)
{
    static readonly byte[] Interesting = [0, 0xFF, 0x7F, 0x80, 0xC3, 0xEF, 0xBB, 0xBF, (byte)'"', (byte)'{', (byte)'}', (byte)'[', (byte)']',
        (byte)',', (byte)':', (byte)'-', (byte)'.', (byte)'e', (byte)'\\', (byte)'/', (byte)'*', (byte)'\n', (byte)' ', (byte)'0', (byte)'9'];

    /// <summary>
    /// Values at or past the edge of what readers handle, such as 2147483648, one more than an int
    /// holds, mixed with names and broken syntax. Quoted tokens bring their own quotes, so they can
    /// stand in for a whole string.
    /// </summary>
    static readonly byte[][] Tokens = new[]
    {
        "1e308", "-1e308", "1e-400", "-0", "NaN", "Infinity", "99999999999999999999", "3.5", "-2147483649", "2147483648", "0x10", "1e3",
        "null", "true", "false", "\"\"", "[]", "{}", "\"\\u0000\"", "\"\\ud800\"", "\"kind\"", "\"gunner\"", "\"scout\"", "\"caller\"",
        "\"patrol\"", "\"reinforcements\"", "\"reinforcementKind\"", "\"position\"", "\"props\"", "\"size\"", "\"enemies\"", "\"CLevel\"",
        "\"totalCoins\"", "[[0, 0, 0]]", "[1e9, 0, 1e9]", "/*", "*/", "//", "\uFEFF",
    }.Select(Encoding.UTF8.GetBytes).ToArray();

    public byte[] Next()
    {
        // Works on a copy, because the entry stays in the corpus as the base for later inputs.
        var data = new List<byte>(corpus[random.Next(corpus.Count)]);
        // The inner draw picks the range: half the time 1 or 2 steps, otherwise 1 to 8, so lightly
        // damaged inputs are common.
        int steps = 1 + random.Next(random.Next(2) == 0 ? 2 : 8);
        for (int s = 0; s < steps; s++) Mutate(data);
        return data.ToArray();
    }

    void Mutate(List<byte> d)
    {
        // Gives the index of an existing byte, or 0 when the data is empty. Inserting at 0 still
        // works then, but indexing does not, hence the Count guards on the cases below.
        int At() => d.Count == 0 ? 0 : random.Next(d.Count);
        // A length of 1 to 8 three times in four, otherwise 1 to 256; it can reach past the end,
        // so callers that read or remove must clip it.
        int Span() => 1 + random.Next(random.Next(4) == 0 ? 256 : 8);
        // A case whose guard fails falls to default, where RepeatItem finds no brace in empty data
        // and leaves it as it is.
        switch (random.Next(11))
        {
            case 0 when d.Count > 0: // a flipped bit
                d[At()] ^= (byte)(1 << random.Next(8));
                break;
            case 1 when d.Count > 0: // a byte that means something to JSON or UTF-8
                d[At()] = Interesting[random.Next(Interesting.Length)];
                break;
            case 2 when d.Count > 0: // a lost stretch
                {
                    int at = At();
                    d.RemoveRange(at, Math.Min(Span(), d.Count - at));
                    break;
                }
            case 3 when d.Count > 0: // a stretch written twice
                {
                    int at = At();
                    var copy = d.GetRange(at, Math.Min(Span(), d.Count - at));
                    // Draws a second position, so the copy can land anywhere, even inside the
                    // stretch it came from.
                    d.InsertRange(At(), copy);
                    break;
                }
            case 4: // noise
                d.InsertRange(At(), Enumerable.Range(0, Span()).Select(_ => (byte)random.Next(256)));
                break;
            case 5: // a token where another one stood
                ReplaceToken(d, Tokens[random.Next(Tokens.Length)]);
                break;
            case 6: // a token slipped in
                d.InsertRange(At(), Tokens[random.Next(Tokens.Length)]);
                break;
            case 7 when d.Count > 0: // cut short
                {
                    int at = At();
                    d.RemoveRange(at, d.Count - at);
                    break;
                }
            case 8: // half of another file
                {
                    var other = corpus[random.Next(corpus.Count)];
                    // The + 1 lets from equal the other entry's length, in which case nothing is
                    // appended and the data is just cut at at.
                    int from = random.Next(other.Length + 1), at = At();
                    d.RemoveRange(at, d.Count - at);
                    d.AddRange(other.AsSpan(from).ToArray());
                    break;
                }
            case 9: // a value buried deep
                {
                    int depth = 1 + random.Next(random.Next(3) == 0 ? 200 : 10);
                    int at = At();
                    d.InsertRange(at, Enumerable.Repeat((byte)'[', depth));
                    // The closing brackets go 0 to 15 bytes after the last opening one, clipped to
                    // the end: with depth 3 at 10, the openers fill 10 to 12 and the closers start
                    // between 13 and 28.
                    d.InsertRange(Math.Min(d.Count, at + depth + random.Next(16)), Enumerable.Repeat((byte)']', depth));
                    break;
                }
            default: // one list entry repeated many times
                RepeatItem(d);
                break;
        }
    }

    /// <summary>Replaces the number, word or quoted text at a random place.</summary>
    void ReplaceToken(List<byte> d, byte[] token)
    {
        if (d.Count == 0) { d.AddRange(token); return; }
        int at = random.Next(d.Count), start = at, end = at;
        static bool Word(byte b) => char.IsAsciiLetterOrDigit((char)b) || b is (byte)'-' or (byte)'.' or (byte)'+' or (byte)'_';
        if (d[at] == '"')
        {
            end = d.IndexOf((byte)'"', at + 1);
            // No further quote follows, so only the one that was hit is replaced.
            if (end < 0) end = at;
        }
        else
        {
            while (start > 0 && Word(d[start - 1])) start--;
            while (end < d.Count - 1 && Word(d[end + 1])) end++;
        }
        // Both ends are inclusive, hence the + 1. A hit on the point of 12.5 widens to start 0 and
        // end 3 within the number, and all 4 bytes go.
        d.RemoveRange(start, end - start + 1);
        d.InsertRange(start, token);
    }

    /// <summary>Finds a "{...}" entry and writes it out again many times after itself, as a generated file might.</summary>
    void RepeatItem(List<byte> d)
    {
        int open = d.IndexOf((byte)'{', d.Count == 0 ? 0 : random.Next(d.Count));
        // Covers two cases: no brace was found (-1), or it is the very first byte, which opens the
        // whole document and is no list entry.
        if (open < 1) return;
        // Takes the nearest closing brace, so an entry with an object inside it is copied only up
        // to the end of that inner object.
        int close = d.IndexOf((byte)'}', open);
        if (close < 0) return;
        var item = d.GetRange(open, close - open + 1);
        item.Add((byte)',');
        // Up to 1999 copies one time in three, otherwise up to 49; zero is possible and changes
        // nothing.
        int times = random.Next(random.Next(3) == 0 ? 2000 : 50);
        var block = new List<byte>(item.Count * times);
        for (int i = 0; i < times; i++) block.AddRange(item);
        // Each copy ends in a comma and the block goes in front of the entry, so the list still
        // parses: two copies turn [x,{a}] into [x,{a},{a},{a}].
        d.InsertRange(open, block);
    }
}
