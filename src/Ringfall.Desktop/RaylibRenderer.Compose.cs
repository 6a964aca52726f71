using System.Numerics;
using Raylib_cs;
using Ringfall.Engine;
using Ringfall.Engine.Scene;
using RlColor = Raylib_cs.Color;

namespace Ringfall.Desktop;

// The composing pass: the 3D picture edge-smoothed into the target, the UI handed its turn over it, and the capture to a file.
internal sealed unsafe partial class RaylibRenderer
{
    /// <summary>The smoothed 3D picture, then the UI over it, so text keeps its own antialiasing.</summary>
    void Compose(World world, uint targetFbo, int x, int y, int w, int h)
    {
        // Under an interface that paints every pixel opaque, the 3D picture would not show.
        if (m_uiCovers)
        {
            DrawUiOver(world);
            return;
        }
        var src = new Rectangle(0, 0, m_width, -m_height);
        bool smooth = EdgeSmoothing && QualityLevel >= Ringfall.Game.Camera.Quality.MaxLevel;
        if (!smooth && w == m_width && h == m_height)
        {
            // A plain copy at one pixel per pixel: a framebuffer blit is a memory copy, where a textured quad shades every pixel.
            Rlgl.DrawRenderBatchActive();
            Rlgl.BindFramebuffer(ReadFramebuffer, m_sceneTarget.Id);
            Rlgl.BindFramebuffer(DrawFramebuffer, targetFbo);
            BlitFramebuffer(0, 0, m_width, m_height, x, y, w, h, ColorBufferBit);
            Rlgl.BindFramebuffer(ReadFramebuffer, 0);
            Rlgl.BindFramebuffer(DrawFramebuffer, targetFbo);
            DrawUiOver(world);
            return;
        }
        Rlgl.DisableColorBlend();
        if (smooth)
        {
            Raylib.SetShaderValue(m_edge, m_locTexel, new Vector2(1f / m_width, 1f / m_height), ShaderUniformDataType.Vec2);
            Raylib.BeginShaderMode(m_edge);
            // Where the interface paints opaque, the smoothed scene would not show; at one pixel per pixel it is left out.
            bool strips = w == m_width && h == m_height;
            for (int s = 0; !strips ? s == 0 : Strip(m_composeStrips, s, x, y); s++)
                Raylib.DrawTextureRec(m_sceneTarget.Texture, src, Vector2.Zero, White);
            if (strips) EndStrips(m_composeStrips);
            Raylib.EndShaderMode();
        }
        else
        {
            Raylib.DrawTextureRec(m_sceneTarget.Texture, src, Vector2.Zero, White);
            Rlgl.DrawRenderBatchActive();
        }
        Rlgl.EnableColorBlend();
        DrawUiOver(world);
    }

    const uint ReadFramebuffer = 0x8CA8, DrawFramebuffer = 0x8CA9;
    const int ColorBufferBit = 0x4000;

    // Raylib-cs 7.0.2 binds this rlgl call without its arguments; the native one takes the two rectangles and a mask.
    [System.Runtime.InteropServices.DllImport(Raylib.NativeLibName, EntryPoint = "rlBlitFramebuffer")]
    static extern void BlitFramebuffer(int srcX, int srcY, int srcWidth, int srcHeight, int dstX, int dstY, int dstWidth, int dstHeight, int bufferMask);

    void DrawUiOver(World world)
    {
        ProfileMark(Pass.Compose);
        if (Ui != null)
        {
            try { Ui.Draw(world, m_width, m_height); }
            catch (Exception ex) { Log.Error($"UI drawing failed, the UI is switched off: {ex}"); Ui = null; }
        }
        Rlgl.DrawRenderBatchActive();
        ProfileMark(Pass.Ui);
    }

    static readonly RlColor White = new(255, 255, 255, 255);

    bool Save(RenderTexture2D target, string path)
    {
        try
        {
            var full = Path.GetFullPath(path);
            var dir = Path.GetDirectoryName(full);
            if (!string.IsNullOrEmpty(dir)) Directory.CreateDirectory(dir);
            var image = Raylib.LoadImageFromTexture(target.Texture);
            Raylib.ImageFlipVertical(ref image);
            // Blended UI leaves alpha below one in places; the picture on screen is opaque, so is the file.
            Raylib.ImageFormat(ref image, PixelFormat.UncompressedR8G8B8);
            Raylib.ImageFormat(ref image, PixelFormat.UncompressedR8G8B8A8);
            bool ok = Raylib.ExportImage(image, full);
            Raylib.UnloadImage(image);
            if (ok) Log.Info($"Screenshot saved to {full} ({m_width}x{m_height}).");
            else Log.Error($"Could not save the screenshot to {full}.");
            return ok;
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException or ArgumentException)
        {
            Log.Error($"Could not save the screenshot to {path}: {ex.Message}");
            return false;
        }
    }
}
