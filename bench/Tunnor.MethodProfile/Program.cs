namespace Tunnor.MethodProfile;

/// <summary>
/// "write LIST OUT ASSEMBLY…": writes the methods of LIST (a <see cref="MethodRecorder"/> file) that the given
/// assemblies define as the precompiler's method profile OUT (<see cref="ProfileWriter"/>), and prints how many
/// of each assembly's methods it holds.
/// </summary>
public static class Program
{
    public static int Main(string[] args)
    {
        if (args.Length < 4 || args[0] != "write")
        {
            Console.Error.WriteLine("usage: Tunnor.MethodProfile write LIST OUT ASSEMBLY...");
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
