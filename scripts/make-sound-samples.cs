// Short sample sounds: the fixed interface sounds under content/assets/sounds/, and the region music of
// the sample regions table and the sample floors' sounds (dig, drag and ambience sounds of the tile,
// draggable, background and NPC tables and the floor layouts) under content/mobile/sounds/ogg/ (the CDN
// layout), as Ogg Vorbis.
// Each is synthesised (tones with an envelope, chords and a little noise, different per file) into a
// WAV and encoded with oggenc (vorbis-tools). Run: bash scripts/make-sound-samples.sh
using System.Diagnostics;

string root = args.Length > 0 ? args[0] : Path.Combine(Directory.GetCurrentDirectory(), "content");
string[] effects =
{
    "ui_button", "ui_tab", "mirror_rotate", "snd_beacon", "ui_level", "ui_celebrate", "ui_construction", "ui_usable_eat", "ui_buy",
    "tele_in", "tele_out", "ui_map", "tile_basic", "walk_solid", "ui_button_2", "ui_pop", "museum_enter", "museum_done",
    "kitchen_enter", "caravan_enter", "workshop_enter", "ui_claim", "ui_claim_2", "ui_claim_3", "ui_claim_4", "ui_claim_5",
    "ui_claim_6", "ui_claim_7", "ui_claimItem", "caravan_done", "kitchen_done", "workshop_done", "ui_buy_gems", "enter_location",
    "whoosh", "puzzle_done",
};
string[] music = { "mine_theme_1", "mine_theme_2", "mine_theme_3", "camp_theme_1", "camp_theme_2" };
string[] floorSounds =
{
    "dig_crystal_1", "dig_dirt_1", "dig_dirt_2", "dig_ice_1", "dig_rock_1", "dig_stone_1", "drag_glass_1", "drag_metal_1",
    "drag_wood_1", "drag_wood_2", "mine_ambience_1", "mine_ambience_2", "beacon_lever", "snd_npc_bram", "snd_npc_father",
};
const int RATE = 22050;
string tmp = Directory.CreateTempSubdirectory("tunnor-sounds").FullName;
try
{
    for (int i = 0; i < effects.Length; i++)
        encode(effect(effects[i], i), Path.Combine(root, "assets", "sounds", effects[i] + ".ogg"));
    for (int i = 0; i < music.Length; i++)
        encode(tune(i), Path.Combine(root, "mobile", "sounds", "ogg", music[i] + ".ogg"));
    for (int i = 0; i < floorSounds.Length; i++)
        encode(effect(floorSounds[i], effects.Length + i), Path.Combine(root, "mobile", "sounds", "ogg", floorSounds[i] + ".ogg"));
}
finally
{
    Directory.Delete(tmp, true);
}
Console.WriteLine($"{effects.Length} effects, {music.Length} music themes and {floorSounds.Length} floor sounds written");

// an effect: a short chirp or chord whose pitch, length and shape follow the file's place in the list
short[] effect(string name, int n)
{
    var rng = new Random(n * 7919 + name.Length);
    double length = 0.12 + n % 5 * 0.07;
    double f0 = 220 * Math.Pow(2, n % 12 / 12.0) * (1 + n % 3);
    double sweep = (n % 4 - 1.5) * 0.6;
    bool noisy = name.Contains("walk") || name.Contains("tile") || name.Contains("whoosh") || name.Contains("construction");
    int count = (int)(length * RATE);
    var s = new short[count];
    double phase = 0;
    for (int k = 0; k < count; k++)
    {
        double t = k / (double)RATE, env = Math.Min(1, t * 200) * Math.Exp(-t * (6 + n % 6));
        double f = f0 * (1 + sweep * t / length);
        phase += 2 * Math.PI * f / RATE;
        double v = Math.Sin(phase) * 0.6 + Math.Sin(phase * 1.5) * 0.25 + Math.Sin(phase * 2) * 0.15;
        if (noisy) v = v * 0.35 + (rng.NextDouble() * 2 - 1) * 0.65;
        s[k] = (short)(Math.Clamp(v * env, -1, 1) * 24000);
    }
    return s;
}

// a music theme: four seconds of a slow arpeggio over a drone, looping cleanly
short[] tune(int n)
{
    double[] scale = { 0, 3, 5, 7, 10, 12 };
    double root = 110 * Math.Pow(2, n * 2 / 12.0);
    int count = RATE * 4;
    var s = new short[count];
    for (int k = 0; k < count; k++)
    {
        double t = k / (double)RATE;
        int step = (int)(t * 4) % 8;
        double note = root * 2 * Math.Pow(2, scale[(step * (n + 2)) % scale.Length] / 12.0);
        double local = t * 4 - Math.Floor(t * 4);
        double v = Math.Sin(2 * Math.PI * root * t) * 0.25 + Math.Sin(2 * Math.PI * note * t) * 0.35 * Math.Exp(-local * 3);
        double edge = Math.Min(1, Math.Min(t, 4 - t) * 50);
        s[k] = (short)(Math.Clamp(v * edge, -1, 1) * 20000);
    }
    return s;
}

void encode(short[] samples, string target)
{
    Directory.CreateDirectory(Path.GetDirectoryName(target)!);
    string wav = Path.Combine(tmp, Path.GetFileNameWithoutExtension(target) + ".wav");
    using (var w = new BinaryWriter(File.Create(wav)))
    {
        w.Write("RIFF"u8); w.Write(36 + samples.Length * 2); w.Write("WAVE"u8);
        w.Write("fmt "u8); w.Write(16); w.Write((short)1); w.Write((short)1); w.Write(RATE); w.Write(RATE * 2); w.Write((short)2); w.Write((short)16);
        w.Write("data"u8); w.Write(samples.Length * 2);
        foreach (var v in samples) w.Write(v);
    }
    var p = Process.Start(new ProcessStartInfo("oggenc", $"-Q -q 2 --serial 1 -o \"{target}\" \"{wav}\"") { UseShellExecute = false })
        ?? throw new InvalidOperationException("oggenc (vorbis-tools) is needed");
    p.WaitForExit();
    if (p.ExitCode != 0) throw new InvalidOperationException("oggenc failed for " + target);
}
