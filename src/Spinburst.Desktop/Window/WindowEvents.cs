using System.Numerics;
using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;
using Raylib_cs;

namespace Spinburst.Desktop.Window;

/// <summary>
/// Hears the window's events as they happen, not only the state at each poll. raylib keeps just the latest state of the
/// mouse buttons: its poll hands every waiting event to the window library, which calls raylib's handler for each,
/// and that handler only stores the button's new state. A press and release that arrive between two polls (a
/// touchpad tap, a quick click, or a click that Wine passes on as two messages at once) leave the button up again
/// before the frame reads it, so the click is lost. Nor does raylib pass on the window's requests to be drawn again
/// (exposure, a new drawing surface size).
///
/// raylib registers its handlers in the window library's per-window table of callbacks, which it does not let us
/// reach by name. <see cref="WindowRecord"/> finds the window library's record of our window by a route each
/// platform's sources document, with the number of bytes it may read there. In that record the table is known by its
/// shape — seventeen function slots in a fixed order, with raylib's own handlers in exactly the slots raylib fills
/// and nothing in the slots it leaves empty: on macOS at the place the record's own type encoding gives, elsewhere
/// searched for inside the record's block only. Then our handler goes into the mouse button slot (passing every
/// event on to raylib's), and ours into the empty refresh and surface size slots. If the record or the table is not
/// found, nothing is changed and the window falls back to polling, saying why.
/// </summary>
internal static unsafe class WindowEvents
{
    /// <summary>The slots of the window library's callback table, in order.</summary>
    private enum Slot
    {
        Position, Size, Close, Refresh, Focus, Iconify, Maximize, FramebufferSize, ContentScale,
        MouseButton, CursorPosition, CursorEnter, Scroll, Key, Character, CharacterMods, Drop,
        Count,
    }

    private const int TableSlots = GlfwRecordLayout.TableSlots;

    /// <summary>Slots raylib always fills, and slots it always leaves empty; the others may be either.</summary>
    private static readonly Slot[] Filled =
    {
        Slot.Size, Slot.Focus, Slot.Iconify, Slot.Maximize, Slot.MouseButton, Slot.CursorPosition, Slot.CursorEnter,
        Slot.Scroll, Slot.Key, Slot.Character, Slot.Drop,
    };

    private static readonly Slot[] Empty = { Slot.Close, Slot.Refresh, Slot.CharacterMods };

    /// <summary>How far into the window record the table is looked for, at most (the record's block may be shorter).</summary>
    private const int SearchBytes = 2048;

    /// <summary>raylib's handlers lie within this distance of its exported functions.</summary>
    private const long CodeReach = 32L << 20;

    private static delegate* unmanaged[Cdecl]<nint, int, int, int, void> raylibMouseButton;
    private static delegate* unmanaged[Cdecl]<nint, int, int, void> raylibFramebufferSize;
    private static nint* table;

    /// <summary>Mouse button changes heard since the window last took them.</summary>
    public static MouseEdges LeftButton { get; } = new();

    /// <summary>Whether events are heard as they happen (false: the window only polls).</summary>
    public static bool Listening { get; private set; }

    /// <summary>How the events are heard, or why they are only polled; set by <see cref="Install"/>.</summary>
    public static string How { get; private set; } = "not installed";

    /// <summary>Set when the window system asks for the window to be drawn again; cleared by <see cref="TakeRedrawRequest"/>.</summary>
    private static bool redrawRequested;

    /// <summary>Asks for the next frames to be drawn whole, as the window system's own requests do.</summary>
    public static void RequestRedraw() => redrawRequested = true;

    public static bool TakeRedrawRequest()
    {
        bool asked = redrawRequested;
        redrawRequested = false;
        return asked;
    }

    /// <summary>Starts listening on the open window. Returns false, changing nothing, where the table cannot be found.</summary>
    public static bool Install()
    {
        if (Listening) return true;
        if (!TryFindRaylib(out nint raylibCode))
        {
            How = "raylib's code cannot be located";
            return false;
        }
        if (WindowRecord.Find(out string why) is not WindowRecord record)
        {
            How = why;
            return false;
        }
        int at = LocateTable(record, raylibCode);
        if (at < 0)
        {
            How = $"no callback table of raylib's was found in the window library's record (reached through {record.Route})";
            return false;
        }

        table = (nint*)record.Address + at;
        raylibMouseButton = (delegate* unmanaged[Cdecl]<nint, int, int, int, void>)table[(int)Slot.MouseButton];
        raylibFramebufferSize = (delegate* unmanaged[Cdecl]<nint, int, int, void>)table[(int)Slot.FramebufferSize];
        table[(int)Slot.MouseButton] = (nint)(delegate* unmanaged[Cdecl]<nint, int, int, int, void>)&OnMouseButton;
        table[(int)Slot.Refresh] = (nint)(delegate* unmanaged[Cdecl]<nint, void>)&OnRefresh;
        table[(int)Slot.FramebufferSize] = (nint)(delegate* unmanaged[Cdecl]<nint, int, int, void>)&OnFramebufferSize;
        How = $"through {record.Route}";
        Listening = true;
        return true;
    }

