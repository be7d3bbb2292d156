namespace Spinburst.Desktop.Window;

/// <summary>
/// The memory layout of a C structure as an Objective-C type encoding spells it (<c>{name=members}</c>), by the rules
/// of the 64-bit Apple and Unix ABIs: each member at the next multiple of its alignment, a structure aligned as its
/// most aligned member and padded to a multiple of that. The Objective-C runtime hands out such an encoding for
/// every instance variable, so a library's structure can be measured as that library was compiled, not as a header
/// of another version says. Encodings this does not know (bit fields, <c>long double</c>, vectors) give no layout.
/// </summary>
internal static class ObjCTypeLayout
{
    /// <summary>A member of the structure: where it starts, and its own encoding.</summary>
    public readonly record struct Member(int Offset, string Type);

    /// <summary>The size of the structure encoded as <c>{name=...}</c> and its members, or false.</summary>
    public static bool TryMembers(string encoding, out int size, out List<Member> members)
    {
        members = new List<Member>();
        size = 0;
        int at = 0;
        try
        {
            if (encoding.Length == 0 || encoding[0] != '{') return false;
            (size, _) = Aggregate(encoding, ref at, members);
            return at == encoding.Length;
        }
        catch (FormatException)
        {
            return false;
        }
    }

    /// <summary>
    /// Where in the structure its one member that is a structure of exactly <paramref name="slots"/> function pointers
    /// starts (a table of callbacks), with the structure's size; null when there is no such member or more than one.
    /// </summary>
    public static int? FunctionTable(string encoding, int slots, out int size)
    {
        if (!TryMembers(encoding, out size, out List<Member> members)) return null;
        string table = "{?=" + string.Concat(Enumerable.Repeat("^?", slots)) + "}";
        Member[] tables = members.Where(m => m.Type == table || IsNamedTable(m.Type, table)).ToArray();
        return tables.Length == 1 ? tables[0].Offset : null;
    }

    private static bool IsNamedTable(string type, string anonymous) =>
        type.StartsWith('{') && type.IndexOf('=') is int eq and > 0 && type[(eq + 1)..] == anonymous[3..];

    /// <summary>A structure or union from its opening brace; adds its members to <paramref name="members"/> if given.</summary>
    private static (int Size, int Align) Aggregate(string s, ref int at, List<Member>? members)
    {
        char open = s[at];
        char close = open == '{' ? '}' : ')';
        at++;
        int eq = s.IndexOf('=', at);
        int end = s.IndexOf(close, at);
        if (eq < 0 || (end >= 0 && end < eq)) throw new FormatException("an opaque structure has no layout");
        at = eq + 1;
        int size = 0, align = 1;
        while (at < s.Length && s[at] != close)
        {
            int start = at;
            (int memberSize, int memberAlign) = Type(s, ref at);
            int offset = open == '{' ? Round(size, memberAlign) : 0;
            members?.Add(new Member(offset, s[start..at]));
            size = open == '{' ? offset + memberSize : Math.Max(size, memberSize);
            align = Math.Max(align, memberAlign);
        }
        if (at >= s.Length) throw new FormatException("unclosed structure");
        at++;
        return (Round(size, align), align);
    }

    private static (int Size, int Align) Type(string s, ref int at)
    {
        while (at < s.Length && "rnNoORVA".Contains(s[at])) at++;
        if (at >= s.Length) throw new FormatException("a type is missing");
        char c = s[at++];
        switch (c)
        {
            case 'c' or 'C' or 'B': return (1, 1);
            case 's' or 'S': return (2, 2);
            // 'l' is a 32-bit long in these encodings; 64-bit longs are written 'q'.
            case 'i' or 'I' or 'l' or 'L' or 'f': return (4, 4);
            case 'q' or 'Q' or 'd': return (8, 8);
            case '*' or '#' or ':': return (8, 8);
            case '@':
                if (at < s.Length && s[at] == '?') at++;
                else if (at < s.Length && s[at] == '"') at = s.IndexOf('"', at + 1) + 1;
                if (at == 0) throw new FormatException("unclosed class name");
                return (8, 8);
            case '^':
                SkipPointee(s, ref at);
                return (8, 8);
            case '[':
            {
                int digits = at;
                while (at < s.Length && char.IsAsciiDigit(s[at])) at++;
                int count = int.Parse(s.AsSpan(digits, at - digits), System.Globalization.CultureInfo.InvariantCulture);
                (int size, int align) = Type(s, ref at);
                if (at >= s.Length || s[at] != ']') throw new FormatException("unclosed array");
                at++;
                return (checked(count * size), align);
            }
            case '{' or '(':
                at--;
                return Aggregate(s, ref at, null);
            default:
                throw new FormatException($"no layout for '{c}'");
        }
    }

    /// <summary>Steps over what a pointer points at, which may be opaque or a function ('?').</summary>
    private static void SkipPointee(string s, ref int at)
    {
        if (at >= s.Length) throw new FormatException("a pointer without a type");
        char c = s[at];
        if (c is '?' or 'v')
        {
            at++;
            return;
        }
        if (c is '{' or '(')
        {
            char open = c, close = c == '{' ? '}' : ')';
            int depth = 0;
            do
            {
                if (s[at] == open) depth++;
                else if (s[at] == close) depth--;
                at++;
            }
            while (depth > 0 && at < s.Length);
            if (depth > 0) throw new FormatException("unclosed structure");
            return;
        }
        if (c == '^')
        {
            at++;
            SkipPointee(s, ref at);
            return;
        }
        Type(s, ref at);
    }

    private static int Round(int value, int align) => (value + align - 1) / align * align;
}
