/*
 * Prepares the target folder, reads the framebuffer back and exports it as an image, turning the
 * path errors it catches and a failed export into a log line and a false result.
 */
using PrankSchool.Engine.Core;
using Raylib_cs;

namespace PrankSchool.Desktop.Rendering;

/// <summary>Saves what the window shows right now (call after drawing, before the frame ends).</summary>
internal static class Screenshot
{
    public static bool Save(string path, Log log)
    {
        string full;
        try
        {
            full = Path.GetFullPath(path);
            var folder = Path.GetDirectoryName(full);
            if (!string.IsNullOrEmpty(folder)) Directory.CreateDirectory(folder);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            log.Error($"Cannot save the screenshot to {path}: {e.Message}");
            return false;
        }
        // Raylib batches shapes and text, so whatever is still queued must reach the framebuffer
        // first or it would be missing from the picture.
        Rlgl.DrawRenderBatchActive();
        var image = Raylib.LoadImageFromScreen();
        bool saved = Raylib.ExportImage(image, full);
        // The pixels are in unmanaged memory that the garbage collector does not free, so they are
        // released whether or not the export succeeded.
        Raylib.UnloadImage(image);
        if (saved) log.Info($"Screenshot saved to {full}");
        else log.Error($"Cannot save the screenshot to {full}.");
        return saved;
    }
}
