/*
 * Finds the texts of the game by scanning its C# source by hand, without a compiler. RepoRoot
 * gives callers the folder to start from, LiteralsInTree feeds each source file to Literals, and
 * ContainsCjk lets them keep the Chinese texts. Literals walks the code with a single index; the
 * private helpers return the position at which the walk goes on, or look ahead without moving it.
 */
using System.Text;

namespace Quarven.Game.Tests.Fonts;

/// <summary>
/// Pulls the string literals out of C# source, skipping comments and char literals, so the
/// font test sees exactly the texts the game can put on screen.
/// </summary>
public static class SourceTexts
{
    /// <summary>
    /// Takes a code point, not a char, so the extension planes above 0xFFFF can be told. '、'
    /// (U+3001) and '！' (U+FF01) count, while '…' (U+2026) and '★' (U+2605) do not.
    /// </summary>
    public static bool IsCjk(int c) =>
        c is >= 0x2E80 and <= 0x9FFF      // radicals, punctuation, kana, unified ideographs
          or >= 0xF900 and <= 0xFAFF      // compatibility ideographs
          or >= 0xFF00 and <= 0xFFEF      // full-width forms: ，！：
          or >= 0x20000 and <= 0x2FA1F;   // extension planes

    public static bool ContainsCjk(string s)
    {
        foreach (var r in s.EnumerateRunes())
            if (IsCjk(r.Value)) return true;
        return false;
    }

    /// <summary>The folder holding Quarven.slnx, found by walking up from the test binary.</summary>
    public static DirectoryInfo RepoRoot()
    {
        for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir != null; dir = dir.Parent)
            if (File.Exists(Path.Combine(dir.FullName, "Quarven.slnx"))) return dir;
        throw new DirectoryNotFoundException("No Quarven.slnx above " + AppContext.BaseDirectory);
    }

    /// <summary>
    /// Build output is left out. The separators on both sides make the match a whole folder name,
    /// so a folder called "cabin" is still read.
    /// </summary>
    public static IEnumerable<string> LiteralsInTree(string folder) =>
        Directory.EnumerateFiles(folder, "*.cs", SearchOption.AllDirectories)
            .Where(p => !p.Contains($"{Path.DirectorySeparatorChar}obj{Path.DirectorySeparatorChar}")
                     && !p.Contains($"{Path.DirectorySeparatorChar}bin{Path.DirectorySeparatorChar}"))
            .SelectMany(p => Literals(File.ReadAllText(p)));

    /// <summary>String literals of one file: regular, verbatim, interpolated and raw.</summary>
    public static IEnumerable<string> Literals(string code)
    {
        var found = new List<string>();
        var i = 0;
        while (i < code.Length)
        {
            var c = code[i];
            // Comments go before the quote check, so a quote inside one opens no literal.
            if (c == '/' && Peek(code, i + 1) == '/') { i = SkipTo(code, i, "\n"); continue; }
            if (c == '/' && Peek(code, i + 1) == '*') { i = SkipTo(code, i + 2, "*/"); continue; }
            // Skipped whole, or the quote in '"' would open a string.
            if (c == '\'') { i = SkipChar(code, i); continue; }
            if (c == '"' || ((c == '@' || c == '$') && IsQuoteAhead(code, i)))
            {
                var verbatim = false;
                // Steps over the prefix in either order, $@ or @$, and remembers only whether the
                // string is verbatim.
                while (code[i] is '@' or '$')
                {
                    verbatim |= code[i] == '@';
                    i++;
                }
                var quotes = 0;
                while (Peek(code, i + quotes) == '"') quotes++;
                // Three or more quotes open a raw string, closed by a run of the same length. Two
                // are an empty string, which the loop below opens and closes at once.
                if (quotes >= 3)
                {
                    var fence = new string('"', quotes);
                    var end = code.IndexOf(fence, i + quotes, StringComparison.Ordinal);
                    // An unclosed raw string takes the rest of the file; i then passes the end,
                    // which stops the outer loop.
                    if (end < 0) end = code.Length;
                    found.Add(code[(i + quotes)..end]);
                    i = end + quotes;
                    continue;
                }
                i++;
                var text = new StringBuilder();
                while (i < code.Length)
                {
                    var d = code[i];
                    // Must come before the closing check: in @"a""b" the pair stands for one quote
                    // and the text goes on to a"b.
                    if (verbatim && d == '"' && Peek(code, i + 1) == '"') { text.Append('"'); i += 2; continue; }
                    if (!verbatim && d == '\\') { i = Escape(code, i, text); continue; }
                    if (d == '"') { i++; break; }
                    if (!verbatim && d == '\n') break; // unterminated: do not swallow the file
                    text.Append(d);
                    i++;
                }
                found.Add(text.ToString());
                continue;
            }
            i++;
        }
        return found;
    }

    /// <summary>
    /// Gives '\0' past the end, so callers can look ahead from the last character without a range
    /// check.
    /// </summary>
    private static char Peek(string s, int i) => i < s.Length ? s[i] : '\0';

    private static bool IsQuoteAhead(string s, int i)
    {
        while (i < s.Length && s[i] is '@' or '$') i++;
        return Peek(s, i) == '"';
    }

    /// <summary>
    /// Returns the position just after the end mark, or the end of the text when the mark is
    /// missing, so the walk always moves on.
    /// </summary>
    private static int SkipTo(string s, int from, string end)
    {
        var at = s.IndexOf(end, from, StringComparison.Ordinal);
        return at < 0 ? s.Length : at + end.Length;
    }

    private static int SkipChar(string s, int i)
    {
        i++;
        // A backslash takes the next character with it, so the middle quote in '\'' doesn't end
        // the literal; a line break stops the skip.
        while (i < s.Length && s[i] != '\'' && s[i] != '\n')
            i += s[i] == '\\' ? 2 : 1;
        return i + 1;
    }

    private static int Escape(string s, int i, StringBuilder text)
    {
        var e = Peek(s, i + 1);
        switch (e)
        {
            case 'u' when i + 5 < s.Length:
                text.Append((char)Convert.ToInt32(s.Substring(i + 2, 4), 16));
                return i + 6;
            case 'U' when i + 9 < s.Length:
                text.Append(char.ConvertFromUtf32(Convert.ToInt32(s.Substring(i + 2, 8), 16)));
                return i + 10;
            case 'n': text.Append('\n'); break;
            case 't': text.Append('\t'); break;
            case 'r': text.Append('\r'); break;
            case '0': text.Append('\0'); break;
            default: text.Append(e); break;
        }
        return i + 2;
    }
}
