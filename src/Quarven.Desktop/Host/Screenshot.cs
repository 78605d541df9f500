using Microsoft.Xna.Framework.Graphics;
using Quarven.Engine;
using XColor = Microsoft.Xna.Framework.Color;

namespace Quarven.Desktop.Host;

/// <summary>Saves what the back buffer holds as a PNG.</summary>
internal static class Screenshot
{
    /// <summary>Reads the back buffer (call after drawing, before presenting) and writes it; false (logged) on failure.</summary>
    public static bool SaveBackBuffer(GraphicsDevice device, string path)
    {
        try
        {
            int w = device.PresentationParameters.BackBufferWidth;
            int h = device.PresentationParameters.BackBufferHeight;
            var pixels = new XColor[w * h];
            device.GetBackBufferData(pixels);
            for (int i = 0; i < pixels.Length; i++) pixels[i].A = 255; // the picture is opaque, whatever the buffer's alpha says
            var dir = Path.GetDirectoryName(Path.GetFullPath(path));
            if (!string.IsNullOrEmpty(dir)) Directory.CreateDirectory(dir);
            using var tex = new Texture2D(device, w, h, false, SurfaceFormat.Color);
            tex.SetData(pixels);
            using var file = File.Create(path);
            tex.SaveAsPng(file, w, h);
            Log.Info($"screenshot saved: {path} ({w}×{h})");
            return true;
        }
        catch (Exception e)
        {
            Log.Error($"screenshot '{path}' failed: {e.Message}");
            return false;
        }
    }

    /// <summary>Where F12 puts a screenshot: &lt;data&gt;/screenshots/quarven-&lt;UTC time&gt;.png.</summary>
    public static string PathInDataFolder(string dataFolder, DateTime utcNow) =>
        Path.Combine(dataFolder, "screenshots", $"quarven-{utcNow:yyyyMMdd-HHmmss-fff}.png");
}
