/*
 * Reads the finished framebuffer back through raylib and exports it, reporting the outcome as the
 * return value and in the log. IO and access exceptions become false; others, such as
 * GetFullPath's ArgumentException for an empty path, reach the caller.
 */
using Raylib_cs;

namespace Engine.Desktop.Gfx;

public static class Screenshot
{
    /// <summary>Writes what has been drawn this frame (before the buffers swap) to a PNG file.</summary>
    public static bool Save(string path)
    {
        try
        {
            string full = Path.GetFullPath(path);
            var dir = Path.GetDirectoryName(full);
            if (!string.IsNullOrEmpty(dir)) Directory.CreateDirectory(dir);
            // Quads still queued in rlgl's batch are not in the framebuffer yet, so without this
            // flush they would be absent from the picture.
            Rlgl.DrawRenderBatchActive();
            var img = Raylib.LoadImageFromScreen();
            bool ok = Raylib.ExportImage(img, full);
            Raylib.UnloadImage(img);
            if (!ok) Debug.LogError($"Could not write the screenshot to {full}");
            else Debug.Log($"Screenshot written to {full}");
            return ok;
        }
        catch (IOException e)
        {
            Debug.LogError($"Could not write the screenshot: {e.Message}");
            return false;
        }
        catch (UnauthorizedAccessException e)
        {
            Debug.LogError($"Could not write the screenshot: {e.Message}");
            return false;
        }
    }
}
