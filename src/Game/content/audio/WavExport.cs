/*
 * Writes a 44-byte RIFF header followed by the clip's samples, the path overload creating or
 * overwriting the file and passing it to the stream overload.
 */
using System.Text;
using TumbleRush.Engine.Audio;

namespace TumbleRush.Game.Content.Audio;

/// <summary>Writes clips as 16-bit mono PCM WAV files, for listening to what the synth made.</summary>
public static class WavExport
{
    public static void WriteWav(AudioClip clip, string path)
    {
        using var file = File.Create(path);
        WriteWav(clip, file);
    }

    /// <summary>
    /// Leaves the stream open for the caller to dispose, and writes from its current position.
    /// </summary>
    public static void WriteWav(AudioClip clip, Stream stream)
    {
        var pcm = clip.ToPcm16();
        var dataBytes = pcm.Length * 2;
        using var w = new BinaryWriter(stream, Encoding.ASCII, leaveOpen: true);
        w.Write("RIFF"u8);
        // Bytes after this field: 4 for "WAVE", 24 for the format chunk, 8 for the data chunk's
        // header, then the samples.
        w.Write(36 + dataBytes);
        w.Write("WAVE"u8);
        w.Write("fmt "u8);
        w.Write(16);
        w.Write((short)1);
        w.Write((short)1);
        w.Write(clip.SampleRate);
        w.Write(clip.SampleRate * 2);
        w.Write((short)2);
        w.Write((short)16);
        w.Write("data"u8);
        w.Write(dataBytes);
        foreach (var s in pcm)
        {
            w.Write(s);
        }
    }
}
