namespace Tunnor.Game.Components.Clip;

/// <summary>The line reader of the atlas text: tabs removed, lines split at line feeds, fields read by position.</summary>
public class Reader
{
    public string[] lines;
    public int index;

    public Reader(string text)
    {
        lines = text.Replace("\t", "").Split('\n');
    }

    public virtual string trim(string text) => text.Trim();

    public virtual string? readLine() => index < lines.Length ? lines[index++] : null;

    /// <summary>The trimmed text after the first ":" of the next line.</summary>
    public virtual string readValue()
    {
        string line = next();
        int colon = line.IndexOf(':');
        if (colon < 0) throw new Exception("Invalid line: " + line);
        return trim(line.Substring(colon + 1));
    }

    /// <summary>Up to four comma-separated values after the first ":"; returns how many were written.</summary>
    public virtual int readTuple(string[] tuple)
    {
        string line = next();
        int colon = line.IndexOf(':');
        if (colon < 0) throw new Exception("Invalid line: " + line);
        int i = 0, last = colon + 1;
        for (; i < 3; i++)
        {
            int comma = line.IndexOf(',', last);
            if (comma < 0) break;
            tuple[i] = trim(line.Substring(last, comma - last));
            last = comma + 1;
        }
        tuple[i] = trim(line.Substring(last));
        return i + 1;
    }

    private string next() => readLine() ?? throw new Exception("Atlas text ends inside a page or region block");
}
