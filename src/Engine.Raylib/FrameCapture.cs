using Raylib_cs;
using RL = Raylib_cs.Raylib;

namespace Engine.Raylib;

/// <summary>
/// Keeps a copy of each finished frame (a blit of the back buffer, which also resolves anti-aliasing)
/// so a screenshot can be taken after the frame was presented, when the back buffer is gone.
/// </summary>
internal sealed unsafe class FrameCapture : IDisposable
{
    RenderTexture2D _copy;
    bool _has;

    public bool HasFrame => _has;

    /// <summary>Copies the window's back buffer; call after everything is drawn, before presenting.</summary>
    public void Keep(int width, int height)
    {
        if (width <= 0 || height <= 0) return;
        Rlgl.DrawRenderBatchActive();
        if (_copy.Id == 0 || _copy.Texture.Width != width || _copy.Texture.Height != height)
        {
            if (_copy.Id != 0) RL.UnloadRenderTexture(_copy);
            _copy = RL.LoadRenderTexture(width, height);
            if (_copy.Id == 0) return;
        }
        Rlgl.BindFramebuffer(NativeGl.ReadFramebuffer, 0);
        Rlgl.BindFramebuffer(NativeGl.DrawFramebuffer, _copy.Id);
        NativeGl.BlitFramebuffer(0, 0, width, height, 0, 0, width, height, NativeGl.ColorBufferBit);
        Rlgl.BindFramebuffer(NativeGl.Framebuffer, 0);
        _has = true;
    }

    /// <summary>Writes the kept frame as a PNG to exactly <paramref name="path"/>; false (with the reason) on failure.</summary>
    public bool Save(string path, out string? error)
    {
        error = null;
        if (!_has) { error = "no frame has been drawn yet"; return false; }
        var img = RL.LoadImageFromTexture(_copy.Texture);
        if (img.Data == null) { error = "could not read the frame back"; return false; }
        try
        {
            RL.ImageFlipVertical(&img);
            // Blending leaves partial alpha in the frame; a screenshot is opaque.
            RL.ImageFormat(&img, PixelFormat.UncompressedR8G8B8);
            int size = 0;
            byte* png;
            var ext = ".png\0"u8;
            fixed (byte* e = ext) png = RL.ExportImageToMemory(img, (sbyte*)e, &size);
            if (png == null || size <= 0) { error = "could not encode the PNG"; return false; }
            try
            {
                var full = Path.GetFullPath(path);
                var dir = Path.GetDirectoryName(full);
                if (!string.IsNullOrEmpty(dir)) Directory.CreateDirectory(dir);
                using var f = new FileStream(full, FileMode.Create, FileAccess.Write);
                f.Write(new ReadOnlySpan<byte>(png, size));
                return true;
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
            {
                error = e.Message;
                return false;
            }
            finally { RL.MemFree(png); }
        }
        finally { RL.UnloadImage(img); }
    }

    public void Dispose()
    {
        if (_copy.Id != 0) RL.UnloadRenderTexture(_copy);
        _copy = default;
        _has = false;
    }
}
