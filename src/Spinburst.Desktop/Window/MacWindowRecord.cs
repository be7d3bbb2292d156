using System.Runtime.InteropServices;

namespace Spinburst.Desktop.Window;

/// <summary>
/// The macOS route to the window library's record: raylib's window handle there is the NSWindow, an Objective-C object
/// whose memory is none of our business. Its delegate (<c>-[NSWindow delegate]</c>) is GLFW's own
/// <c>GLFWWindowDelegate</c>, which keeps the record in its instance variable <c>window</c> (cocoa_window.m). Every
/// step is asked of the Objective-C runtime: the delegate's class must be exactly that class, the variable's place
/// must lie inside an instance of it, and its type must be a pointer to <c>_GLFWwindow</c>, whose encoding gives the
/// record's size and where its callback table sits. The record must then be a malloc block at least that large.
/// </summary>
internal static partial class MacWindowRecord
{
    public static WindowRecord? Find(nint nsWindow, out string why)
    {
        nint pool = objc_autoreleasePoolPush();
        try
        {
            nint glfwDelegate = objc_msgSend(nsWindow, sel_registerName("delegate"));
            nint expected = objc_getClass(GlfwRecordLayout.DelegateClass);
            if (glfwDelegate == 0 || expected == 0 || object_getClass(glfwDelegate) != expected)
            {
                why = $"the window's delegate is not the window library's {GlfwRecordLayout.DelegateClass}";
                return null;
            }
            nint variable = class_getInstanceVariable(expected, GlfwRecordLayout.RecordVariable);
            string? type = variable == 0 ? null : Marshal.PtrToStringUTF8(ivar_getTypeEncoding(variable));
            if (variable == 0 || type == null || !type.StartsWith(GlfwRecordLayout.RecordPointerPrefix, StringComparison.Ordinal))
            {
                why = $"{GlfwRecordLayout.DelegateClass} keeps no {GlfwRecordLayout.RecordVariable} of the record's type";
                return null;
            }
            if (GlfwRecordLayout.Place(ivar_getOffset(variable), class_getInstanceSize(expected), type, out int table, out int size) is string fault)
            {
                why = fault;
                return null;
            }
            nint record = Marshal.ReadIntPtr(glfwDelegate, (int)ivar_getOffset(variable));
            if (record == 0 || (long)malloc_size(record) < size)
            {
                why = "the delegate's record is not a block as large as its type";
                return null;
            }
            why = "";
            return new WindowRecord
            {
                Address = record, Length = size, TableOffset = table,
                Route = $"the window's {GlfwRecordLayout.DelegateClass}, whose {GlfwRecordLayout.RecordVariable} is the record laid out as its type says",
            };
        }
        finally
        {
            objc_autoreleasePoolPop(pool);
        }
    }

    private const string ObjC = "/usr/lib/libobjc.A.dylib";
    private const string LibSystem = "/usr/lib/libSystem.B.dylib";

    [LibraryImport(ObjC)] private static partial nint objc_autoreleasePoolPush();
    [LibraryImport(ObjC)] private static partial void objc_autoreleasePoolPop(nint pool);
    [LibraryImport(ObjC, StringMarshalling = StringMarshalling.Utf8)] private static partial nint sel_registerName(string name);
    [LibraryImport(ObjC, StringMarshalling = StringMarshalling.Utf8)] private static partial nint objc_getClass(string name);
    [LibraryImport(ObjC)] private static partial nint objc_msgSend(nint receiver, nint selector);
    [LibraryImport(ObjC)] private static partial nint object_getClass(nint instance);
    [LibraryImport(ObjC, StringMarshalling = StringMarshalling.Utf8)] private static partial nint class_getInstanceVariable(nint cls, string name);
    [LibraryImport(ObjC)] private static partial nint class_getInstanceSize(nint cls);
    [LibraryImport(ObjC)] private static partial nint ivar_getOffset(nint variable);
    [LibraryImport(ObjC)] private static partial nint ivar_getTypeEncoding(nint variable);
    [LibraryImport(LibSystem)] private static partial nuint malloc_size(nint block);
}
