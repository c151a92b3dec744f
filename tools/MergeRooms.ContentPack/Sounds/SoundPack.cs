namespace MergeRooms.ContentPack.Sounds;

/// <summary>
/// The placeholder clips of the game: one short tone per sound name under "Sounds/" and a soft looping
/// tune under "Music/". Files are rewritten only when their bytes change, so builds stay incremental.
/// </summary>
public static class SoundPack
{
    public const string MusicPath = "Music/soft_loop";

    /// <summary>Every sound name the game plays, with its recipe.</summary>
    internal static readonly IReadOnlyDictionary<string, Func<Synth>> Clips = new Dictionary<string, Func<Synth>>(StringComparer.Ordinal)
    {
        ["tap"] = () => new Synth(0.08f)
            .Tone(0f, 0.07f, 1500f, 1100f, 0.8f, decay: 60f, attack: 0.001f)
            .Noise(0f, 0.02f, 0.2f, 0.5f, decay: 200f),
        ["Switch_Screen"] = () => new Synth(0.5f)
            .Noise(0f, 0.5f, 0.9f, 0.06f, decay: 3f, attack: 0.18f)
            .Tone(0f, 0.5f, 260f, 820f, 0.25f, decay: 4f, attack: 0.15f),
        ["merge_1"] = () => Chime(0),
        ["merge_2"] = () => Chime(2),
        ["merge_3"] = () => Chime(4),
        ["merge_4"] = () => Chime(5),
        ["merge_5"] = () => Chime(7),
        ["spawn"] = () => new Synth(0.16f)
            .Tone(0f, 0.15f, 480f, 1050f, 0.8f, decay: 22f, attack: 0.002f)
            .Noise(0f, 0.03f, 0.3f, 0.3f, decay: 120f),
        ["Spawn_in_time"] = () => new Synth(0.3f)
            .Tone(0f, 0.1f, Synth.Note(3), Synth.Note(3), 0.6f, decay: 25f)
            .Tone(0.08f, 0.1f, Synth.Note(7), Synth.Note(7), 0.6f, decay: 25f)
            .Tone(0.16f, 0.14f, Synth.Note(10), Synth.Note(10), 0.6f, decay: 20f),
        ["collect"] = () => new Synth(0.35f)
            .Tone(0f, 0.1f, 988f, 988f, 0.6f, decay: 20f)
            .Tone(0.08f, 0.27f, 1319f, 1319f, 0.7f, decay: 10f),
        ["bubble_appearance"] = () => new Synth(0.28f)
            .Tone(0f, 0.28f, 300f, 760f, 0.8f, decay: 9f, attack: 0.03f),
        ["bubble_open"] = () => new Synth(0.12f)
            .Noise(0f, 0.08f, 0.8f, 0.35f, decay: 50f)
            .Tone(0f, 0.1f, 950f, 280f, 0.6f, decay: 35f),
        ["boost_action"] = () => new Synth(0.45f)
            .Tone(0f, 0.45f, 220f, 1250f, 0.7f, decay: 4f, attack: 0.02f, triangle: true),
        ["Level_complete"] = () => Arpeggio([3, 7, 10, 15], 0.12f, 1.1f),
        ["Task_complete"] = () => Arpeggio([10, 15, 19], 0.1f, 0.75f),
        ["purchase"] = () => new Synth(0.45f)
            .Tone(0f, 0.12f, 1319f, 1319f, 0.6f, decay: 18f)
            .Tone(0.1f, 0.35f, 1760f, 1760f, 0.6f, decay: 9f)
            .Noise(0.1f, 0.03f, 0.15f, 0.6f, decay: 150f),
    };

    /// <summary>Writes every clip under <paramref name="resourcesDir"/>; returns how many clips there are.</summary>
    public static int Write(string resourcesDir)
    {
        var sounds = Path.Combine(resourcesDir, "Sounds");
        Directory.CreateDirectory(sounds);
        foreach (var (name, recipe) in Clips)
        {
            WriteIfChanged(Path.Combine(sounds, name + ".wav"), WavWriter.Encode(recipe().Build()));
        }

        WriteIfChanged(Path.Combine(resourcesDir, MusicPath + ".wav"), WavWriter.Encode(SoftLoop()));
        return Clips.Count + 1;
    }

    // Two notes a fourth apart; higher merges ring higher.
    private static Synth Chime(int step) => new Synth(0.4f)
        .Tone(0f, 0.2f, Synth.Note(3 + step), Synth.Note(3 + step), 0.6f, decay: 14f)
        .Tone(0.07f, 0.33f, Synth.Note(8 + step), Synth.Note(8 + step), 0.7f, decay: 9f)
        .Tone(0.07f, 0.33f, Synth.Note(20 + step), Synth.Note(20 + step), 0.12f, decay: 14f);

    private static Synth Arpeggio(int[] notes, float gap, float length)
    {
        var synth = new Synth(length);
        for (var i = 0; i < notes.Length; i++)
        {
            var start = i * gap;
            synth.Tone(start, length - start, Synth.Note(notes[i]), Synth.Note(notes[i]), 0.5f, decay: 5f);
        }

        return synth;
    }

    // Eight bars of C, Am, F, G at 100 beats a minute: pads, a bass note per bar and an arpeggio.
    // Every voice ends inside the loop, so the end joins the start without a click.
    private static float[] SoftLoop()
    {
        const float beat = 0.6f;
        const float bar = beat * 4f;
        int[][] chords = [[-9, -5, -2], [-12, -9, -5], [-16, -12, -9], [-14, -10, -7]];
        var synth = new Synth(bar * 8f);
        for (var b = 0; b < 8; b++)
        {
            var chord = chords[b % chords.Length];
            var start = b * bar;
            foreach (var n in chord)
            {
                synth.Tone(start, bar, Synth.Note(n), Synth.Note(n), 0.12f, decay: 0.6f, attack: 0.35f, triangle: true);
            }

            synth.Tone(start, bar, Synth.Note(chord[0] - 12), Synth.Note(chord[0] - 12), 0.3f, decay: 1.5f, attack: 0.02f);
            for (var e = 0; e < 8; e++)
            {
                var n = chord[e % 3] + 12 + (e >= 4 && b % 2 == 1 ? 12 : 0);
                synth.Tone(start + (e * beat / 2f), beat / 2f, Synth.Note(n), Synth.Note(n), 0.16f, decay: 6f);
            }
        }

        return synth.Build(0.6f);
    }

    private static void WriteIfChanged(string path, byte[] bytes)
    {
        if (File.Exists(path) && File.ReadAllBytes(path).AsSpan().SequenceEqual(bytes))
        {
            return;
        }

        Directory.CreateDirectory(Path.GetDirectoryName(path)!);
        var temp = path + ".tmp";
        File.WriteAllBytes(temp, bytes);
        File.Move(temp, path, overwrite: true);
    }
}
