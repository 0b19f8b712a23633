namespace ArtKit;

/// <summary>Writes the region sheet of an atlas: one SubTexture line per named rectangle of the picture.</summary>
public static class RegionSheet
{
    public static void Write(string file, string image, params IEnumerable<(string n, int x, int y, int w, int h)> regions)
    {
        var lines = new List<string> { $"<TextureAtlas imagePath=\"{image}\">" };
        foreach (var r in regions) lines.Add($"  <SubTexture name=\"{r.n}\" x=\"{r.x}\" y=\"{r.y}\" width=\"{r.w}\" height=\"{r.h}\"/>");
        lines.Add("</TextureAtlas>");
        File.WriteAllText(file, string.Join("\n", lines) + "\n");
    }
}
