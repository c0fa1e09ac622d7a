using System.Buffers.Binary;
using System.Numerics;
using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;
using RL = Raylib_cs.Raylib;

namespace Engine.Raylib;

/// <summary>
/// Left-button presses and releases in the order they happened, each with the pointer position of its
/// moment. The window library keeps only the button's state at each poll, so a quick touchpad tap,
/// down and up between two frames, shows as nothing; like the key press queue, this keeps the tap.
/// <para>
/// The window layer's own button callback is not exported, so the queue finds the callback setter in
/// the library's symbol table (Linux builds carry one), checks that what it finds is the loaded code
/// (a known export's address must match) and that the callback it replaces is the library's own, then
/// chains in front of it: the library still sees every event as before. Where any check fails (another
/// platform, a stripped build) it stays off and the backend polls the button state as before.
/// </para>
/// </summary>
internal static unsafe class MouseButtonQueue
{
    public readonly record struct Press(bool down, Vector2 position);

    const int LeftButton = 0, Release = 0, PressAction = 1;

    static readonly List<Press> _events = new(16);
    static delegate* unmanaged[Cdecl]<nint, int, int, int, void> _next;
    static delegate* unmanaged[Cdecl]<nint, delegate* unmanaged[Cdecl]<nint, int, int, int, void>, nint> _set;
    static nint _window;

    /// <summary>True once the queue sees the button's events as they arrive.</summary>
    public static bool Installed { get; private set; }

    readonly record struct Symbols(nint fbase, ulong setCallback, ulong callback);

    static Task<Symbols?>? _lookup;

    /// <summary>
    /// Starts reading the library's symbol table on a worker (it reads the whole library file, a frame's
    /// time), so it is done by the time the window has opened; <see cref="TryInstall"/> waits for it.
    /// </summary>
    public static void BeginLookup() => _lookup ??= Task.Run(Lookup);

    static Symbols? Lookup()
    {
        try
        {
            if (!OperatingSystem.IsLinux()) return null;
            if (!NativeLibrary.TryLoad("raylib", typeof(RL).Assembly, null, out var lib)) return null;
            if (!NativeLibrary.TryGetExport(lib, "GetMousePosition", out var probe)) return null;
            Dl_info info;
            if (dladdr(probe, &info) == 0 || info.dli_fname == 0 || info.dli_fbase == 0) return null;
            string? path = Marshal.PtrToStringUTF8(info.dli_fname);
            if (path == null || !File.Exists(path)) return null;

            var wanted = new Dictionary<string, ulong> { ["GetMousePosition"] = 0, ["glfwSetMouseButtonCallback"] = 0, ["MouseButtonCallback"] = 0 };
            if (!ReadSymbols(File.ReadAllBytes(path), wanted)) return null;
            nint fbase = info.dli_fbase;
            // The table must describe the code that is loaded.
            if (fbase + (nint)wanted["GetMousePosition"] != probe) return null;
            return new Symbols(fbase, wanted["glfwSetMouseButtonCallback"], wanted["MouseButtonCallback"]);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or DllNotFoundException or EntryPointNotFoundException or BadImageFormatException)
        {
            return null;
        }
    }

    /// <summary>Hooks the open window; false (and nothing changed) when this build cannot be hooked.</summary>
    public static bool TryInstall()
    {
        if (Installed) return true;
        try
        {
            if (!OperatingSystem.IsLinux()) return false;
            nint window = (nint)RL.GetWindowHandle();
            if (window == 0) return false;
            BeginLookup();
            if (_lookup!.GetAwaiter().GetResult() is not Symbols found) return false;
            nint fbase = found.fbase;
            var wanted = new Dictionary<string, ulong> { ["glfwSetMouseButtonCallback"] = found.setCallback, ["MouseButtonCallback"] = found.callback };

            _set = (delegate* unmanaged[Cdecl]<nint, delegate* unmanaged[Cdecl]<nint, int, int, int, void>, nint>)(fbase + (nint)wanted["glfwSetMouseButtonCallback"]);
            nint previous = _set(window, &OnButton);
            if (previous != fbase + (nint)wanted["MouseButtonCallback"])
            {
                // Not the library's own callback: put back whatever was there and stay off.
                _set(window, (delegate* unmanaged[Cdecl]<nint, int, int, int, void>)previous);
                return false;
            }
            _next = (delegate* unmanaged[Cdecl]<nint, int, int, int, void>)previous;
            _window = window;
            _events.Clear();
            Installed = true;
            return true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or DllNotFoundException or EntryPointNotFoundException or BadImageFormatException)
        {
            return false;
        }
    }

