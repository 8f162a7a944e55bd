/*
 * Turns a store's entries into the bytes of a file and back. Serialize builds the body first,
 * because the header in front of it states the body's length and hash. TryParse works inwards:
 * header, body length, hash, then each line through TryParseLine and TryUnescape. It stops at the
 * first fault, so a caller gets the complete set of entries or null, never a part. Faults in the
 * bytes come back as an error text, not as an exception. Escape and TryUnescape must stay exact
 * opposites, or saved files stop loading.
 */
using System.Globalization;
using System.Security.Cryptography;
using System.Text;

namespace Wolfwatch.Engine.Storage;

/// <summary>
/// The file layout: a header line, then one line per value, sorted by key so that equal contents give equal files.
/// <code>
/// wolfwatch-store 1 length=42 sha256=9f86...
/// i Coins=300
/// s ui%20scale=1.25
/// </code>
/// The header carries the body's byte length and hash, so a file cut short or scribbled over is caught before any
/// value of it is used. Keys and values are percent-escaped down to printable ASCII without spaces, '=' or '%':
/// a key can hold anything without breaking a line, and the file stays readable in a text editor.
/// </summary>
internal static class StoreFormat
{
    /// <summary>
    /// TryParse accepts exactly this number, so raising it also makes files written under the old
    /// number unreadable unless a branch for them is added.
    /// </summary>
    public const int Version = 1;
    private const string Magic = "wolfwatch-store";
    /// <summary>
    /// Throws on malformed bytes, which the callers turn into an error text; Encoding.UTF8 would
    /// silently put U+FFFD in their place.
    /// </summary>
    private static readonly UTF8Encoding StrictUtf8 = new(encoderShouldEmitUTF8Identifier: false, throwOnInvalidBytes: true);

    public static byte[] Serialize(IReadOnlyDictionary<string, StoreEntry> entries)
    {
        var keys = entries.Keys.ToArray();
        // Ordinal order does not depend on the user's culture, so equal entries give equal bytes
        // on every machine.
        Array.Sort(keys, StringComparer.Ordinal);
        var body = new StringBuilder();
        foreach (var key in keys)
        {
            var entry = entries[key];
            // The raw space, '=' and line feed written in this loop are unambiguous only because
            // Escape never lets one through from a key or text.
            body.Append(entry.IsText ? 's' : 'i').Append(' ');
            Escape(key, body);
            body.Append('=');
            if (entry.IsText) Escape(entry.Text!, body);
            else body.Append(entry.Number.ToString(CultureInfo.InvariantCulture));
            body.Append('\n');
        }
        // The body is pure ASCII by now, so nothing is lost here and there is one byte per
        // character.
        byte[] bodyBytes = Encoding.ASCII.GetBytes(body.ToString());
        // The hash covers the body alone; the header is guarded only by the strict checks in
        // TryParseHeader.
        string header = $"{Magic} {Version} length={bodyBytes.Length} sha256={Convert.ToHexStringLower(SHA256.HashData(bodyBytes))}\n";
        byte[] headerBytes = Encoding.ASCII.GetBytes(header);
        var file = new byte[headerBytes.Length + bodyBytes.Length];
        headerBytes.CopyTo(file, 0);
        bodyBytes.CopyTo(file, headerBytes.Length);
        return file;
    }

    /// <summary>Reads a whole file; on any fault gives null entries and a reason fit for the log.</summary>
    public static Dictionary<string, StoreEntry>? TryParse(ReadOnlySpan<byte> file, out string error) =>
        TryParse(file, out error, out _);

    /// <summary>
    /// Like <see cref="TryParse(ReadOnlySpan{byte}, out string)"/>; a file in a later format than this build reads
    /// is no damage, and <paramref name="newerVersion"/> then tells its format (else it is 0).
    /// </summary>
    public static Dictionary<string, StoreEntry>? TryParse(ReadOnlySpan<byte> file, out string error, out int newerVersion)
    {
        newerVersion = 0;
        int newline = file.IndexOf((byte)'\n');
        if (newline < 0)
        {
            error = file.Length == 0 ? "the file is empty" : "the header line is incomplete";
            return null;
        }
        if (!TryParseHeader(file[..newline], out int length, out byte[] hash, out newerVersion, out error)) return null;
        var body = file[(newline + 1)..];
        // A file cut short is reported by its sizes here; the hash below catches changes that keep
        // the length, such as one altered digit.
        if (body.Length != length)
        {
            error = $"the file holds {body.Length} bytes of values where its header promises {length}";
            return null;
        }
        if (!SHA256.HashData(body).AsSpan().SequenceEqual(hash))
        {
            error = "the values do not match the header's checksum";
            return null;
        }

        var entries = new Dictionary<string, StoreEntry>(StringComparer.Ordinal);
        int lineNumber = 1;
        while (!body.IsEmpty)
        {
            lineNumber++;
            int end = body.IndexOf((byte)'\n');
            // Serialize ends the last line with a line feed too, so a remainder without one is a
            // fault.
            if (end < 0)
            {
                error = $"line {lineNumber} has no line end";
                return null;
            }
            if (!TryParseLine(body[..end], out string key, out StoreEntry entry, out error))
            {
                error = $"line {lineNumber}: {error}";
                return null;
            }
            // Keys are compared after unescaping, so "A" and "%41" count as the same key. TryAdd
            // refuses the second instead of letting it win.
            if (!entries.TryAdd(key, entry))
            {
                error = $"line {lineNumber}: the key appears twice";
                return null;
            }
            body = body[(end + 1)..];
        }
        error = "";
        return entries;
    }

