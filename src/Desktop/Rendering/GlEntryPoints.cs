/*
 * Resolves OpenGL functions by name at run time and holds them as typed unmanaged function
 * pointers. TryLoad asks Lookup for one name-to-address function suited to the platform, runs each
 * name through it, and fills the fields by casting the addresses. The result is all or nothing: a
 * single unresolved name makes TryLoad return null, so a caller holding an instance can call any
 * pointer without testing it. A GL context must be current before TryLoad runs, because some of
 * the lookups answer for the current context.
 */
using System.Runtime.InteropServices;
using Raylib_cs;

namespace LumetraAR.Desktop.Rendering;

/// <summary>
/// The few OpenGL calls the marker layers need beyond what Raylib wraps: buffer textures, point sprites
/// and instanced draws. They are looked up once the window's context is current: in the Raylib library's
/// own loader where it exposes it, otherwise through the platform's GL library. When any is missing the
/// layers are drawn through the quad stream instead.
/// </summary>
internal sealed unsafe class GlEntryPoints
{
    /// <summary>
    /// These values are fixed by the OpenGL headers and go to the driver as they are. They are uint
    /// because GLenum is an unsigned 32-bit type.
    /// </summary>
    public const uint Points = 0x0000;
    public const uint Triangles = 0x0004;
    public const uint TriangleStrip = 0x0005;
    public const uint TextureBuffer = 0x8C2A;
    public const uint Rgba32UnsignedInt = 0x8D70;
    public const uint R32UnsignedInt = 0x8236;
    public const uint DynamicDraw = 0x88E8;
    public const uint Texture0 = 0x84C0;
    public const uint ProgramPointSize = 0x8642;

    /// <summary>
    /// Each signature must agree with the C prototype and with the cast in TryLoad. The cast from a
    /// raw address is unchecked, so a wrong parameter type would compile and then corrupt the call.
    /// Sizes and offsets in bytes are nint because GL declares them pointer-wide.
    /// </summary>
    public delegate* unmanaged<int, uint*, void> GenBuffers;
    public delegate* unmanaged<int, uint*, void> DeleteBuffers;
    public delegate* unmanaged<uint, uint, void> BindBuffer;
    public delegate* unmanaged<uint, nint, void*, uint, void> BufferData;
    public delegate* unmanaged<uint, nint, nint, void*, void> BufferSubData;
    public delegate* unmanaged<int, uint*, void> GenTextures;
    public delegate* unmanaged<int, uint*, void> DeleteTextures;
    public delegate* unmanaged<uint, uint, void> BindTexture;
    public delegate* unmanaged<uint, uint, uint, void> TexBuffer;
    public delegate* unmanaged<uint, void> ActiveTexture;
    public delegate* unmanaged<int, uint*, void> GenVertexArrays;
    public delegate* unmanaged<int, uint*, void> DeleteVertexArrays;
    public delegate* unmanaged<uint, void> BindVertexArray;
    public delegate* unmanaged<uint, int, int, void> DrawArrays;
    public delegate* unmanaged<uint, int, int, int, void> DrawArraysInstanced;
    public delegate* unmanaged<uint, void> Enable;
    public delegate* unmanaged<uint, void> Disable;

    /// <summary>
    /// Private, so that an instance comes from TryLoad alone and is handed out only with its
    /// pointers filled.
    /// </summary>
    private GlEntryPoints() { }

