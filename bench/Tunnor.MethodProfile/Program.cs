namespace Tunnor.MethodProfile;

/// <summary>
/// "write LIST OUT ASSEMBLY…": writes the methods of LIST (a <see cref="MethodRecorder"/> file) that the given
/// assemblies define as the precompiler's method profile OUT (<see cref="ProfileWriter"/>), and prints how many
/// of each assembly's methods it holds. "write-framework MACHINES METHODS OUT HOLDER FOLDER…": writes the box methods of
/// the framework's async state machines MACHINES names (a name a line) and the methods of generic types METHODS names (a
/// line of the compiler's listing each) as the method profile OUT for the assembly HOLDER, the types looked for in the
/// folders' assemblies (<see cref="FrameworkProfileWriter"/>).
/// </summary>
public static class Program
{
    public static int Main(string[] args)
    {
        if (args.Length >= 6 && args[0] == "write-framework")
        {
            using var profile = new FrameworkProfileWriter(args.Skip(5));
            string[] holders = args[4].Split(';', StringSplitOptions.RemoveEmptyEntries);
            foreach (string holder in holders) profile.HoldGenericMethodsOf(holder);
            int machines = Lines(args[1]).Count(profile.Add);
            int boxes = profile.Count;
            int generic = Lines(args[2]).Count(profile.AddMethodOfGenericType);
            profile.Write(args[3], holders[0]);
            Console.WriteLine($"{machines} state machines, {boxes} box methods; {generic} methods of generic types, {profile.Count - boxes} methods");
            return 0;
        }
        if (args.Length < 4 || args[0] != "write")
        {
            Console.Error.WriteLine("usage: Tunnor.MethodProfile write LIST OUT ASSEMBLY... | write-framework MACHINES METHODS OUT HOLDER FOLDER...");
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

    private static IEnumerable<string> Lines(string path) =>
        File.ReadLines(path).Select(l => l.Trim()).Where(l => l.Length > 0).Distinct(StringComparer.Ordinal);
}
