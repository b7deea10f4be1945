using System.Runtime.InteropServices;
using Raylib_cs;

namespace CityCab.Desktop.Rendering;

/// <summary>
/// Clears the window. Raylib clears color and depth only; when the depth buffer shares its words with a stencil,
/// software GL keeps the stencil bits with a masked write per pixel, several times the cost of a plain fill. We
/// never use the stencil, so clearing it along with depth turns that into a plain fill.
/// </summary>
public static unsafe class ScreenClear
{
    private const uint ColorBit = 0x4000, DepthBit = 0x100, StencilBit = 0x400;
    private static delegate* unmanaged<uint, void> _glClear;
    private static bool _looked;

    /// <summary>Color, depth and stencil; <paramref name="depth"/> false leaves depth and stencil alone (a frame with no 3D pass).</summary>
    public static void Clear(Color color, bool depth = true)
    {
        var clear = GlClear();
        if (clear == null)
        {
            Raylib.ClearBackground(color);
            return;
        }
        Rlgl.ClearColor(color.R, color.G, color.B, color.A);
        clear(depth ? ColorBit | DepthBit | StencilBit : ColorBit);
    }

    /// <summary>The GL entry Raylib itself loaded (its loader's pointer is exported on Linux), or GL 1.1's on Windows.</summary>
    private static delegate* unmanaged<uint, void> GlClear()
    {
        if (_looked) return _glClear;
        _looked = true;
        try
        {
            if (NativeLibrary.TryLoad("raylib", typeof(Raylib).Assembly, null, out var raylib)
                && NativeLibrary.TryGetExport(raylib, "glad_glClear", out var slot))
                _glClear = *(delegate* unmanaged<uint, void>*)slot;
            else if (OperatingSystem.IsWindows() && NativeLibrary.TryLoad("opengl32.dll", out var gl)
                && NativeLibrary.TryGetExport(gl, "glClear", out var entry))
                _glClear = (delegate* unmanaged<uint, void>)entry;
        }
        catch (Exception e) when (e is DllNotFoundException or BadImageFormatException or EntryPointNotFoundException)
        {
            _glClear = null;
        }
        return _glClear;
    }
}
