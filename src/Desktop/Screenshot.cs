using Raylib_cs;

namespace Encantados.Desktop;

public static class Screenshot
{
    /// <summary>Saves what has been drawn this frame as a PNG at the given path; false when it
    /// could not be written. The folder is made only when asked (the benchmark's folder of shots).</summary>
    public static bool Save(string path, bool makeFolder = false)
    {
        var full = Path.GetFullPath(path);
        if (makeFolder)
            Directory.CreateDirectory(Path.GetDirectoryName(full)!);
        // Drawing is batched until the end of the frame; flush it so the picture holds this frame.
        Rlgl.DrawRenderBatchActive();
        var image = Raylib.LoadImageFromScreen();
        var saved = Raylib.ExportImage(image, full);
        Raylib.UnloadImage(image);
        return saved;
    }
}
