/*
 * Turns command-line arguments into a list of SVG files and runs each through TextOutliner,
 * writing the result back over the file. Arguments are read first, then every input is resolved to
 * files, and only then does conversion begin, so a mistyped option or path changes nothing on
 * disk. One Faces object serves the whole run. A refused file is reported and the run goes on to
 * the next, while a missing font ends it.
 */
using System.Text;

namespace Encantados.Tools.SvgTextToPaths;

/// <summary>The command line: converts the files it is given and reports each one.</summary>
public static class Cli
{
    private const string Usage = """
        usage: svg-text-to-paths [--fonts DIR] [--check] PATH...

        Replaces every <text> of the given SVG files (or of every .svg under the given folders) by
        outlines of its glyphs, so the game draws the lettering without any font installed. Files
        without text are left alone; a file with text the converter cannot reproduce is reported and
        left unchanged.

          --fonts DIR   folder of the DejaVu font files (default /usr/share/fonts/truetype/dejavu)
          --check       change nothing; list the files that still hold text and exit 1 if any
        """;

    /// <returns>0 when every file is done, 1 when some text was refused (or, with --check, is left), 2 for a wrong command line, 3 when a font file is missing.</returns>
    public static int Run(string[] args, TextWriter output, TextWriter error)
    {
        var fontFolder = Faces.DefaultFolder;
        var check = false;
        var inputs = new List<string>();
        for (var i = 0; i < args.Length; i++)
        {
            switch (args[i])
            {
                // As the last argument, --fonts has no folder to take; it then falls to the option
                // case below and is reported as unknown, with exit code 2.
                case "--fonts" when i + 1 < args.Length:
                    fontFolder = args[++i];
                    break;
                case "--check":
                    check = true;
                    break;
                // Answers at once, without looking at the arguments after it.
                case "--help" or "-h":
                    output.WriteLine(Usage);
                    return 0;
                // Only a double dash marks an option; something like -x is taken as a path and
                // fails later as not found.
                case var option when option.StartsWith("--", StringComparison.Ordinal):
                    error.WriteLine($"unknown option {option}\n\n{Usage}");
                    return 2;
                default:
                    inputs.Add(args[i]);
                    break;
            }
        }

        if (inputs.Count == 0)
        {
            error.WriteLine(Usage);
            return 2;
        }

        var files = new List<string>();
        foreach (var input in inputs)
        {
            if (Directory.Exists(input))
            {
                // Sorted so that the report keeps one order whatever order the file system lists
                // in.
                files.AddRange(Directory.EnumerateFiles(input, "*.svg", SearchOption.AllDirectories).Order(StringComparer.Ordinal));
            }
            else if (File.Exists(input))
            {
                files.Add(input);
            }
            else
            {
                error.WriteLine($"{input}: no such file or folder");
                return 2;
            }
        }

        // Font files are opened when a text first needs them, so a folder of SVGs without text
        // needs no fonts at all.
        using var faces = new Faces(fontFolder);
        var failed = 0;
        foreach (var file in files)
        {
            var bytes = File.ReadAllBytes(file);
            // Remembers a byte order mark, which is cut from the decoded source and put back on
            // writing; left in, it would shift the offsets the converter works with.
            var bom = bytes.AsSpan().StartsWith(Encoding.UTF8.Preamble);
            var source = new UTF8Encoding(false).GetString(bytes, bom ? 3 : 0, bytes.Length - (bom ? 3 : 0));
            try
            {
                // Check mode converts in full too, so it also reports text that would be refused.
                var (converted, count) = TextOutliner.Convert(source, file, faces);
                if (count == 0)
                {
                    continue;
                }

                if (check)
                {
                    output.WriteLine($"{file}: {count} text element(s) to convert");
                    failed++;
                    continue;
                }

                // The preamble is three bytes when the file had a mark and empty when it had none.
                File.WriteAllBytes(file, new UTF8Encoding(bom).GetPreamble().Concat(new UTF8Encoding(false).GetBytes(converted)).ToArray());
                output.WriteLine($"{file}: {count} text element(s) converted to outlines");
            }
            catch (RefusedTextException e)
            {
                error.WriteLine($"{e.Message} (file left unchanged)");
                failed++;
            }
            catch (FileNotFoundException e)
            {
                // A missing font would stop other files as well, so the run ends here; files
                // already converted stay converted.
                error.WriteLine(e.Message);
                return 3;
            }
        }

        return failed == 0 ? 0 : 1;
    }
}
