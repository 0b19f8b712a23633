/*
 * Turns atlas text into page and region objects and finds regions by name. The constructor hands
 * over to load, which walks the lines once: a blank line ends the current page, the next non-blank
 * line names a new one, and the lines after it describe its regions until the next blank. The
 * texture loader is kept after reading so that dispose can unload the pages through it.
 */
using Tunnor.Game.Client.Utils;

namespace Tunnor.Game.Components.Clip;

/// <summary>
/// A clip atlas read from its atlas text: pages and regions in text order, each given its texture
/// by the texture loader as it is read. <see cref="dispose"/> unloads every page.
/// </summary>
public class Atlas
{
    public List<AtlasPage> pages = new();
    public List<AtlasRegion> regions = new();
    public TextureLoader? textureLoader;

    public Atlas(string atlasText, TextureLoader? textureLoader)
    {
        load(atlasText, textureLoader);
    }

    /// <summary>
    /// Adds to the existing lists, so a second call keeps what the first one read. A null loader
    /// throws before any line is read, while null text counts as empty.
    /// </summary>
    public virtual void load(string atlasText, TextureLoader? textureLoader)
    {
        this.textureLoader = textureLoader ?? throw new Exception("textureLoader cannot be null.");
        var reader = new Reader(atlasText ?? "");
        var tuple = new string[4];
        AtlasPage? page = null;
        while (true)
        {
            string? line = reader.readLine();
            if (line == null) break;
            line = reader.trim(line);
            if (line.Length == 0)
            {
                page = null;
                continue;
            }
            if (page == null)
            {
                page = new AtlasPage { name = line };
                // The size line is optional. Two values are width and height, and the next line is
                // then read for the format; otherwise the tuple already holds the format line.
                if (reader.readTuple(tuple) == 2)
                {
                    page.width = ReflectUtil.stringToInt(tuple[0]);
                    page.height = ReflectUtil.stringToInt(tuple[1]);
                    reader.readTuple(tuple);
                }
                page.format = tuple[0];
                reader.readTuple(tuple);
                page.minFilter = tuple[0];
                page.magFilter = tuple[1];
                string repeat = reader.readValue();
                page.uWrap = repeat == "x" || repeat == "xy" ? "repeat" : "clampToEdge";
                page.vWrap = repeat == "y" || repeat == "xy" ? "repeat" : "clampToEdge";
                // Runs before the regions are read, so a size the loader sets on the page counts
                // in the u and v divisions below.
                textureLoader.loadPage(page, line);
                pages.Add(page);
                continue;
            }
            var region = new AtlasRegion { name = line, page = page };
            region.rotate = reader.readValue() == "true";
            reader.readTuple(tuple);
            int x = ReflectUtil.stringToInt(tuple[0]), y = ReflectUtil.stringToInt(tuple[1]);
            reader.readTuple(tuple);
            int w = ReflectUtil.stringToInt(tuple[0]), h = ReflectUtil.stringToInt(tuple[1]);
            double pw = page.width, ph = page.height;
            region.u = x / pw;
            region.v = y / ph;
            // A rotated region takes up its height across the page and its width down it. On a
            // page 256 wide, x 64, w 32 and h 16 give u2 = (64 + 16) / 256 = 0.3125 when rotated
            // and 0.375 when not.
            region.u2 = (x + (region.rotate ? h : w)) / pw;
            region.v2 = (y + (region.rotate ? w : h)) / ph;
            region.x = x;
            region.y = y;
            region.width = Math.Abs(w);
            region.height = Math.Abs(h);
            // Two optional lines of four values, splits and then pads, may precede the original
            // size. Each read refills the shared tuple, so the first line without four values
            // stays there and is used as the original size below.
            if (reader.readTuple(tuple) == 4)
            {
                region.splits = ints(tuple);
                if (reader.readTuple(tuple) == 4)
                {
                    region.pads = ints(tuple);
                    reader.readTuple(tuple);
                }
            }
            region.originalWidth = ReflectUtil.stringToInt(tuple[0]);
            region.originalHeight = ReflectUtil.stringToInt(tuple[1]);
            reader.readTuple(tuple);
            region.offsetX = ReflectUtil.stringToInt(tuple[0]);
            region.offsetY = ReflectUtil.stringToInt(tuple[1]);
            region.index = ReflectUtil.stringToInt(reader.readValue());
            textureLoader.loadRegion(region);
            regions.Add(region);
        }
    }

    /// <summary>
    /// With repeated names the first region in text order wins.
    /// </summary>
    public virtual AtlasRegion? findRegion(string? name)
    {
        foreach (var r in regions)
            if (r.name == name) return r;
        return null;
    }

    public virtual void dispose()
    {
        if (textureLoader == null) return;
        foreach (var p in pages) textureLoader.unloadPage(p);
    }

    private static int[] ints(string[] tuple) =>
        new[] { ReflectUtil.stringToInt(tuple[0]), ReflectUtil.stringToInt(tuple[1]), ReflectUtil.stringToInt(tuple[2]), ReflectUtil.stringToInt(tuple[3]) };
}
