namespace Spinburst.Desktop.Window;

/// <summary>
/// What the macOS route to the window library's record relies on, apart from the Objective-C runtime: the names of
/// GLFW's window delegate and of its variable that holds the record, and the checks on the variable's place and type.
/// The game asks them of the running library; the macOS package check (tools/Spinburst.PackageCheck) reads the same
/// from the shipped library's file, with this same code.
/// </summary>
internal static class GlfwRecordLayout
{
    public const string DelegateClass = "GLFWWindowDelegate";
    public const string RecordVariable = "window";
    public const string RecordPointerPrefix = "^{_GLFWwindow=";

    /// <summary>The number of function slots in the window library's callback table.</summary>
    public const int TableSlots = 17;

    /// <summary>A pointer's size in the 64-bit layouts the record is read with.</summary>
    private const int Word = 8;

    /// <summary>
    /// Checks that the variable lies inside the delegate and that its type gives the record's layout with one callback
    /// table; returns why not, or null with the table's place and the record's size in bytes. The package check reads
    /// the same from the shipped library's file.
    /// </summary>
    public static string? Place(nint variableOffset, nint instanceSize, string variableType, out int table, out int size)
    {
        table = 0;
        size = 0;
        if (variableOffset < Word || variableOffset % Word != 0 || variableOffset + Word > instanceSize)
            return $"{DelegateClass}'s {RecordVariable} does not lie inside its instance";
        if (!variableType.StartsWith('^') || ObjCTypeLayout.FunctionTable(variableType[1..], TableSlots, out size) is not int at)
            return "the record's type gives no layout with one callback table";
        if (at % Word != 0 || at + TableSlots * Word > size)
            return "the record's callback table does not lie inside the record";
        table = at;
        return null;
    }
}
