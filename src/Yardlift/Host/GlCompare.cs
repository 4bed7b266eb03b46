using System.Runtime.InteropServices;
using Raylib_cs;

namespace Yardlift.Host;

/// <summary>
/// Switches a depth texture to compare mode, so a shadow lookup is one filtered comparison in the sampler.
/// Raylib has no call for it; the GL library of the running system is asked directly, and when that is not
/// possible the renderer keeps its plain multi-tap lookup.
/// </summary>
internal static class GlCompare
{
    private const uint Texture2D = 0x0DE1, CompareMode = 0x884C, CompareFunc = 0x884D, CompareRefToTexture = 0x884E, LessEqual = 0x0203;

    [DllImport("libGL.so.1", EntryPoint = "glTexParameteri")]
    private static extern void TexParameteriLinux(uint target, uint pname, int param);

    [DllImport("opengl32.dll", EntryPoint = "glTexParameteri")]
    private static extern void TexParameteriWindows(uint target, uint pname, int param);

    [DllImport("libGL.so.1", EntryPoint = "glTexParameterfv")]
    private static extern unsafe void TexParameterfvLinux(uint target, uint pname, float* param);

    [DllImport("opengl32.dll", EntryPoint = "glTexParameterfv")]
    private static extern unsafe void TexParameterfvWindows(uint target, uint pname, float* param);

    private const uint WrapS = 0x2802, WrapT = 0x2803, ClampToBorder = 0x812D, BorderColor = 0x1004;

    /// <summary>
    /// Makes a depth texture read the farthest depth beyond its edges, so a shadow lookup there finds nothing in
    /// the way and needs no test of its own. False when the GL library could not be asked (the edges then clamp).
    /// </summary>
    public static unsafe bool TryFarBorder(uint texture)
    {
        float* far = stackalloc float[] { 1f, 1f, 1f, 1f };
        try
        {
            Rlgl.EnableTexture(texture);
            if (OperatingSystem.IsLinux() || OperatingSystem.IsFreeBSD())
            {
                TexParameteriLinux(Texture2D, WrapS, (int)ClampToBorder);
                TexParameteriLinux(Texture2D, WrapT, (int)ClampToBorder);
                TexParameterfvLinux(Texture2D, BorderColor, far);
            }
            else if (OperatingSystem.IsWindows())
            {
                TexParameteriWindows(Texture2D, WrapS, (int)ClampToBorder);
                TexParameteriWindows(Texture2D, WrapT, (int)ClampToBorder);
                TexParameterfvWindows(Texture2D, BorderColor, far);
            }
            else return false;
            return true;
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            return false;
        }
        finally { Rlgl.DisableTexture(); }
    }

    public static bool TryEnable(uint texture)
    {
        try
        {
            Rlgl.EnableTexture(texture);
            if (OperatingSystem.IsLinux() || OperatingSystem.IsFreeBSD())
            {
                TexParameteriLinux(Texture2D, CompareMode, (int)CompareRefToTexture);
                TexParameteriLinux(Texture2D, CompareFunc, (int)LessEqual);
            }
            else if (OperatingSystem.IsWindows())
            {
                TexParameteriWindows(Texture2D, CompareMode, (int)CompareRefToTexture);
                TexParameteriWindows(Texture2D, CompareFunc, (int)LessEqual);
            }
            else return false;
            return true;
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            return false;
        }
        finally { Rlgl.DisableTexture(); }
    }
}

/// <summary>
/// What the running OpenGL driver says about itself, and whether it draws on the processor (Mesa's llvmpipe
/// and softpipe, SwiftShader, the Windows fallback). Such a driver gets the light drawing profile: no FXAA pass
/// and a smaller shadow map, which on it cost more than the whole scene. YARDLIFT_RENDER=full or =light overrides.
/// </summary>
internal static class GlInfo
{
    private const uint RendererName = 0x1F01;

    [DllImport("libGL.so.1", EntryPoint = "glGetString")]
    private static extern IntPtr GetStringLinux(uint name);

    [DllImport("opengl32.dll", EntryPoint = "glGetString")]
    private static extern IntPtr GetStringWindows(uint name);

    /// <summary>The driver's renderer string, or "" when it cannot be asked (call with a window open).</summary>
    public static string Renderer()
    {
        try
        {
            IntPtr p = OperatingSystem.IsWindows() ? GetStringWindows(RendererName)
                : OperatingSystem.IsLinux() || OperatingSystem.IsFreeBSD() ? GetStringLinux(RendererName) : IntPtr.Zero;
            return p == IntPtr.Zero ? "" : Marshal.PtrToStringAnsi(p) ?? "";
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException) { return ""; }
    }

    public static bool IsSoftware(string renderer)
    {
        foreach (var name in new[] { "llvmpipe", "softpipe", "swrast", "SwiftShader", "Software Rasterizer", "GDI Generic" })
            if (renderer.Contains(name, StringComparison.OrdinalIgnoreCase)) return true;
        return false;
    }

