using System.Collections.Concurrent;
using System.Numerics;
using System.Runtime.InteropServices;

namespace Engine.MonoGame;

/// <summary>
/// Sees SDL's mouse, wheel, finger, key and text events as SDL queues them, in one stream: a press
/// and release that both happen between two frames are both seen (polling the mouse once a frame
/// would miss them), typing and taps keep their order, and text comes straight from SDL, every code
/// point of it and the input method's composition too. It attaches to the SDL library that MonoGame
/// has already loaded into the process.
/// </summary>
public sealed unsafe class SdlEventWatch : IDisposable
{
    private const uint KeyDown = 0x300;
    private const uint TextEditing = 0x302;
    private const uint TextInput = 0x303;
    private const uint TextEditingExt = 0x305;
    private const uint MouseMotion = 0x400;
    private const uint MouseButtonDown = 0x401;
    private const uint MouseButtonUp = 0x402;
    private const uint MouseWheel = 0x403;
    private const uint WheelFlipped = 1;
    private const uint FingerDown = 0x700;
    private const uint FingerUp = 0x701;
    private const uint FingerMotion = 0x702;
    private const uint TouchMouseId = 0xFFFFFFFF;
    private const byte LeftButton = 1;
    private const byte MiddleButton = 2;

    // Text events hold at most this many bytes of UTF-8, ended by a zero.
    private const int TextBytes = 32;

    // Where SDL_TextEditingExtEvent's text pointer sits, after type, timestamp and windowID, aligned.
    private static readonly int ExtendedTextAt = IntPtr.Size == 8 ? 16 : 12;

    private readonly ConcurrentQueue<SdlInput> _events = new();
    private readonly EventFilter _filter;
    private readonly IntPtr _filterPointer;
    private readonly delegate* unmanaged[Cdecl]<IntPtr, IntPtr, void> _delete;
    private readonly delegate* unmanaged[Cdecl]<IntPtr, void> _free;
    private long _finger = long.MinValue;
    private volatile bool _droppingText;
    private int _droppedText;
    private bool _disposed;

    private SdlEventWatch(IntPtr library, string libraryPath)
    {
        LibraryPath = libraryPath;
        var add = (delegate* unmanaged[Cdecl]<IntPtr, IntPtr, void>)NativeLibrary.GetExport(library, "SDL_AddEventWatch");
        _delete = (delegate* unmanaged[Cdecl]<IntPtr, IntPtr, void>)NativeLibrary.GetExport(library, "SDL_DelEventWatch");
        _free = (delegate* unmanaged[Cdecl]<IntPtr, void>)NativeLibrary.GetExport(library, "SDL_free");
        Library = library;

        // Held in a field for as long as SDL may call it.
        _filter = OnEvent;
        _filterPointer = Marshal.GetFunctionPointerForDelegate(_filter);
        add(_filterPointer, IntPtr.Zero);
    }

    [UnmanagedFunctionPointer(CallingConvention.Cdecl)]
    private delegate int EventFilter(IntPtr userData, IntPtr sdlEvent);

    public string LibraryPath { get; }

    /// <summary>The loaded SDL library, for the text input calls that go with these events.</summary>
    public IntPtr Library { get; }

    /// <summary>Attaches to SDL, or returns null with the reason when it cannot.</summary>
    public static SdlEventWatch? TryInstall(out string report)
    {
        foreach (string candidate in Candidates())
        {
            if (NativeLibrary.TryLoad(candidate, out IntPtr library)
                && NativeLibrary.TryGetExport(library, "SDL_AddEventWatch", out _)
                && NativeLibrary.TryGetExport(library, "SDL_DelEventWatch", out _)
                && NativeLibrary.TryGetExport(library, "SDL_free", out _))
            {
                report = $"SDL event watch on {candidate}";
                return new SdlEventWatch(library, candidate);
            }
        }

        report = "no SDL library with SDL_AddEventWatch found";
        return null;
    }

    public bool TryDequeue(out SdlInput e) => _events.TryDequeue(out e);

    /// <summary>Runs <paramref name="pump"/> with the text and compositions it brings left out; returns how many were.</summary>
    public int DropTextDuring(Action pump)
    {
        Interlocked.Exchange(ref _droppedText, 0);
        _droppingText = true;
        try
        {
            pump();
        }
        finally
        {
            _droppingText = false;
        }

        return Interlocked.Exchange(ref _droppedText, 0);
    }

