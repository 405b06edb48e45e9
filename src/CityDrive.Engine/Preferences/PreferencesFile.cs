/*
 * Turns preference entries into JSON text and turns the bytes of such a file back into values.
 * Write lays out the version, the sequence number and one section per kind, and ToUtf8 encodes the
 * result. Parse hands the bytes to ParseObject, which walks the top-level fields and lets
 * ReadSection fill the content. Failures have two levels: broken structure or a wrong version
 * gives a Damaged result with a reason, while one bad entry is noted in Problems and left out. The
 * reader is a mutable struct, so the helpers take it by ref to keep one shared position.
 */
using System.Globalization;
using System.Text;
using System.Text.Json;

namespace CityDrive.Engine;

/// <summary>
/// Reads and writes the preferences file (format in README.md next to this file). Keys are escaped by hand
/// because the JSON library replaces unpaired surrogates with U+FFFD, and any string must survive as a key.
/// </summary>
internal static class PreferencesFile
{
    /// <summary>
    /// ParseObject accepts exactly this number, so raising it makes files written with the old
    /// number come back as Damaged unless the version check changes too.
    /// </summary>
    public const int FormatVersion = 1;
    public const string NaNText = "NaN";
    public const string PositiveInfinityText = "Infinity";
    public const string NegativeInfinityText = "-Infinity";

    /// <summary>
    /// Throws on bad data where Encoding.UTF8 would substitute U+FFFD. ReadKey depends on that
    /// exception to report a bad key; with substitution, two different broken keys could turn into
    /// the same one.
    /// </summary>
    private static readonly UTF8Encoding StrictUtf8 = new(encoderShouldEmitUTF8Identifier: false, throwOnInvalidBytes: true);

    /// <summary>Appends the whole file for the given entries (already sorted by the caller) to <paramref name="text"/>.</summary>
    public static void Write(StringBuilder text, long seq, string[] keys, PreferenceValue[] values, int count)
    {
        text.Append("{\n  \"version\": ").Append(FormatVersion.ToString(CultureInfo.InvariantCulture));
        text.Append(",\n  \"seq\": ").Append(seq.ToString(CultureInfo.InvariantCulture));
        // Both sections are written even when empty. Each call scans the same arrays and picks out
        // its own kind, so the caller's order is kept within a section. Only the first count slots
        // are read; the arrays may be longer.
        WriteSection(text, "ints", PreferenceKind.Int, keys, values, count);
        WriteSection(text, "floats", PreferenceKind.Float, keys, values, count);
        text.Append("\n}\n");
    }

    /// <summary>
    /// An unpaired surrogate in the text would throw here; AppendEscaped has already turned those
    /// in keys into ASCII escapes.
    /// </summary>
    public static byte[] ToUtf8(StringBuilder text) => StrictUtf8.GetBytes(text.ToString());

    private static void WriteSection(StringBuilder text, string name, PreferenceKind kind, string[] keys, PreferenceValue[] values, int count)
    {
        // The leading comma ends the field before it, so a section cannot be the first field of
        // the object.
        text.Append(",\n  \"").Append(name).Append("\": {");
        var first = true;
        for (var i = 0; i < count; i++)
        {
            if (values[i].Kind != kind)
                continue;
            // The separator goes in front of an entry, not behind it, so skipped entries of the
            // other kind leave no stray comma.
            text.Append(first ? "\n    \"" : ",\n    \"");
            first = false;
            AppendEscaped(text, keys[i]);
            text.Append("\": ");
            if (kind == PreferenceKind.Int)
                text.Append(values[i].Int.ToString(CultureInfo.InvariantCulture));
            else
                AppendFloat(text, values[i].Float);
        }
        // If first is still true nothing was written and the section closes as {} on one line.
        text.Append(first ? "}" : "\n  }");
    }

    // JSON has no NaN or infinities; they are stored as the strings the JSON library itself uses for them.
    private static void AppendFloat(StringBuilder text, float value)
    {
        // These three must be caught before the plain number branch, whose output would not be a
        // JSON number for them. ReadFloat matches the same constants.
        if (float.IsNaN(value))
            text.Append('"').Append(NaNText).Append('"');
        else if (float.IsPositiveInfinity(value))
            text.Append('"').Append(PositiveInfinityText).Append('"');
        else if (float.IsNegativeInfinity(value))
            text.Append('"').Append(NegativeInfinityText).Append('"');
        else
            text.Append(value.ToString("R", CultureInfo.InvariantCulture));
    }