    /// <summary>
    /// Before any window exists: whether the driver will very likely draw on the processor (asked for, a virtual
    /// X server started by xvfb-run, or no GPU device at all).
    /// </summary>
    public static bool SoftwareLikely()
    {
        var forced = Environment.GetEnvironmentVariable("YARDLIFT_RENDER");
        if (forced == "full") return false;
        if (forced == "light" || Environment.GetEnvironmentVariable("LIBGL_ALWAYS_SOFTWARE") is "1" or "true") return true;
        if ((Environment.GetEnvironmentVariable("XAUTHORITY") ?? "").Contains("xvfb-run", StringComparison.Ordinal)) return true;
        if (OperatingSystem.IsLinux())
        {
            try { return !Directory.Exists("/dev/dri") || Directory.GetFiles("/dev/dri").Length == 0; }
            catch (Exception) { return false; }
        }
        return false;
    }

    /// <summary>True when drawing should take the light profile (decided once a window is open).</summary>
    public static bool LightProfile()
    {
        var forced = Environment.GetEnvironmentVariable("YARDLIFT_RENDER");
        if (forced == "full") return false;
        if (forced == "light") return true;
        return IsSoftware(Renderer());
    }
}

/// <summary>Copies between framebuffers (Raylib's own call, whose binding here takes no arguments).</summary>
internal static class GlBlit
{
    [DllImport("raylib", EntryPoint = "rlBlitFramebuffer")]
    // handed to glBlitFramebuffer as they are: the "width" and "height" are the far corner
    private static extern void Blit(int srcX0, int srcY0, int srcX1, int srcY1, int dstX0, int dstY0, int dstX1, int dstY1, int bufferMask);

    private const uint ReadFramebuffer = 0x8CA8, DrawFramebuffer = 0x8CA9;
    private const int DepthBit = 0x100;

    /// <summary>Copies the depth of one framebuffer into another of the same size; false when it cannot.</summary>
    public static bool Depth(uint from, uint to, int size) => Depth(from, to, size, null);

    /// <summary>
    /// Copies the depth of one square framebuffer into another of the same size, only within <paramref name="rects"/>
    /// (texels; all of it when null); false when it cannot.
    /// </summary>
    public static bool Depth(uint from, uint to, int size, List<PixelRect> rects)
    {
        try
        {
            Rlgl.BindFramebuffer(ReadFramebuffer, from);
            Rlgl.BindFramebuffer(DrawFramebuffer, to);
            if (rects == null) Blit(0, 0, size, size, 0, 0, size, size, DepthBit);
            else
                foreach (var r in rects)
                    Blit(r.x0, r.y0, r.x1, r.y1, r.x0, r.y0, r.x1, r.y1, DepthBit);
            return true;
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException) { return false; }
        finally { Rlgl.DisableFramebuffer(); }
    }
}

/// <summary>
/// Texture and framebuffer settings Raylib has no call for, asked of the GL library of the running system; each says
/// when it could not be asked, and the caller keeps Raylib's own way.
/// </summary>
internal static class GlTarget
{
    private const uint None = 0, Texture2D = 0x0DE1, DepthComponent = 0x1902, DepthComponent16 = 0x81A5, UnsignedShort = 0x1403;
    private const uint SwizzleRgba = 0x8E46, Red = 0x1903, One = 1;

    [DllImport("libGL.so.1", EntryPoint = "glDrawBuffer")]
    private static extern void DrawBufferLinux(uint mode);

    [DllImport("opengl32.dll", EntryPoint = "glDrawBuffer")]
    private static extern void DrawBufferWindows(uint mode);

    [DllImport("libGL.so.1", EntryPoint = "glReadBuffer")]
    private static extern void ReadBufferLinux(uint mode);

    [DllImport("opengl32.dll", EntryPoint = "glReadBuffer")]
    private static extern void ReadBufferWindows(uint mode);

    [DllImport("libGL.so.1", EntryPoint = "glGenTextures")]
    private static extern unsafe void GenTexturesLinux(int n, uint* ids);

    [DllImport("opengl32.dll", EntryPoint = "glGenTextures")]
    private static extern unsafe void GenTexturesWindows(int n, uint* ids);

    [DllImport("libGL.so.1", EntryPoint = "glTexImage2D")]
    private static extern unsafe void TexImage2DLinux(uint target, int level, int internalFormat, int w, int h, int border, uint format, uint type, void* data);

    [DllImport("opengl32.dll", EntryPoint = "glTexImage2D")]
    private static extern unsafe void TexImage2DWindows(uint target, int level, int internalFormat, int w, int h, int border, uint format, uint type, void* data);

    [DllImport("libGL.so.1", EntryPoint = "glTexParameteriv")]
    private static extern unsafe void TexParameterivLinux(uint target, uint pname, int* param);

    [DllImport("opengl32.dll", EntryPoint = "glTexParameteriv")]
    private static extern unsafe void TexParameterivWindows(uint target, uint pname, int* param);

    [DllImport("libGL.so.1", EntryPoint = "glClear")]
    private static extern void ClearLinux(uint mask);

    [DllImport("opengl32.dll", EntryPoint = "glClear")]
    private static extern void ClearWindows(uint mask);