    public void Dispose()
    {
        if (_disposed)
        {
            return;
        }

        _disposed = true;
        _delete(_filterPointer, IntPtr.Zero);
    }

    internal static IEnumerable<string> Candidates()
    {
        // The copy already mapped into the process is MonoGame's: the watch must join that one.
        if (OperatingSystem.IsLinux() && File.Exists("/proc/self/maps"))
        {
            string? mapped = null;
            try
            {
                mapped = File.ReadLines("/proc/self/maps")
                    .Select(l => l.IndexOf('/') is int i and >= 0 ? l[i..] : "")
                    .FirstOrDefault(p => Path.GetFileName(p).StartsWith("libSDL2", StringComparison.Ordinal));
            }
            catch (IOException)
            {
            }

            if (mapped is not null)
            {
                yield return mapped;
            }
        }

        string base_ = AppContext.BaseDirectory;
        if (OperatingSystem.IsWindows())
        {
            yield return Path.Combine(base_, "runtimes", "win-x64", "native", "SDL2.dll");
            yield return Path.Combine(base_, "SDL2.dll");
            yield return "SDL2.dll";
        }
        else if (OperatingSystem.IsMacOS())
        {
            yield return Path.Combine(base_, "runtimes", "osx", "native", "libSDL2-2.0.0.dylib");
            yield return Path.Combine(base_, "libSDL2-2.0.0.dylib");
            yield return "libSDL2-2.0.0.dylib";
        }
        else
        {
            string arch = RuntimeInformation.ProcessArchitecture == Architecture.Arm64 ? "linux-arm64" : "linux-x64";
            yield return Path.Combine(base_, "runtimes", arch, "native", "libSDL2-2.0.so.0");
            yield return Path.Combine(base_, "libSDL2-2.0.so.0");
            yield return "libSDL2-2.0.so.0";
        }
    }

    private int OnEvent(IntPtr userData, IntPtr e)
    {
        // SDL may call from whichever thread pushes the event; only the queue is touched here.
        try
        {
            uint type = (uint)Marshal.ReadInt32(e, 0);
            switch (type)
            {
                case MouseButtonDown or MouseButtonUp:
                {
                    // SDL_MouseButtonEvent: type, timestamp, windowID, which, button, state, clicks, pad, x, y.
                    uint which = (uint)Marshal.ReadInt32(e, 12);
                    byte button = Marshal.ReadByte(e, 16);
                    var at = new Vector2(Marshal.ReadInt32(e, 20), Marshal.ReadInt32(e, 24));
                    if (which != TouchMouseId && button == LeftButton)
                    {
                        Add(new PointerEvent(type == MouseButtonDown ? PointerEventKind.Down : PointerEventKind.Up, at, false));
                    }
                    else if (which != TouchMouseId && button == MiddleButton && type == MouseButtonDown)
                    {
                        Add(new PointerEvent(PointerEventKind.MiddleDown, at, false));
                    }

                    break;
                }

                case MouseMotion:
                {
                    // SDL_MouseMotionEvent: type, timestamp, windowID, which, state, x, y.
                    uint which = (uint)Marshal.ReadInt32(e, 12);
                    if (which != TouchMouseId)
                    {
                        var at = new Vector2(Marshal.ReadInt32(e, 20), Marshal.ReadInt32(e, 24));
                        Add(new PointerEvent(PointerEventKind.Move, at, false));
                    }

                    break;
                }

                case MouseWheel:
                {
                    // SDL_MouseWheelEvent: type, timestamp, windowID, which, x, y, direction.
                    uint which = (uint)Marshal.ReadInt32(e, 12);
                    int notches = Marshal.ReadInt32(e, 20);
                    if ((uint)Marshal.ReadInt32(e, 24) == WheelFlipped)
                    {
                        notches = -notches;
                    }

                    if (which != TouchMouseId && notches != 0)
                    {
                        Add(new PointerEvent(PointerEventKind.Wheel, new Vector2(0f, notches), false));
                    }

                    break;
                }

                case FingerDown or FingerUp or FingerMotion:
                    OnFinger(type, e);
                    break;

                case KeyDown:
                {
                    // SDL_KeyboardEvent: type, timestamp, windowID, state, repeat, pad, pad, then the
                    // SDL_Keysym: scancode (16), sym (20), mod (24).
                    bool repeat = Marshal.ReadByte(e, 13) != 0;
                    if (SdlKeys.Down(Marshal.ReadInt32(e, 20), (ushort)Marshal.ReadInt16(e, 24), repeat) is { } key)
                    {
                        Add(key);
                    }

                    break;
                }

                case TextInput or TextEditing when _droppingText:
                    Interlocked.Increment(ref _droppedText);
                    break;

                case TextEditingExt when _droppingText:
                {
                    IntPtr pointer = Marshal.ReadIntPtr(e, ExtendedTextAt);
                    if (pointer != IntPtr.Zero)
                    {
                        _free(pointer);
                    }

                    Interlocked.Increment(ref _droppedText);
                    break;
                }

                case TextInput:
                    // SDL_TextInputEvent: type, timestamp, windowID, text[32].
                    Add(KeyboardEvent.Typed(Utf8(e + 12, TextBytes)));
                    break;

                case TextEditing:
                {
                    // SDL_TextEditingEvent: type, timestamp, windowID, text[32], start, length.
                    string text = Utf8(e + 12, TextBytes);
                    Add(KeyboardEvent.Composing(text, CaretIndex(text, Marshal.ReadInt32(e, 12 + TextBytes))));
                    break;
                }

                case TextEditingExt:
                {
                    // SDL_TextEditingExtEvent: type, timestamp, windowID, char* text, start, length;
                    // the text is the application's to free, and no one else reads this event.
                    IntPtr pointer = Marshal.ReadIntPtr(e, ExtendedTextAt);
                    string text = Marshal.PtrToStringUTF8(pointer) ?? "";
                    int start = Marshal.ReadInt32(e, ExtendedTextAt + IntPtr.Size);
                    if (pointer != IntPtr.Zero)
                    {
                        _free(pointer);
                    }

                    Add(KeyboardEvent.Composing(text, CaretIndex(text, start)));
                    break;
                }
            }
        }
        catch (Exception)
        {
            // Nothing may unwind into SDL.
        }

        return 1;
    }

