/*
 * Serialises a progression event to one compact JSON object without a trailing newline, which the
 * caller adds when it appends the event to a file.
 */
using System.Globalization;
using System.Text;
using System.Text.Json;

namespace Stretchwork.Platform.Sdk;

/// <summary>One recorded progression event.</summary>
public readonly record struct ProgressionEvent(DateTime Utc, ProgressionStatus Status, string Progression, int Score)
{
    /// <summary>The event as one line of JSON.</summary>
    public string ToJson()
    {
        using var ms = new MemoryStream();
        // The inner block disposes the writer, flushing its buffer into the stream before the
        // bytes are read below.
        using (var w = new Utf8JsonWriter(ms))
        {
            w.WriteStartObject();
            w.WriteString("time", Utc.ToString("O", CultureInfo.InvariantCulture));
            w.WriteNumber("status", (int)Status);
            w.WriteString("statusName", Status.ToString());
            w.WriteString("progression", Progression);
            w.WriteNumber("score", Score);
            w.WriteEndObject();
        }
        return Encoding.UTF8.GetString(ms.ToArray());
    }
}
