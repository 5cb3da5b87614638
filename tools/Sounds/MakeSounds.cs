// Writes the two short answer sounds of the quiz as 16-bit mono WAV files.
// Run from the repository root: dotnet run tools/Sounds/MakeSounds.cs
using System.Text;

const int SampleRate = 22050;
string folder = Path.Combine("resources", "sounds");
Directory.CreateDirectory(folder);

// A rising two-note chime for a right answer, a low falling buzz for a wrong one.
Write(Path.Combine(folder, "right.wav"), [(880.0, 0.12), (1318.5, 0.18)], square: false);
Write(Path.Combine(folder, "wrong.wav"), [(220.0, 0.15), (164.8, 0.25)], square: true);

static void Write(string path, (double Hz, double Seconds)[] notes, bool square)
{
    var samples = new List<short>();
    foreach (var (hz, seconds) in notes)
    {
        int count = (int)(SampleRate * seconds);
        for (int i = 0; i < count; i++)
        {
            double t = (double)i / SampleRate;
            double wave = Math.Sin(2 * Math.PI * hz * t);
            if (square) wave = Math.Sign(wave) * 0.6;
            // Short linear fades keep the notes from clicking.
            double fade = Math.Min(1.0, Math.Min(i, count - i) / (SampleRate * 0.01));
            samples.Add((short)(wave * fade * 0.5 * short.MaxValue));
        }
    }

    using var output = new BinaryWriter(File.Create(path));
    int dataBytes = samples.Count * 2;
    output.Write(Encoding.ASCII.GetBytes("RIFF"));
    output.Write(36 + dataBytes);
    output.Write(Encoding.ASCII.GetBytes("WAVEfmt "));
    output.Write(16);                 // format chunk size
    output.Write((short)1);           // PCM
    output.Write((short)1);           // mono
    output.Write(SampleRate);
    output.Write(SampleRate * 2);     // bytes per second
    output.Write((short)2);           // block align
    output.Write((short)16);          // bits per sample
    output.Write(Encoding.ASCII.GetBytes("data"));
    output.Write(dataBytes);
    foreach (short s in samples) output.Write(s);
    Console.WriteLine($"{path}: {samples.Count} samples");
}