    /// <summary>
    /// Takes the header without its line feed. The length and hash mean something only when this
    /// returns true; newerVersion is above 0 only when it returns false.
    /// </summary>
    private static bool TryParseHeader(ReadOnlySpan<byte> line, out int length, out byte[] hash, out int newerVersion, out string error)
    {
        length = 0;
        hash = [];
        newerVersion = 0;
        string text;
        try
        {
            text = StrictUtf8.GetString(line);
        }
        catch (DecoderFallbackException)
        {
            error = "the header line is not text";
            return false;
        }
        // Splitting at every single space means that a doubled space gives an empty part, which
        // fails one of the checks below.
        var parts = text.Split(' ');
        if (parts[0] != Magic || parts.Length < 2)
        {
            error = "the file does not start with the store's header";
            return false;
        }
        // NumberStyles.None takes digits only, so a sign, a blank or a number too big for an int
        // is refused; the same holds for the length below.
        if (!int.TryParse(parts[1], NumberStyles.None, CultureInfo.InvariantCulture, out int version))
        {
            error = "the header's format version is not a number";
            return false;
        }
        // A later version may lay out the rest of its header differently; its format number alone says it is not damage.
        if (version > Version)
        {
            newerVersion = version;
            error = $"the file has format version {version}, this build reads version {Version}";
            return false;
        }
        // Only a version below the current one gets here. newerVersion stays 0, so the caller sees
        // a faulty file and not a newer one.
        if (version != Version)
        {
            error = $"the file has format version {version}, this build reads version {Version}";
            return false;
        }
        if (parts.Length != 4)
        {
            error = "the file does not start with the store's header";
            return false;
        }
        if (!parts[2].StartsWith("length=", StringComparison.Ordinal)
            || !int.TryParse(parts[2].AsSpan(7), NumberStyles.None, CultureInfo.InvariantCulture, out length))
        {
            error = "the header's length is missing or not a number";
            return false;
        }
        // The prefix takes 7 characters and the 32 bytes of a SHA-256 hash take 64 hex digits. A
        // carriage return left at the line's end makes 72 and is refused.
        if (!parts[3].StartsWith("sha256=", StringComparison.Ordinal) || parts[3].Length != 7 + 64)
        {
            error = "the header's checksum is missing or malformed";
            return false;
        }
        try
        {
            hash = Convert.FromHexString(parts[3].AsSpan(7));
        }
        catch (FormatException)
        {
            error = "the header's checksum is not hexadecimal";
            return false;
        }
        error = "";
        return true;
    }

    /// <summary>
    /// Splits one line, without its line feed, into the type letter, a space, the escaped key, '='
    /// and the value. The key may already be set when this returns false, so use the results only
    /// on true.
    /// </summary>
    private static bool TryParseLine(ReadOnlySpan<byte> line, out string key, out StoreEntry entry, out string error)
    {
        key = "";
        entry = default;
        // The shortest line that can pass is "s =", an empty key with an empty text.
        if (line.Length < 3 || line[1] != (byte)' ' || (line[0] != (byte)'i' && line[0] != (byte)'s'))
        {
            error = "not a value line";
            return false;
        }
        var rest = line[2..];
        // The first '=' is always the separator, since one inside a key is written as %3D.
        int eq = rest.IndexOf((byte)'=');
        if (eq < 0)
        {
            error = "no '=' between key and value";
            return false;
        }
        if (!TryUnescape(rest[..eq], out key, out error)) return false;
        var value = rest[(eq + 1)..];
        if (line[0] == (byte)'i')
        {
            // Accepts "-5" and also "+5", which Serialize never writes; a value outside the int
            // range fails.
            if (!int.TryParse(value, NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out int number))
            {
                error = "the integer value is not a number";
                return false;
            }
            entry = StoreEntry.Of(number);
            return true;
        }
        if (!TryUnescape(value, out string text, out error)) return false;
        entry = StoreEntry.Of(text);
        return true;
    }

    /// <summary>
    /// True for 0x21 to 0x7E except '%' and '='. TryUnescape accepts the same set as raw bytes, so
    /// the two must change together.
    /// </summary>
    private static bool IsPlain(char c) => c > ' ' && c < 0x7F && c != '%' && c != '=';

