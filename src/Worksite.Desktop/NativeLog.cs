using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;
using Raylib_cs;
using Worksite.Engine.Hosting;

namespace Worksite.Desktop;

/// <summary>
/// Keeps the window and sound libraries' own chatter off the player's terminal: raylib's warnings and errors go
/// through the game's log, its notes about the sound device are dropped (the game says once that it runs silent),
/// and the system sound library's complaints about a missing card are silenced before the device is opened.
/// </summary>
internal static unsafe partial class NativeLog
{
    private const int FormatBufferBytes = 1024;
    private const string AudioPrefix = "AUDIO:";

    // raylib lists the context under "GL: OpenGL device information:", one "> Name: value" line each.
    private const string RendererPrefix = "> Renderer:";

    private static EngineLog? target;
    private static int mainThread;
    private static bool listenForRenderer;

    /// <summary>The graphics driver's renderer name, as raylib reported it while the last window opened; empty if it said none.</summary>
    public static string RendererName { get; private set; } = string.Empty;

    /// <summary>
    /// Opens the window through <paramref name="open"/> with raylib's notes let through for the
    /// moment it takes, so that the renderer line it prints while it sets up the context reaches
    /// <see cref="RendererName"/>; every other note is dropped as usual.
    /// </summary>
    public static void OpenWindowNotingRenderer(Action open)
    {
        RendererName = string.Empty;
        listenForRenderer = true;
        Raylib.SetTraceLogLevel(TraceLogLevel.Info);
        try
        {
            open();
        }
        finally
        {
            Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
            listenForRenderer = false;
        }
    }

    /// <summary>Called once before the window opens, on the thread that runs the game.</summary>
    public static void Install(EngineLog log)
    {
        target = log;
        mainThread = Environment.CurrentManagedThreadId;
        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        Raylib.SetTraceLogCallback(&OnTraceLog);
        SilenceSoundSystem();
    }

    [UnmanagedCallersOnly(CallConvs = [typeof(CallConvCdecl)])]
    private static void OnTraceLog(int level, sbyte* format, sbyte* args)
    {
        // The game's log belongs to its own thread; a line from the sound thread is dropped rather than raced.
        var log = target;
        if (log is null || Environment.CurrentManagedThreadId != mainThread)
        {
            return;
        }

        if (level < (int)TraceLogLevel.Warning)
        {
            if (listenForRenderer)
            {
                var note = Format(format, args).Trim();
                if (note.StartsWith(RendererPrefix, StringComparison.Ordinal))
                {
                    RendererName = note[RendererPrefix.Length..].Trim();
                }
            }

            return;
        }

        var message = Format(format, args);
        if (message.StartsWith(AudioPrefix, StringComparison.Ordinal))
        {
            return;
        }

        if (level >= (int)TraceLogLevel.Error)
        {
            log.Error("raylib: " + message);
        }
        else
        {
            log.Warn("raylib: " + message);
        }
    }

    private static string Format(sbyte* format, sbyte* args)
    {
        var buffer = stackalloc byte[FormatBufferBytes];
        try
        {
            int n = VsnPrintf(buffer, FormatBufferBytes, format, args);
            if (n >= 0)
            {
                return Marshal.PtrToStringUTF8((nint)buffer, Math.Min(n, FormatBufferBytes - 1)) ?? string.Empty;
            }
        }
        catch (Exception ex) when (ex is DllNotFoundException or EntryPointNotFoundException)
        {
            // No C library to format with: the bare format string still says what happened.
        }

        return Marshal.PtrToStringUTF8((nint)format) ?? string.Empty;
    }

    private static void SilenceSoundSystem()
    {
        if (!OperatingSystem.IsLinux())
        {
            return;
        }

        try
        {
            // The sound backend opens this same library later; its error handler is process-wide.
            SndLibErrorSetHandler(&IgnoreSoundSystemError);
        }
        catch (Exception ex) when (ex is DllNotFoundException or EntryPointNotFoundException)
        {
            // No ALSA on this machine: nothing of it can speak.
        }
    }

    // The library's handler is variadic; the arguments past the format are never read, which every Linux ABI allows.
    [UnmanagedCallersOnly(CallConvs = [typeof(CallConvCdecl)])]
    private static void IgnoreSoundSystemError(sbyte* file, int line, sbyte* function, int error, sbyte* format)
    {
    }

    [LibraryImport("libc", EntryPoint = "vsnprintf")]
    [UnmanagedCallConv(CallConvs = [typeof(CallConvCdecl)])]
    private static partial int VsnPrintf(byte* buffer, nuint size, sbyte* format, sbyte* args);

    [LibraryImport("libasound.so.2", EntryPoint = "snd_lib_error_set_handler")]
    [UnmanagedCallConv(CallConvs = [typeof(CallConvCdecl)])]
    private static partial int SndLibErrorSetHandler(delegate* unmanaged[Cdecl]<sbyte*, int, sbyte*, int, sbyte*, void> handler);
}
