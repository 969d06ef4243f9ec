using Raylib_cs;

namespace Encantados.Desktop;

public static class Screenshot
{
    /// <summary>Saves what has been drawn this frame as a PNG at the given path.</summary>
    public static void Save(string path)
    {
        var full = Path.GetFullPath(path);
        Directory.CreateDirectory(Path.GetDirectoryName(full)!);
        // Drawing is batched until the end of the frame; flush it so the picture holds this frame.
        Rlgl.DrawRenderBatchActive();
        var image = Raylib.LoadImageFromScreen();
        Raylib.ExportImage(image, full);
        Raylib.UnloadImage(image);
    }
}