    public static void AppendEscaped(StringBuilder text, string key)
    {
        for (var i = 0; i < key.Length; i++)
        {
            var c = key[i];
            // The continue statements belong to the for loop: a character handled here skips the
            // surrogate and control checks below.
            switch (c)
            {
                case '"': text.Append("\\\""); continue;
                case '\\': text.Append("\\\\"); continue;
                case '\n': text.Append("\\n"); continue;
                case '\r': text.Append("\\r"); continue;
                case '\t': text.Append("\\t"); continue;
                case '\b': text.Append("\\b"); continue;
                case '\f': text.Append("\\f"); continue;
            }
            // A complete pair is copied as it stands, and ++i consumes its second half; otherwise
            // the next round would see that half as unpaired and escape it.
            if (char.IsHighSurrogate(c) && i + 1 < key.Length && char.IsLowSurrogate(key[i + 1]))
            {
                text.Append(c).Append(key[++i]);
            }
            else if (c < 0x20 || c == 0x7F || c == '\u2028' || c == '\u2029' || char.IsSurrogate(c))
            {
                text.Append("\\u").Append(((int)c).ToString("X4", CultureInfo.InvariantCulture));
            }
            else
            {
                text.Append(c);
            }
        }
    }

    /// <summary>A key as it may appear in a log line: escaped and cut to a readable length.</summary>
    public static string Quote(string key)
    {
        var text = new StringBuilder(key.Length + 2).Append('"');
        // The cut comes before escaping, so it cannot split an escape sequence, though the result
        // may exceed 80 characters. If it splits a surrogate pair, the remaining half is shown as
        // an escape.
        AppendEscaped(text, key.Length > 80 ? key[..80] : key);
        return text.Append(key.Length > 80 ? "...\"" : "\"").ToString();
    }

    /// <summary>Reads a file's bytes; never throws, whatever the bytes are.</summary>
    public static PreferencesFileContent Parse(ReadOnlySpan<byte> utf8)
    {
        // The JSON reader rejects a byte order mark, which some editors add; it takes three bytes
        // in UTF-8.
        if (utf8.StartsWith("\uFEFF"u8))
            utf8 = utf8[3..];
        try
        {
            return ParseObject(utf8);
        }
        catch (JsonException e)
        {
            return PreferencesFileContent.Damaged($"not complete JSON ({e.Message})");
        }
        catch (Exception e) when (e is InvalidOperationException or ArgumentException or FormatException)
        {
            // Not seen in fuzzing, but opening the game must not depend on the JSON reader's corner cases.
            return PreferencesFileContent.Damaged($"unreadable JSON ({e.Message})");
        }
    }