    /// <summary>Gives the window layer its own callback back (before the window closes).</summary>
    public static void Uninstall()
    {
        if (!Installed) return;
        _set(_window, _next);
        Installed = false;
        _next = null;
        _window = 0;
        _events.Clear();
    }

    /// <summary>Moves the presses and releases since the last call into <paramref name="into"/>, oldest first.</summary>
    public static void Drain(List<Press> into)
    {
        into.AddRange(_events);
        _events.Clear();
    }

    [UnmanagedCallersOnly(CallConvs = new[] { typeof(CallConvCdecl) })]
    static void OnButton(nint window, int button, int action, int mods)
    {
        try
        {
            // The cursor callbacks run in event order too, so the library's position is this event's.
            if (button == LeftButton && (action == PressAction || action == Release) && _events.Count < 256)
                _events.Add(new Press(action == PressAction, RL.GetMousePosition()));
        }
        catch (Exception) { /* an exception must not cross into native code */ }
        if (_next != null) _next(window, button, action, mods);
    }

    /// <summary>Finds the named symbols' values in an ELF64 little-endian file's symbol table.</summary>
    internal static bool ReadSymbols(ReadOnlySpan<byte> elf, Dictionary<string, ulong> wanted)
    {
        if (elf.Length < 64 || elf[0] != 0x7F || elf[1] != (byte)'E' || elf[2] != (byte)'L' || elf[3] != (byte)'F') return false;
        if (elf[4] != 2 || elf[5] != 1) return false; // 64-bit, little-endian
        ulong shoff = BinaryPrimitives.ReadUInt64LittleEndian(elf[0x28..]);
        int shentsize = BinaryPrimitives.ReadUInt16LittleEndian(elf[0x3A..]);
        int shnum = BinaryPrimitives.ReadUInt16LittleEndian(elf[0x3C..]);
        if (shentsize < 64 || shoff == 0 || shoff + (ulong)(shnum * shentsize) > (ulong)elf.Length) return false;

        const uint SymbolTable = 2;
        int found = 0;
        for (int i = 0; i < shnum && found < wanted.Count; i++)
        {
            var symbols = Section(elf, shoff, shentsize, i, out uint type, out int link);
            if (type != SymbolTable || link <= 0 || link >= shnum) continue;
            var names = Section(elf, shoff, shentsize, link, out _, out _);
            for (int at = 0; at + 24 <= symbols.Length; at += 24)
            {
                var sym = symbols.Slice(at, 24);
                int nameAt = (int)BinaryPrimitives.ReadUInt32LittleEndian(sym);
                ulong value = BinaryPrimitives.ReadUInt64LittleEndian(sym[8..]);
                if (value == 0 || nameAt <= 0 || nameAt >= names.Length) continue;
                var rest = names[nameAt..];
                int end = rest.IndexOf((byte)0);
                if (end < 0) continue;
                string name = System.Text.Encoding.ASCII.GetString(rest[..end]);
                if (wanted.TryGetValue(name, out ulong seen) && seen == 0) { wanted[name] = value; found++; }
            }
        }
        return found == wanted.Count;
    }

    static ReadOnlySpan<byte> Section(ReadOnlySpan<byte> elf, ulong shoff, int shentsize, int index, out uint type, out int link)
    {
        var h = elf.Slice((int)shoff + index * shentsize, shentsize);
        type = BinaryPrimitives.ReadUInt32LittleEndian(h[4..]);
        ulong off = BinaryPrimitives.ReadUInt64LittleEndian(h[0x18..]);
        ulong size = BinaryPrimitives.ReadUInt64LittleEndian(h[0x20..]);
        link = (int)BinaryPrimitives.ReadUInt32LittleEndian(h[0x28..]);
        if (off + size > (ulong)elf.Length) { type = 0; return default; }
        return elf.Slice((int)off, (int)size);
    }

    [StructLayout(LayoutKind.Sequential)]
    struct Dl_info
    {
        public nint dli_fname;
        public nint dli_fbase;
        public nint dli_sname;
        public nint dli_saddr;
    }

    [DllImport("libdl.so.2")]
    static extern int dladdr(nint address, Dl_info* info);
}
