using System.Text;

namespace Encantados.Engine.Services;

/// <summary>Stored and read values put into log lines: shortened and with control characters
/// escaped, so a value holding a newline cannot forge a line of its own and a huge one cannot
/// flood the log.</summary>
public static class LogText
{
    public const int MaxValueLength = 200;

    public static string Value(string value, int max = MaxValueLength)
    {
        var cut = value.Length > max;
        var text = cut ? value[..max] : value;
        var sb = new StringBuilder(text.Length + 16);
        foreach (var c in text)
        {
            switch (c)
            {
                case '\n': sb.Append("\\n"); break;
                case '\r': sb.Append("\\r"); break;
                case '\t': sb.Append("\\t"); break;
                default:
                    if (char.IsControl(c) || c is '\u2028' or '\u2029')
                        sb.Append($"\\u{(int)c:x4}");
                    else
                        sb.Append(c);
                    break;
            }
        }
        if (cut)
            sb.Append($"… ({value.Length} characters)");
        return sb.ToString();
    }
}