    private static PreferencesFileContent ParseObject(ReadOnlySpan<byte> utf8)
    {
        var reader = new Utf8JsonReader(utf8, new JsonReaderOptions
        {
            // People fix this file by hand; comments and a stray trailing comma are not worth losing it over.
            CommentHandling = JsonCommentHandling.Skip,
            AllowTrailingCommas = true,
        });
        if (!reader.Read())
            return PreferencesFileContent.Damaged("the file is empty");
        if (reader.TokenType != JsonTokenType.StartObject)
            return PreferencesFileContent.Damaged($"the top level is a {Describe(reader.TokenType)}, not an object");

        var content = PreferencesFileContent.Usable();
        int? version = null;
        bool sawSeq = false, sawInts = false, sawFloats = false;
        // Each branch must leave the reader on the last token of its value, so that the next Read
        // lands on a property name or the closing brace.
        while (reader.Read() && reader.TokenType == JsonTokenType.PropertyName)
        {
            if (reader.ValueTextEquals("version"))
            {
                // The result can be ignored: the reader was given the input as final, so a cut-off
                // file throws JsonException, which Parse turns into Damaged.
                reader.Read();
                if (version != null)
                    return PreferencesFileContent.Damaged("\"version\" appears twice");
                if (reader.TokenType != JsonTokenType.Number || !reader.TryGetInt32(out var v))
                    return PreferencesFileContent.Damaged("\"version\" is not a whole number");
                if (v != FormatVersion)
                    return PreferencesFileContent.Damaged(v > FormatVersion
                        ? $"format version {v} comes from a newer build of the game (this one reads version {FormatVersion})"
                        : $"unknown format version {v}");
                version = v;
            }
            else if (reader.ValueTextEquals("seq"))
            {
                reader.Read();
                if (sawSeq)
                    return PreferencesFileContent.Damaged("\"seq\" appears twice");
                sawSeq = true;
                if (reader.TokenType == JsonTokenType.Number && reader.TryGetInt64(out var seq) && seq >= 0)
                    content.Seq = seq;
                else
                {
                    content.Problems.Add("\"seq\" is not a whole number of zero or more; read as 0");
                    // For a list or object this moves to its closing token, so its contents are
                    // not taken for top-level fields. On a plain value it does nothing.
                    reader.Skip();
                }
            }
            else if (reader.ValueTextEquals("ints") || reader.ValueTextEquals("floats"))
            {
                // The name has to be tested before the Read below, which moves the reader on to
                // the value.
                var kind = reader.ValueTextEquals("ints") ? PreferenceKind.Int : PreferenceKind.Float;
                // A ref local: setting seen further down sets sawInts or sawFloats itself.
                ref var seen = ref kind == PreferenceKind.Int ? ref sawInts : ref sawFloats;
                var section = kind == PreferenceKind.Int ? "ints" : "floats";
                if (seen)
                    return PreferencesFileContent.Damaged($"\"{section}\" appears twice");
                seen = true;
                reader.Read();
                if (reader.TokenType != JsonTokenType.StartObject)
                    return PreferencesFileContent.Damaged($"\"{section}\" is a {Describe(reader.TokenType)}, not an object");
                ReadSection(ref reader, kind, section, content);
            }
            else
            {
                // Also has to come before Read, while the reader still stands on the name.
                var name = ReadKey(ref reader);
                reader.Read();
                reader.Skip();
                content.Problems.Add($"unknown field {(name == null ? "(not valid UTF-8)" : Quote(name))} ignored");
            }
        }
        if (reader.TokenType != JsonTokenType.EndObject)
            return PreferencesFileContent.Damaged("the top-level object is not closed");
        // Anything after the closing brace other than blanks and comments makes the reader throw here.
        if (reader.Read())
            return PreferencesFileContent.Damaged("there is more after the top-level object");
        // Checked after the loop because the fields may come in any order; the sections may have
        // been read before the version was seen.
        if (version == null)
            return PreferencesFileContent.Damaged("there is no \"version\" field, so this is not a preferences file");
        return content;
    }

    private static void ReadSection(ref Utf8JsonReader reader, PreferenceKind kind, string section, PreferencesFileContent content)
    {
        while (reader.Read() && reader.TokenType == JsonTokenType.PropertyName)
        {
            var key = ReadKey(ref reader);
            // Moves to the value even when the key is unreadable, so that Skip can pass over it
            // and the entries after it are still read.
            reader.Read();
            if (key == null)
            {
                reader.Skip();
                content.Problems.Add($"a key in \"{section}\" is not valid UTF-8");
                continue;
            }
            // A null problem means success. Otherwise it is the tail of a message, such as: ints
            // "a" is a text, not a whole number; skipped.
            var problem = kind == PreferenceKind.Int
                ? ReadInt(ref reader, out var value)
                : ReadFloat(ref reader, out value);
            if (problem != null)
            {
                reader.Skip();
                content.Problems.Add($"{section} {Quote(key)} {problem}; skipped");
            }
            else if (!content.Values.TryAdd(key, value))
            {
                // Both sections share one dictionary, so a key in "ints" and again in "floats"
                // clashes, and the one earlier in the file wins. An entry rejected above does not
                // claim its key: "a": "x" followed by "a": 5 yields 5.
                var kept = content.Values[key];
                content.Problems.Add($"{section} {Quote(key)} = {value} repeats a key already read as {KindName(kept.Kind)} {kept}; kept the first");
            }
        }
    }

    private static string? ReadInt(ref Utf8JsonReader reader, out PreferenceValue value)
    {
        value = default;
        // TryGetInt32 throws on a token that is not a number, and Parse would then report the
        // whole file as damaged instead of this one entry.
        if (reader.TokenType != JsonTokenType.Number)
            return $"is a {Describe(reader.TokenType)}, not a whole number";
        // Values such as 1.5 or 2147483648 are refused, not rounded or clamped.
        if (!reader.TryGetInt32(out var i))
            return $"= {Raw(ref reader)} is not a whole number from {int.MinValue} to {int.MaxValue}";
        value = PreferenceValue.OfInt(i);
        return null;
    }

