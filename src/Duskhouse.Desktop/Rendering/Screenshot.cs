using Duskhouse.Platform.Diagnostics;
using Raylib_cs;

namespace Duskhouse.Desktop.Rendering;

/// <summary>Saves what has been drawn this frame; call before EndDrawing, while the back buffer still holds it.</summary>
internal static class Screenshot
{
    public static bool Save(string path)
    {
        // TakeScreenshot would drop the folder of the path, so read the screen and export it ourselves.
        Rlgl.DrawRenderBatchActive();
        var image = Raylib.LoadImageFromScreen();
        try
        {
            if (Raylib.ExportImage(image, path))
            {
                Log.Info($"Screenshot: {path}");
                return true;
            }
            Log.Error($"Could not save the screenshot to {path}");
            return false;
        }
        finally
        {
            Raylib.UnloadImage(image);
        }
    }
}
