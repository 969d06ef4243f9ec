using Encantados.Tools.IconPack;

// icon-pack SVG OUTDIR: the game's icon at every size the packages need.
if (args.Length != 2 || !File.Exists(args[0]))
{
    Console.Error.WriteLine("usage: icon-pack ICON.svg OUTDIR\n  writes OUTDIR/png/encantados-N.png (16 to 512), OUTDIR/encantados.ico and OUTDIR/encantados.icns");
    return 2;
}
try
{
    IconPack.Write(args[0], args[1]);
    return 0;
}
catch (Exception e) when (e is IOException or UnauthorizedAccessException or InvalidDataException or System.Xml.XmlException)
{
    Console.Error.WriteLine($"icon-pack: {args[0]}: {e.Message}");
    return 1;
}
