using System.Buffers;
using System.Buffers.Text;
using System.Globalization;
using System.Text;

namespace Tumbrelle.Server.Protocol;

/// <summary>
/// The rows the lists and the lookup answer with, "name;avatar;number", the name cleaned again on
/// the way out: rows an operator put in by hand must not break the format either. A list is
/// written as UTF-8 straight into a pooled buffer and sent in one piece with its length; built
/// as text it cost a string per row, a growing builder and the whole text once more before the
/// encoding.
/// </summary>
public sealed class ScoreLines : IResult
{
    // Most rows are a short name, the service's own picture address and a number.
    private const int BytesPerRowGuess = 80;

    private byte[] buffer;
    private int length;

    public ScoreLines(int rows) => buffer = ArrayPool<byte>.Shared.Rent(Math.Max(256, rows * BytesPerRowGuess));

    /// <summary>One row, as the lookup answers it (no line break).</summary>
    public static string Line(string name, string avatar, long value) =>
        $"{FieldCleaner.Name(name)};{avatar};{value.ToString(CultureInfo.InvariantCulture)}";

    /// <summary>Adds one row of a list, with its line break.</summary>
    public void Add(string name, string avatar, long value)
    {
        Append(FieldCleaner.Name(name));
        Append(";");
        Append(avatar);
        Append(";");
        Reserve(20);
        Utf8Formatter.TryFormat(value, buffer.AsSpan(length), out int written);
        length += written;
        Append("\n");
    }

    public async Task ExecuteAsync(HttpContext context)
    {
        try
        {
            var response = context.Response;
            response.StatusCode = StatusCodes.Status200OK;
            response.ContentType = "text/plain; charset=utf-8";
            response.ContentLength = length;
            await response.Body.WriteAsync(buffer.AsMemory(0, length), context.RequestAborted);
        }
        finally
        {
            var used = buffer;
            buffer = [];
            length = 0;
            if (used.Length > 0) ArrayPool<byte>.Shared.Return(used);
        }
    }

    private void Append(string text)
    {
        Reserve(Encoding.UTF8.GetMaxByteCount(text.Length));
        length += Encoding.UTF8.GetBytes(text, buffer.AsSpan(length));
    }

    private void Reserve(int bytes)
    {
        if (buffer.Length - length >= bytes) return;
        var larger = ArrayPool<byte>.Shared.Rent(Math.Max(buffer.Length * 2, length + bytes));
        buffer.AsSpan(0, length).CopyTo(larger);
        ArrayPool<byte>.Shared.Return(buffer);
        buffer = larger;
    }
}