    /// <summary>SDL counts the composition's caret in code points; the engine in chars. Anything out of range means the end.</summary>
    public static int CaretIndex(string text, int codePoints)
    {
        if (codePoints < 0)
        {
            return text.Length;
        }

        int index = 0;
        for (int i = 0; i < codePoints && index < text.Length; i++)
        {
            index += char.IsHighSurrogate(text[index]) && index + 1 < text.Length ? 2 : 1;
        }

        return index;
    }

    private static string Utf8(IntPtr text, int maxBytes)
    {
        int length = 0;
        while (length < maxBytes && Marshal.ReadByte(text, length) != 0)
        {
            length++;
        }

        return Marshal.PtrToStringUTF8(text, length);
    }

    private void Add(PointerEvent e) => _events.Enqueue(SdlInput.Of(e));

    private void Add(KeyboardEvent e) => _events.Enqueue(SdlInput.Of(e));

    private void OnFinger(uint type, IntPtr e)
    {
        // SDL_TouchFingerEvent: type, timestamp, touchId (8), fingerId (16), x (24), y (28), normalised.
        long finger = Marshal.ReadInt64(e, 16);
        var at = new Vector2(BitConverter.Int32BitsToSingle(Marshal.ReadInt32(e, 24)), BitConverter.Int32BitsToSingle(Marshal.ReadInt32(e, 28)));

        // The first finger down is the pointer; others are ignored until it lifts.
        switch (type)
        {
            case FingerDown when Interlocked.Read(ref _finger) == long.MinValue:
                Interlocked.Exchange(ref _finger, finger);
                Add(new PointerEvent(PointerEventKind.Down, at, true));
                break;
            case FingerMotion when Interlocked.Read(ref _finger) == finger:
                Add(new PointerEvent(PointerEventKind.Move, at, true));
                break;
            case FingerUp when Interlocked.Read(ref _finger) == finger:
                Interlocked.Exchange(ref _finger, long.MinValue);
                Add(new PointerEvent(PointerEventKind.Up, at, true));
                break;
        }
    }
}