    private static string? ReadFloat(ref Utf8JsonReader reader, out PreferenceValue value)
    {
        value = default;
        // Just the three special texts are accepted, with exact case; a quoted number such as
        // "1.5" is refused.
        if (reader.TokenType == JsonTokenType.String)
        {
            if (reader.ValueTextEquals(NaNText))
                value = PreferenceValue.OfFloat(float.NaN);
            else if (reader.ValueTextEquals(PositiveInfinityText))
                value = PreferenceValue.OfFloat(float.PositiveInfinity);
            else if (reader.ValueTextEquals(NegativeInfinityText))
                value = PreferenceValue.OfFloat(float.NegativeInfinity);
            else
                return $"is the text {Raw(ref reader)}, not a number";
            return null;
        }
        if (reader.TokenType != JsonTokenType.Number)
            return $"is a {Describe(reader.TokenType)}, not a number";
        // Parsing 1e39 gives infinity rather than failing, hence the second test. A real infinity
        // comes in through its text form above.
        if (!float.TryParse(reader.ValueSpan, NumberStyles.Float, CultureInfo.InvariantCulture, out var f) || float.IsInfinity(f))
            return $"= {Raw(ref reader)} is beyond the float range";
        value = PreferenceValue.OfFloat(f);
        return null;
    }

    /// <summary>The text of a property name, or null when its bytes are not UTF-8.</summary>
    private static string? ReadKey(ref Utf8JsonReader reader)
    {
        try
        {
            return reader.ValueIsEscaped ? Unescape(reader.ValueSpan) : StrictUtf8.GetString(reader.ValueSpan);
        }
        catch (ArgumentException)
        {
            // DecoderFallbackException: invalid UTF-8 between the escapes.
            return null;
        }
    }

    // The library refuses "\uD800" without its pair, which our writer produces for such keys; the reader has
    // already checked the escapes are well formed.
    private static string Unescape(ReadOnlySpan<byte> raw)
    {
        var text = new StringBuilder(raw.Length);
        // Start of the plain bytes not yet copied. They are decoded as one run up to the next
        // escape. Scanning byte by byte works because a backslash byte cannot occur inside a
        // multi-byte UTF-8 character.
        var run = 0;
        var i = 0;
        while (i < raw.Length)
        {
            if (raw[i] != (byte)'\\')
            {
                i++;
                continue;
            }
            text.Append(StrictUtf8.GetString(raw[run..i]));
            var code = raw[i + 1];
            if (code == (byte)'u')
            {
                text.Append((char)int.Parse(raw.Slice(i + 2, 4), NumberStyles.AllowHexSpecifier, CultureInfo.InvariantCulture));
                i += 6;
            }
            else
            {
                text.Append(code switch
                {
                    (byte)'b' => '\b',
                    (byte)'f' => '\f',
                    (byte)'n' => '\n',
                    (byte)'r' => '\r',
                    (byte)'t' => '\t',
                    _ => (char)code, // '"', '\\' and '/'
                });
                i += 2;
            }
            run = i;
        }
        return text.Append(StrictUtf8.GetString(raw[run..])).ToString();
    }

    private static string Raw(ref Utf8JsonReader reader)
    {
        // The cut at 40 bytes may split a character, so the lenient decoder is used below; the
        // strict one would throw and cost the whole file for the sake of a message.
        var span = reader.ValueSpan.Length > 40 ? reader.ValueSpan[..40] : reader.ValueSpan;
        var text = Encoding.UTF8.GetString(span) + (reader.ValueSpan.Length > 40 ? "..." : "");
        return reader.TokenType == JsonTokenType.String ? $"\"{text}\"" : text;
    }

    private static string KindName(PreferenceKind kind) => kind == PreferenceKind.Int ? "int" : "float";

    private static string Describe(JsonTokenType token) => token switch
    {
        JsonTokenType.StartObject => "object",
        JsonTokenType.StartArray => "list",
        JsonTokenType.String => "text",
        JsonTokenType.Number => "number",
        JsonTokenType.True or JsonTokenType.False => "true/false",
        JsonTokenType.Null => "null",
        _ => token.ToString(),
    };
}
