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
