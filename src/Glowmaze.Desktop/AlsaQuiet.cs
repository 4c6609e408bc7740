using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;

namespace Glowmaze.Desktop;

/// <summary>
/// Keeps the Linux sound library's own error lines off the terminal: on a machine without a sound
/// card it prints a screenful while the audio device is looked for, and the game says it once itself.
/// </summary>
static unsafe class AlsaQuiet
{
    /// <summary>Routes the library's errors to nowhere, when the library is there at all.</summary>
    public static void Apply()
    {
        if (!OperatingSystem.IsLinux() || !NativeLibrary.TryLoad("libasound.so.2", out var library)) return;
        if (!NativeLibrary.TryGetExport(library, "snd_lib_error_set_handler", out var setHandler)) return;
        // The handler is variadic in C; one that never reads past its fixed arguments is safe to give.
        ((delegate* unmanaged[Cdecl]<delegate* unmanaged[Cdecl]<nint, int, nint, int, nint, void>, int>)setHandler)(&Ignore);
    }

    [UnmanagedCallersOnly(CallConvs = new[] { typeof(CallConvCdecl) })]
    static void Ignore(nint file, int line, nint function, int error, nint format) { }
}
