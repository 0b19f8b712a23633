namespace Tunnor.MethodProfile;

/// <summary>
/// "write LIST OUT ASSEMBLY…": writes the methods of LIST (a <see cref="MethodRecorder"/> file) that the given
/// assemblies define as the precompiler's method profile OUT (<see cref="ProfileWriter"/>), and prints how many
/// of each assembly's methods it holds. "write-async LIST OUT HOLDER FOLDER…": writes the box methods of the framework's
/// async state machines LIST names (a name a line) as the method profile OUT for the assembly HOLDER, the state machines
/// looked for in the framework folders (<see cref="AsyncBoxProfileWriter"/>).
/// </summary>
public static class Program
{
    public static int Main(string[] args)
    {
        if (args.Length >= 5 && args[0] == "write-async")
        {
            var boxes = new AsyncBoxProfileWriter(args.Skip(4));
            int machines = File.ReadLines(args[1]).Select(l => l.Trim()).Where(l => l.Length > 0).Distinct(StringComparer.Ordinal).Count(boxes.Add);
            boxes.Write(args[2], args[3]);
            Console.WriteLine($"{machines} state machines, {boxes.Count} methods");
            return 0;
        }
        if (args.Length < 4 || args[0] != "write")
        {
            Console.Error.WriteLine("usage: Tunnor.MethodProfile write LIST OUT ASSEMBLY... | write-async LIST OUT HOLDER FOLDER...");
            return 2;
        }
        var recorded = RecordedMethod.ReadAll(args[1]);
        var writer = new ProfileWriter();
        foreach (string assembly in args.Skip(3))
        {
            int added = writer.AddFrom(assembly, recorded);
            Console.WriteLine($"{Path.GetFileName(assembly)}: {added} methods");
        }
        writer.Write(args[2]);
        return 0;
    }
}