    /// <summary>Gives raylib its own handlers back, before the window closes.</summary>
    public static void Uninstall()
    {
        if (!Listening) return;
        table[(int)Slot.MouseButton] = (nint)raylibMouseButton;
        table[(int)Slot.FramebufferSize] = (nint)raylibFramebufferSize;
        table[(int)Slot.Refresh] = 0;
        table = null;
        Listening = false;
    }

    /// <summary>The table's word in the record: where the record's layout puts it, if the route knows, else searched for.</summary>
    private static int LocateTable(in WindowRecord record, nint raylibCode)
    {
        if (record.TableOffset is not int known) return FindTable(record.Words(SearchBytes), raylibCode);
        ReadOnlySpan<nint> words = record.Words(int.MaxValue);
        int at = known / sizeof(nint);
        return at + TableSlots <= words.Length && Matches(words.Slice(at, TableSlots), raylibCode) ? at : -1;
    }

    /// <summary>The word at which the table starts in <paramref name="record"/>, or -1; reads nothing outside it.</summary>
    internal static int FindTable(ReadOnlySpan<nint> record, nint raylibCode)
    {
        for (int at = 0; at + TableSlots <= record.Length; at++)
        {
            if (Matches(record.Slice(at, TableSlots), raylibCode)) return at;
        }
        return -1;
    }

    private static bool Matches(ReadOnlySpan<nint> slots, nint raylibCode)
    {
        foreach (Slot s in Empty)
        {
            if (slots[(int)s] != 0) return false;
        }
        foreach (Slot s in Filled)
        {
            if (!IsRaylibCode(slots[(int)s], raylibCode)) return false;
        }
        foreach (nint slot in slots)
        {
            if (slot != 0 && !IsRaylibCode(slot, raylibCode)) return false;
        }
        return true;
    }

    private static bool IsRaylibCode(nint pointer, nint raylibCode) =>
        pointer != 0 && Math.Abs((long)pointer - (long)raylibCode) < CodeReach;

    private static bool TryFindRaylib(out nint exported)
    {
        exported = 0;
        if (!NativeLibrary.TryLoad(Raylib.NativeLibName, typeof(Raylib).Assembly, null, out nint library)) return false;
        return NativeLibrary.TryGetExport(library, "GetWindowHandle", out exported);
    }

    [UnmanagedCallersOnly(CallConvs = new[] { typeof(CallConvCdecl) })]
    private static void OnMouseButton(nint window, int button, int action, int mods)
    {
        raylibMouseButton(window, button, action, mods);
        // Press is 1 and release 0; the position is the cursor's as the window last reported it.
        if (button == (int)MouseButton.Left && action is 0 or 1) LeftButton.Record(action == 1, Raylib.GetMousePosition());
    }

    [UnmanagedCallersOnly(CallConvs = new[] { typeof(CallConvCdecl) })]
    private static void OnRefresh(nint window) => redrawRequested = true;

    [UnmanagedCallersOnly(CallConvs = new[] { typeof(CallConvCdecl) })]
    private static void OnFramebufferSize(nint window, int width, int height)
    {
        if (raylibFramebufferSize != null) raylibFramebufferSize(window, width, height);
        redrawRequested = true;
    }
}

/// <summary>
/// The presses and releases of one mouse button in the order they happened, handed to the game one change per frame:
/// a press and release heard within one frame become a press in this frame and a release in the next, so the game,
/// which reads the button once a frame, sees every click exactly once.
/// </summary>
public sealed class MouseEdges
{
    private const int Capacity = 64;

    private readonly bool[] downs = new bool[Capacity];
    private readonly Vector2[] positions = new Vector2[Capacity];
    private int head;
    private int count;
    private bool delivered;

    /// <summary>Notes a press (true) or release at a window pixel, as it happened.</summary>
    public void Record(bool down, Vector2 window)
    {
        if (count == Capacity)
        {
            // A flood of events between two frames: keep the latest.
            head = (head + 1) % Capacity;
            count--;
        }
        int i = (head + count) % Capacity;
        downs[i] = down;
        positions[i] = window;
        count++;
    }

    /// <summary>Forgets what was heard: the button is read from the polled state from now on.</summary>
    public void Clear()
    {
        count = 0;
        head = 0;
    }

    /// <summary>
    /// The button for this frame: the next heard change, if one is waiting, else the polled state. The position is the
    /// one at the change for a frame that starts or ends a press, else the polled one.
    /// </summary>
    public (bool Down, Vector2 Window) Next(bool polledDown, Vector2 polledWindow)
    {
        while (count > 0 && downs[head] == delivered) Take();
        if (count > 0)
        {
            Vector2 at = positions[head];
            delivered = downs[head];
            Take();
            return (delivered, at);
        }
        delivered = polledDown;
        return (polledDown, polledWindow);
    }

    private void Take()
    {
        head = (head + 1) % Capacity;
        count--;
    }
}
