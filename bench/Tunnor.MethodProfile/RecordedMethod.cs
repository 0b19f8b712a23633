using System.Globalization;

namespace Tunnor.MethodProfile;

/// <summary>A line of a <see cref="MethodRecorder"/> file: the declaring type's name, the method's token and name.</summary>
public readonly record struct RecordedMethod(string TypeName, int Token, string Name)
{
    public static HashSet<RecordedMethod> ReadAll(string path)
    {
        var methods = new HashSet<RecordedMethod>();
        foreach (string line in File.ReadLines(path))
        {
            string[] cells = line.Split('\t');
            if (cells.Length < 3 || !int.TryParse(cells[1], NumberStyles.HexNumber, CultureInfo.InvariantCulture, out int token)) continue;
            methods.Add(new RecordedMethod(cells[0], token, cells[2]));
        }
        return methods;
    }
}