    private const uint DepthBufferBit = 0x100, StencilBufferBit = 0x400;

    /// <summary>Clears the bound target's depth and stencil, its colour left as it is; false when the GL library could not be asked.</summary>
    public static bool ClearDepth()
    {
        try
        {
            if (Linux) ClearLinux(DepthBufferBit | StencilBufferBit);
            else if (OperatingSystem.IsWindows()) ClearWindows(DepthBufferBit | StencilBufferBit);
            else return false;
            return true;
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException) { return false; }
    }

    [DllImport("libGL.so.1", EntryPoint = "glReadPixels")]
    private static extern unsafe void ReadPixelsLinux(int x, int y, int w, int h, uint format, uint type, void* data);

    [DllImport("opengl32.dll", EntryPoint = "glReadPixels")]
    private static extern unsafe void ReadPixelsWindows(int x, int y, int w, int h, uint format, uint type, void* data);

    private const uint Rgba = 0x1908, UnsignedByte = 0x1401;

    /// <summary>Reads w x h RGBA pixels from (x, y) of the bound read framebuffer into <paramref name="into"/>; false when the GL library could not be asked.</summary>
    public static unsafe bool ReadPixels(int x, int y, int w, int h, byte[] into)
    {
        try
        {
            fixed (byte* p = into)
            {
                if (Linux) ReadPixelsLinux(x, y, w, h, Rgba, UnsignedByte, p);
                else if (OperatingSystem.IsWindows()) ReadPixelsWindows(x, y, w, h, Rgba, UnsignedByte, p);
                else return false;
            }
            return true;
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException) { return false; }
    }

    /// <summary>The system's GL library is libGL (else opengl32).</summary>
    internal static bool Linux => OperatingSystem.IsLinux() || OperatingSystem.IsFreeBSD();

    /// <summary>The bound framebuffer draws and reads no colour (it has only a depth target); false when the GL library could not be asked.</summary>
    public static bool NoColour()
    {
        try
        {
            if (Linux) { DrawBufferLinux(None); ReadBufferLinux(None); }
            else if (OperatingSystem.IsWindows()) { DrawBufferWindows(None); ReadBufferWindows(None); }
            else return false;
            return true;
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException) { return false; }
    }

    /// <summary>A new depth texture of 16 bits a texel, w x h; 0 when the GL library could not be asked.</summary>
    public static unsafe uint Depth16(int w, int h)
    {
        uint id = 0;
        try
        {
            if (Linux) GenTexturesLinux(1, &id);
            else if (OperatingSystem.IsWindows()) GenTexturesWindows(1, &id);
            if (id == 0) return 0;
            Rlgl.EnableTexture(id);
            if (Linux) TexImage2DLinux(Texture2D, 0, (int)DepthComponent16, w, h, 0, DepthComponent, UnsignedShort, null);
            else TexImage2DWindows(Texture2D, 0, (int)DepthComponent16, w, h, 0, DepthComponent, UnsignedShort, null);
            return id;
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException) { return 0; }
        finally { Rlgl.DisableTexture(); }
    }

    /// <summary>A one-channel texture reads as white with its channel as alpha; false when the GL library could not be asked.</summary>
    public static unsafe bool WhiteWithAlpha(uint texture)
    {
        int* swizzle = stackalloc int[] { (int)One, (int)One, (int)One, (int)Red };
        try
        {
            Rlgl.EnableTexture(texture);
            if (Linux) TexParameterivLinux(Texture2D, SwizzleRgba, swizzle);
            else if (OperatingSystem.IsWindows()) TexParameterivWindows(Texture2D, SwizzleRgba, swizzle);
            else return false;
            return true;
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException) { return false; }
        finally { Rlgl.DisableTexture(); }
    }
}

/// <summary>
/// Handing the driver's rasteriser what is drawn so far (Raylib has no call for it): a software rasteriser bins the
/// whole frame on the drawing thread and fills its pixels on its other threads only once it is handed over.
/// </summary>
internal static class GlSubmit
{
    [DllImport("libGL.so.1", EntryPoint = "glFlush")]
    private static extern void FlushLinux();

    [DllImport("opengl32.dll", EntryPoint = "glFlush")]
    private static extern void FlushWindows();

    [DllImport("libGL.so.1", EntryPoint = "glFinish")]
    private static extern void FinishLinux();

    [DllImport("opengl32.dll", EntryPoint = "glFinish")]
    private static extern void FinishWindows();

    private static bool Linux => GlTarget.Linux;
    /// <summary>False once the GL library could not be asked: from then on neither call does anything.</summary>
    private static bool works = Linux || OperatingSystem.IsWindows();

    /// <summary>Starts the driver on what is drawn so far, without waiting for it.</summary>
    public static void Flush()
    {
        if (!works) return;
        try { if (Linux) FlushLinux(); else FlushWindows(); }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException) { works = false; }
    }

    /// <summary>Waits until the driver has drawn everything asked of it so far.</summary>
    public static void Finish()
    {
        if (!works) return;
        try { if (Linux) FinishLinux(); else FinishWindows(); }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException) { works = false; }
    }
}
