// An MSBuild task (compiled by the build itself, see TextKeys.targets): lists every text key the game's
// code spells out as a string literal, so the data check can tell which keys the language table must hold.
// A key is a whole literal "k_…" or "key_…" that does not end in "_" (a literal ending in "_" is a prefix
// that code completes with an id, and the rows of the tables name those keys). Comments are skipped, so a
// key named in a comment does not count; strings inside interpolation holes do.
using System;
using System.Collections.Generic;
using System.IO;
using System.Text;
using System.Text.RegularExpressions;
using Microsoft.Build.Framework;
using Microsoft.Build.Utilities;

public sealed class CollectTextKeys : Task
{
    [Required] public ITaskItem[] Sources { get; set; } = Array.Empty<ITaskItem>();
    [Required] public string BaseDirectory { get; set; } = "";
    [Required] public string OutputFile { get; set; } = "";

    private static readonly Regex Key = new(@"^(k|key)_[A-Za-z0-9_]*[A-Za-z0-9]$");

    public override bool Execute()
    {
        var found = new SortedDictionary<string, string>(StringComparer.Ordinal);
        var sources = new List<string>();
        foreach (var item in Sources) sources.Add(item.GetMetadata("FullPath"));
        sources.Sort(StringComparer.Ordinal);
        foreach (var path in sources)
        {
            var where = Relative(path);
            foreach (var (text, line) in Literals(File.ReadAllText(path)))
                if (Key.IsMatch(text) && !found.ContainsKey(text)) found[text] = where + ":" + line;
        }
        var sb = new StringBuilder();
        foreach (var kv in found) sb.Append(kv.Key).Append('\t').Append(kv.Value).Append('\n');
        var content = sb.ToString();
        // Rewritten only when changed, so an unchanged list does not force the game to rebuild.
        if (!File.Exists(OutputFile) || File.ReadAllText(OutputFile) != content)
        {
            Directory.CreateDirectory(Path.GetDirectoryName(OutputFile)!);
            File.WriteAllText(OutputFile, content);
        }
        Log.LogMessage(MessageImportance.Low, $"CollectTextKeys: {found.Count} keys from {sources.Count} files");
        return true;
    }

    private string Relative(string path)
    {
        var root = Path.GetFullPath(BaseDirectory).TrimEnd(Path.DirectorySeparatorChar) + Path.DirectorySeparatorChar;
        var rel = path.StartsWith(root, StringComparison.Ordinal) ? path.Substring(root.Length) : path;
        return rel.Replace('\\', '/');
    }

    /// <summary>Every string literal of a C# source with the line it starts on (a small lexer, not a parser).</summary>
    public static List<(string text, int line)> Literals(string src)
    {
        var list = new List<(string, int)>();
        int i = 0, line = 1;
        Code(src, ref i, ref line, list, stopAtBrace: false);
        return list;
    }

    // Reads code until the end, or (inside an interpolation hole) until the brace that closes it.
    private static void Code(string s, ref int i, ref int line, List<(string, int)> list, bool stopAtBrace)
    {
        int depth = 0;
        while (i < s.Length)
        {
            char c = s[i];
            if (c == '\n') { line++; i++; continue; }
            if (c == '/' && At(s, i + 1) == '/') { while (i < s.Length && s[i] != '\n') i++; continue; }
            if (c == '/' && At(s, i + 1) == '*')
            {
                i += 2;
                while (i < s.Length && !(s[i] == '*' && At(s, i + 1) == '/')) { if (s[i] == '\n') line++; i++; }
                i += 2;
                continue;
            }
            if (c == '\'') { CharLiteral(s, ref i); continue; }
            if (c == '{') { depth++; i++; continue; }
            if (c == '}')
            {
                if (stopAtBrace && depth == 0) { i++; return; }
                depth--; i++; continue;
            }
            if (c == '"' || ((c == '$' || c == '@') && StringAhead(s, i)))
            {
                StringLiteral(s, ref i, ref line, list);
                continue;
            }
            i++;
        }
    }

    private static char At(string s, int i) => i < s.Length ? s[i] : '\0';

    private static bool StringAhead(string s, int i)
    {
        while (i < s.Length && (s[i] == '$' || s[i] == '@')) i++;
        return At(s, i) == '"';
    }

    private static void CharLiteral(string s, ref int i)
    {
        i++;
        while (i < s.Length && s[i] != '\'' && s[i] != '\n') i += s[i] == '\\' ? 2 : 1;
        i++;
    }

    private static void StringLiteral(string s, ref int i, ref int line, List<(string, int)> list)
    {
        int dollars = 0;
        bool verbatim = false;
        while (s[i] == '$' || s[i] == '@') { if (s[i] == '$') dollars++; else verbatim = true; i++; }
        int start = line;
        int quotes = 0;
        while (At(s, i + quotes) == '"') quotes++;
        var text = new StringBuilder();
        if (quotes >= 3)
        {
            // Raw string: ends at the same run of quotes; holes open with as many braces as there are dollars.
            i += quotes;
            var close = new string('"', quotes);
            while (i < s.Length && string.CompareOrdinal(s, i, close, 0, quotes) != 0)
            {
                if (dollars > 0 && s[i] == '{' && Run(s, i, '{') >= dollars) { i += dollars; Code(s, ref i, ref line, list, true); continue; }
                if (s[i] == '\n') line++;
                text.Append(s[i]); i++;
            }
            i += quotes;
            list.Add((text.ToString(), start));
            return;
        }
        i++;
        while (i < s.Length)
        {
            char c = s[i];
            if (c == '"')
            {
                if (verbatim && At(s, i + 1) == '"') { text.Append('"'); i += 2; continue; }
                i++;
                break;
            }
            if (c == '\n')
            {
                line++;
                if (!verbatim) { i++; break; } // an unclosed literal ends at the line
            }
            if (!verbatim && c == '\\') { text.Append(c).Append(At(s, i + 1)); i += 2; continue; }
            if (dollars > 0 && c == '{')
            {
                if (At(s, i + 1) == '{') { text.Append('{'); i += 2; continue; }
                i++;
                Code(s, ref i, ref line, list, true);
                text.Append("{}");
                continue;
            }
            text.Append(c); i++;
        }
        list.Add((text.ToString(), start));
    }

    private static int Run(string s, int i, char c)
    {
        int n = 0;
        while (At(s, i + n) == c) n++;
        return n;
    }
}