    /// <summary>The entry points, or none (with the name of the first one missing) where the platform does not give them all.</summary>
    public static GlEntryPoints? TryLoad(out string? missing)
    {
        var lookup = Lookup();
        var gl = new GlEntryPoints();
        string? first = null;
        nint Get(string name)
        {
            // Lookup goes on after a failure, and ??= keeps the earliest name: if glTexBuffer and
            // glEnable are both absent, glTexBuffer is the one reported.
            nint address = lookup(name);
            if (address == 0) first ??= name;
            return address;
        }
        gl.GenBuffers = (delegate* unmanaged<int, uint*, void>)Get("glGenBuffers");
        gl.DeleteBuffers = (delegate* unmanaged<int, uint*, void>)Get("glDeleteBuffers");
        gl.BindBuffer = (delegate* unmanaged<uint, uint, void>)Get("glBindBuffer");
        gl.BufferData = (delegate* unmanaged<uint, nint, void*, uint, void>)Get("glBufferData");
        gl.BufferSubData = (delegate* unmanaged<uint, nint, nint, void*, void>)Get("glBufferSubData");
        gl.GenTextures = (delegate* unmanaged<int, uint*, void>)Get("glGenTextures");
        gl.DeleteTextures = (delegate* unmanaged<int, uint*, void>)Get("glDeleteTextures");
        gl.BindTexture = (delegate* unmanaged<uint, uint, void>)Get("glBindTexture");
        gl.TexBuffer = (delegate* unmanaged<uint, uint, uint, void>)Get("glTexBuffer");
        gl.ActiveTexture = (delegate* unmanaged<uint, void>)Get("glActiveTexture");
        gl.GenVertexArrays = (delegate* unmanaged<int, uint*, void>)Get("glGenVertexArrays");
        gl.DeleteVertexArrays = (delegate* unmanaged<int, uint*, void>)Get("glDeleteVertexArrays");
        gl.BindVertexArray = (delegate* unmanaged<uint, void>)Get("glBindVertexArray");
        gl.DrawArrays = (delegate* unmanaged<uint, int, int, void>)Get("glDrawArrays");
        gl.DrawArraysInstanced = (delegate* unmanaged<uint, int, int, int, void>)Get("glDrawArraysInstanced");
        gl.Enable = (delegate* unmanaged<uint, void>)Get("glEnable");
        gl.Disable = (delegate* unmanaged<uint, void>)Get("glDisable");
        missing = first;
        return first is null ? gl : null;
    }

    // Raylib's Linux library exports the pointers its loader filled in; elsewhere the platform's GL library answers.
    private static Func<string, nint> Lookup()
    {
        // One probe for a glad_ symbol decides the route for the names that follow. A Raylib build
        // that loads but does not export these symbols falls through to the platform branches.
        if (NativeLibrary.TryLoad("raylib", typeof(Raylib).Assembly, null, out var raylib)
            && NativeLibrary.TryGetExport(raylib, "glad_glTexBuffer", out _))
        {
            // The export is a variable holding the function pointer, not the function itself, so
            // its address is read through once. A slot still empty reads as 0 and counts as
            // missing.
            return name => NativeLibrary.TryGetExport(raylib, "glad_" + name, out var slot) ? *(nint*)slot : 0;
        }
        if (OperatingSystem.IsWindows() && NativeLibrary.TryLoad("opengl32.dll", out var opengl32))
        {
            var wglGetProcAddress = NativeLibrary.TryGetExport(opengl32, "wglGetProcAddress", out var wgl)
                ? (delegate* unmanaged<byte*, nint>)wgl : null;
            return name =>
            {
                // Exports come first because wglGetProcAddress does not return the old GL 1.1
                // functions, such as glBindTexture, which opengl32.dll exports itself. Newer ones,
                // such as glTexBuffer, are not exported and need the second step.
                if (NativeLibrary.TryGetExport(opengl32, name, out var exported)) return exported;
                if (wglGetProcAddress is null) return 0;
                // GetBytes adds no terminator, and the native side reads a C string, so the zero
                // is appended by hand.
                var bytes = System.Text.Encoding.ASCII.GetBytes(name + "\0");
                fixed (byte* text = bytes)
                {
                    nint address = wglGetProcAddress(text);
                    // Some drivers answer small numbers instead of nothing for what they lack.
                    return address is > 3 or < -1 ? address : 0;
                }
            };
        }
        if (OperatingSystem.IsMacOS() && NativeLibrary.TryLoad("/System/Library/Frameworks/OpenGL.framework/OpenGL", out var framework))
        {
            // The framework exports its functions by name, so no second resolver is needed here.
            return name => NativeLibrary.TryGetExport(framework, name, out var address) ? address : 0;
        }
        if (NativeLibrary.TryLoad("libGL.so.1", out var libGl) && NativeLibrary.TryGetExport(libGl, "glXGetProcAddressARB", out var glx))
        {
            var getProcAddress = (delegate* unmanaged<byte*, nint>)glx;
            return name =>
            {
                var bytes = System.Text.Encoding.ASCII.GetBytes(name + "\0");
                fixed (byte* text = bytes) return getProcAddress(text);
            };
        }
        // With no GL library found, each name resolves to 0, and TryLoad returns null with
        // glGenBuffers as the missing name.
        return _ => 0;
    }
}
