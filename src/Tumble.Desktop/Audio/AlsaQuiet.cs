using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;

namespace Tumble.Desktop.Audio;

/// <summary>
/// Keeps ALSA's own complaints off standard error: with no sound card it prints dozens of lines while raylib
/// looks for a device. The game says what matters in one line of its own.
/// </summary>
public static unsafe class AlsaQuiet
{
    private static bool _done;

    public static void Apply()
    {
        if (_done) return;
        _done = true;
        if (!NativeLibrary.TryLoad("libasound.so.2", out var alsa)) return;
        if (!NativeLibrary.TryGetExport(alsa, "snd_lib_error_set_handler", out var setHandler)) return;
        // The library stays loaded: the sound system opens the same copy and keeps using this handler.
        ((delegate* unmanaged[Cdecl]<delegate* unmanaged[Cdecl]<IntPtr, int, IntPtr, int, IntPtr, void>, int>)setHandler)(&Ignore);
    }

    // ALSA's handler is variadic; on x86-64 a handler that ignores the extra arguments is called the same way.
    [UnmanagedCallersOnly(CallConvs = [typeof(CallConvCdecl)])]
    private static void Ignore(IntPtr file, int line, IntPtr function, int error, IntPtr format)
    {
    }
}
