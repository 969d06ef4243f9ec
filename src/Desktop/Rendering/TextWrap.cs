using Raylib_cs;

namespace Encantados.Desktop.Rendering;

/// <summary>Breaks a text into lines that fit a width, at spaces and at the text's own line breaks.</summary>
public static class TextWrap
{
    public static List<string> Lines(Font font, string text, float size, float width)
    {
        var lines = new List<string>();
        foreach (var paragraph in text.Split('\n'))
        {
            var line = "";
            foreach (var word in paragraph.Split(' '))
            {
                var next = line.Length == 0 ? word : line + " " + word;
                if (line.Length > 0 && Raylib.MeasureTextEx(font, next, size, 1).X > width)
                {
                    lines.Add(line);
                    line = word;
                }
                else
                {
                    line = next;
                }
            }
            lines.Add(line);
        }
        return lines;
    }
}