    /// <summary>
    /// Plain ASCII stays as it is; everything else becomes the %XX bytes of its UTF-8 form. A lone surrogate has
    /// no UTF-8 form, so it is kept as %uXXXX and a text comes back exactly as it went in.
    /// </summary>
    internal static void Escape(string text, StringBuilder output)
    {
        // Four bytes hold the longest UTF-8 form of one code point. The buffer is taken once,
        // outside the loop, because stackalloc memory is freed only on return.
        Span<byte> utf8 = stackalloc byte[4];
        for (int i = 0; i < text.Length; i++)
        {
            char c = text[i];
            if (IsPlain(c))
            {
                output.Append(c);
                continue;
            }
            int count;
            // A surrogate pair is encoded as one code point: U+1F600 becomes %F0%9F%98%80, and the
            // extra i++ skips its second half.
            if (char.IsHighSurrogate(c) && i + 1 < text.Length && char.IsLowSurrogate(text[i + 1]))
            {
                count = new Rune(c, text[i + 1]).EncodeToUtf8(utf8);
                i++;
            }
            else if (char.IsSurrogate(c))
            {
                // 'u' is no hex digit, so TryUnescape can tell %uD800 from a %XX byte.
                output.Append("%u").Append(((int)c).ToString("X4", CultureInfo.InvariantCulture));
                continue;
            }
            else
            {
                // The Rune constructor throws on a surrogate, but the branches above have taken
                // those. For example, 'é' becomes %C3%A9.
                count = new Rune(c).EncodeToUtf8(utf8);
            }
            for (int b = 0; b < count; b++)
                output.Append('%').Append(utf8[b].ToString("X2", CultureInfo.InvariantCulture));
        }
    }

    /// <summary>
    /// Reverses Escape. Bytes from %XX gather in pending, because one character may need several of
    /// them: %C3%A9 becomes 'é' only once both are there. Anything else that adds to the output
    /// flushes pending first, which keeps the order. On failure the text is empty.
    /// </summary>
    internal static bool TryUnescape(ReadOnlySpan<byte> escaped, out string text, out string error)
    {
        var output = new StringBuilder(escaped.Length);
        var pending = new List<byte>();
        for (int i = 0; i < escaped.Length; i++)
        {
            byte b = escaped[i];
            if (b == (byte)'%' && i + 2 < escaped.Length && escaped[i + 1] == (byte)'u')
            {
                // Needs '%', 'u' and four digits, so i + 5 must still be inside the span; i += 5
                // and the loop's own step then pass all six bytes.
                if (i + 5 >= escaped.Length || !TryHex(escaped.Slice(i + 2, 4), out int unit))
                {
                    text = "";
                    error = "a broken %u escape";
                    return false;
                }
                if (!FlushPending(pending, output, out error))
                {
                    text = "";
                    return false;
                }
                // Appended as a bare char, because a lone surrogate cannot go through the UTF-8
                // decoder.
                output.Append((char)unit);
                i += 5;
            }
            else if (b == (byte)'%')
            {
                if (i + 2 >= escaped.Length || !TryHex(escaped.Slice(i + 1, 2), out int value))
                {
                    text = "";
                    error = "a broken % escape";
                    return false;
                }
                pending.Add((byte)value);
                i += 2;
            }
            else if (b > (byte)' ' && b < 0x7F && b != (byte)'=')
            {
                // A sequence cut off by a plain character, as in "%C3a", fails here.
                if (!FlushPending(pending, output, out error))
                {
                    text = "";
                    return false;
                }
                output.Append((char)b);
            }
            else
            {
                text = "";
                error = $"a raw byte 0x{b:X2} where only escaped text may stand";
                return false;
            }
        }
        // The text may end in escapes, which no later character has flushed.
        if (!FlushPending(pending, output, out error))
        {
            text = "";
            return false;
        }
        text = output.ToString();
        return true;
    }

    /// <summary>
    /// Decodes the gathered bytes as one run and empties the list whether or not that works. An
    /// empty list is a success that adds nothing.
    /// </summary>
    private static bool FlushPending(List<byte> pending, StringBuilder output, out string error)
    {
        error = "";
        if (pending.Count == 0) return true;
        try
        {
            output.Append(StrictUtf8.GetString(pending.ToArray()));
        }
        catch (DecoderFallbackException)
        {
            error = "escaped bytes that are not UTF-8";
            return false;
        }
        finally
        {
            pending.Clear();
        }
        return true;
    }

    /// <summary>
    /// Reads hex digits of either case, highest first: "1F" gives 1 * 16 + 15 = 31. The callers
    /// pass two or four digits, so the value cannot overflow.
    /// </summary>
    private static bool TryHex(ReadOnlySpan<byte> digits, out int value)
    {
        value = 0;
        foreach (byte d in digits)
        {
            int v = d switch
            {
                >= (byte)'0' and <= (byte)'9' => d - '0',
                >= (byte)'A' and <= (byte)'F' => d - 'A' + 10,
                >= (byte)'a' and <= (byte)'f' => d - 'a' + 10,
                _ => -1,
            };
            if (v < 0) return false;
            value = value * 16 + v;
        }
        return true;
    }
}
