using System.Runtime.InteropServices;
using Raylib_cs;

namespace Krombel.Engine;

/// <summary>
/// The three rlgl calls made once per vertex (colour, texture coordinate, vertex), called straight through
/// function pointers without the managed-to-native transition: they only write into rlgl's vertex batch, and the
/// transition cost more than the work. When the entry points cannot be found (another build of raylib), the
/// ordinary bindings are used.
/// </summary>
internal static unsafe class RlglFast
{
    private static readonly delegate* unmanaged[Cdecl, SuppressGCTransition]<byte, byte, byte, byte, void> ColorFn;
    private static readonly delegate* unmanaged[Cdecl, SuppressGCTransition]<float, float, void> VertexFn;
    private static readonly delegate* unmanaged[Cdecl, SuppressGCTransition]<float, float, void> TexCoordFn;

    /// <summary>Whether the direct entry points are in use.</summary>
    public static readonly bool Direct;

    static RlglFast()
    {
        try
        {
            if (NativeLibrary.TryLoad(Raylib.NativeLibName, typeof(Raylib).Assembly, null, out var lib)
                && NativeLibrary.TryGetExport(lib, "rlColor4ub", out var color)
                && NativeLibrary.TryGetExport(lib, "rlVertex2f", out var vertex)
                && NativeLibrary.TryGetExport(lib, "rlTexCoord2f", out var tex))
            {
                ColorFn = (delegate* unmanaged[Cdecl, SuppressGCTransition]<byte, byte, byte, byte, void>)color;
                VertexFn = (delegate* unmanaged[Cdecl, SuppressGCTransition]<float, float, void>)vertex;
                TexCoordFn = (delegate* unmanaged[Cdecl, SuppressGCTransition]<float, float, void>)tex;
                Direct = true;
                return;
            }
        }
        catch (Exception e)
        {
            Log.Warn($"drawing: raylib's vertex calls not found directly ({e.Message}); using the bindings");
            return;
        }
        Log.Warn("drawing: raylib's vertex calls not found directly; using the bindings");
    }

    public static void Color4ub(byte r, byte g, byte b, byte a)
    {
        if (Direct) ColorFn(r, g, b, a);
        else Rlgl.Color4ub(r, g, b, a);
    }

    public static void Vertex2f(float x, float y)
    {
        if (Direct) VertexFn(x, y);
        else Rlgl.Vertex2f(x, y);
    }

    public static void TexCoord2f(float u, float v)
    {
        if (Direct) TexCoordFn(u, v);
        else Rlgl.TexCoord2f(u, v);
    }
}
