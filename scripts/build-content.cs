// Builds content/joral.zip from the definition tables in content/joral/.
// Entries are "joral/<path>.joral", sorted, with a fixed time stamp, so the archive
// changes only when a table does. Run: bash scripts/build-content.sh
using System.IO.Compression;

string root = args.Length > 0 ? args[0] : Path.Combine(Directory.GetCurrentDirectory(), "content");
string tables = Path.Combine(root, "joral");
string archivePath = Path.Combine(root, "joral.zip");
var files = Directory.EnumerateFiles(tables, "*.joral", SearchOption.AllDirectories)
    .Select(f => (Path: f, Name: "joral/" + Path.GetRelativePath(tables, f).Replace('\\', '/')))
    .OrderBy(f => f.Name, StringComparer.Ordinal)
    .ToList();
var stamp = new DateTimeOffset(2020, 1, 1, 0, 0, 0, TimeSpan.Zero);
using (var output = File.Create(archivePath))
using (var zip = new ZipArchive(output, ZipArchiveMode.Create))
{
    foreach (var (path, name) in files)
    {
        var entry = zip.CreateEntry(name, CompressionLevel.Optimal);
        entry.LastWriteTime = stamp;
        using var stream = entry.Open();
        stream.Write(File.ReadAllBytes(path));
    }
}
Console.WriteLine($"{archivePath}: {files.Count} tables");
